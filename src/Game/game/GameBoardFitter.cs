using System.Numerics;

/// <summary>
/// Scales and places the playing panel so it fills the screen's width, or the height left between the top
/// and bottom margins, whichever is tighter, centred in that band. Run once per level.
/// </summary>
public sealed class GameBoardFitter
{
    private readonly GameObject _game_board;
    private readonly Vector2 _gp_board_size;
    private readonly float _margin_from_bottom;
    private readonly float _margin_from_top;

    public GameBoardFitter(GameObject gp, Vector2 gp_board_size, float margin_from_bottom, float margin_from_top)
    {
        _game_board = gp;
        _gp_board_size = gp_board_size;
        _margin_from_bottom = margin_from_bottom;
        _margin_from_top = margin_from_top;
    }

    /// <summary>The panel's scale for a visible world area and the margins; the tighter of width and height wins.</summary>
    public static float ScaleFor(Vector2 world_size, Vector2 gp_board_size, float margin_from_bottom, float margin_from_top)
    {
        if (gp_board_size.X <= 0 || gp_board_size.Y <= 0) return 1f;
        float by_width = world_size.X / gp_board_size.X;
        float by_height = (world_size.Y - margin_from_bottom - margin_from_top) / gp_board_size.Y;
        return MathF.Min(by_width, by_height);
    }

    public void Strat()
    {
        var cam = Camera.Main(_game_board.Host);
        if (cam == null)
        {
            Log.Error("no main camera to fit the board to");
            return;
        }
        var screen = _game_board.Host.Screen;
        var top_left = cam.ScreenToWorldPoint(new Vector3(0, 0, 0));
        var bottom_right = cam.ScreenToWorldPoint(new Vector3(screen.Width, screen.Height, 0));
        var world = new Vector2(bottom_right.X - top_left.X, top_left.Y - bottom_right.Y);
        float scale = ScaleFor(world, _gp_board_size, _margin_from_bottom, _margin_from_top);
        // A window squeezed to nothing must not turn the board inside out.
        if (!(scale > 0) || float.IsInfinity(scale))
        {
            Log.Warning("the window has no room for the board; it keeps its size");
            scale = 1f;
        }
        var t = _game_board.Transform;
        t.LocalPosition = new Vector3(0, (_margin_from_bottom - _margin_from_top) / 2, 0);
        t.LocalScale = new Vector3(scale, scale, scale);
    }
}
