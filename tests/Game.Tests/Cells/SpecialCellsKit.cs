using System.Numerics;
using Carom.Game.Tests.Balls;

namespace Carom.Game.Tests.Cells;

/// <summary>
/// A special cell cloned from the game's template into a small walled panel, with balls and closing walls
/// that reach it only through the physics: a ball cast across it, a wall body slid over it.
/// </summary>
public sealed class SpecialCellsKit
{
    public static readonly Vector2 CellAt = new(0, 3);

    public readonly HeadlessHost Host;
    public readonly TestPanel Panel;
    public readonly RecordingStrategies Rules = new();

    public SpecialCellsKit(HeadlessHost host)
    {
        Host = host;
        Panel = new TestPanel(host, width: 12f, height: 14f);
    }

    /// <summary>The kind's template cloned into the panel at a panel-local point and initialised with the recording rules.</summary>
    public GameObject Cell(CellsItemType kind, Vector2? at = null, bool hit = true, bool walls = true)
    {
        var go = DataCenter.Instance.CellGameObjDict[kind]!.Instantiate(Panel.Panel.Transform);
        go.Transform.LocalPosition = new Vector3(at ?? CellAt, 0);
        go.GetComponent<IMBCell>()!.Init(2, 3, hit ? Rules : null, null, walls ? Rules : null);
        Host.Physics.SyncTransforms();
        return go;
    }

    /// <summary>A ball sent straight up from below the point; the run stops once it is well past it.</summary>
    public MBRegualrBall CastUpThrough(Vector2 at, bool ghost = false, float dx = 0f)
    {
        var ball = Panel.Ball(new Vector2(at.X + dx, at.Y - 3f));
        if (ghost) ball.setGhost(true);
        ball.StartMove(Vector3.UnitY);
        Host.RunUntil(() => ball.Transform.LocalPosition.Y > at.Y + 1.5f || ball.GetDirection().Y < 0, 600);
        return ball;
    }

    /// <summary>A closing side wall: a trigger box on a moving body, slid from the left over the point.</summary>
    public GameObject SlideWallOver(Vector2 at, string tag = "game_side_walls")
    {
        var wall = new GameObject("side_wall", Host) { Tag = tag };
        wall.Transform.SetParent(Panel.Panel.Transform, worldPositionStays: false);
        wall.Transform.LocalPosition = new Vector3(at.X - 4f, at.Y, 0);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector2(1f, 1f);
        box.IsTrigger = true;
        wall.AddComponent<KinematicBody>();
        for (int i = 0; i < 40; i++)
        {
            wall.Transform.LocalPosition += new Vector3(0.1f, 0, 0);
            Host.RunFixedSteps(1);
        }
        return wall;
    }

    /// <summary>Every collider of the object and below it that still takes part in the physics.</summary>
    public static int CollidersInWorld(GameObject go) => go.GetComponentsInChildren<Collider>(includeInactive: true).Count(c => c.IsInWorld);
}
