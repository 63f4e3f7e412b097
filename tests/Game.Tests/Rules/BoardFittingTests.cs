/*
 * Checks how a level's panel is scaled and centred between a bottom and a top margin, and how the
 * walls, the aiming surface and the fast button follow its edges. Some tests open a whole board
 * through Open, which sizes the screen before the board is built; others run GameBoardFitter or
 * GPBoardScreenFitter on bare objects, or call ScaleFor for the arithmetic alone. The fitter
 * measures the window through the main camera, so tests that run it on a bare panel add a camera
 * first, except the one that checks its absence.
 */
using System.Numerics;

namespace Carom.Game.Tests.Rules;

/// <summary>
/// xunit runs the classes of one collection one after another, and builds a new instance for each
/// case, so each case gets its own GameHost and disposes it.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class BoardFittingTests : IDisposable
{
    /// <summary>
    /// The panel's size in its own units, before scaling. Expected edges derive from it: the right
    /// edge lies at W / 2 = 5.963, the top edge at H / 2 = 6.55.
    /// </summary>
    private const float W = 11.926f, H = 13.1f;
    private readonly GameHost _game = new();
    private HeadlessHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The screen is sized first because the fit is worked out while the board opens. It may be
    /// called again on the same host to open another board at another size.
    /// </summary>
    private FittedBoardDemo Open(int width, int height, BBSLevel? level = null)
    {
        Host.Screen.SetSize(width, height);
        return RulesBoard.OpenFittedBoard(Host, level);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(2400, 600)]
    [InlineData(500, 2200)]
    public void The_panel_fills_the_width_or_the_height_between_the_bars_whichever_is_tighter(int width, int height)
    {
        var demo = Open(width, height);
        var cam = Camera.Main(Host)!;
        // An orthographic camera shows twice its OrthographicSize in height, and the width follows
        // from the screen's aspect: at 720 by 1280 it is 0.5625 of the height.
        float world_h = 2 * cam.OrthographicSize, world_w = world_h * width / height;
        // Only the height gives up the margins; the smaller ratio wins, so the panel overflows in
        // neither direction.
        float expected = MathF.Min(world_w / W, (world_h - demo.margin_from_bottom - demo.margin_from_top) / H);
        Assert.Equal(expected, demo.Transform.LocalScale.X, 4);
        // The band runs from -world_h / 2 + bottom to world_h / 2 - top, so its middle is (bottom
        // - top) / 2 whatever the camera's height.
        Assert.Equal((demo.margin_from_bottom - demo.margin_from_top) / 2, demo.Transform.LocalPosition.Y, 4);

        // The panel's corners lie on screen, inside the band the bars leave; one pair of edges touches.
        var tl = cam.WorldToScreenPoint(demo.Transform.TransformPoint(new Vector3(-W / 2, H / 2, 0)));
        var br = cam.WorldToScreenPoint(demo.Transform.TransformPoint(new Vector3(W / 2, -H / 2, 0)));
        // Turns the margins from world units into pixels. Screen Y grows downwards, so the top
        // margin is a lower limit for tl.Y and the bottom margin is taken off the height; half a
        // pixel allows for rounding.
        float px = cam.PixelsPerUnit;
        Assert.InRange(tl.X, -0.5f, width / 2f);
        Assert.InRange(br.X, width / 2f, width + 0.5f);
        Assert.InRange(tl.Y, demo.margin_from_top * px - 0.5f, height / 2f);
        Assert.InRange(br.Y, height / 2f, height - demo.margin_from_bottom * px + 0.5f);
        bool fills_width = MathF.Abs(tl.X) < 0.5f && MathF.Abs(br.X - width) < 0.5f;
        bool fills_band = MathF.Abs(tl.Y - demo.margin_from_top * px) < 0.5f && MathF.Abs(br.Y - (height - demo.margin_from_bottom * px)) < 0.5f;
        Assert.True(fills_width || fills_band);
    }

    [Theory]
    [InlineData(2f, 3f, -0.5f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(4f, 1f, 1.5f)]
    public void The_panel_is_centred_in_the_band_between_the_margins(float bottom, float top, float y)
    {
        // The fitter needs a main camera to work at all, but its size does not enter the expected
        // Y: margins 4 and 1 give (4 - 1) / 2 = 1.5.
        new GameObject("Main Camera", Host).AddComponent<Camera>().OrthographicSize = 11.4f;
        var panel = new GameObject("game_panel", Host);
        new GameBoardFitter(panel, new Vector2(W, H), bottom, top).Strat();
        Assert.Equal(y, panel.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void A_screen_as_wide_as_the_board_sets_the_scale_by_the_width()
    {
        // The width ratio is 2 and the height ratio (100 - 2) / 13.1, about 7.5, so the width
        // decides.
        Assert.Equal(2f, GameBoardFitter.ScaleFor(new Vector2(W * 2, 100), new Vector2(W, H), 1, 1), 5);
        // The height less both margins is 1.5 * H, so its ratio is 1.5, while the width would
        // allow about 8.4.
        Assert.Equal(1.5f, GameBoardFitter.ScaleFor(new Vector2(100, H * 1.5f + 5), new Vector2(W, H), 2, 3), 5);
    }

    [Fact]
    public void A_resized_window_is_fitted_anew_by_the_next_level()
    {
        var portrait = Open(720, 1280).Transform.LocalScale.X;
        var landscape = Open(1280, 720).Transform.LocalScale.X;
        Assert.NotEqual(portrait, landscape, 3);
        // Going back to the first size must give the first scale again, so nothing of the
        // landscape fit may carry over.
        Assert.Equal(Open(720, 1280).Transform.LocalScale.X, portrait, 5);
    }

    /// <summary>
    /// A direction from the panel's centre and the unscaled distance to the edge that lies that
    /// way.
    /// </summary>
    public static TheoryData<float, float, float> Directions => new()
    {
        { 1, 0, W / 2 },
        { -1, 0, W / 2 },
        { 0, 1, H / 2 },
        { 0, -1, H / 2 },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_walls_inner_faces_are_the_panel_edges(float x, float y, float edge)
    {
        // A level without cells leaves nothing between the centre and the walls for the cast to
        // strike.
        var demo = Open(720, 1280, new BBSLevel());
        float scale = demo.Transform.LocalScale.X;
        var origin = demo.Transform.Position;
        Assert.True(Host.Physics.SphereCast(origin, 0.1f, new Vector3(x, y, 0), out var hit, ~(1 << Layers.Balls)));
        // The sphere stops with its centre one radius short of the wall, so 0.1 is added back. The
        // edge is scaled because the cast measures in world units.
        Assert.Equal(edge * scale, hit.Distance + 0.1f, 3);
    }

    [Fact]
    public void The_aiming_surface_covers_the_panel_and_takes_the_pointer_before_any_cell()
    {
        var demo = Open(720, 1280);
        var cam = Camera.Main(Host)!;
        // The collider's size is in the panel's own units, so it is compared with W and H without
        // the scale.
        var box = demo.target_surface!.GetComponent<BoxCollider>()!.Size;
        Assert.Equal(W, box.X, 4);
        Assert.Equal(H, box.Y, 4);
        // Looked up to prove that the slot under the pointer is filled; over an empty slot the
        // test would say nothing about who takes the pointer first.
        var cell = demo.Matrix.GetItem(0, 2)!;
        var at = cam.WorldToScreenPoint(RowCell(demo, 0, 2));

        Host.PointerDown(new Vector2(at.X, at.Y));
        Host.RunFrames(1);

        Assert.True(demo.Surface!.IsStart);
        Assert.NotNull(cell);
    }

    /// <summary>
    /// Finds the row's object by name and converts the column's X from that row's space to the
    /// world, so the panel's scale and offset are included.
    /// </summary>
    private static Vector3 RowCell(FittedBoardDemo demo, int row, int col) =>
        demo.cell_container!.Transform.Find("cells_row_" + row)!.TransformPoint(new Vector3(RulesBoard.ColX(col), 0, 0));

    [Fact]
    public void The_bottom_wall_reports_balls_and_nothing_else()
    {
        var demo = Open(720, 1280, RulesBoard.Level(["9 . . . . . ."]));
        var reported = new List<GameObject>();
        demo.bottom_wall!.GetComponent<MBBottomWall>()!.OnCollisionDetected += reported.Add;
        var template = Host.Templates.Load(DataCenter.BALL_PATHS[BalssItemType.REGUALR])!;
        var ball = template.Instantiate(demo.Transform);
        // Both come from one template and fall alike, six units apart; only the tag tells them
        // apart, so the wall must judge by it.
        var stranger = template.Instantiate(demo.Transform);
        stranger.Tag = "Untagged";
        ball.Transform.LocalPosition = new Vector3(-3, 0, 0);
        stranger.Transform.LocalPosition = new Vector3(3, 0, 0);
        ball.GetComponent<MBRegualrBall>()!.StartMove(new Vector3(0, -1, 0));
        stranger.GetComponent<MBRegualrBall>()!.StartMove(new Vector3(0, -1, 0));

        Host.RunSeconds(1.5);

        // Compares the whole list, so a second report of the same ball would fail too.
        Assert.Equal([ball], reported);
    }

    [Fact]
    public void The_closing_walls_take_apart_every_numbered_cell_they_cross_and_open_again()
    {
        var demo = Open(720, 1280, RulesBoard.Level(["3 . t4 . 5 . t6", "1 2 3 4 5 6 7"]));
        // The cells are gathered before the walls move, so that they can be checked whatever
        // becomes of the grid.
        var cells = demo.Matrix.GetAll().Select(i => RulesBoard.GobjOf(i).GetComponent<MBCell>()!).ToList();
        float left_x = demo.left_wall!.Transform.LocalPosition.X;
        float right_x = demo.right_wall!.Transform.LocalPosition.X;
        int finished = 0;

        new FailedTimeRenderer(demo.left_wall, demo.right_wall!).Play(() => finished++);
        Host.RunSeconds(FailedTimeRenderer.WALL_CLOSE_DURATION);
        // The callback belongs to the end of the opening, not to the moment the walls meet.
        Assert.Equal(0, finished);
        Assert.All(cells, c => Assert.True(c.IsDestroying, c.GameObject.Name));
        // Closed, the two walls' centres stand half a unit either side of the middle.
        Assert.Equal(-0.5f, demo.left_wall.Transform.LocalPosition.X, 3);
        Assert.Equal(0.5f, demo.right_wall!.Transform.LocalPosition.X, 3);
        // The extra 0.1 second lets the last frame of the opening and the callback run.
        Host.RunSeconds(FailedTimeRenderer.WALL_OPEN_DURATION + 0.1);

        Assert.Equal(1, finished);
        Assert.Equal(left_x, demo.left_wall.Transform.LocalPosition.X, 4);
        Assert.Equal(right_x, demo.right_wall.Transform.LocalPosition.X, 4);
        // While they move the walls pass through cells as triggers.
        Assert.All(demo.left_wall.GetComponents<BoxCollider>(), b => Assert.True(b.IsTrigger));
    }

    [Fact]
    public void The_frame_is_built_around_the_panel_and_the_fast_button_sits_in_its_bottom_right_corner()
    {
        var panel = new GameObject("game_panel", Host);
        GameObject Part(string name)
        {
            var go = new GameObject(name, Host);
            go.Transform.SetParent(panel.Transform, worldPositionStays: false);
            return go;
        }
        GameObject right = Part("right_wall"), left = Part("left_wall"), top = Part("top_wall"), bottom = Part("bottom_wall"), fast = Part("fast_btn");
        // The right wall is passed before the left one. The parts are children of the panel, so
        // the positions checked below are relative to its centre.
        var fitter = new GPBoardScreenFitter(panel, right, left, top, bottom, null, fast);
        fitter.StartFit();

        Assert.True(Vector2.Distance(new Vector2(W, H), fitter.GetGamePlaySize()) < 1e-4f, fitter.GetGamePlaySize().ToString());
        // A 1.5-wide button a quarter unit in from the right and bottom edges.
        Near(new Vector3(W / 2 - 1f, -H / 2 + 1f, 0), fast.Transform.LocalPosition);
        // A wall is one unit thick, so its centre stands half a unit outside the edge and its
        // inner face lies on it: 5.963 + 0.5 = 6.463.
        Near(new Vector3(W / 2 + 0.5f, 0, 0), right.Transform.LocalPosition);
        Near(new Vector3(0, -H / 2 - 0.5f, 0), bottom.Transform.LocalPosition);
        Near(new Vector3(1, H, 1), left.Transform.LocalScale);
        Near(new Vector3(W, 1, 1), top.Transform.LocalScale);
    }

    /// <summary>
    /// Compares by distance because the positions come out of float arithmetic, where exact
    /// equality could fail on the last digit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A zero or negative side would make the ratio infinite or negative, so one such side is
    /// enough for ScaleFor to answer 1.
    /// </summary>
    [Theory]
    [InlineData(0f, H)]
    [InlineData(W, 0f)]
    [InlineData(-1f, H)]
    [InlineData(0f, 0f)]
    public void A_panel_without_a_size_keeps_its_scale(float width, float height) =>
        Assert.Equal(1f, GameBoardFitter.ScaleFor(new Vector2(20, 30), new Vector2(width, height), 1, 1));

    /// <summary>
    /// Each row gives the reason, the bottom and top margins, the expected warning or null for
    /// none, and the scale. In the last row the height would allow (20 - 5) / 13.1, about 1.15, but
    /// the width only 11.25 / 11.926, about 0.94.
    /// </summary>
    public static TheoryData<string, float, float, string?, float> Squeezed => new()
    {
        // a camera 20 high and about 11.25 wide: the margins' sum against that height
        { "margins that leave exactly nothing", 12f, 8f, "the window has no room for the board; it keeps its size", 1f },
        { "margins taller than the window", 15f, 10f, "the window has no room for the board; it keeps its size", 1f },
        { "room left: no line, and the width is the tighter", 2f, 3f, null, 11.25f / W },
    };

    [Theory]
    [MemberData(nameof(Squeezed))]
    public void A_window_without_room_for_the_board_leaves_its_scale_with_a_warning(string why, float bottom, float top, string? line, float scale)
    {
        Host.Screen.SetSize(720, 1280);
        new GameObject("Main Camera", Host).AddComponent<Camera>().OrthographicSize = 10f;
        var panel = new GameObject("game_panel", Host);
        var lines = new List<(LogLevel, string)>();
        using (Log.Capture((lvl, m) => lines.Add((lvl, m))))
            new GameBoardFitter(panel, new Vector2(W, H), bottom, top).Strat();
        // Compares level, text and number of lines at once; a null line stands for an empty log.
        Assert.True((line == null ? [] : new[] { (LogLevel.Warning, line) }).SequenceEqual(lines), why + ": " + string.Join(", ", lines));
        Assert.Equal(scale, panel.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Without_a_camera_the_board_is_not_fitted_and_one_line_says_why()
    {
        var panel = new GameObject("game_panel", Host);
        // A scale other than 1 shows that the panel is left alone and not reset to the default.
        panel.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        var lines = new List<(LogLevel, string)>();
        using (Log.Capture((lvl, m) => lines.Add((lvl, m))))
            new GameBoardFitter(panel, new Vector2(W, H), 1, 1).Strat();
        Assert.Equal([(LogLevel.Error, "no main camera to fit the board to")], lines);
        Assert.Equal(new Vector3(0.7f, 0.7f, 0.7f), panel.Transform.LocalScale);
    }
}
