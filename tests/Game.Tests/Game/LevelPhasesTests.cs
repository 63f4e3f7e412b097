/*
 * Plays levels in the loaded game scene on a headless host and checks what the board, HUD, sound
 * and pop-up objects report as its state moves from aiming through volley and settling to a win or
 * a loss. xUnit builds a new instance per test, so the constructor gives each one its own host,
 * sound player and recorder. A test then describes a level, hands it to LevelRun.Start, which
 * returns once aiming is possible, feeds shots or clicks, and advances time by frames or by
 * waiting for a state. Tests write to shared singletons such as DataCenter.Instance and
 * BoostsManager.Instance, and the collection keeps its classes from running in parallel.
 */
using System.Numerics;
using Core;

namespace Carom.Game.Tests.Game;

/// <summary>
/// What the level shows and plays in each phase of its turn loop, in the real game scene: the aiming surface,
/// the bottom bar's two panels, the fast button, the sounds, the win show, the back key and the end of the scene.
/// </summary>
[Collection(ServicesCollection.Name)]
public sealed class LevelPhasesTests : IDisposable
{
    private readonly GameHost _g = new();
    private readonly LevelRun _run;
    private readonly SoundRecorder _sounds = new();

    public LevelPhasesTests()
    {
        _run = new LevelRun(_g.Host);
        // The game's sound player lives beside the scenes, as the start-up leaves it; every voice free.
        _g.Host.Templates.Load(GameContent.GAME_EFFECTS_PATH)!.Instantiate().DontDestroyOnLoad();
        // The two seconds run before the recorder goes in on the next line, so nothing heard
        // during the set-up enters the counts.
        _g.Host.RunSeconds(2);
        _g.Host.Audio.Backend = _sounds;
    }

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Null until LevelRun.Start has attached to a loaded scene, so tests read it only after Start.
    /// </summary>
    private GameBoardMB Board => _run.Board;

    /// <summary>
    /// Keeps only the names of the clips, in the order they were played. Volume, preparation and
    /// pausing leave no trace, so tests can count plays but not judge loudness.
    /// </summary>
    private sealed class SoundRecorder : IAudioBackend
    {
        public readonly List<string> Played = new();
        public bool IsAvailable => true;
        public void Prepare(AudioClip clip) { }
        public void Play(AudioClip clip, float volume) => Played.Add(clip.Name);
        public void SetPaused(bool paused) { }
        public void Dispose() { }
    }

    /// <summary>
    /// The effect's key is translated to its clip name first, because the recorder sees clips only.
    /// The count runs from the start of the test, so a test interested in one volley has to
    /// subtract what came before.
    /// </summary>
    private int Plays(string effect) => _sounds.Played.Count(p => p == GameContent.GameEffectsClips[effect]);

    /// <summary>(aiming surface on, boost panel taking presses, fall button taking presses)</summary>
    private (bool surface, bool boosts, bool fall) Controls =>
        (Board.TargetSurface!.IsEnabled, _run.Hud.boosts_hud!.Accepting, _run.Hud.OnPlayHud!.Accepting);

    [Fact]
    public void Aiming_takes_the_boosts_a_volley_takes_the_fall_button_and_the_next_move_gives_the_boosts_back()
    {
        // Two bricks of 90 in the outer columns outlast a single ball's volley, so with five moves
        // the level returns to aiming instead of ending.
        _run.Start(LevelRun.Level(5, (3, 0, 90), (3, 6, 90)), new LevelPlayCB());
        Assert.Equal(1, Plays("StartLevel"));
        Assert.False(Board.FastBtn!.ActiveSelf);
        Assert.False(Board.failed_txt!.GameObject.ActiveSelf);
        // Only the first level shows the teaching hand.
        Assert.False(Board.hand!.ActiveSelf);
        Assert.Equal((true, true, false), Controls);

        // Shoot only presses and releases and runs no frames of its own, so the next check sees
        // the controls as the release left them.
        _run.Shoot(_run.Launch + new Vector2(0.5f, 4));
        Assert.Equal((false, false, true), Controls);

        _run.WaitFor(GameBoardMB.LevelState.AIMING);
        Assert.Equal((true, true, false), Controls);
    }

