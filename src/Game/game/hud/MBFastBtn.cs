/// <summary>
/// The fast-forward button on the board's lower-right corner. Showing it doubles the game speed; each press
/// released over it adds one more step, up to four times normal speed. Hiding or destroying it puts the
/// speed back to normal, so every level starts at normal speed.
/// </summary>
public sealed class MBFastBtn : Component, IMBFastBtn, IPointerClickHandler
{
    public const float NORMAL_SPEED = 1f;
    public const float MAX_SPEED = 4f;

    /// <summary>The label that shows the current speed ("x2" …).</summary>
    public TextRenderer? SpeedTxt;

    public void Show()
    {
        Host.Time.TimeScale += 1;
        GameObject.SetActive(true);
        ShowSpeed();
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        Host.Time.TimeScale = NORMAL_SPEED;
    }

    // A click is a press and a release on the button itself: leaving it, or dragging off it, adds nothing.
    public void OnPointerClick(PointerEvent e)
    {
        if (e.IsOverUI) return;
        if (Host.Time.TimeScale < MAX_SPEED) Host.Time.TimeScale += 1;
        ShowSpeed();
    }

    private static readonly PrefixedNumbers s_speeds = new("x", 16);

    private void ShowSpeed()
    {
        if (SpeedTxt != null) SpeedTxt.Text = s_speeds[(int)Host.Time.TimeScale];
    }

    protected override void OnDestroy() => Host.Time.TimeScale = NORMAL_SPEED;
}
