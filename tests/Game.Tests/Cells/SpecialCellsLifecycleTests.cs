/*
 * Clones one special cell at a time into a walled panel, starts its destruction and checks what
 * the physics, the recording rules and the object itself show as the host is stepped. Two theories
 * go through the kinds and reach each kind's own StartDestroy through a shared table, while the
 * facts follow the bomb, the black hole, the pickup and the laser through their own sequences.
 * Where an effect is under way when StartDestroy comes, the object must outlive that effect, so
 * the order of stepping and asserting matters.
 */
using System.Numerics;

namespace Carom.Game.Tests.Cells;

/// <summary>Once a special cell begins to go it has no colliders, hears nothing, and removes its object when its effects are over.</summary>
[Collection(ServicesCollection.Name)]
public sealed class SpecialCellsLifecycleTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly SpecialCellsKit _kit;

    public SpecialCellsLifecycleTests() => _kit = new SpecialCellsKit(_game.Host);

    public void Dispose() => _game.Dispose();

    private HeadlessHost Host => _game.Host;

    // Each kind has its own StartDestroy, as the board's destroyers call it through the grid's items.
    private static readonly Dictionary<CellsItemType, Action<GameObject>> s_start_destroy = new()
    {
        [CellsItemType.MORE_BALLS] = go => go.GetComponent<MBMoreBalls>()!.StartDestroy(),
        [CellsItemType.LASER] = go => go.GetComponent<MBLaser>()!.StartDestroy(),
        [CellsItemType.Lightning] = go => go.GetComponent<MBLightning>()!.StartDestroy(),
        [CellsItemType.Bomb] = go => go.GetComponent<MBBombCell>()!.StartDestroy(),
        [CellsItemType.BLACK_HOLE] = go => go.GetComponent<MBBlackHole>()!.StartDestroy(),
        [CellsItemType.GHOST_BALL] = go => go.GetComponent<MBGhostBall>()!.StartDestroy(),
        [CellsItemType.PINGPONG] = go => go.GetComponent<MBPingpong>()!.StartDestroy(),
        [CellsItemType.REFLECTED] = go => go.GetComponent<MBReflected>()!.StartDestroy(),
        [CellsItemType.STRONGER_BALL] = go => go.GetComponent<MBStrongerBall>()!.StartDestroy(),
        [CellsItemType.STELL] = go => go.GetComponent<MBSteelBrick>()!.StartDestroy(),
    };

    /// <summary>
    /// A kind listed here needs an entry in s_start_destroy too, because the lookup by key throws
    /// for a missing one.
    /// </summary>
    public static TheoryData<CellsItemType> Kinds =>
    [
        CellsItemType.MORE_BALLS, CellsItemType.LASER, CellsItemType.Lightning, CellsItemType.Bomb, CellsItemType.BLACK_HOLE,
        CellsItemType.GHOST_BALL, CellsItemType.PINGPONG, CellsItemType.REFLECTED, CellsItemType.STRONGER_BALL, CellsItemType.STELL,
    ];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Destruction_drops_the_colliders_at_once_and_no_later_contact_reaches_a_strategy(CellsItemType kind)
    {
        // With the default arguments the recording rules take both the hit and the wall role, so a
        // contact the cell still reported would show up in Hits or Walls.
        var cell = _kit.Cell(kind);
        Host.RunFrames(1);
        // Without this check the zero below would also hold for a cell that never had a collider.
        Assert.True(SpecialCellsKit.CollidersInWorld(cell) > 0);
        s_start_destroy[kind](cell);
        Assert.Equal(0, SpecialCellsKit.CollidersInWorld(cell));
        // The ball is stopped once it has passed, so that only the wall moves over the spot next.
        // The wall starts 4 units to the left and makes 40 steps of 0.1, ending centred on the
        // cell.
        _kit.CastUpThrough(SpecialCellsKit.CellAt).StopMove();
        _kit.SlideWallOver(SpecialCellsKit.CellAt);
        Assert.Empty(_kit.Rules.Hits);
        Assert.Empty(_kit.Rules.Walls);
    }

    /// <summary>Seconds each kind stays after destruction began, at least and at most: the effects it waits for.</summary>
    [Theory]
    [InlineData(CellsItemType.MORE_BALLS, 3.0, 3.1)]
    [InlineData(CellsItemType.LASER, 0.0, 0.05)]
    [InlineData(CellsItemType.Lightning, 0.0, 0.75)]
    [InlineData(CellsItemType.Bomb, 0.5, 1.6)]
    [InlineData(CellsItemType.BLACK_HOLE, 0.5, 0.55)]
    [InlineData(CellsItemType.GHOST_BALL, 0.0, 0.05)]
    [InlineData(CellsItemType.PINGPONG, 0.0, 0.05)]
    [InlineData(CellsItemType.REFLECTED, 0.0, 0.05)]
    [InlineData(CellsItemType.STRONGER_BALL, 0.5, 1.0)]
    [InlineData(CellsItemType.STELL, 0.0, 0.05)]
    public void The_object_goes_when_its_effects_are_over(CellsItemType kind, double min_s, double max_s)
    {
        var cell = _kit.Cell(kind);
        Host.RunFrames(1);
        s_start_destroy[kind](cell);
        // The repeated call must neither throw nor push the removal past the upper bound, since
        // the clock is read after both calls.
        s_start_destroy[kind](cell);
        double t0 = Host.Time.TimeAsDouble;
        Host.RunUntil(() => !cell, 600);
        Assert.InRange(Host.Time.TimeAsDouble - t0, min_s, max_s);
    }

    [Fact]
    public void A_bomb_drops_its_shell_at_once_and_goes_when_its_burst_and_pulse_are_over()
    {
        var bomb = _kit.Cell(CellsItemType.Bomb).GetComponent<MBBombCell>()!;
        bomb.UpdateNumber(3);
        Assert.Equal("3", bomb.Number!.Text);
        // The shell pieces are held here before destruction so that their removal can still be
        // checked afterwards.
        var shell = bomb.DestroidBeforeExpolosion;
        Assert.NotEmpty(shell);
        // The pulse is started by hand so that destruction has two effects to wait for, the burst
        // and the pulse.
        bomb.aure!.Play(CellAnimations.AURE);
        bomb.StartDestroy();
        // A number update that arrives after destruction began has to be harmless, although the
        // shell is on its way out.
        bomb.UpdateNumber(2);
        Host.RunFrames(1);
        Assert.All(shell, s => Assert.False(s));
        Assert.True(bomb.Explosion!.isPlaying());
        Host.RunUntil(() => !bomb.Explosion.isPlaying(), 600);
        // The pulse has to be back in its idle state by the time the burst ends; the object then
        // has two frames to go.
        Assert.True(bomb.aure.IsInState(CellAnimations.IDLE));
        Host.RunFrames(2);
        Assert.False(bomb.GameObject);
    }

    [Fact]
    public void The_burst_multiplier_scales_size_and_speed_and_half_as_much_the_lifetime()
    {
        var bomb = _kit.Cell(CellsItemType.Bomb).GetComponent<MBBombCell>()!;
        var fx = bomb.Explosion!;
        // Set before StartDestroy, which starts the systems. For 3 the size and speed become 3,
        // and the lifetime gets half of the increase: 1 + (3 - 1) / 2 = 2.
        fx.multiplier = 3f;
        var systems = fx.GetComponentsInChildren<ParticleSystem>();
        // Keeps the Assert.All below from passing on an empty or nearly empty list.
        Assert.True(systems.Count >= 3);
        bomb.StartDestroy();
        Assert.All(systems, ps =>
        {
            Assert.Equal(3f, ps.StartSizeMultiplier);
            Assert.Equal(3f, ps.StartSpeedMultiplier);
            Assert.Equal(2f, ps.StartLifetimeMultiplier);
            Assert.True(ps.IsPlaying);
        });
    }

    [Fact]
    public void A_black_hole_spins_away_and_goes_in_its_last_state_a_second_call_changes_nothing()
    {
        var hole = _kit.Cell(CellsItemType.BLACK_HOLE).GetComponent<MBBlackHole>()!;
        hole.StartDestroy();
        Assert.True(hole.swallow_anim!.IsInState(MBBlackHole.DISAPEAR));
        // A quarter of a second falls inside the half second the hole takes to vanish, so both
        // calls below hit a running animation and must not restart or replace it.
        Host.RunSeconds(0.25);
        hole.StartDestroy();
        hole.Swallo();
        Assert.True(hole.swallow_anim.IsInState(MBBlackHole.DISAPEAR));
        Host.RunUntil(() => !hole.GameObject, 120);
    }

    [Fact]
    public void A_collected_pickup_flies_to_the_counter_and_stays_there_until_the_rules_destroy_it()
    {
        var pickup = _kit.Cell(CellsItemType.MORE_BALLS).GetComponent<MBMoreBalls>()!;
        var counter = new Vector3(4, -5, 0);
        int finished = 0;
        pickup.CollectAnimate(() => counter, () => finished++);
        Assert.True(pickup.IsFlying);
        Host.RunSeconds(0.5);
        // The flight takes more than 0.5 s and is over by 0.8 s, so here the pickup is still in
        // the air and the callback has not run.
        Assert.Equal(0, finished);
        // Told to go during the flight, it still lands first, then fades out at the counter.
        pickup.StartDestroy();
        Host.RunSeconds(0.3);
        Assert.Equal(1, finished);
        Assert.Equal(counter, pickup.Transform.Position);
        // Landing does not remove the object; the fade that follows still needs it.
        Assert.True(pickup.GameObject);
        Host.RunUntil(() => !pickup.GameObject, 400);
    }

    [Fact]
    public void A_laser_told_to_go_while_its_beam_crosses_the_board_waits_for_the_beam()
    {
        var laser = _kit.Cell(CellsItemType.LASER).GetComponent<MBLaser>()!;
        laser.ShootLazer();
        laser.StartDestroy();
        // An idle laser goes within 0.05 s, but this one has a beam running: it is still there
        // after 0.4 s and gone by 0.6 s.
        Host.RunSeconds(0.4);
        Assert.True(laser.GameObject);
        Host.RunSeconds(0.2);
        Assert.False(laser.GameObject);
    }
}
