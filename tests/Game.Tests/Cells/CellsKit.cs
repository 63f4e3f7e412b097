/*
 * Provides test doubles for cell collisions: a ball that can be switched to ghost, and a recorder
 * that stands in for both the ball rules and the side walls. A report arrives through one of the
 * two strategy interfaces, passes through H or W, and ends as a short string in Hits or Walls,
 * after which OnHit runs. The two interfaces share several Hit signatures, so the interface a
 * caller holds decides which list receives the report.
 */
using System.Numerics;

namespace Carom.Game.Tests.Cells;

/// <summary>A stand-in ball: a component with the ball interface and a ghost flag.</summary>
public sealed class FakeBall : Component, IBall
{
    /// <summary>
    /// The one piece of state this ball keeps, set directly or through setGhost. The other setters
    /// do nothing and the other getters return constants, so calling SetActive(false) still leaves
    /// IsActive true.
    /// </summary>
    public bool Ghost;
    public void SetPingPong(bool flag) { }
    public bool IsPingPong() => false;
    public void SetDirection(Vector3 velocity) { }
    public void SetActive(bool flag) { }
    public bool isGhost() => Ghost;
    public void setGhost(bool flag) => Ghost = flag;
    public void IncStrongest(int skill) { }
    public void DecStrongest(int skill) { }
    public int GetStrongSkill() => 1;
    public bool IsActive() => true;
    public Vector3 GetDirection() => Vector3.Zero;
}


/// <summary>Records every report that reaches the rules or the side walls, as "kind contact row:col".</summary>
public sealed class RecordingStrategies : IBallHitStrategy, ISideWallHitStrategy
{
    /// <summary>
    /// Both lists keep the order of arrival, so a test can check sequence and repeats as well as
    /// content.
    /// </summary>
    public readonly List<string> Hits = new();
    public readonly List<string> Walls = new();

    /// <summary>Runs inside every report, to look at the cell as the rules would find it.</summary>
    public Action? OnHit;

    /// <summary>
    /// The entry is added before OnHit runs, so the callback already finds it in the list; H("tri
    /// ball", 2, 3) stores "tri ball 2:3". An exception thrown by the callback travels back to the
    /// cell that reported.
    /// </summary>
    private void H(string what, int r, int c)
    {
        Hits.Add(what + " " + r + ":" + c);
        OnHit?.Invoke();
    }

    /// <summary>
    /// Same steps as H but for the side walls, sharing the one OnHit callback; a callback that must
    /// tell the two apart can compare the lists.
    /// </summary>
    private void W(string what, int r, int c)
    {
        Walls.Add(what + " " + r + ":" + c);
        OnHit?.Invoke();
    }

    /// <summary>
    /// The last word of each label names the argument type that arrived: ball for a GameObject,
    /// otherwise collider or collision. This lets a test tell which overload a cell chose.
    /// </summary>
    public void Hit(int r, int c, MBNumberedBlock mb, GameObject ball) => H("block ball", r, c);
    public void Hit(int r, int c, MBBlackHole mb, Collider collider) => H("black_hole collider", r, c);
    public void Hit(int r, int c, MBStrongerBall mb, Collision collision) => H("stronger collision", r, c);
    public void Hit(int r, int c, MBNumberedTri mb, GameObject ball) => H("tri ball", r, c);
    public void Hit(int r, int c, MBLightning mb, Collider collider) => H("lightning collider", r, c);
    public void Hit(int r, int c, MBMoreBalls mb, Collider collider) => H("more collider", r, c);
    public void Hit(int r, int c, MBMoreBalls mb, Collision collision) => H("more collision", r, c);
    public void Hit(int r, int c, MBReflected mb, GameObject ball) => H("reflected ball", r, c);
    public void Hit(int r, int c, MBLaser mb, Collision collision) => H("laser collision", r, c);
    public void Hit(int r, int c, MBLaser mb, Collider collider) => H("laser collider", r, c);
    public void Hit(int r, int c, MBLightning mb, Collision collision) => H("lightning collision", r, c);
    public void Hit(int r, int c, MBPingpong mb, Collision collision) => H("pingpong collision", r, c);
    public void Hit(int r, int c, MBPingpong mb, Collider collider) => H("pingpong collider", r, c);
    public void Hit(int r, int c, MBBombCell mb, Collider collider) => H("bomb collider", r, c);
    public void Hit(int r, int c, MBBombCell mb, GameObject ball) => H("bomb ball", r, c);
    public void Hit(int r, int c, MBStrongerBall mb, Collider collider) => H("stronger collider", r, c);
    public void Hit(int r, int c, MBGhostBall mb, Collider collider) => H("ghost collider", r, c);

    /// <summary>
    /// These three are public like the ones above but write to Walls. The numbered pair takes the
    /// interface IMBNumberedCell, so blocks and triangles share one label here, whereas the ball
    /// rules list them separately.
    /// </summary>
    public void Hit(int r, int c, IMBNumberedCell mb, Collider collider) => W("numbered collider", r, c);
    public void Hit(int r, int c, IMBNumberedCell mb, Collision collision) => W("numbered collision", r, c);
    public void Hit(int r, int c, MBReflected mb, Collider collider) => W("reflected collider", r, c);
    /// <summary>
    /// Implemented explicitly because a public Hit with the same parameters already writes to Hits.
    /// If this line were removed, that public method would satisfy both interfaces and wall reports
    /// would land in Hits without a compile error. Explicit members can be reached only through an
    /// ISideWallHitStrategy reference.
    /// </summary>
    void ISideWallHitStrategy.Hit(int r, int c, MBMoreBalls mb, Collider collider) => W("more collider", r, c);
    void ISideWallHitStrategy.Hit(int r, int c, MBMoreBalls mb, Collision collision) => W("more collision", r, c);
    void ISideWallHitStrategy.Hit(int r, int c, MBLightning mb, Collider collider) => W("lightning collider", r, c);
    void ISideWallHitStrategy.Hit(int r, int c, MBLightning mb, Collision collision) => W("lightning collision", r, c);
    void ISideWallHitStrategy.Hit(int r, int c, MBLaser mb, Collision collision) => W("laser collision", r, c);
    void ISideWallHitStrategy.Hit(int r, int c, MBLaser mb, Collider collider) => W("laser collider", r, c);
    void ISideWallHitStrategy.Hit(int r, int c, MBPingpong mb, Collision collision) => W("pingpong collision", r, c);
    void ISideWallHitStrategy.Hit(int r, int c, MBPingpong mb, Collider collider) => W("pingpong collider", r, c);
    void ISideWallHitStrategy.Hit(int r, int c, MBBombCell mb, Collider collider) => W("bomb collider", r, c);
    /// <summary>
    /// Labelled "bomb object", unlike the "bomb ball" used for the ball rules, so the texts differ
    /// as well as the lists.
    /// </summary>
    void ISideWallHitStrategy.Hit(int r, int c, MBBombCell mb, GameObject obj) => W("bomb object", r, c);
    void ISideWallHitStrategy.Hit(int r, int c, MBStrongerBall mb, Collision collision) => W("stronger collision", r, c);
    void ISideWallHitStrategy.Hit(int r, int c, MBStrongerBall mb, Collider collider) => W("stronger collider", r, c);
    void ISideWallHitStrategy.Hit(int r, int c, MBGhostBall mb, Collider collider) => W("ghost collider", r, c);
    void ISideWallHitStrategy.Hit(int r, int c, MBSteelBrick mb, Collider collider) => W("steel collider", r, c);
    void ISideWallHitStrategy.Hit(int r, int c, MBBlackHole mb, Collider collider) => W("black_hole collider", r, c);
}
