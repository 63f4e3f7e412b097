using System.Numerics;

namespace Carom.Game.Tests.Rules;

/// <summary>
/// What the rules do to the sound, the cells' faces, the scores and the volley when real balls fly: volleys
/// shot from the launch point up column 3, or balls dropped through a cell, all through the real physics.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class RulesInPlayTests : IDisposable
{
    private readonly GameHost _game = new();
    private HeadlessHost Host => _game.Host;

    public void Dispose()
    {
        NumberedBlockColor.MAX_NUMBER = NumberedBlockColor.DEFAULT_MAX_NUMBER;
        _game.Dispose();
    }

    /// <summary>Every clip handed to the sound device, by its asset path.</summary>
    private sealed class SoundRecorder : IAudioBackend
    {
        public readonly List<string> Played = new();
        public bool IsAvailable => true;
        public void Prepare(AudioClip clip) { }
        public void Play(AudioClip clip, float volume) => Played.Add(clip.Name);
        public void SetPaused(bool paused) { }
        public void Dispose() { }
    }

    /// <summary>The game's sound player on the board, with every voice free, recording from now on.</summary>
    private SoundRecorder ListenToEffects()
    {
        Host.Templates.Load(GameContent.GAME_EFFECTS_PATH)!.Instantiate();
        Host.RunSeconds(2);
        var recorder = new SoundRecorder();
        Host.Audio.Backend = recorder;
        return recorder;
    }

    private static string Clip(string effect) => GameContent.GameEffectsClips[effect];

    private static string Shown(TextRenderer? text) => text!.Text;

    public static TheoryData<string, string[], string[]> Sounds => new()
    {
        { "a block", ["9 . . . . . .", ". . . 3 . . ."], ["BrickHit"] },
        { "a bomb hit and its explosion", ["9 . . . . . .", ". . . B1 . . ."], ["BrickHit", "Explosion"] },
        { "an extra-balls pickup", ["9 . . . . . .", ". . . M2 . . ."], ["MoreBalls"] },
        { "a laser", ["9 . . . . . .", "4 . . L . . ."], ["Laser"] },
        { "a lightning cell", ["9 . . . . . .", ". . . Z . . ."], ["Electric"] },
        { "a ping-pong cell", ["9 . . . . . .", ". . . P . . ."], ["Pingpong"] },
        // Nothing else on the board: a reflected ball may fly anywhere.
        { "a reflecting cell, on the way down", [". . . R . . ."], ["Reflected"] },
        { "a ghost cell", ["9 . . . . . .", ". . . G . . ."], ["Ghost"] },
        { "a black hole", ["9 . . . . . .", ". . . H . . ."], ["BlackHole"] },
        { "a stronger-ball cell is silent", ["9 . . . . . .", ". . . K . . ."], [] },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_cell_a_volley_meets_plays_its_own_sound_and_nothing_is_logged(string why, string[] picture, string[] effects)
    {
        var board = new RulesBoard(Host, picture);
        var sounds = ListenToEffects();
        var lines = new List<string>();
        using (Log.Capture((_, m) => lines.Add(m)))
            board.Volley(new Vector2(0, 1));

        Assert.True(effects.Select(Clip).Order().SequenceEqual(sounds.Played.Distinct().Order()), why + ": " + string.Join(", ", sounds.Played));
        Assert.Empty(lines);
    }

    public static TheoryData<string, string> GatedCells => new()
    {
        { "an extra-balls pickup stays and adds nothing", "4 . . M2 . . ." },
        { "a laser takes nothing off its row", "4 . . L . . ." },
        { "a lightning cell strikes nothing", "4 . . Z . . ." },
        { "a bomb neither counts down nor explodes", "4 . . B1 . . ." },
        { "a black hole swallows nothing", "4 . . H . . ." },
        { "a ping-pong cell leaves the ball as it is", "4 . . P . . ." },
    };

    [Theory]
    [MemberData(nameof(GatedCells))]
    public void While_the_rules_are_gated_no_cell_a_volley_meets_does_anything(string why, string row0)
    {
        string[] picture = ["9 . . . . . .", row0];
        var board = new RulesBoard(Host, picture);
        board.Rules.DontDestroyAnything = true;

        board.Volley(new Vector2(0, 1));

        Assert.True(picture.SequenceEqual(board.Picture()), why + ": " + string.Join(" / ", board.Picture()));
        Assert.Equal(1, board.Balls.GetBallsCount());
        Assert.Empty(board.Eaten);
        Assert.False(board.Balls.Balls[0].GetComponent<IBall>()!.IsPingPong(), why);
    }

    public static TheoryData<string, int, int, string> FloatingScores => new()
    {
        // The first destroyed block of a volley is worth the base 10.
        { "a block destroyed", 1, 1, "+10" },
        // A block hit without being destroyed pays at its 11th hit of the volley (the first only starts the count).
        { "the eleventh hit of a standing block", 11, 50, "+10" },
    };

    [Theory]
    [MemberData(nameof(FloatingScores))]
    public void A_score_the_rules_earn_floats_above_the_block(string why, int balls, int number, string text)
    {
        var board = new RulesBoard(Host, ["90 . . . . . .", $". . . {number} . . ."], balls: balls);
        var block = board.Cell<MBNumberedBlock>(0, 3);

        board.Volley(new Vector2(0, 1));

        Assert.Equal([10], board.TopBar.Scores);
        Assert.True(text == Shown(block.score_txt), why + ": " + Shown(block.score_txt));
    }

    [Fact]
    public void A_ball_bound_for_a_block_that_another_ball_destroyed_flies_on_to_the_next()
    {
        // Both balls aim at the 1; the first takes it out while the second is on its way.
        var board = new RulesBoard(Host, [". . . 9 . . .", ". . . 1 . . ."], balls: 2);
        board.Volley(new Vector2(0, 1));
        Assert.Equal([". . . 8 . . .", ". . . . . . ."], board.Picture());
    }

    [Fact]
    public void Strength_from_a_stronger_ball_cell_is_given_back_once_per_volley()
    {
        // Each volley passes the cell on the way up (+1 for that volley) and hits the block above it once.
        var board = new RulesBoard(Host, [". . . 20 . . .", ". . . K . . ."]);
        board.Volley(new Vector2(0, 1));
        board.Volley(new Vector2(0, 1));
        board.Volley(new Vector2(0, 1));
        Assert.Equal(". . . 14 . . .", board.Picture()[0]);
        Assert.Equal(1, board.Balls.Balls[0].GetComponent<IBall>()!.GetStrongSkill());
    }

    [Fact]
    public void The_numbers_and_colours_of_blocks_triangles_pickups_and_bombs_show_as_soon_as_the_board_is_built()
    {
        var board = new RulesBoard(Host, ["9 . . . . . .", "7 t4 M3 B5 . . ."]);
        Assert.Equal("7", Shown(board.Cell<MBNumberedBlock>(0, 0).skillText));
        Assert.Equal("4", Shown(board.Cell<MBNumberedTri>(0, 1).skillText));
        Assert.Equal("3", Shown(board.Cell<MBMoreBalls>(0, 2).CountText));
        Assert.Equal("5", Shown(board.Cell<MBBombCell>(0, 3).Number));
        // A pickup's burst is told its colour when it is set up, and takes that of its count.
        var pickup = board.Cell<MBMoreBalls>(0, 2);
        Assert.Equal(pickup.CountText!.Color, pickup.PartiSys!.StartColor);
    }

    [Fact]
    public void Reflected_balls_leave_upward_spread_from_a_little_left_to_well_right()
    {
        var board = new RulesBoard(Host, ["9 . . . . . .", ". . . R . . ."]);
        var directions = new List<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            // Dropped straight down through the reflecting cell from between rows 0 and 1.
            var ball = board.LooseBall(new Vector2(RulesBoard.ColX(3), -2.85f));
            ball.StartMove(-Vector3.UnitY);
            Host.RunUntil(() => ball.GetDirection().Y > 0 || ball.IsStopped, 300);
            directions.Add(ball.GetDirection());
            ball.StopMove();
            ball.GameObject.Destroy();
            Host.RunFrames(1);
        }
        Assert.All(directions, d => Assert.True(d.Y > 0, $"sent up: {d}"));
        // x is drawn in -1 … 1 and clamped to -0.2 … 0.8; y in 0 … 1: both sides occur, and shallow ones too.
        Assert.Contains(directions, d => d.X < 0);
        Assert.Contains(directions, d => d.X > 0.3f);
        Assert.Contains(directions, d => d.Y < 0.5f);
    }

    [Fact]
    public void The_electric_shock_strikes_a_different_half_each_time_with_a_sound_per_bolt()
    {
        var sounds = ListenToEffects();
        var destroyed = new HashSet<string>();
        for (int i = 0; i < 6; i++)
        {
            var board = new RulesBoard(Host, ["9 . . . . . .", "3 3 3 3 3 3 L"]);
            var shock = GameContent.AddElectricShockEffect(board.Panel);
            var lines = new List<string>();
            int played = sounds.Played.Count(p => p == Clip("ElectricShock"));
            using (Log.Capture((_, m) => lines.Add(m)))
            {
                board.Rules.RunElectrickShock(shock, null);
                Host.RunSeconds(4);
            }
            // Seven numbered cells: four bolts.
            Assert.Equal(4, sounds.Played.Count(p => p == Clip("ElectricShock")) - played);
            Assert.Equal(3, board.NumberedCount());
            Assert.Empty(lines);
            destroyed.Add(string.Join(" / ", board.Picture()));
            board.Panel.Destroy();
            Host.RunFrames(1);
        }
        Assert.True(destroyed.Count > 1, "the same cells every time: " + destroyed.First());
    }

    public static TheoryData<string, string, bool> Shines => new()
    {
        { "the one square block among triangles", "t4 t4 t4 5 t4 t4 t4", true },
        { "only triangles: nothing shines", "t4 t4 t4 t4 t4 t4 t4", false },
    };

    [Theory]
    [MemberData(nameof(Shines))]
    public void A_shine_picks_a_displayed_square_block(string why, string row0, bool shines)
    {
        var board = new RulesBoard(Host, [row0]);
        board.Rules.ShainBricks();
        var block = RulesBoard.GobjOf(board.Matrix.GetItem(0, 3)!).GetComponent<MBNumberedBlock>();
        Assert.True(shines == (block?.shining!.IsInState(CellAnimations.SHINING) ?? false), why);
    }
}
