/*
 * Sends balls and walls across special cells on a headless host and checks which strategy hears of
 * them and what the cell is doing at that moment. SpecialCellsKit places the cell, casts a ball up
 * through it or slides a wall over it, and its Rules object records the reports in Hits and Walls.
 * Tests about order hang a hook on Rules.OnHit, which runs during the report and so catches the
 * animation state before anything later can change it. Balls are stopped after their cast so that
 * the next step starts with a quiet board.
 */
using System.Numerics;

namespace Carom.Game.Tests.Cells;

/// <summary>Each special cell tells the rules about balls and the closing walls about walls, through real contacts only.</summary>
[Collection(ServicesCollection.Name)]
public sealed class SpecialCellsContactTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly SpecialCellsKit _kit;

    /// <summary>
    /// The kit needs the host, and a C# field initialiser cannot use another instance field, so it
    /// is built here.
    /// </summary>
    public SpecialCellsContactTests() => _kit = new SpecialCellsKit(_game.Host);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The texts differ by kind and not quite evenly: a reflecting cell reports its hit as "ball"
    /// but the wall as "collider". Steel has null because a ball on it is no hit at all, though a
    /// wall still counts.
    /// </summary>
    [Theory]
    [InlineData(CellsItemType.MORE_BALLS, "more collider 2:3", "more collider 2:3")]
    [InlineData(CellsItemType.LASER, "laser collider 2:3", "laser collider 2:3")]
    [InlineData(CellsItemType.Lightning, "lightning collider 2:3", "lightning collider 2:3")]
    [InlineData(CellsItemType.Bomb, "bomb collider 2:3", "bomb collider 2:3")]
    [InlineData(CellsItemType.BLACK_HOLE, "black_hole collider 2:3", "black_hole collider 2:3")]
    [InlineData(CellsItemType.GHOST_BALL, "ghost collider 2:3", "ghost collider 2:3")]
    [InlineData(CellsItemType.PINGPONG, "pingpong collider 2:3", "pingpong collider 2:3")]
    [InlineData(CellsItemType.REFLECTED, "reflected ball 2:3", "reflected collider 2:3")]
    [InlineData(CellsItemType.STRONGER_BALL, "stronger collider 2:3", "stronger collider 2:3")]
    [InlineData(CellsItemType.STELL, null, "steel collider 2:3")]
    public void A_ball_cast_across_the_cell_and_a_wall_slid_over_it_each_reach_their_strategy_once(CellsItemType kind, string? hit, string wall)
    {
        var cell = _kit.Cell(kind);
        var ball = _kit.CastUpThrough(SpecialCellsKit.CellAt);
        Assert.Equal(hit is null ? [] : [hit], _kit.Rules.Hits);
        // The ball must not show up as a wall, so this is checked before any wall has moved.
        Assert.Empty(_kit.Rules.Walls);
        ball.StopMove();

        _kit.SlideWallOver(SpecialCellsKit.CellAt);
        Assert.Equal([wall], _kit.Rules.Walls);
        // A GameObject converts to false once destroyed, so this says that neither contact removed
        // the cell.
        Assert.True(cell);
    }

    /// <summary>
    /// Covers two reasons for silence. The first cell has no strategies and meets a proper ball and
    /// wall; the second has both strategies but meets only an untagged wall. It stands at another
    /// spot, away from the first cell.
    /// </summary>
    [Theory]
    [InlineData(CellsItemType.MORE_BALLS)]
    [InlineData(CellsItemType.LASER)]
    [InlineData(CellsItemType.Lightning)]
    [InlineData(CellsItemType.Bomb)]
    [InlineData(CellsItemType.BLACK_HOLE)]
    [InlineData(CellsItemType.GHOST_BALL)]
    [InlineData(CellsItemType.PINGPONG)]
    [InlineData(CellsItemType.REFLECTED)]
    [InlineData(CellsItemType.STRONGER_BALL)]
    [InlineData(CellsItemType.STELL)]
    public void Without_strategies_or_with_objects_of_other_tags_no_contact_is_reported(CellsItemType kind)
    {
        _kit.Cell(kind, hit: false, walls: false);
        _kit.CastUpThrough(SpecialCellsKit.CellAt).StopMove();
        _kit.SlideWallOver(SpecialCellsKit.CellAt);
        _kit.Cell(kind, at: new Vector2(-3, 3));
        _kit.SlideWallOver(new Vector2(-3, 3), tag: "Untagged");
        Assert.Empty(_kit.Rules.Hits);
        Assert.Empty(_kit.Rules.Walls);
    }

    /// <summary>
    /// Both rounds use the same plate. A ghost ball is turned back as well, so steel is solid to
    /// the kind of ball that passes through other cells.
    /// </summary>
    [Fact]
    public void A_ball_bounces_off_steel_which_recoils_and_reports_no_hit_ghost_or_not()
    {
        var steel = _kit.Cell(CellsItemType.STELL).GetComponent<MBSteelBrick>()!;
        foreach (bool ghost in new[] { false, true })
        {
            var ball = _kit.CastUpThrough(SpecialCellsKit.CellAt, ghost);
            Assert.True(ball.GetDirection().Y < 0, "the ball came back down");
            Assert.True(ball.Transform.LocalPosition.Y < SpecialCellsKit.CellAt.Y, "the ball never crossed the plate");
            Assert.True(steel.MBRecoil!.isPlaying());
            ball.StopMove();
            // Separates the rounds: without the pause, the recoil left by the first ball could
            // satisfy the isPlaying check for the ghost.
            _game.Host.RunSeconds(0.3);
        }
        Assert.Empty(_kit.Rules.Hits);
    }

    /// <summary>
    /// Collecting alone must switch the pickup off, for balls and for walls, even while its object
    /// is still on the board.
    /// </summary>
    [Fact]
    public void A_ball_entering_a_collected_pickup_reaches_no_rule()
    {
        var pickup = _kit.Cell(CellsItemType.MORE_BALLS).GetComponent<MBMoreBalls>()!;
        _kit.CastUpThrough(SpecialCellsKit.CellAt).StopMove();
        Assert.Single(_kit.Rules.Hits);
        // What the rules do with the first ball: collect the pickup; it flies off only later.
        pickup.CollectAnimate(() => pickup.Transform.Position + new Vector3(0, -20, 0), () => { });
        _kit.CastUpThrough(SpecialCellsKit.CellAt, dx: 0.2f).StopMove();
        _kit.SlideWallOver(SpecialCellsKit.CellAt);
        // The one entry dates from before the collection, so a single hit here means the second
        // ball added none.
        Assert.Single(_kit.Rules.Hits);
        Assert.Empty(_kit.Rules.Walls);
    }

    [Fact]
    public void The_black_hole_gulps_on_each_ball_before_the_rules_hear_of_it()
    {
        var hole = _kit.Cell(CellsItemType.BLACK_HOLE).GetComponent<MBBlackHole>()!;
        string? state_at_report = null;
        // If the gulp began only after the report, the hook would see the idle state; if no report
        // came, the value would stay null.
        _kit.Rules.OnHit = () => state_at_report = hole.swallow_anim!.CurrentStateName;
        _kit.CastUpThrough(SpecialCellsKit.CellAt).StopMove();
        Assert.Equal(MBBlackHole.SWALLO, state_at_report);
        _game.Host.RunSeconds(0.5);
        Assert.True(hole.swallow_anim!.IsInState(CellAnimations.IDLE));
    }

    /// <summary>
    /// A contact by itself leaves the cell idle. The test calls BallReflected in place of the
    /// rules, and the pulse must start within that call.
    /// </summary>
    [Fact]
    public void A_reflecting_cell_pulses_only_when_the_rules_turn_the_ball()
    {
        var cell = _kit.Cell(CellsItemType.REFLECTED).GetComponent<MBReflected>()!;
        _kit.CastUpThrough(SpecialCellsKit.CellAt).StopMove();
        Assert.Single(_kit.Rules.Hits);
        Assert.True(cell.aure!.IsInState(CellAnimations.IDLE));
        cell.BallReflected();
        Assert.True(cell.aure.IsInState(CellAnimations.AURE));
    }

    /// <summary>
    /// The flag starts false and is set only in the hook, so the wall row also depends on OnHit
    /// being raised for wall reports.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stronger_ball_cell_sends_out_waves_for_a_ball_and_for_a_side_wall_alike(bool wall)
    {
        var cell = _kit.Cell(CellsItemType.STRONGER_BALL).GetComponent<MBStrongerBall>()!;
        bool waves_at_report = false;
        _kit.Rules.OnHit = () => waves_at_report = cell.Waves!.IsPlaying;
        if (wall) _kit.SlideWallOver(SpecialCellsKit.CellAt);
        else _kit.CastUpThrough(SpecialCellsKit.CellAt).StopMove();
        Assert.True(waves_at_report);
    }

    [Theory]
    [InlineData(CellsItemType.LASER)]
    [InlineData(CellsItemType.Bomb)]
    [InlineData(CellsItemType.GHOST_BALL)]
    [InlineData(CellsItemType.PINGPONG)]
    public void Cells_with_a_pulse_play_it_before_reporting_a_ball(CellsItemType kind)
    {
        var cell = _kit.Cell(kind);
        // Takes the first Animator on the cell as the pulse, so the order in which a cell's
        // animators are added matters to this test.
        var aure = cell.GetComponents<Animator>()[0];
        string? state_at_report = null;
        _kit.Rules.OnHit = () => state_at_report = aure.CurrentStateName;
        _kit.CastUpThrough(SpecialCellsKit.CellAt).StopMove();
        Assert.Equal(CellAnimations.AURE, state_at_report);
    }
}
