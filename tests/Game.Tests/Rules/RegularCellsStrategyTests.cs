/*
 * Checks what each kind of cell does when a ball strikes it, and the effects that reach many cells
 * at once: explosions, lasers, lightning, the electric shock and shining. Most tests build a
 * RulesBoard from strings, top row first and row 0 last, report a hit straight to Rules.Hit with a
 * loose ball and compare the resulting Picture; a few fire a real Volley. Rules keeps the brick
 * count and the balls' states for the volley, and AllBallsGrounded ends those states.
 */
using System.Numerics;

namespace Carom.Game.Tests.Rules;

[Collection(ServicesCollection.Name)]
public sealed class RegularCellsStrategyTests : IDisposable
{
    private readonly GameHost _game = new();
    private HeadlessHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    // Column 3 sits right above the launch point, so a volley aimed straight up strikes it once and falls back.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    public void A_ball_takes_its_strength_off_the_block_it_strikes(int strength, int number)
    {
        // The 9 in row 1 stays out of the ball's way and keeps the level from being won, so the
        // brick count goes from 2 to 1 when the block falls.
        var board = new RulesBoard(Host, ["9 . . . . . .", $". . . {number} . . ."]);
        var block = board.Cell<MBNumberedBlock>(0, 3);
        // A ball starts with strength 1, so only the difference is added.
        board.Balls.AddBallsStrongState(strength - 1);

        board.Volley(new Vector2(0, 1));

        // Strength 2 against 3 leaves 1; strength 3 against 1 gives -2, which counts as destroyed
        // just like 0.
        int left = number - strength;
        if (left <= 0)
        {
            Assert.Null(board.Matrix.GetItem(0, 3));
            Assert.True(block.IsDestroying);
            Assert.Equal(1, board.Rules.BricksCount);
            Assert.Equal(1, board.BricksRemovedEvents);
            Assert.Equal([10], board.TopBar.Scores);
        }
        else
        {
            // Picture lists the top row first, so index 1 of this two-row board is row 0.
            Assert.Equal($". . . {left} . . .", board.Picture()[1]);
            Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), block.skillText!.Text);
            Assert.Equal(NumberedBlockColor.get(left), block.brick!.GetComponent<SpriteRenderer>()!.Color);
            Assert.Equal(2, board.Rules.BricksCount);
            Assert.Equal(0, board.BricksRemovedEvents);
            // The first hit of a block in a volley only starts its hit count.
            Assert.Empty(board.TopBar.Scores);
        }
    }

    /// <summary>
    /// The two ways of switching the rules off: a flag that is set and cleared, and a pair of calls
    /// around the time the balls fall.
    /// </summary>
    public enum Gate { DontDestroyAnything, BallsFalling }

    [Theory]
    [InlineData(Gate.DontDestroyAnything)]
    [InlineData(Gate.BallsFalling)]
    public void While_the_rules_are_gated_a_hit_changes_nothing_and_counts_again_after(Gate gate)
    {
        var board = new RulesBoard(Host, ["9 . . . . . .", ". . . 3 . . ."]);
        if (gate == Gate.DontDestroyAnything) board.Rules.DontDestroyAnything = true;
        else board.Rules.OnBallsFalling();

        board.Volley(new Vector2(0, 1));
        Assert.Equal(". . . 3 . . .", board.Picture()[1]);

        if (gate == Gate.DontDestroyAnything) board.Rules.DontDestroyAnything = false;
        else board.Rules.FinishBallsFalling();
        board.Volley(new Vector2(0, 1));
        // The block drops from 3 to 2 and not to 1, so the hit made while gated was ignored and
        // not saved up for later.
        Assert.Equal(". . . 2 . . .", board.Picture()[1]);
    }

    /// <summary>
    /// Each entry gives the reason, the row and column of the bomb that is struck, the ball's
    /// strength, and the board before and after. A bomb reaches one cell in each direction. In the
    /// first entry the square of B1 covers columns 0 to 2 and sets off B4 whatever its number; that
    /// bomb covers columns 1 to 3, so the 7 in column 4 survives.
    /// </summary>
    public static TheoryData<string, int, int, int, string[], string[]> Explosions => new()
    {
        {
            "a bomb sets off the bomb beside it; blocks and steel of both squares go, a ping-pong cell stays",
            1, 1, 1,
            ["9 . . . . . .",
             "S 5 . S . . .",
             ". B1 B4 . 7 . .",
             "3 P . 2 . . ."],
            ["9 . . . . . .",
             ". . . . . . .",
             ". . . . 7 . .",
             ". P . . . . ."]
        },
        {
            "a bomb in the bottom-left corner reaches rows 0-1 and columns 0-1 only",
            0, 0, 2,
            ["4 4 4 . . . .",
             "4 4 4 . . . .",
             "B2 4 4 . . . ."],
            ["4 4 4 . . . .",
             ". . 4 . . . .",
             ". . 4 . . . ."]
        },
        {
            "a chain climbs the rows, each square done before the walk goes on",
            0, 0, 1,
            ["9 . . . . . .",
             ". . . 6 6 . .",
             ". . B1 . . . .",
             ". B1 . . . . .",
             "B1 . . . . . ."],
            ["9 . . . . . .",
             ". . . . 6 . .",
             ". . . . . . .",
             ". . . . . . .",
             ". . . . . . ."]
        },
        {
            "a bomb with hits to spare only counts down",
            0, 3, 1,
            ["9 . . . . . .",
             "1 1 1 B3 1 1 1"],
            ["9 . . . . . .",
             "1 1 1 B2 1 1 1"]
        },
        {
            "a strong ball takes a bomb's number by its strength",
            0, 3, 3,
            ["9 . . . . . .",
             "1 1 1 B3 1 1 1"],
            ["9 . . . . . .",
             "1 1 . . . 1 1"]
        },
    };

    [Theory]
    [MemberData(nameof(Explosions))]
    public void A_bomb_hit_counts_down_and_explodes_through_its_square(string why, int row, int col, int strength, string[] before, string[] after)
    {
        var board = new RulesBoard(Host, before);
        var ball = board.LooseBall(Vector2.Zero, strength);
        // Bombs are reported with the ball's collider, while numbered blocks and reflecting cells
        // are reported with its GameObject.
        board.Rules.Hit(row, col, board.Cell<MBBombCell>(row, col), ball.GetComponent<Collider>()!);
        Assert.True(after.SequenceEqual(board.Picture()), why + ": " + string.Join(" / ", board.Picture()));
    }

    [Fact]
    public void Every_block_an_explosion_takes_scores_as_destroyed_and_is_counted_off()
    {
        var board = new RulesBoard(Host, ["9 . . . . . .", "S 5 . S . . .", ". B1 B4 . 7 . .", "3 P . 2 . . ."]);
        board.Rules.Hit(1, 1, board.Cell<MBBombCell>(1, 1), board.LooseBall(Vector2.Zero).GetComponent<Collider>()!);
        // The 5, the 3 and the 2 are destroyed, and the score doubles from one to the next. Steel
        // and bombs add nothing.
        Assert.Equal([10, 20, 40], board.TopBar.Scores);
        // Five numbered blocks less three leaves the 9 and the 7.
        Assert.Equal(2, board.Rules.BricksCount);
        Assert.Equal(3, board.BricksRemovedEvents);
    }

    /// <summary>
    /// Each entry gives the reason, the laser's column, and the board before and after. In the
    /// second one the beam sets off B1, whose square takes the 5 before the beam gets there; the 3
    /// in column 4 lies outside the square and loses its single point.
    /// </summary>
    public static TheoryData<string, int, string[], string[]> Lasers => new()
    {
        {
            "a laser takes one point off every block and bomb of its row, across the gaps, whatever the ball",
            2,
            ["9 . . . . . .",
             "4 . L 1 . B2 ."],
            ["9 . . . . . .",
             "3 . L . . B1 ."]
        },
        {
            "a bomb the beam sets off clears cells ahead of the beam, which are not hit again",
            0,
            ["9 . . . . . .",
             "9 . 2 . . . .",
             "L B1 5 . 3 . .",
             "2 . . . . . ."],
            ["9 . . . . . .",
             ". . . . . . .",
             "L . . . 2 . .",
             ". . . . . . ."]
        },
        {
            "a vertical laser hits along the row too: its beam is drawn across the row",
            6,
            ["9 . . . . . .",
             "2 2 . . . . V"],
            ["9 . . . . . .",
             "1 1 . . . . V"]
        },
    };

    [Theory]
    [MemberData(nameof(Lasers))]
    public void A_laser_fires_along_its_row(string why, int col, string[] before, string[] after)
    {
        var board = new RulesBoard(Host, before);
        // Finds the laser's string and turns its index from the top into a row from the bottom:
        // index 2 of four strings is row 4 - 1 - 2 = 1.
        int row = board.Matrix.GetRowsCount() - 1 - Array.FindLastIndex(before, r => r.Contains('L') || r.Contains('V'));
        // Strength 3 would show in the numbers if the beam passed on the ball's strength instead
        // of one point.
        var ball = board.LooseBall(Vector2.Zero, strength: 3);
        board.Rules.Hit(row, col, board.Cell<MBLaser>(row, col), ball.GetComponent<Collider>()!);
        Assert.True(after.SequenceEqual(board.Picture()), why + ": " + string.Join(" / ", board.Picture()));
    }

    [Fact]
    public void The_bomb_example_destroys_both_squares_and_removes_steel_in_either()
    {
        var board = new RulesBoard(Host, ["9 . . . . . .", "S 5 . S . . .", ". B1 B4 . 7 . .", "3 P . 2 . . ."]);
        // This steel is outside the struck bomb's square and inside that of the second bomb, so it
        // falls only if the chain goes on.
        var steel = board.Cell<MBSteelBrick>(2, 3);
        // The ping-pong cell lies in both squares and still has to survive.
        var pingpong = board.Cell<MBPingpong>(0, 1);
        board.Rules.Hit(1, 1, board.Cell<MBBombCell>(1, 1), board.LooseBall(Vector2.Zero).GetComponent<Collider>()!);
        Assert.True(steel.IsDestroying);
        Assert.False(pingpong.IsDestroying);
    }

    /// <summary>
    /// The boards are 12 rows high and the window shows rows 0 to 9, so the 7 in row 11 is out of
    /// reach. Two balls strike, so the target loses 2. Bombs and pickups carry a number as well but
    /// are no targets.
    /// </summary>
    public static TheoryData<string, string[], string[]> LightningTargets => new()
    {
        {
            "only numbered cells of the displayed rows are struck",
            ["7 . . . . . .",
             ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .",
             ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .",
             ". . . . . . .",
             "Z . . B5 M2 . 3"],
            ["7 . . . . . .",
             ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .",
             ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .",
             ". . . . . . .",
             "Z . . B5 M2 . 1"]
        },
        {
            "the top row of the window (row 9) is displayed",
            ["7 . . . . . .",
             ". . . . . . .",
             "5 . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .",
             ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .",
             "Z . . . . . ."],
            ["7 . . . . . .",
             ". . . . . . .",
             "3 . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .",
             ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .",
             "Z . . . . . ."]
        },
        {
            "with no numbered cell in the window nothing happens",
            ["7 . . . . . .",
             ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .",
             ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .",
             ". . . . . . .",
             "Z . . B5 M2 . ."],
            ["7 . . . . . .",
             ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .",
             ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .",
             ". . . . . . .",
             "Z . . B5 M2 . ."]
        },
    };

    [Theory]
    [MemberData(nameof(LightningTargets))]
    public void Lightning_strikes_a_displayed_numbered_cell_for_one_point_per_ball(string why, string[] before, string[] after)
    {
        var board = new RulesBoard(Host, before);
        var lightning = board.Cell<MBLightning>(0, 0);
        // A new ball is made for each hit, so each of the two hits comes from a different ball.
        for (int i = 0; i < 2; i++)
            board.Rules.Hit(0, 0, lightning, board.LooseBall(Vector2.Zero).GetComponent<Collider>()!);
        Assert.True(after.SequenceEqual(board.Picture()), why + ": " + string.Join(" / ", board.Picture()));
    }

    [Fact]
    public void Lightning_picks_among_the_displayed_blocks_at_random()
    {
        // With 30 on each block, 20 hits cannot destroy any of them, even if all land on one; the
        // top row therefore still parses as seven numbers.
        var board = new RulesBoard(Host, ["30 30 30 30 30 30 30", "Z . . . . . ."]);
        var lightning = board.Cell<MBLightning>(0, 0);
        for (int i = 0; i < 20; i++)
            board.Rules.Hit(0, 0, lightning, board.LooseBall(Vector2.Zero).GetComponent<Collider>()!);
        var numbers = board.Picture()[0].Split(' ').Select(int.Parse).ToArray();
        // Each hit takes exactly one point from one block: 210 - 20 = 190.
        Assert.Equal(7 * 30 - 20, numbers.Sum());
        // Asks for a spread over at least four of the seven blocks, which a fixed choice would
        // fail; with even odds, 20 picks would almost never land on three or fewer.
        Assert.True(numbers.Count(n => n < 30) >= 4, string.Join(" ", numbers));
    }

    [Fact]
    public void An_extra_balls_cell_adds_its_balls_at_once_and_goes_when_it_reached_the_counter()
    {
        var board = new RulesBoard(Host, ["9 . . . . . .", ". M3 . . . . ."]);
        var pickup = board.Cell<MBMoreBalls>(0, 1);
        board.Rules.Hit(0, 1, pickup, board.LooseBall(Vector2.Zero).GetComponent<Collider>()!);

        // The board starts with one ball, and M3 adds three.
        Assert.Equal(4, board.Balls.GetBallsCount());
        Assert.Null(board.Matrix.GetItem(0, 1));
        // The pickup leaves the grid at once, so it cannot be struck again, but its object lives
        // on as collected until it has reached the counter.
        Assert.True(pickup.IsCollected);
        Assert.False(pickup.IsDestroying);
        Host.RunSeconds(0.8);
        Assert.True(pickup.IsDestroying);
    }

    [Fact]
    public void A_stronger_ball_cell_adds_one_strength_per_ball_per_volley_until_the_volley_ends()
    {
        var board = new RulesBoard(Host, ["9 . . . . . .", "K K . . . . ."]);
        var ball = board.LooseBall(Vector2.Zero);
        var collider = ball.GetComponent<Collider>()!;
        board.Rules.Hit(0, 0, board.Cell<MBStrongerBall>(0, 0), collider);
        // The second hit on the same cell adds nothing: each cell strengthens a given ball once a
        // volley.
        board.Rules.Hit(0, 0, board.Cell<MBStrongerBall>(0, 0), collider);
        Assert.Equal(2, ball.GetStrongSkill());
        board.Rules.Hit(0, 1, board.Cell<MBStrongerBall>(0, 1), collider);
        Assert.Equal(3, ball.GetStrongSkill());

        board.Rules.AllBallsGrounded();
        Assert.Equal(1, ball.GetStrongSkill());
        // The end of the volley also forgets which cells the ball had used, so the first one works
        // again.
        board.Rules.Hit(0, 0, board.Cell<MBStrongerBall>(0, 0), collider);
        Assert.Equal(2, ball.GetStrongSkill());
    }

    [Fact]
    public void A_ghost_cell_makes_a_ghost_for_the_rest_of_the_volley()
    {
        var board = new RulesBoard(Host, ["9 . . . . . .", "G . . . . . ."]);
        var ball = board.LooseBall(Vector2.Zero);
        board.Rules.Hit(0, 0, board.Cell<MBGhostBall>(0, 0), ball.GetComponent<Collider>()!);
        Assert.True(ball.isGhost());
        // The ghost state ends with the volley, through the same call that takes back added
        // strength.
        board.Rules.AllBallsGrounded();
        Assert.False(ball.isGhost());
    }

    [Fact]
    public void A_ping_pong_cell_makes_a_ping_pong_ball()
    {
        var board = new RulesBoard(Host, ["9 . . . . . .", "P . . . . . ."]);
        var ball = board.LooseBall(Vector2.Zero);
        board.Rules.Hit(0, 0, board.Cell<MBPingpong>(0, 0), ball.GetComponent<Collider>()!);
        Assert.True(ball.IsPingPong());
    }

    /// <summary>
    /// A direction with Y at or below zero counts as falling, so a ball flying level is turned as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -1f, true)]
    [InlineData(-0.9f, -0.2f, true)]
    [InlineData(1f, 0f, true)]
    [InlineData(0.3f, 1f, false)]
    [InlineData(-0.6f, 0.1f, false)]
    public void A_reflecting_cell_sends_a_falling_ball_back_up_and_lets_a_rising_one_pass(float x, float y, bool turned)
    {
        var board = new RulesBoard(Host, ["9 . . . . . .", "R . . . . . ."]);
        var ball = board.LooseBall(new Vector2(0, -2));
        // Normalised, so that it can be compared with the direction the ball reports.
        var before = Vector3.Normalize(new Vector3(x, y, 0));
        ball.StartMove(before);
        board.Rules.Hit(0, 0, board.Cell<MBReflected>(0, 0), ball.GameObject);

        var after = ball.GetDirection();
        if (!turned)
        {
            Balls.BallsAssert.Near(before, after);
            return;
        }
        // The exact new direction is left open; the ball only must not go on downwards.
        Assert.True(after.Y >= 0, $"goes up: {after}");
        Assert.NotEqual(before, after);
    }

    [Fact]
    public void A_black_hole_stops_the_ball_clears_its_states_and_hands_it_over_as_landed()
    {
        var board = new RulesBoard(Host, ["9 . . . . . .", "H . . . . . ."]);
        var ball = board.LooseBall(new Vector2(0, -2));
        // Both states and a movement are set first, so that the checks below show them being taken
        // away.
        ball.SetPingPong(true);
        ball.setGhost(true);
        ball.StartMove(new Vector3(0.2f, 1, 0));

        board.Rules.Hit(0, 0, board.Cell<MBBlackHole>(0, 0), ball.GetComponent<Collider>()!);

        Assert.True(ball.IsStopped);
        Assert.False(ball.IsPingPong());
        Assert.False(ball.isGhost());
        // Eaten collects the balls that are handed over; the ball must appear there exactly once.
        Assert.Equal([ball.GameObject], board.Eaten);
    }

    /// <summary>
    /// Half is rounded up: 5 cells lose 3, and a single cell is lost.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(4, 2)]
    [InlineData(1, 1)]
    public void The_electric_shock_destroys_half_the_numbered_cells_of_the_whole_board(int cells, int destroyed)
    {
        // One of them lies above the window: the shock strikes visible or not.
        string[] rows = ["7 . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .",
            ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .",
            string.Join(" ", Enumerable.Range(0, 7).Select(c => c < cells - 1 ? "3" : c == 6 ? "M1" : "."))];
        // For 5 cells row 0 reads "3 3 3 3 . . M1", and the 7 in row 11 is the fifth. The pickup
        // carries a number but is not counted as a numbered cell.
        var board = new RulesBoard(Host, rows);
        var shock = GameContent.AddElectricShockEffect(board.Panel);
        int finished = 0;

        board.Rules.RunElectrickShock(shock, () => finished++);
        Assert.Equal(0, finished);
        // The shock runs for 3.5 seconds; the rest is slack for the last destruction and the
        // callback.
        Host.RunSeconds(3.5 + 0.5);

        Assert.Equal(1, finished);
        Assert.Equal(cells - destroyed, board.Rules.BricksCount);
        Assert.Equal(destroyed, board.BricksRemovedEvents);
        Assert.Equal(cells - destroyed, board.NumberedCount());
    }

    [Fact]
    public void The_electric_shock_on_a_board_without_numbered_cells_finishes_at_once()
    {
        var board = new RulesBoard(Host, ["S . M2 . . . P"]);
        var shock = GameContent.AddElectricShockEffect(board.Panel);
        int finished = 0;
        board.Rules.RunElectrickShock(shock, () => finished++);
        // With nothing to strike, the callback comes inside the call. The check after the usual
        // running time makes sure that it does not come a second time.
        Assert.Equal(1, finished);
        Host.RunSeconds(3.5 + 0.5);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Shining_plays_on_displayed_square_blocks_only()
    {
        string[] rows = ["5 . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .",
            ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .", ". . . . . . .",
            "4 t4 . 4 . t3 ."];
        // The 5 stands in row 11, above the window. Row 0 holds two square blocks and two
        // triangles.
        var board = new RulesBoard(Host, rows);
        board.Rules.ShainAllBricks();
        Assert.True(board.Cell<MBNumberedBlock>(0, 0).shining!.IsInState(CellAnimations.SHINING));
        Assert.True(board.Cell<MBNumberedBlock>(0, 3).shining!.IsInState(CellAnimations.SHINING));
        Assert.False(board.Cell<MBNumberedBlock>(11, 0).shining!.IsInState(CellAnimations.SHINING));

        // Only one of the two displayed blocks shines at a time, and never a triangle.
        var one = new RulesBoard(Host, rows);
        one.Rules.ShainBricks();
        // Had a triangle been picked, the count over the square blocks would be 0.
        int shining = new[] { (0, 0), (0, 3), (11, 0) }.Count(p => one.Cell<MBNumberedBlock>(p.Item1, p.Item2).shining!.IsInState(CellAnimations.SHINING));
        Assert.Equal(1, shining);
        Assert.False(one.Cell<MBNumberedBlock>(11, 0).shining!.IsInState(CellAnimations.SHINING));
    }

    /// <summary>
    /// The calls a cell can make to the rules: Hit when a ball strikes it, Init when it sets itself
    /// up. The test maps each value to the overload for that kind of cell.
    /// </summary>
    public enum Report { HitBlock, HitBomb, HitPickup, HitLaser, InitBlock, InitBomb, InitPickup, InitLaser }

    // Row 0 holds a bomb, a block, a pickup and a laser, then an empty slot: each report names a slot of another kind.
    [Theory]
    [InlineData(Report.HitBomb, 1, "this cell should be BombCell")]
    [InlineData(Report.HitBomb, 4, "this cell should be BombCell")]
    [InlineData(Report.HitBlock, 0, "this cell should be NumberdCell")]
    [InlineData(Report.HitBlock, 4, "this cell should be NumberdCell")]
    [InlineData(Report.HitPickup, 1, "this cell should be MoreBallsCell")]
    [InlineData(Report.HitLaser, 1, "this cell should be LaserCell")]
    [InlineData(Report.InitBlock, 0, "this cell should be NumberdCell")]
    [InlineData(Report.InitBomb, 1, "this cell should be BombCell")]
    [InlineData(Report.InitPickup, 1, "this cell should be MoreBallsCell")]
    [InlineData(Report.InitLaser, 1, "this cell should be LaserCell")]
    public void A_report_for_a_slot_that_holds_another_kind_or_nothing_logs_and_changes_nothing(Report report, int col, string line)
    {
        // The picture serves as both input and expected result, since a rejected report must leave
        // the grid as it was.
        string[] picture = ["9 . . . . . .", "B2 3 M2 L . . ."];
        var board = new RulesBoard(Host, picture);
        var ball = board.LooseBall(Vector2.Zero).GameObject;
        var collider = ball.GetComponent<Collider>()!;
        // Each report passes a real cell of the right kind together with a column that does not
        // hold it, so the rules must check the slot itself and not the object they are given.
        var block = board.Cell<MBNumberedBlock>(0, 1);
        var bomb = board.Cell<MBBombCell>(0, 0);
        var pickup = board.Cell<MBMoreBalls>(0, 2);
        var laser = board.Cell<MBLaser>(0, 3);
        var lines = new List<string>();
        // Opened after the board is built, so only lines logged by the report itself are
        // collected.
        using (Log.Capture((_, m) => lines.Add(m)))
        {
            switch (report)
            {
                case Report.HitBlock: board.Rules.Hit(0, col, block, ball); break;
                case Report.HitBomb: board.Rules.Hit(0, col, bomb, collider); break;
                case Report.HitPickup: board.Rules.Hit(0, col, pickup, collider); break;
                case Report.HitLaser: board.Rules.Hit(0, col, laser, collider); break;
                case Report.InitBlock: board.Rules.Init(0, col, block); break;
                case Report.InitBomb: board.Rules.Init(0, col, bomb); break;
                case Report.InitPickup: board.Rules.Init(0, col, pickup); break;
                case Report.InitLaser: board.Rules.Init(0, col, laser); break;
            }
        }
        // Exactly one line: the report is refused once and not handled any further.
        Assert.Equal([line], lines);
        Assert.True(picture.SequenceEqual(board.Picture()), string.Join(" / ", board.Picture()));
        // The 9 and the 3 are both still counted, and the single ball below shows that the pickup
        // paid nothing out.
        Assert.Equal(2, board.Rules.BricksCount);
        Assert.Equal(1, board.Balls.GetBallsCount());
    }
}
