using System.Globalization;

namespace Core;

/// <summary>
/// The on-screen face of a full-screen test ad: a close button and, for a video, a countdown with a
/// progress bar; the reward is reported once when the countdown ends. Counts real time, so the game's
/// speed-up does not shorten a video.
/// </summary>
public sealed class MBLocalAdOverlay : Component
{
    public Button? CloseBtn;
    public UIText? CloseCaption;
    public UIText? Countdown;
    public RectLayout? ProgressFill;

    private float _seconds;
    private double _started;
    private Action? _rewarded;
    private Action? _closed;
    private bool _paid;

    /// <summary>True once the countdown ended and the reward was reported.</summary>
    public bool Paid => _paid;

    protected override void Awake()
    {
        if (CloseBtn == null) return;
        CloseBtn.OnClick.RemoveAllListeners();
        CloseBtn.OnClick.AddListener(CloseClicked);
    }

    /// <summary>Starts the ad: a countdown of the given seconds (0 for none), what a finished countdown reports, and what closing does.</summary>
    public void Begin(float seconds, Action? rewarded, Action closed)
    {
        _seconds = seconds;
        _rewarded = rewarded;
        _closed = closed;
        _started = Host.Time.RealTimeAsDouble;
        _paid = false;
        Refresh();
    }

    public void CloseClicked()
    {
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (_rewarded == null || _seconds <= 0) return;
        double elapsed = Host.Time.RealTimeAsDouble - _started;
        if (!_paid && elapsed >= _seconds)
        {
            _paid = true;
            _rewarded();
        }
        float done = (float)Math.Clamp(elapsed / _seconds, 0, 1);
        if (ProgressFill != null) ProgressFill.AnchorMax = new System.Numerics.Vector2(done, 1);
        if (Countdown != null)
        {
            int left = (int)Math.Ceiling(Math.Max(0, _seconds - elapsed));
            Countdown.Text = _paid ? "Reward earned!" : "Reward in " + left.ToString(CultureInfo.InvariantCulture);
        }
        if (CloseCaption != null) CloseCaption.Text = _paid ? "Close" : "Skip";
    }
}