    /// <summary>
    /// The text only labels the assertion message when the wrong end is reached; the flag picks the
    /// brick and the expected results.
    /// </summary>
    public static TheoryData<string, bool> Ends => new()
    {
        { "won", true },
        { "lost", false },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void At_the_end_of_a_level_nothing_takes_a_press_its_sound_plays_and_the_back_key_waits(string why, bool win)
    {
        var cb = new LevelPlayCB();
        // One move and one brick decide the end: a brick of 1 falls to the first hit and wins, a
        // brick of 90 survives and the only move is spent.
        _run.Start(LevelRun.Level(1, (0, 3, win ? 1 : 90)), cb);
        _run.Shoot(_run.CellCentre(0, 3));
        // A message that comes up while the volley flies is taken away by the end.
        MsgPopUp.Instance.Init(DataCenter.Instance.GetPopup(PopupType.MESSAGE));
        MsgPopUp.Instance.PushMessage("t", "m", null);
        _g.Host.RunFrames(1);
        // Proves that the message really came up; without this, the check after the end would also
        // pass if no pop-up had ever been shown.
        Assert.True(PopupManager.Instance.HasPopUp);
        _run.WaitUntil(() => Board.State is GameBoardMB.LevelState.WON or GameBoardMB.LevelState.LOST);

        Assert.True(Board.State == (win ? GameBoardMB.LevelState.WON : GameBoardMB.LevelState.LOST), why);
        Assert.False(PopupManager.Instance.HasPopUp);
        Assert.Equal((false, false, false), Controls);
        Assert.Equal(1, Plays(win ? "WinLevel" : "LevelFailed"));
        Assert.Equal(0, Plays(win ? "LevelFailed" : "WinLevel"));
        // The key has to be pressed while the end show is still running, that is before the wait
        // for cb.Ended further down.
        _g.Host.Key(Key.Escape);
        _g.Host.RunFrames(2);
        Assert.Equal(0, cb.BackPresses);
        // Only the win show lets its fireworks go off, with one burst sound.
        _run.WaitUntil(() => cb.Ended, 10);
        Assert.Equal(win ? 1 : 0, Plays("FireworkSingle"));
    }

    [Fact]
    public void The_win_takes_the_board_apart_and_lets_eight_fireworks_go_off_over_its_upper_part()
    {
        var cb = new LevelPlayCB();
        var level = LevelRun.Level(3, (0, 3, 1));
        // The ping-pong cell stands off the line of the shot and does not hold up the win, so it
        // is still on the board when the last brick goes and gives the win something to take
        // apart.
        level.Data.Add(new BBSPingpongCell { row = 1, col = 0 });
        _run.Start(level, cb);
        // Looked up before the shot, while the cell is certainly there: InScene throws when it
        // finds nothing, and the same reference is needed after the win to see the destruction
        // begin.
        var rest = LevelRun.InScene<MBPingpong>(_g.Host);
        _run.ShootAndSettle(_run.CellCentre(0, 3));
        Assert.True(rest.IsDestroying);

        // Late enough for all eight fireworks to have been created, early enough for at least one
        // to be alive still, which is checked below.
        _g.Host.RunSeconds(2.5);
        // Looks at the board's direct children only; children without a particle system give null,
        // which OfType drops.
        var fireworks = Board.Transform.Children.Select(t => t.GameObject.GetComponent<ParticleSystem>()).OfType<ParticleSystem>().ToList();
        Assert.Equal(8, fireworks.Count);
        float w = Board.BoardSize.X;
        Assert.All(fireworks, f =>
        {
            var p = f.Transform.LocalPosition;
            // Both ranges scale with the board's width, the height included. On a board 11.926
            // wide, x stays within about ±5.37 and y between 0 and about 4.77, measured from the
            // board's own origin.
            Assert.InRange(p.X, -0.45f * w, 0.45f * w);
            Assert.InRange(p.Y, 0f, 0.4f * w);
            Assert.Contains(f.StartColor, DataCenter.Instance.colors);
        });
        // Spread over the upper part, not all in one spot.
        Assert.True(fireworks.Select(f => f.Transform.LocalPosition.X).Distinct().Count() > 4);
        // Together with the next check this asks for fireworks on both sides of the middle, one of
        // them at least a tenth of the width to the right.
        Assert.Contains(fireworks.Select(f => f.Transform.LocalPosition.X), x => x < 0);
        Assert.Contains(fireworks.Select(f => f.Transform.LocalPosition.X), x => x > 0.1f * w);
        // The early ones are over by now; the last ones still burn.
        Assert.Contains(fireworks, f => f.Alive);
        Assert.True(fireworks.Max(f => f.Transform.LocalPosition.Y) > 0.2f * w);
        _run.WaitUntil(() => cb.Ended, 5);
    }

    [Fact]
    public void A_strong_ball_boost_lasts_one_volley_only()
    {
        BoostsManager.Instance.GiveBoosts(EBoost.STRONG_BALL, 1);
        _run.Start(LevelRun.Level(3, (3, 0, 90), (3, 6, 90)), new LevelPlayCB());
        _run.ClickBoost(b => b.StrongBallBtn);
        // The strength is set by the click itself, before any shot; after the volley has settled
        // it must be back at 0.
        Assert.Equal(BoostsManager.STRONG_BALL_HIT_POINT, Board.BallsManger!.StrongSkill);
        _run.ShootAndSettle(_run.Launch + new Vector2(0.5f, 4));
        Assert.Equal(0, Board.BallsManger.StrongSkill);
    }

    [Fact]
    public void A_shock_that_clears_the_board_ends_the_level_without_giving_aiming_back()
    {
        BoostsManager.Instance.GiveBoosts(EBoost.ELECTRIC_SHOCK, 1);
        // A single brick of 9 is all there is, so the shock alone wins the level and no shot is
        // fired in this test.
        _run.Start(LevelRun.Level(5, (0, 3, 9)), new LevelPlayCB());
        _run.ClickBoost(b => b.ElectricShockBtn);
        Assert.False(_run.Hud.boosts_hud!.Accepting);
        _run.WaitFor(GameBoardMB.LevelState.WON, 10);
        // A few more frames, so that a late return to aiming after the win would show up in the
        // checks below.
        _g.Host.RunFrames(5);
        Assert.Equal(GameBoardMB.LevelState.WON, Board.State);
        Assert.False(Board.TargetSurface!.IsEnabled);
        // The boost panel, unlocked as the shock ends, goes with the win.
        Assert.False(_run.Hud.boosts_hud!.Accepting);
    }

    [Fact]
    public void After_a_shock_that_leaves_bricks_the_boosts_take_presses_again()
    {
        BoostsManager.Instance.GiveBoosts(EBoost.ELECTRIC_SHOCK, 1);
        // Four bricks instead of one: the shock does not clear them all, so play goes on and
        // aiming comes back.
        _run.Start(LevelRun.Level(5, (0, 0, 9), (0, 2, 9), (0, 4, 9), (0, 6, 9)), new LevelPlayCB());
        _run.ClickBoost(b => b.ElectricShockBtn);
        Assert.False(_run.Hud.boosts_hud!.Accepting);
        _run.WaitFor(GameBoardMB.LevelState.AIMING, 10);
        Assert.Equal((true, true, false), Controls);
    }

    [Fact]
    public void The_more_balls_boost_and_a_ping_pong_floor_bounce_play_their_sounds()
    {
        BoostsManager.Instance.GiveBoosts(EBoost.MORE_BALLS, 1);
        var level = LevelRun.Level(5, (3, 3, 90));
        // The ping-pong cell lies in the bottom row of the brick's column, so balls shot at the
        // brick meet it on the way.
        level.Data.Add(new BBSPingpongCell { row = 0, col = 3 });
        _run.Start(level, new LevelPlayCB());
        _run.ClickBoost(b => b.MoreBallsBtn);
        Assert.Equal(1, Plays("MoreBalls"));

        // Taken after the boost's click, so the difference below holds this volley's sounds only:
        // 4 balls with 2 sounds each make 8.
        int before = Plays("Pingpong");
        _run.ShootAndSettle(_run.CellCentre(3, 3) + new Vector2(0.05f, 0));
        // Each of the four balls: one sound at the cell, one at its floor bounce.
        Assert.Equal(8, Plays("Pingpong") - before);
    }

    [Fact]
    public void A_ping_pong_ball_bounces_off_the_floor_again_in_the_next_volley()
    {
        var level = LevelRun.Level(5, (3, 3, 90));
        level.Data.Add(new BBSPingpongCell { row = 0, col = 3 });
        _run.Start(level, new LevelPlayCB());
        int touches = 0;
        // Subscribed after the level has started, so only the two volleys count. Each has one ball
        // that touches the floor twice, once to bounce and once to land: 2 + 2 = 4. A ball that
        // bounced in the first volley only would give 3.
        LevelRun.InScene<MBBottomWall>(_g.Host).OnCollisionDetected += _ => touches++;
        _run.ShootAndSettle(_run.CellCentre(3, 3) + new Vector2(0.05f, 0));
        _run.ShootAndSettle(_run.CellCentre(3, 3) + new Vector2(0.05f, 0));
        Assert.Equal(4, touches);
    }

    [Fact]
    public void The_combo_of_destroyed_bricks_starts_again_with_every_volley()
    {
        // The bomb takes both of its neighbours (10 + 10); the next volley's single brick is worth 10 again, not 20.
        var level = LevelRun.Level(5, (0, 2, 1), (0, 4, 1), (2, 0, 1), (5, 6, 90));
        // The bomb goes off at its first hit. The brick of 90 at (5, 6) is there to keep both
        // volleys from winning the level.
        level.Data.Add(new BBSBombCell { row = 0, col = 3, number = 1 });
        _run.Start(level, new LevelPlayCB());
        _run.ShootAndSettle(_run.Launch + new Vector2(0, 4));
        Assert.Equal(20, Board.Scoring!.GetScore());
        // The centre is worked out here, after the first volley has settled, so the aim follows
        // the board as it stands now.
        _run.ShootAndSettle(_run.CellCentre(2, 0));
        Assert.Equal(30, Board.Scoring.GetScore());
    }

    [Fact]
    public void Leaving_the_scene_during_the_end_show_frees_the_pop_ups()
    {
        _run.Start(LevelRun.Level(3, (0, 3, 1)), new LevelPlayCB());
        // ShootAndSettle returns as soon as the board has left VOLLEY and SETTLING, so the end
        // show is still running and holds the pop-ups blocked when the scene is changed.
        _run.ShootAndSettle(_run.CellCentre(0, 3));
        Assert.True(PopupManager.Instance.BlockedMode);
        _g.Host.LoadSceneNow(MainFlow.MAP_SCENE);
        _g.Host.RunFrames(2);
        Assert.False(PopupManager.Instance.BlockedMode);
    }

    [Fact]
    public void The_board_keeps_the_upper_bar_s_height_free_in_world_units()
    {
        _run.Start(LevelRun.Level(3, (0, 3, 5)), new LevelPlayCB());
        // The bar's height is in screen pixels and the margin in world units, so one is divided by
        // the other: 120 pixels at 100 pixels per unit would be 1.2 units.
        float ppu = Camera.Main(_g.Host)!.PixelsPerUnit;
        var top = LevelRun.InScene<MBTopBar>(_g.Host);
        // Without this, a bar of height 0 would match a margin of 0 and the test would prove
        // nothing.
        Assert.True(top.ScreenHeight > 0);
        Assert.Equal(top.ScreenHeight / ppu, Board.margin_from_top, 3);
    }

    [Fact]
    public void The_fall_button_brings_a_long_volley_down_at_once_and_the_next_volley_hits_again()
    {
        var level = LevelRun.Level(5, (5, 0, 90), (5, 6, 90), (6, 3, 3));
        // One ball plus the pickup's 120 gives the 121 that the checks below rely on.
        level.Data.Add(new BBSNumberedLevelCell { row = 0, col = 3, number = 120, type = BBSCellType.MORE_BALLS });
        _run.Start(level, new LevelPlayCB());
        // The pickup makes the next volley 121 balls, which take six seconds to leave.
        _run.ShootAndSettle(_run.Launch + new Vector2(0.05f, 4f));
        _run.Shoot(_run.Launch + new Vector2(3f, 4f));
        // Half a second into about six, so roughly a twelfth of the balls are out when the fall
        // button is pressed.
        _g.Host.RunSeconds(0.5);
        _run.ClickFall();
        Assert.False(_run.Hud.OnPlayHud!.Accepting);
        // The limit of two seconds is shorter than the time the remaining balls would need just to
        // leave, so aiming can only come back this soon through the fall.
        _run.WaitFor(GameBoardMB.LevelState.AIMING, 2);
        Assert.True(Board.BallsManger!.BallsShooted < 121, "every ball left before the fall");
        // The count follows the balls to where the first one came down.
        _g.Host.RunSeconds(1.1);
        Assert.Equal(Board.LaunchPoint.X, Board.balls_count_txt!.Transform.Position.X, 2);

        // The fall is over: the rules count hits again.
        _run.ShootAndSettle(_run.CellCentre(6, 3));
        // If the brick has been destroyed, GetItem gives null, the visitor never runs and the
        // value stays -1, which passes as a hit too.
        int left = -1;
        Board.Grid!.GetItem(6, 3)?.Accept(new NumberdCellVisitor(n => left = n.Number, true));
        Assert.True(left < 3, "the brick took no hit");
    }

    [Fact]
    public void The_ball_count_follows_the_launch_point_to_where_the_first_ball_landed()
    {
        _run.Start(LevelRun.Level(5, (5, 0, 90)), new LevelPlayCB());
        var text = Board.balls_count_txt!.Transform;
        float before = Board.LaunchPoint.X;
        Assert.Equal(before, text.Position.X, 2);
        _run.ShootAndSettle(_run.Launch + new Vector2(2.5f, 4f));
        // The launch point must really have moved, by a difference visible at one decimal;
        // otherwise a text that stood still would pass the last check.
        Assert.NotEqual(before, Board.LaunchPoint.X, 1);
        _g.Host.RunSeconds(1.1);
        Assert.Equal(Board.LaunchPoint.X, text.Position.X, 2);
    }

    [Fact]
    public void The_next_move_shines_again_one_second_after_aiming_is_given_back_then_three_and_four_seconds_in()
    {
        _run.Start(LevelRun.Level(5, (3, 3, 40)), new LevelPlayCB());
        var shining = LevelRun.InScene<MBNumberedBlock>(_g.Host).shining!;
        _run.ShootAndSettle(_run.Launch + new Vector2(-3f, 4f));
        var starts = new List<double>();
        // Time is counted from the moment the board has settled, which is when aiming is given
        // back.
        double t0 = _g.Host.Time.TimeAsDouble;
        bool was = false;
        // The window runs well past the last expected start at four seconds, so an extra shine at
        // five or six would be caught.
        while (_g.Host.Time.TimeAsDouble - t0 < 6.5)
        {
            _g.Host.RunFrames(1);
            // Counts only the first moments of the animation as a start, and the comparison with
            // the previous frame records each start once, though several frames may fall within
            // the 0.05 s. Start times are rounded to whole seconds, so 2.98 is recorded as 3.
            bool now = shining.IsInState(CellAnimations.SHINING) && shining.StateTime < 0.05f;
            if (now && !was) starts.Add(Math.Round(_g.Host.Time.TimeAsDouble - t0));
            was = now;
        }
        Assert.Equal([1.0, 3.0, 4.0], starts);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 7)]
    public void The_test_mode_control_leaves_one_move(bool testMode, int moves)
    {
        _run.Start(LevelRun.Level(7, (3, 3, 40)), new LevelPlayCB());
        // Set after the level has started and before the control is used. With test mode off the
        // call must leave all seven moves, on the board and in the top bar's text.
        CurrentSessionData.instance.IsInTestMode = testMode;
        Board.TakeAllMovesTest();
        Assert.Equal(moves, Board.Moves);
        Assert.Equal(moves.ToString(System.Globalization.CultureInfo.InvariantCulture), LevelRun.InScene<MBTopBar>(_g.Host).MoveTxt!.Text);
    }

