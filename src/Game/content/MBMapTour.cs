using System.Globalization;
using System.Numerics;

/// <summary>
/// Drives the map with fed input, as a player would, so it can be looked at along its whole length: a few
/// drags with their glide near the start, then the wheel up to the middle of the strip, a press that catches
/// the glide, and the wheel again to the last level. It holds still at each stop and logs what is on screen.
/// </summary>
public sealed class MBMapTour : Component
{
    /// <summary>Frames at which the tour is holding still at its three stops (for screenshots).</summary>
    public const int START_FRAME = 30, MID_FRAME = 300, END_FRAME = 500;

    /// <summary>The level index the tour stops at in the middle of the strip.</summary>
    public const int MID_LEVEL = 1116;

    private const int DRAG_FRAMES = 14;
    private const float DRAG_STEP = 34f;
    private const float WHEEL_PER_FRAME = 12f;

    public MBMap? Map;

    private Stage _stage;
    private int _frame, _stage_frame;

    private enum Stage { Settle, Drag, Glide, WheelToMiddle, Catch, HoldMiddle, WheelToEnd, HoldEnd }

    /// <summary>The stop the tour is at or heading for.</summary>
    public string StageName => _stage.ToString();

    /// <summary>True while the tour holds still at one of its stops.</summary>
    public bool IsHolding => _stage is Stage.Settle or Stage.HoldMiddle or Stage.HoldEnd;

    protected override void Update()
    {
        var input = Host.Input;
        var screen = new Vector2(Host.Screen.Width, Host.Screen.Height);
        // Beside the path, where a press lands on the meadow rather than on a level.
        var side = new Vector2(screen.X * 0.06f, screen.Y * 0.3f);
        int inStage = _frame - _stage_frame;
        switch (_stage)
        {
            case Stage.Settle:
                if (_frame == START_FRAME) Report("start");
                if (_frame > START_FRAME) Next(Stage.Drag);
                break;
            case Stage.Drag:
                // Two drags downward (the strip follows the finger, higher levels come down into view).
                int stroke = inStage % (DRAG_FRAMES + 2);
                if (inStage >= 2 * (DRAG_FRAMES + 2)) { Next(Stage.Glide); break; }
                if (stroke == 0) input.FeedPointerDown(side);
                else if (stroke <= DRAG_FRAMES) input.FeedPointerMove(side + new Vector2(0, stroke * DRAG_STEP));
                else input.FeedPointerUp(side + new Vector2(0, DRAG_FRAMES * DRAG_STEP));
                break;
            case Stage.Glide:
                if (inStage > 20) Next(Stage.WheelToMiddle);
                break;
            case Stage.WheelToMiddle:
                input.FeedPointerMove(side);
                input.FeedWheel(WHEEL_PER_FRAME);
                if (Map != null && Map.ShownLevels.last >= MID_LEVEL) Next(Stage.Catch);
                break;
            case Stage.Catch:
                // A press catches the glide; the release comes a frame later, on the same spot.
                if (inStage == 0) input.FeedPointerDown(side);
                else if (inStage == 1) input.FeedPointerUp(side);
                else Next(Stage.HoldMiddle);
                break;
            case Stage.HoldMiddle:
                if (_frame == MID_FRAME) Report("middle");
                if (_frame > MID_FRAME) Next(Stage.WheelToEnd);
                break;
            case Stage.WheelToEnd:
                input.FeedPointerMove(side);
                input.FeedWheel(WHEEL_PER_FRAME);
                if (Map != null && Map.ShownLevels.last >= DataCenter.Instance.LevelCount - 1) Next(Stage.HoldEnd);
                break;
            case Stage.HoldEnd:
                if (_frame == END_FRAME) Report("end");
                break;
        }
        _frame++;
    }

    private void Next(Stage stage)
    {
        _stage = stage;
        _stage_frame = _frame + 1;
    }

    private void Report(string stop)
    {
        var (first, last) = Map?.ShownLevels ?? (-1, -1);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "map tour {0}: levels {1}-{2} on screen, frame {3}", stop, first + 1, last + 1, _frame));
    }
}
