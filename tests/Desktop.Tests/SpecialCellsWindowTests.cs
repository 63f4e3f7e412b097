using System.Numerics;

namespace Carom.Desktop.Tests;

/// <summary>The special-cells demo in a real window: each badge in its colour once the board stands, then the laser beams across their rows.</summary>
[Collection("window")]
public class SpecialCellsWindowTests(WindowSession session)
{
    // The board has risen (one second) and the show has not begun yet.
    private PngImage Standing => session.Shot(GameContent.SPECIAL_CELLS_DEMO_SCENE, 63);

    // A few frames into the show: the laser beams are fully open.
    private PngImage Showing => session.Shot(GameContent.SPECIAL_CELLS_DEMO_SCENE, 80);

    private sealed record Badge(string Kind, Vector2 At, Color Face);

    /// <summary>Each badge's centre and face colour, and the lasers' heights, from the same scene run headless.</summary>
    private static readonly Lazy<(List<Badge> badges, List<float> laser_rows)> s_board = new(() =>
    {
        lock (typeof(GameServices))
        {
            GameServices.ResetAll();
            using var host = new HeadlessHost();
            GameContent.Register(host);
            host.LoadSceneNow(GameContent.SPECIAL_CELLS_DEMO_SCENE);
            host.RunSeconds(1.05);
            var board = GameObject.Find("cells_container")!;
            var badges = new List<Badge>();
            void Add<T>(string kind) where T : Component
            {
                foreach (var c in board.GetComponentsInChildren<T>())
                {
                    var p = c.Transform.Position;
                    var face = c.Transform.Find("body")!.GameObject.GetComponents<SpriteRenderer>()[1];
                    badges.Add(new Badge(kind, new Vector2(p.X, p.Y), face.Color));
                }
            }
            Add<MBLaser>("laser");
            Add<MBLightning>("lightning");
            Add<MBBombCell>("bomb");
            Add<MBGhostBall>("ghost");
            Add<MBPingpong>("pingpong");
            Add<MBReflected>("reflected");
            Add<MBStrongerBall>("stronger");
            var rows = board.GetComponentsInChildren<MBLaser>().Select(l => l.Transform.Position.Y).ToList();
            GameServices.ResetAll();
            return (badges, rows);
        }
    });

    private static (int x, int y) ToPixel(PngImage img, Vector2 world) => Pixels.ToPixel(img, world, GameContent.BOARD_DEMO_CAMERA_SIZE);

    [WindowFact]
    public void Every_badge_shows_its_face_colour_below_its_icon()
    {
        var img = Standing;
        var (badges, _) = s_board.Value;
        Assert.Equal(10, badges.Count);
        foreach (var b in badges)
        {
            // Below the icon and inside the face: the badge's own colour.
            var (x, y) = ToPixel(img, b.At + new Vector2(0, -0.27f));
            var p = img[x, y];
            Assert.True(Pixels.Distance(p, b.Face) <= 12, $"{b.Kind} at {x},{y}: {p}, expected {b.Face.ToHtml()}");
        }
    }

    [WindowFact]
    public void The_laser_beams_cross_the_whole_board_at_their_rows()
    {
        var img = Showing;
        var (_, rows) = s_board.Value;
        Assert.Equal(2, rows.Count);
        foreach (float y in rows)
        {
            int hot = 0;
            for (float x = -5.5f; x <= 5.5f; x += 1.1f)
            {
                var (px, py) = ToPixel(img, new Vector2(x, y));
                var p = img[px, py];
                // The beam's core is a pale pink, far lighter than any face it crosses.
                if (p.r > 225 && p.g > 170 && p.b > 170) hot++;
            }
            Assert.True(hot >= 9, $"beam at y={y}: only {hot} of 11 points lit");
        }
    }
}