    [Fact]
    public void The_ball_count_stands_just_above_the_launch_point_and_counts_the_balls_a_pickup_adds()
    {
        var level = LevelRun.Level(5, (5, 0, 90));
        level.Data.Add(new BBSNumberedLevelCell { row = 0, col = 3, number = 2, type = BBSCellType.MORE_BALLS });
        _run.Start(level, new LevelPlayCB());
        var text = Board.balls_count_txt!;
        // The text's world position is brought into board coordinates first, because Launch is
        // given in those.
        float above = Board.Transform.InverseTransformPoint(text.Transform.Position).Y - _run.Launch.Y;
        // The ball's radius and a 0.3 gap.
        Assert.InRange(above, 0.3f, 1f);
        Assert.Equal("X1", text.Text);
        _run.ShootAndSettle(_run.Launch + new Vector2(0.05f, 4f));
        // The new count is not read right after the volley; the text gets time to reach it. One
        // ball and a pickup of 2 make X3.
        _g.Host.RunSeconds(1.6);
        Assert.Equal("X3", text.Text);
    }

    [Fact]
    public void The_board_starts_below_the_panel_and_rises_into_view()
    {
        // The game data is filled by hand because LevelRun.Start waits for aiming, and by then the
        // board has already risen. A single frame after the load shows it at its starting height.
        var gd = DataCenter.Instance.CurrentGameData;
        gd.CurrentLevel = LevelPlay.Normalise(LevelRun.Level(5, (0, 3, 5), (19, 3, 5)));
        gd.LevelIdx = 1;
        gd.BallsCount = 0;
        gd.GameCb = new LevelPlayCB();
        _g.Host.FrameSeconds = LevelPlay.FRAME_SECONDS;
        _g.Host.LoadSceneNow(MainFlow.GAME_SCENE);
        _g.Host.RunFrames(1);
        var board = LevelRun.InScene<GameBoardMB>(_g.Host);
        // The last child of the container is taken as the top row, so this depends on the rows
        // being added from the bottom up.
        var top_row = board.cell_container!.Transform.Children[^1];
        // Twenty rows: the whole stack, up to half a row above row 19's centre, starts below the panel's bottom edge (-6.55).
        float top = board.Transform.InverseTransformPoint(top_row.Position).Y + 0.5f;
        Assert.True(top < -6.5f, "top of the stack at " + top);
    }

