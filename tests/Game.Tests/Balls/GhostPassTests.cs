/*
 * Flies the content's own ball template through cells and records who hears of it. Cell places and
 * initialises a numbered cell, with RecordingStrategies noting each hit as text with row and
 * column, and LaunchedBall takes the single ball of a new volley manager and starts it. The tests
 * then run the host until the ball reaches the top wall, lands on the floor or turns downwards,
 * and compare the recorded hits in order. The last theory uses a trigger volume in place of a
 * numbered cell.
 */
using System.Numerics;
using Carom.Game.Tests.Cells;

namespace Carom.Game.Tests.Balls;

/// <summary>
/// The game's own ball and cells through the real physics: a ghost ball flies through numbered blocks and
/// triangles and they still hear it pass, once per pass; a normal ball bounces off them with one hit.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class GhostPassTests : IDisposable
{
    private const float W = 11.926f, H = 13.1f;
    private readonly GameHost _game = new();
    private readonly RecordingStrategies _rules = new();
    private readonly TestPanel _panel;
    private readonly HitRecorder _top;

    public GhostPassTests()
    {
        _panel = new TestPanel(_game.Host, W, H);
        _top = _panel.Top.AddComponent<HitRecorder>();
    }

    public void Dispose() => _game.Dispose();

    private HeadlessHost Host => _game.Host;

    private void Cell(CellsItemType kind, Vector2 at, int row, int col)
    {
        var go = Host.Templates.Load(DataCenter.CELL_PATHS[kind])!.Instantiate(_panel.Panel.Transform);
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.GetComponent<IMBCell>()!.Init(row, col, _rules, null, _rules);
        // Makes the physics see the cell at its new position before a ball is launched.
        Host.Physics.SyncTransforms();
    }

    private MBRegualrBall LaunchedBall(bool ghost, Vector3 direction)
    {
        // Manager also attaches itself to the panel's floor; without that, TestFloor.Ground
        // returns early and a landing is never recorded.
        var ball = _panel.Manager(1).Balls[0].GetComponent<MBRegualrBall>()!;
        ball.SetActive(true);
        // Set before StartMove so that the first sweep already runs in the right mode.
        ball.setGhost(ghost);
        ball.StartMove(direction);
        return ball;
    }

    [Theory]
    [InlineData(CellsItemType.BRICK, "block ball")]
    [InlineData(CellsItemType.TRTL, "tri ball")]
    [InlineData(CellsItemType.TRTR, "tri ball")]
    [InlineData(CellsItemType.TRBL, "tri ball")]
    [InlineData(CellsItemType.TRBR, "tri ball")]
    public void A_ghost_ball_flies_through_a_numbered_cell_and_scores_one_hit(CellsItemType kind, string hit)
    {
        Cell(kind, new Vector2(0, 1), 4, 3);
        var ball = LaunchedBall(ghost: true, Vector3.UnitY);

        // A ghost ball that passes the cell ends at the top wall, so the run covers exactly one
        // upward pass.
        Host.RunUntil(() => _top.Hits.Count > 0, 2_000);

        Assert.Equal([hit + " 4:3"], _rules.Hits);
        Assert.Same(ball.GameObject, _top.Hits[0].ball);
        Assert.Empty(_rules.Walls);
    }

    [Theory]
    [InlineData(CellsItemType.BRICK, "block ball")]
    [InlineData(CellsItemType.TRTL, "tri ball")]
    [InlineData(CellsItemType.TRBR, "tri ball")]
    public void A_normal_ball_bounces_off_a_numbered_cell_with_one_hit(CellsItemType kind, string hit)
    {
        Cell(kind, new Vector2(0, 1), 4, 3);
        var ball = LaunchedBall(ghost: false, Vector3.UnitY);

        // A ball that bounced comes back to the floor, where grounding stops it; waiting that long
        // also catches a second hit on the way down.
        Host.RunUntil(() => _panel.Floor.Order.Count > 0, 2_000);

        Assert.Equal([hit + " 4:3"], _rules.Hits);
        Assert.Empty(_top.Hits);
        Assert.True(ball.IsStopped);
    }

    [Fact]
    public void A_ghost_ball_scores_on_every_cell_of_a_column_on_the_way_up_and_down()
    {
        // Row 0 is the highest: the rows lie at y = 4, 2.9 and 1.8. The ball therefore meets rows
        // 2, 1, 0 going up and 0, 1, 2 after the top wall turns it back.
        for (int row = 0; row < 3; row++) Cell(CellsItemType.BRICK, new Vector2(0, 4 - row * 1.1f), row, 3);
        LaunchedBall(ghost: true, Vector3.UnitY);

        Host.RunUntil(() => _panel.Floor.Order.Count > 0, 4_000);

        Assert.Equal(["block ball 2:3", "block ball 1:3", "block ball 0:3", "block ball 0:3", "block ball 1:3", "block ball 2:3"], _rules.Hits);
    }

    [Fact]
    public void A_ball_turned_ghost_in_flight_passes_the_block_ahead_and_scores_and_turned_back_it_bounces()
    {
        Cell(CellsItemType.BRICK, new Vector2(0, 1), 1, 3);
        Cell(CellsItemType.BRICK, new Vector2(0, 4), 0, 3);
        var ball = LaunchedBall(ghost: false, Vector3.UnitY);
        Host.RunFixedSteps(5);

        ball.setGhost(true);
        // 2.2 lies between the block centres at 1 and 4, so the ball turns normal again after
        // passing the lower block and before reaching the upper one.
        Host.RunUntil(() => ball.Transform.Position.Y > 2.2f, 2_000);
        Assert.Equal(["block ball 1:3"], _rules.Hits);
        ball.setGhost(false);
        Host.RunUntil(() => ball.GetDirection().Y < 0, 2_000);

        Assert.Equal(["block ball 1:3", "block ball 0:3"], _rules.Hits);
        // The top wall would also turn the ball downwards and end the wait above, so this check
        // shows that the upper block did it.
        Assert.Empty(_top.Hits);
    }

    /// <summary>A pass-through cell: a trigger volume that notes every collider entering it.</summary>
    private sealed class TriggerCell : Component
    {
        public readonly List<GameObject> Entered = new();
        /// <summary>
        /// Notes each call without dropping repeats, so a second entry by the same ball would
        /// lengthen the list.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Normal_and_ghost_balls_alike_enter_a_pass_through_cell_once(bool ghost)
    {
        var cell = _panel.Wall("pass_through_cell", new Vector2(0, 1), new Vector2(1.618f, 1f));
        cell.GetComponent<BoxCollider>()!.IsTrigger = true;
        var heard = cell.AddComponent<TriggerCell>();
        var ball = LaunchedBall(ghost, Vector3.UnitY);

        Host.RunUntil(() => _top.Hits.Count > 0, 2_000);

        // Holds the ball exactly once; an entry reported again on a later step of the same pass
        // would fail here.
        Assert.Equal([ball.GameObject], heard.Entered);
    }
}
