using System.Numerics;

namespace Carom.Game.Tests.Balls;

/// <summary>Counts the hits an obstacle is told about, with the ball's travel direction and where the ball was.</summary>
public sealed class HitRecorder : Component, IBallHited
{
    public readonly List<(GameObject ball, Vector3 direction, Vector3 ball_pos)> Hits = new();
    public Action<GameObject>? OnHit;

    public void BallHited(GameObject ball, Vector3 direction)
    {
        Hits.Add((ball, direction, ball.Transform.Position));
        OnHit?.Invoke(ball);
    }
}

/// <summary>Grounds every ball the panel's real floor reports through the volley manager, noting the order.</summary>
public sealed class TestFloor : Component
{
    public BallsManger? Manager;
    public int AllGroundedCalls;
    public readonly List<GameObject> Order = new();
    public readonly List<float> LandedX = new();
    /// <summary>Frame number of each grounding report, in order.</summary>
    public readonly List<long> GroundedAt = new();
    /// <summary>Frame number of each end of a volley.</summary>
    public readonly List<long> VolleyEndedAt = new();

    public void Ground(GameObject ball)
    {
        if (Manager == null) return;
        Order.Add(ball);
        LandedX.Add(ball.Transform.LocalPosition.X);
        GroundedAt.Add(Host.Time.FrameCount);
        Manager.BallColliderWithGround(ball, () =>
        {
            AllGroundedCalls++;
            VolleyEndedAt.Add(Host.Time.FrameCount);
        });
    }
}

/// <summary>
/// A small playing panel: side and top walls, the game's floor (named "bottom_wall") that grounds balls, and
/// bricks on the "bricks" layer. Positions are panel-local; the panel sits at an offset (the origin by default) with a scale.
/// </summary>
public sealed class TestPanel
{
    public readonly HeadlessHost Host;
    public readonly GameObject Panel;
    public readonly Vector2 Size;
    public readonly GameObject Left, Right, Top, Bottom;
    public readonly TestFloor Floor;

    public TestPanel(HeadlessHost host, float width = 12f, float height = 13f, float scale = 1f, Vector2 offset = default)
    {
        Host = host;
        Size = new Vector2(width, height);
        Panel = new GameObject("game_panel", host);
        Panel.Transform.LocalScale = new Vector3(scale, scale, scale);
        Panel.Transform.LocalPosition = new Vector3(offset, 0);
        Left = Wall("left_wall", new Vector2(-width / 2 - 0.5f, 0), new Vector2(1, height + 2));
        Right = Wall("right_wall", new Vector2(width / 2 + 0.5f, 0), new Vector2(1, height + 2));
        Top = Wall("top_wall", new Vector2(0, height / 2 + 0.5f), new Vector2(width + 2, 1));
        Bottom = Wall("bottom_wall", new Vector2(0, -height / 2 - 0.5f), new Vector2(width + 2, 1));
        Floor = Bottom.AddComponent<TestFloor>();
        Bottom.AddComponent<MBBottomWall>().OnCollisionDetected += Floor.Ground;
        Host.Physics.SyncTransforms();
    }

    public GameObject Wall(string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, Host);
        go.Transform.SetParent(Panel.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public GameObject Brick(Vector2 at, Vector2? size = null)
    {
        var go = Wall("brick", at, size ?? new Vector2(1.618f, 1f));
        go.Layer = Layers.Bricks;
        go.AddComponent<HitRecorder>();
        Host.Physics.SyncTransforms();
        return go;
    }

    /// <summary>A bare ball (radius 0.5 × scale) under the panel at a panel-local point.</summary>
    public MBRegualrBall Ball(Vector2 at, float scale = 1f)
    {
        var go = new GameObject("ball", Host) { Tag = "ball", Layer = Layers.Balls };
        go.Transform.SetParent(Panel.Transform, worldPositionStays: false);
        go.Transform.LocalScale = new Vector3(scale, scale, scale);
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent<CircleCollider>().Radius = MBBallsPhysics.Radius;
        go.AddComponent<KinematicBody>();
        return go.AddComponent<MBRegualrBall>();
    }

    /// <summary>A volley manager on this panel with the content's ball template, as the game board controller sets it up.</summary>
    public BallsManger Manager(int balls)
    {
        var host_comp = Panel.GetComponent<RoutineHost>() ?? Panel.AddComponent<RoutineHost>();
        var m = new BallsManger(Panel, host_comp);
        m.UpdateGameBoardSize(Size);
        m.AddBallsCount(balls);
        m.UpdateBallsGObj(Host.Templates.Load(DataCenter.BALL_PATHS[BalssItemType.REGUALR])!);
        Floor.Manager = m;
        return m;
    }

    public Vector3 World(Vector3 local) => Panel.Transform.TransformPoint(local);
}

/// <summary>A component to run the volley's routine on.</summary>
public sealed class RoutineHost : Component;

public static class BallsAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }
}