    [Fact]
    public void Without_a_callback_a_level_out_of_moves_is_lost_at_once()
    {
        _run.Start(LevelRun.Level(1, (0, 3, 90)), null!);
        _run.ShootAndSettle(_run.CellCentre(0, 3));
        // ShootAndSettle stops at the first state after settling, so finding LOST here shows that
        // the board did not wait in OUT_OF_MOVES, although the request was counted once.
        Assert.Equal(GameBoardMB.LevelState.LOST, Board.State);
        Assert.Equal(1, Board.OutOfMovesCalled);
        // The loss animation ends with nobody to tell.
        _g.Host.RunSeconds(4);
        Assert.False(PopupManager.Instance.BlockedMode);
    }

    [Fact]
    public void A_game_scene_without_a_level_says_so_and_builds_nothing()
    {
        var gd = DataCenter.Instance.CurrentGameData;
        // LevelRun.Start cannot be used here: it normalises a level and then waits for aiming,
        // which this board never reaches.
        gd.CurrentLevel = null;
        gd.GameCb = new LevelPlayCB();
        var lines = new List<(LogLevel, string)>();
        // The capture has to surround both the load and the first frames, since the error is
        // written somewhere in that stretch.
        using (Log.Capture((lvl, m) => lines.Add((lvl, m))))
        {
            _g.Host.LoadSceneNow(MainFlow.GAME_SCENE);
            _g.Host.RunFrames(3);
        }
        var board = LevelRun.InScene<GameBoardMB>(_g.Host);
        Assert.Contains((LogLevel.Error, "the game board is missing its level, container, ball or aiming surface"), lines);
        Assert.Equal(GameBoardMB.LevelState.BUILDING, board.State);
        Assert.Null(board.Grid);
    }

