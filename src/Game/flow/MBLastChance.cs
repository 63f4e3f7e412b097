/*
 * Offers a purchase, a video or giving up, each handed to the owner as a callback from SetData.
 * BindButtons records the panel's original layout, and SetVideoShown derives the shown layout from
 * it. Update repeats that step, so the layout follows _show_video even when SetData ran before the
 * measuring.
 */
using System.Globalization;
using System.Numerics;

/// <summary>The last-chance pop-up: moves for coins, for a video (when one is offered), or giving up.</summary>
public sealed class MBLastChance : MBPopUpBase, IMBLastChance
{
    public UIText? Price;
    public GameObject? ShowVideoBtn;
    public Button? BuyBtn, VideoBtn, GiveUpBtn;

    // Without the video offer the give-up row moves up and the panel shrinks by one row.
    public RectLayout? Panel, GiveUpRow;
    public float RowStep = 120f;

    private Action? _give_up, _buy_cb, _show_video;
    /// <summary>
    /// A negative height means the layout has not been measured yet.
    /// </summary>
    private float _panel_h = -1, _give_up_y;

    public void SetData(int price, Action? give_up, Action? buy_cb, Action? show_video)
    {
        if (Price != null) Price.Text = price.ToString(CultureInfo.InvariantCulture);
        _give_up = give_up;
        _buy_cb = buy_cb;
        _show_video = show_video;
        SetVideoShown(_show_video != null);
    }

    protected override void BindButtons()
    {
        Bind(BuyBtn, Buy);
        Bind(VideoBtn, ShowVideo);
        Bind(GiveUpBtn, GiveUp);
        // Measured only once, since a later bind could otherwise take the shrunken panel as the
        // original.
        if (Panel != null && _panel_h < 0)
        {
            _panel_h = Panel.SizeDelta.Y;
            _give_up_y = GiveUpRow?.AnchoredPosition.Y ?? 0;
        }
    }

    protected override void Update()
    {
        SetVideoShown(_show_video != null);
        base.Update();
    }

    private void SetVideoShown(bool shown)
    {
        ShowVideoBtn?.SetActive(shown);
        if (Panel == null || _panel_h < 0) return;
        float shift = shown ? 0 : RowStep;
        // Computed from the recorded height, not the current one, so repeated calls do not add up:
        // 600 with a step of 120 stays at 480.
        Panel.SizeDelta = new Vector2(Panel.SizeDelta.X, _panel_h - shift);
        if (GiveUpRow != null) GiveUpRow.AnchoredPosition = new Vector2(GiveUpRow.AnchoredPosition.X, _give_up_y - shift);
    }

    public void Buy() => Run(_buy_cb);

    public void GiveUp() => Run(_give_up);

    public void ShowVideo() => Run(_show_video);

    protected override void BackKeyDown() => Run(_give_up);
}
