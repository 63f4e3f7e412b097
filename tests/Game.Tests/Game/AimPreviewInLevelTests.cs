using System.Numerics;

namespace Carom.Game.Tests.Game;

/// <summary>The aim preview as the player sees it in a level: fed pointer presses and drags, read from the frame's lines.</summary>
[Collection(ServicesCollection.Name)]
public sealed class AimPreviewInLevelTests : IDisposable
{
    private readonly GameHost _g = new();
    private readonly LevelRun _run;

    public AimPreviewInLevelTests()
    {
        _g.Host.Screen.Width = 720;
        _g.Host.Screen.Height = 1280;
        _run = new LevelRun(_g.Host);
    }

    public void Dispose() => _g.Dispose();

    // The preview's segments on screen, in the order they are drawn, as pairs of screen points.
    private List<(Vector2 From, Vector2 To)> Segments()
    {
        var list = _g.Host.Render.DrawList;
        var segments = new List<(Vector2, Vector2)>();
        foreach (var c in list.Commands)
        {
            if (c.Kind != DrawKind.Line || c.Source?.Name != "line_path" || c.VertexCount < 2) continue;
            var a = Vector2.Transform(list.Vertices[c.VertexStart], c.Transform);
            var b = Vector2.Transform(list.Vertices[c.VertexStart + c.VertexCount - 1], c.Transform);
            segments.Add((a, b));
        }
        return segments;
    }

    private Vector2 LaunchOnScreen() => _run.Screen(_run.Launch);

    private static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X);

    [Fact]
    public void The_preview_starts_at_the_launch_point_and_follows_the_drag_volley_after_volley()
    {
        _run.Start(LevelRun.Level(10, (0, 0, 30), (0, 6, 30), (3, 3, 30)), new LevelPlayCB());
        var host = _g.Host;
        var launches = new List<Vector2>();
        for (int volley = 0; volley < 3; volley++)
        {
            var launch = LaunchOnScreen();
            launches.Add(launch);
            // Aim left, then drag to the right: the first segment leaves the launch point toward the finger.
            foreach (var x in new[] { -4.5f, 0.3f, 4.5f })
            {
                var finger = _run.Screen(new Vector2(x, _run.Launch.Y + 3.5f));
                if (x < 0) host.PointerDown(finger); else host.PointerDrag(finger);
                host.RunFrames(1);
                var segments = Segments();
                Assert.NotEmpty(segments);
                var (from, to) = segments[0];
                Assert.True(Vector2.Distance(from, launch) < 2f, $"volley {volley}: the preview starts at {from}, the launch point is at {launch}");
                Assert.Equal(Angle(finger - launch), Angle(to - from), 2);
            }
            // Each volley starts from where the first ball landed: shoot up and to the side so it moves.
            host.PointerDrag(_run.Screen(new Vector2(volley % 2 == 0 ? 3f : -3f, _run.Launch.Y + 3f)));
            host.PointerUp();
            host.RunFrames(1);
            Assert.Empty(Segments());
            _run.WaitFor(GameBoardMB.LevelState.AIMING);
        }
        Assert.True(launches.Distinct().Count() > 1, "the launch point never moved: " + string.Join(" ", launches));
    }
}