    [Fact]
    public void A_collected_pickup_flies_to_the_ball_count()
    {
        var level = LevelRun.Level(5, (5, 0, 90));
        level.Data.Add(new BBSNumberedLevelCell { row = 1, col = 3, number = 2, type = BBSCellType.MORE_BALLS });
        _run.Start(level, new LevelPlayCB());
        var pickup = LevelRun.InScene<MBMoreBalls>(_g.Host);
        // Read before the shot, because the count later moves to where the first ball lands while
        // the pickup flies to where the count stood.
        var count = Board.balls_count_txt!.Transform.Position;
        _run.Shoot(_run.Launch + new Vector2(0.05f, 4f));
        // The two waits belong in this order: before it is collected the pickup is not flying
        // either, so the second wait alone would end at once.
        _run.WaitUntil(() => pickup.IsCollected, 5);
        _run.WaitUntil(() => !pickup.IsFlying, 5);
        Assert.True(Vector2.Distance(new Vector2(count.X, count.Y), new Vector2(pickup.Transform.Position.X, pickup.Transform.Position.Y)) < 0.05f,
            $"landed at {pickup.Transform.Position}, the count is at {count}");
    }

    [Fact]
    public void A_ghost_ball_is_an_ordinary_ball_again_when_its_volley_is_over()
    {
        var level = LevelRun.Level(5, (3, 3, 90));
        level.Data.Add(new BBSGhostCell { row = 0, col = 3 });
        _run.Start(level, new LevelPlayCB());
        var ball = Board.BallsManger!.Balls[0].GetComponent<MBRegualrBall>()!;
        _run.Shoot(_run.Launch + new Vector2(0.05f, 4f));
        // Makes sure the ball did turn into a ghost; otherwise the last check would pass on a ball
        // that had never changed.
        _run.WaitUntil(() => ball.isGhost(), 5);
        _run.WaitFor(GameBoardMB.LevelState.AIMING);
        Assert.False(ball.isGhost());
    }

