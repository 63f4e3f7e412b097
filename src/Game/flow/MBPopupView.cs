/*
 * Redraws the whole pop-up from its public fields each time Emit is called, so a changed title,
 * line or star count shows at the next draw. Enabling registers it as an overlay and starts a
 * tween that takes _open from 0 to 1; Emit derives the panel's scale and the fades from that
 * value. Disabling undoes both, so enabling again replays the opening.
 */
using System.Numerics;

/// <summary>
/// Draws a pop-up over a dimmed scene: a rounded panel with a soft shade, a title, lines of text, star
/// marks and button captions; it opens with a short scale-and-fade. Until the UI toolkit is in, this is the
/// pop-ups' whole look.
/// </summary>
public sealed class MBPopupView : Component, IOverlay
{
    public const float OPEN_SECONDS = 0.2f;

    public string Title = "";
    public Func<string>[] Lines = [];
    public string[] Buttons = [];
    public Func<int>? StarsLit;
    public int StarCount;
    public Color Accent = Color.FromBytes(255, 176, 32);

    private float _open;

    public int Order => 2000;

    protected override void OnEnable()
    {
        Host.Render.AddOverlay(this);
        _open = 0;
        // Tagged with this component so that OnDisable can kill it by target.
        Host.Tweens.Count(0f, 1f, OPEN_SECONDS, v => _open = v).SetEase(Ease.OutQuad).SetRealTime().SetTarget(this);
    }

    protected override void OnDisable()
    {
        Host.Render.RemoveOverlay(this);
        Host.Tweens.KillAll(this);
    }

    public void Emit(DrawList list)
    {
        var id = Matrix3x2.Identity;
        float sw = Host.Screen.Width, sh = Host.Screen.Height;
        list.AddRect(id, 0, 0, sw, sh, Color.FromBytes(8, 10, 20, (int)(170 * _open)), 0, GameObject);

        float scale = 0.85f + 0.15f * _open;
        // The terms must match the steps of cy below: 150 above the first line plus 30 spare at
        // the bottom, then 56 a line, 110 for stars, 92 a button. Two lines, stars and one button
        // give 180 + 112 + 110 + 92 = 494.
        float w = sw * 0.8f, h = 180 + Lines.Length * 56 + (StarCount > 0 ? 110 : 0) + Buttons.Length * 92;
        // Scales about the screen's middle, so the coordinates below are those of the fully open
        // panel.
        var m = Matrix3x2.CreateScale(scale, scale, new Vector2(sw / 2, sh / 2));
        float x = (sw - w) / 2, y = (sh - h) / 2;
        list.AddRect(m, x + 6, y + 10, w, h, Color.FromBytes(0, 0, 0, (int)(90 * _open)), 36, GameObject);
        list.AddRect(m, x, y, w, h, Color.FromBytes(46, 52, 86, (int)(255 * _open)), 36, GameObject);
        list.AddRect(m, x, y, w, 110, Accent.WithAlpha(_open), 36, GameObject);
        list.AddText(m, Title, sw / 2, y + 55, 48, Color.White, TextAlign.Center, TextVAlign.Middle, bold: true, source: GameObject);

        float cy = y + 150;
        foreach (var line in Lines)
        {
            list.AddText(m, line(), sw / 2, cy, 36, Color.White, TextAlign.Center, TextVAlign.Middle, bold: true, boxWidth: w - 60, source: GameObject);
            cy += 56;
        }
        if (StarCount > 0)
        {
            int lit = StarsLit?.Invoke() ?? 0;
            for (int i = 0; i < StarCount; i++)
            {
                // Centres the row for odd and even counts: three stars sit at -110, 0 and 110 from
                // the middle, two at -55 and 55.
                float sx = sw / 2 + (i - (StarCount - 1) / 2f) * 110;
                list.AddCircle(m, sx, cy + 40, 40, (i < lit ? Color.FromBytes(255, 210, 40) : Color.FromBytes(90, 96, 130)).WithAlpha(_open), GameObject);
            }
            cy += 110;
        }
        foreach (var caption in Buttons)
        {
            float bw = w * 0.7f;
            list.AddRect(m, (sw - bw) / 2, cy, bw, 72, Color.FromBytes(60, 200, 120, (int)(255 * _open)), 36, GameObject);
            list.AddText(m, caption, sw / 2, cy + 36, 34, Color.White, TextAlign.Center, TextVAlign.Middle, bold: true, source: GameObject);
            cy += 92;
        }
    }
}
