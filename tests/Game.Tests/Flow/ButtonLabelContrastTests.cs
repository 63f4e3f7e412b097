/*
 * Loads scenes with buttons, lets them run and measures the contrast of each drawn button caption
 * against what lies beneath it in the frame's draw list. The test finds the caption's text command
 * and its anchor on screen, and GroundsUnder walks back through the earlier commands to gather the
 * colours below, asking Covers whether a shape lies under the anchor. Commands are taken in
 * painting order, so a lower index means further back.
 */
using System.Numerics;

namespace Carom.Game.Tests.Flow;

[Collection(ServicesCollection.Name)]
public sealed class ButtonLabelContrastTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<string> Scenes => new()
    {
        "popup_level_win", "popup_level_failed", "popup_last_chance", "popup_last_chance_no_video",
        "popup_game_back", "popup_quit_app", "popup_message", "popup_coins_reached",
        "hud_demo", "hud_demo_volley", "hud_demo_buy", "hud_demo_not_enough_coins",
    };

    // Every shown button's caption against the face it is drawn on, with any see-through highlight
    // of the button laid over that face, as the frame draws them.
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Button_labels_read_at_four_and_a_half_to_one(string scene)
    {
        var host = _game.Host;
        host.Screen.Width = 720;
        host.Screen.Height = 1280;
        host.LoadSceneNow(scene);
        host.RunSeconds(1.5);
        var commands = host.Render.DrawList.Commands;
        int checkedButtons = 0;
        var failures = new List<string>();
        var list = host.Render.DrawList;
        // Persistent roots are searched as well, so buttons that live outside the loaded scene are
        // included.
        foreach (var root in host.Scenes.Active.RootObjects.Concat(host.Scenes.Persistent.RootObjects))
            foreach (var button in root.GetComponentsInChildren<Button>())
                foreach (var caption in button.GetComponentsInChildren<UIText>())
                {
                    // Finds the caption by the object that issued the command. A caption with
                    // alpha of 0.9 or less, such as one still fading, counts as not drawn.
                    int at = commands.FindIndex(c => c.Source == caption.GameObject && c.Kind == DrawKind.Text && c.Color.A > 0.9f);
                    if (at < 0 || string.IsNullOrWhiteSpace(commands[at].Text)) continue; // not drawn
                    var label = commands[at];
                    // Takes the anchor from the label's own space to the screen, where it can be
                    // compared with shapes under other transforms.
                    var point = Vector2.Transform(new Vector2(label.X, label.Y), label.Transform);
                    foreach (var ground in GroundsUnder(list, at, point))
                    {
                        float ratio = Color.ContrastRatio(Opaque(label.Color), ground);
                        if (ratio < 4.5f)
                            failures.Add($"{button.GameObject.Name} \"{label.Text}\": {label.Color.ToHtml()} on {ground.ToHtml()} is {ratio:0.00}:1");
                    }
                    checkedButtons++;
                }
        // A scene whose buttons failed to appear would otherwise pass with nothing measured.
        Assert.True(checkedButtons > 0, "no button drawn in " + scene);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // What the label's anchor is drawn on: the last opaque shape under it, alone and with each
    // see-through shape drawn over it before the label.
    private static List<Color> GroundsUnder(DrawList list, int label, Vector2 point)
    {
        var overlays = new List<Color>();
        for (int j = label - 1; j >= 0; j--)
        {
            var c = list.Commands[j];
            // Only filled, hard-edged, visible shapes can be a ground; outlines, soft shapes and
            // other kinds of command are passed over.
            if (c.Kind is not (DrawKind.Rect or DrawKind.Circle or DrawKind.Polygon) || c.Thickness > 0 || c.Softness > 0 || c.Color.A <= 0f) continue;
            if (!Covers(list, c, point)) continue;
            // Below 0.9 alpha a shape is a highlight to blend later, and the walk goes on until an
            // opaque face is found.
            if (c.Color.A < 0.9f) { overlays.Add(c.Color); continue; }
            var face = Opaque(c.Color);
            var grounds = new List<Color> { face };
            // Each highlight is blended with the face on its own, not stacked on the others. One
            // of alpha 0.25 moves the face a quarter of the way to its colour, and two highlights
            // give three grounds.
            foreach (var o in overlays) grounds.Add(Color.Lerp(face, Opaque(o), o.A));
            return grounds;
        }
        return [];
    }

    private static bool Covers(DrawList list, DrawCommand c, Vector2 point)
    {
        // A transform that cannot be inverted, such as a zero scale, flattens the shape, so it
        // covers nothing.
        if (!Matrix3x2.Invert(c.Transform, out var inv)) return false;
        var p = Vector2.Transform(point, inv);
        switch (c.Kind)
        {
            case DrawKind.Rect:
                // Min and max allow for negative sizes: X = 10 with W = -4 spans 6 to 10.
                return p.X >= Math.Min(c.X, c.X + c.W) && p.X <= Math.Max(c.X, c.X + c.W) && p.Y >= Math.Min(c.Y, c.Y + c.H) && p.Y <= Math.Max(c.Y, c.Y + c.H);
            case DrawKind.Circle:
                return Vector2.Distance(p, new Vector2(c.X, c.Y)) <= c.Radius;
            default:
                // A polygon is tested by the bounding box of its vertices in its own space. With
                // no vertices the minimum stays above the maximum and the result is false.
                float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
                for (int k = 0; k < c.VertexCount; k++)
                {
                    var v = list.Vertices[c.VertexStart + k];
                    minX = Math.Min(minX, v.X); maxX = Math.Max(maxX, v.X); minY = Math.Min(minY, v.Y); maxY = Math.Max(maxY, v.Y);
                }
                return p.X >= minX && p.X <= maxX && p.Y >= minY && p.Y <= maxY;
        }
    }

    /// <summary>
    /// Caps channels at 1 and drops the alpha, so that the ratio compares plain displayable
    /// colours.
    /// </summary>
    private static Color Opaque(Color c) => new(Math.Min(c.R, 1f), Math.Min(c.G, 1f), Math.Min(c.B, 1f), 1f);
}