    [Fact]
    public void While_the_last_chance_is_asked_the_fall_button_takes_no_press()
    {
        // SilentCB leaves the out-of-moves request unanswered, so the board stays in OUT_OF_MOVES
        // long enough to be looked at.
        _run.Start(LevelRun.Level(1, (3, 0, 90), (3, 6, 90)), new SilentCB());
        _run.Shoot(_run.Launch + new Vector2(0.5f, 4));
        _run.WaitFor(GameBoardMB.LevelState.OUT_OF_MOVES);
        Assert.Equal((false, false, false), Controls);
    }

    [Fact]
    public void On_the_first_level_only_the_lesson_s_press_and_drag_shoot()
    {
        // Level index 0 brings up the tutorial; the other tests keep Start's default of 1 and play
        // without it.
        _run.Start(LevelRun.Level(5, (5, 0, 90)), new LevelPlayCB(), levelIdx: 0);
        Assert.True(Board.hand!.ActiveSelf);
        // A shot anywhere else is refused while the lesson runs.
        _run.Shoot(new Vector2(-3f, 2f));
        _g.Host.RunFrames(2);
        Assert.Equal((GameBoardMB.LevelState.AIMING, 5), (Board.State, Board.Moves));

        var lesson = (Level1Tutorial)Board.Tutorial!;
        // Shoot presses and releases at one point, but the lesson wants a press at its first point
        // and a drag to its second, so the pointer is driven step by step. Both points are in
        // board coordinates and go through Screen.
        _g.Host.PointerDown(_run.Screen(lesson.first_point));
        _g.Host.PointerDrag(_run.Screen(lesson.sec_point));
        _g.Host.PointerUp(_run.Screen(lesson.sec_point));
        Assert.Equal((GameBoardMB.LevelState.VOLLEY, 4), (Board.State, Board.Moves));
    }

    [Fact]
    public void A_board_without_its_shock_effect_refuses_the_shock_with_one_line_and_keeps_aiming()
    {
        BoostsManager.Instance.GiveBoosts(EBoost.ELECTRIC_SHOCK, 1);
        _run.Start(LevelRun.Level(5, (0, 0, 9), (0, 6, 9)), new LevelPlayCB());
        // Removed at once and not at the end of a frame, so the component is already gone when the
        // boost is clicked.
        _g.Host.DestroyImmediate(Board.GetComponent<MBElectricShockEffect>()!);
        var lines = new List<(LogLevel, string)>();
        using (Log.Capture((lvl, m) => lines.Add((lvl, m))))
            _run.ClickBoost(b => b.ElectricShockBtn);
        Assert.Contains((LogLevel.Error, "the game board has no electric shock effect"), lines);
        Assert.Equal(GameBoardMB.LevelState.AIMING, Board.State);
        Assert.True(Board.TargetSurface!.IsEnabled);
        // Both bricks are still counted, so the refused shock has not touched the board.
        Assert.Equal(2, Board.CellsStrategy!.BricksCount);
    }
}
