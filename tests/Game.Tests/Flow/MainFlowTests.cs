/*
 * Drives MainFlow from starting a level to what follows a win, a loss, running out of moves or the
 * back key. Most tests call StartLevel, fire an event on Game.GameCb as the board would, take the
 * fake pop-up on top with FakePopups.Shown and call the callback it was given. Scene changes take
 * effect on a later frame, so RunFrames comes before a check of the active scene. Stored progress
 * ("gl") and stars must be written before the win they are to affect. Tests of missing templates
 * or scenes build a host of their own.
 */
using Core;

namespace Carom.Game.Tests.Flow;

[Collection(ServicesCollection.Name)]
public sealed class MainFlowTests : IDisposable
{
    private readonly FlowHost _h = new();

    /// <summary>
    /// Puts the fakes over the real templates registered by the host, so that tests can call the
    /// callbacks directly without pressing buttons.
    /// </summary>
    public MainFlowTests() => FakePopups.Register(_h.Host);

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Looked up at each use because the current data belongs to services that a new host resets.
    /// </summary>
    private CurrentGameData Game => DataCenter.Instance.CurrentGameData;

    /// <summary>
    /// Writes the sample level (7 moves, stars at 10, 20 and 30), loads the balance, which is 30 on
    /// a new store, and runs the level until its board stands. The index is zero-based, so 3 loads
    /// "Levels/4".
    /// </summary>
    private void StartLevel(int idx, string? path = null)
    {
        _h.WriteLevel(path ?? MainFlow.GetLevelResPath(idx));
        EconomyManager.Instance.Init(null);
        MainFlow.Instance.RunGame(idx);
        // The scene loads, then its board builds on the next frame.
        _h.Host.RunFrames(2);
        Assert.Equal(MainFlow.GAME_SCENE, _h.ActiveScene);
        Assert.Equal(idx, Game.LevelIdx);
    }

    /// <summary>
    /// The first 249 indexes have files of their own; after that the 196 replay files repeat. For
    /// 445, 445 - 249 = 196, which wraps to 0 and gives file 1. For 2233, 1984 % 196 = 24 gives
    /// file 25.
    /// </summary>
    [Theory]
    [InlineData(0, "Levels/1")]
    [InlineData(248, "Levels/249")]
    [InlineData(249, "Levels/ReplayLevels/1")]
    [InlineData(444, "Levels/ReplayLevels/196")]
    [InlineData(445, "Levels/ReplayLevels/1")]
    [InlineData(2233, "Levels/ReplayLevels/25")]
    public void Level_index_picks_its_resource(int idx, string path) => Assert.Equal(path, MainFlow.GetLevelResPath(idx));

    [Fact]
    public void RunGame_normalises_the_level_and_fills_the_game_data()
    {
        StartLevel(3);
        var level = Game.CurrentLevel!;
        Assert.Equal((7, 10, 20, 30), (level.Moves, level.Star1, level.Star2, level.Star3));
        // The collection keeps the last cell written at a position.
        var cells = level.Data.OfType<BBSNumberedLevelCell>().ToList();
        // The sample holds a BRICK of 3 and then a TRTL of 5, both at row 0, column 1, so one
        // numbered cell is left and it is the later one.
        Assert.Single(cells);
        Assert.Equal((BBSCellType.TRTL, (short)5), (cells[0].type, cells[0].number));
        Assert.Single(level.Data.OfType<BBSBombCell>());
        // The flow resets the count to 0; the board then starts the level with a volley of one ball.
        Assert.Equal(1, Game.BallsCount);
        Assert.IsType<MainFlow.GameCB>(Game.GameCb);
        var record = bbs.AnalyiticsData.Instance.GameData;
        Assert.Equal((3, 7, 7), (record.Idx, record.StartMoves, record.CurrentMoves));
    }

    /// <summary>
    /// Null bytes mean that no file is written at all, while an empty array writes a file of zero
    /// length. The three cases use index 5, which reads "Levels/6".
    /// </summary>
    public static TheoryData<string, byte[]?, string> BrokenLevels => new()
    {
        { "missing", null, "level res Levels/6 not found" },
        { "garbage", [1, 2, 3, 4, 5], "ERROR bad level file" },
        { "empty", [], "ERROR bad level file" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_bad_level_logs_one_error_and_changes_nothing(string _, byte[]? bytes, string error)
    {
        // A good level is started first, so that there is a running game for the bad one to leave
        // untouched.
        StartLevel(2);
        var before = (Game.CurrentLevel, Game.GameCb, Game.LevelIdx);
        // A value that starting a level does not produce, since a started level ends up with 1. A
        // reset by the failed run would show.
        Game.BallsCount = 9;
        if (bytes != null) _h.WriteRaw("Levels/6", bytes);
        _h.Lines.Clear();

        MainFlow.Instance.RunGame(5);
        _h.Host.RunFrames(2);

        Assert.Single(_h.Errors);
        Assert.StartsWith(error, _h.Errors.Single());
        Assert.Equal(before, (Game.CurrentLevel, Game.GameCb, Game.LevelIdx));
        Assert.Equal(9, Game.BallsCount);
        Assert.Equal(MainFlow.GAME_SCENE, _h.ActiveScene);
        // The level was rejected before a scene load was asked for, so the running game is not
        // reloaded either.
        Assert.Null(_h.Host.Scenes.PendingLoad);
    }

    /// <summary>
    /// A win with 0 stars is shown as THIRD but stored as 0.
    /// </summary>
    [Theory]
    [InlineData(1, LVL_WON_ESTARS.FIRST)]
    [InlineData(2, LVL_WON_ESTARS.SECOND)]
    [InlineData(3, LVL_WON_ESTARS.THIRD)]
    [InlineData(0, LVL_WON_ESTARS.THIRD)]
    public void Win_shows_the_stars_and_stores_progress(int stars, LVL_WON_ESTARS shown)
    {
        StartLevel(4);
        Game.GameCb!.GameWon(stars, 1234);
        var win = FakePopups.Shown<FakeWin>();
        Assert.Equal((1234, shown), (win.Score, win.Stars));
        // Winning index 4 opens index 5.
        Assert.Equal(5, UserData.Instance.HightestAvailableLevel);
        Assert.Equal(Math.Max(0, stars), UserData.Instance.GetLevelStars(4));
    }

    [Fact]
    public void Winning_an_earlier_level_again_keeps_progress_stars_and_pays_nothing()
    {
        // Index 9 pays on a first win, but with 30 stored it was won before. One star now must not
        // replace the three already stored.
        _h.Host.Store.SetInt("gl", 30);
        _h.Host.Store.SetInt("strs_prfxlvl9", 3);
        StartLevel(9);
        Game.GameCb!.GameWon(1, 10);
        Assert.IsType<FakeWin>(FakePopups.Shown<FakeWin>());
        Assert.Equal(30, UserData.Instance.HightestAvailableLevel);
        Assert.Equal(3, UserData.Instance.GetLevelStars(9));
        Assert.Equal(30, EconomyManager.Instance.Coins);
    }

    /// <summary>
    /// Indexes 9 and 14 pay 5 coins, while 8 and 10, on either side of them, pay nothing. The index
    /// is also stored as the highest open level, so each case is a first win.
    /// </summary>
    [Theory]
    [InlineData(9, 5)]
    [InlineData(14, 5)]
    [InlineData(8, 0)]
    [InlineData(10, 0)]
    public void Coins_pop_up_comes_before_the_win_only_on_a_first_paying_win(int idx, int coins)
    {
        _h.Host.Store.SetInt("gl", idx);
        StartLevel(idx);
        Game.GameCb!.GameWon(2, 50);
        if (coins > 0)
        {
            var reached = FakePopups.Shown<FakeCoins>();
            Assert.Equal("You won the level and you reached 5 more coins!", reached.Info);
            // Answering the coins pop-up is what brings up the win pop-up.
            reached.Claim!();
        }
        Assert.IsType<FakeWin>(FakePopups.Shown<FakeWin>());
        Assert.Equal(30 + coins, EconomyManager.Instance.Coins);
        Assert.Equal(30 + coins, Core.UserData.Instance.GetCoins());
        // The coins pop-up was closed and not left in the stack under the win.
        Assert.Equal(0, PopupManager.Instance.StackedCount);
    }

    [Theory]
    [InlineData(5, MainFlow.GAME_SCENE, 6)]
    [InlineData(2233, MainFlow.MAP_SCENE, 2233)]
    public void Ok_on_the_win_pop_up_plays_the_next_level_or_returns_to_the_map_after_the_last(int idx, string scene, int levelAfter)
    {
        // Index 2234 maps to "Levels/ReplayLevels/26", so a file exists even after the last level.
        // The return to the map therefore comes from the end of the level list and not from a
        // missing file.
        _h.WriteLevel(MainFlow.GetLevelResPath(idx + 1));
        StartLevel(idx);
        Game.GameCb!.GameWon(3, 10);
        FakePopups.Shown<FakeWin>().Ok!();
        _h.Host.RunFrames(1);
        Assert.Equal(scene, _h.ActiveScene);
        Assert.Equal(levelAfter, Game.LevelIdx);
        Assert.False(PopupManager.Instance.HasPopUp);
        // Progress goes one past the last index, to 2234.
        if (idx == 2233) Assert.Equal(2234, UserData.Instance.HightestAvailableLevel);
    }

    [Fact]
    public void Closing_the_win_pop_up_returns_to_the_map_and_an_interstitial_follows_after_2_2_seconds()
    {
        _h.WriteLevel("Levels/1");
        // With nothing stored, booting leads into the first level, so Game.GameCb is set for the
        // win below.
        _h.BootToFirstScene();
        // The ad network answers its loads on its own thread.
        Assert.True(AdMobManager.Instance.Network!.WaitIdle(TimeSpan.FromSeconds(10)));
        Game.GameCb!.GameWon(3, 10);
        FakePopups.Shown<FakeWin>().Back!();
        _h.Host.RunFrames(1);
        Assert.Equal(MainFlow.MAP_SCENE, _h.ActiveScene);
        Assert.False(PopupManager.Instance.HasPopUp);
        int Inters() => CurrentSessionData.instance.InterRequestedCount;
        // The checks at 2.0 and 2.3 seconds lie on both sides of the 2.2 second delay.
        _h.Host.RunSeconds(2.0);
        Assert.Equal(0, Inters());
        _h.Host.RunSeconds(0.3);
        Assert.Equal(1, Inters());
    }

    [Fact]
    public void Loss_retry_replays_the_same_level_and_close_goes_to_the_map()
    {
        StartLevel(7);
        Game.GameCb!.GameLoose();
        FakePopups.Shown<FakeFailed>().Retry!();
        _h.Host.RunFrames(1);
        Assert.Equal((MainFlow.GAME_SCENE, 7), (_h.ActiveScene, Game.LevelIdx));
        Assert.False(PopupManager.Instance.HasPopUp);

        // The retry ran the level anew, so the callback is read from Game again and not kept from
        // before.
        Game.GameCb!.GameLoose();
        FakePopups.Shown<FakeFailed>().Back!();
        _h.Host.RunFrames(1);
        Assert.Equal(MainFlow.MAP_SCENE, _h.ActiveScene);
    }

    /// <summary>
    /// The price is 10 + 3 * requested, so four earlier requests give 10 + 12 = 22.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 13)]
    [InlineData(4, 22)]
    public void Last_chance_price_grows_by_three_per_request_and_offers_no_video_without_ads(int requested, int price)
    {
        StartLevel(0);
        Game.GameCb!.OutOfMoves(_ => { }, requested);
        var offer = FakePopups.Shown<FakeLastChance>();
        Assert.Equal(price, offer.Price);
        Assert.Null(offer.Video);
    }

    [Fact]
    public void Last_chance_buy_without_enough_coins_keeps_the_pop_up_and_grants_nothing()
    {
        StartLevel(0);
        // Leaves 30 - 21 = 9 coins, one short of the first price of 10.
        EconomyManager.Instance.AddCoins(-21);
        var answers = new List<int>();
        Game.GameCb!.OutOfMoves(p => answers.Add(p.Moves), 0);
        var offer = FakePopups.Shown<FakeLastChance>();
        offer.Buy!();
        Assert.Empty(answers);
        // The same component is still on top: the refused purchase neither closed the offer nor
        // opened another.
        Assert.Same(offer, FakePopups.Shown<FakeLastChance>());
        Assert.Equal(9, EconomyManager.Instance.Coins);
    }

    [Fact]
    public void Last_chance_answers_once_however_often_its_buttons_are_pressed()
    {
        StartLevel(0);
        var answers = new List<int>();
        Game.GameCb!.OutOfMoves(p => answers.Add(p.Moves), 0);
        var offer = FakePopups.Shown<FakeLastChance>();
        offer.Buy!();
        offer.Buy!();
        offer.GiveUp!();
        // A purchase grants 4 moves and costs 10 of the 30 coins. The second Buy would have added
        // another answer and left 10 coins, and the late GiveUp would have added a 0.
        Assert.Equal(new[] { 4 }, answers);
        Assert.Equal(20, EconomyManager.Instance.Coins);
        Assert.False(PopupManager.Instance.HasPopUp);
    }

    [Fact]
    public void Giving_up_twice_closes_the_last_chance_once_and_the_pop_up_it_covered_comes_back_and_stays()
    {
        StartLevel(0);
        var cover = _h.Host.Templates.Register("test/cover", () => new GameObject("cover"));
        // Pushed so that it stays in the stack while the offer covers it. If the second GiveUp
        // closed a pop-up as well, this one would be gone at the end.
        PopupManager.Instance.PushDialog(cover, null, true);
        var answers = new List<int>();
        Game.GameCb!.OutOfMoves(p => answers.Add(p.Moves), 0);
        var offer = FakePopups.Shown<FakeLastChance>();
        offer.GiveUp!();
        offer.GiveUp!();
        Assert.Equal(new[] { 0 }, answers);
        Assert.Equal("cover", PopupManager.Instance.Current?.Name);
    }

    /// <summary>
    /// An after value of -1 means that no change is expected. The cases are a first win that pays,
    /// a repeated win of that level, and a first win of a level that pays nothing.
    /// </summary>
    [Theory]
    [InlineData(9, 9, 35)]
    [InlineData(30, 9, -1)]
    [InlineData(3, 3, -1)]
    public void A_win_announces_a_balance_change_only_when_it_pays(int highest, int idx, int after)
    {
        _h.Host.Store.SetInt("gl", highest);
        StartLevel(idx);
        var changes = new List<(int, int)>();
        // Subscribed after StartLevel, whose Init loads the balance, so the list holds what the
        // win announces.
        EconomyManager.Instance.CoinsChanged += (old, now) => changes.Add((old, now));
        Game.GameCb!.GameWon(2, 40);
        Assert.Equal(after < 0 ? [] : [(30, after)], changes);
    }

    [Fact]
    public void Without_the_game_scene_a_level_does_not_start_and_the_error_says_so()
    {
        // The separate asset root does hold level 1, which leaves the missing scene as the one
        // reason the start can fail.
        string root = Path.Combine(_h.Root, "bare");
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        File.WriteAllBytes(Path.Combine(root, "Levels", "1.bytes"), BBSLevelFile.Encode(FlowHost.SampleLevel()));
        GameServices.ResetAll();
        // A host with no scenes registered at all.
        var bare = new HeadlessHost(new HostOptions { AssetsRoot = root, DataFolder = Path.Combine(root, "data") });
        try
        {
            _h.Lines.Clear();
            Assert.False(MainFlow.Instance.TryRunGame(0));
            // The log capture belongs to _h and keeps collecting while the bare host is the
            // current one.
            Assert.Equal(["ERROR scene game_scene not found"], _h.Errors);
            // The scene is checked before the game data is filled, so a refused start leaves no
            // half-set level behind.
            Assert.Null(DataCenter.Instance.CurrentGameData.GameCb);
            Assert.Null(DataCenter.Instance.CurrentGameData.CurrentLevel);
            Assert.Null(bare.Scenes.PendingLoad);
        }
        finally
        {
            // Clears the services tied to the bare host, closes its store and makes the first host
            // current again, so that Dispose finds the state it expects.
            GameServices.ResetAll();
            bare.Store.Dispose();
            _h.Host.MakeCurrent();
        }
    }

    [Fact]
    public void Without_the_last_chance_template_the_level_is_lost_at_once()
    {
        using var h = new FlowHost(allContent: false);
        // The pop-up types passed after the host are the ones left without a template.
        FakePopups.Register(h.Host, PopupType.LAST_CHANCE_MOVES);
        h.WriteLevel("Levels/1");
        MainFlow.Instance.RunGame(0);
        var answers = new List<int>();
        DataCenter.Instance.CurrentGameData.GameCb!.OutOfMoves(p => answers.Add(p.Moves), 0);
        // The board gets the same answer of 0 moves as when the player gives up, so it is not left
        // waiting for a pop-up that can't be shown.
        Assert.Equal(new[] { 0 }, answers);
        Assert.False(PopupManager.Instance.HasPopUp);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Without_the_coins_pop_up_a_first_paying_win_still_pays_and_shows_the_win()
    {
        using var h = new FlowHost(allContent: false);
        FakePopups.Register(h.Host, PopupType.COINS_REACHED);
        h.Host.Store.SetInt("gl", 9);
        h.WriteLevel("Levels/10");
        EconomyManager.Instance.Init(null);
        MainFlow.Instance.RunGame(9);
        // No frame has to run first, because RunGame sets the callback before the scene has
        // loaded.
        DataCenter.Instance.CurrentGameData.GameCb!.GameWon(2, 70);

        Assert.Equal((70, LVL_WON_ESTARS.SECOND), (FakePopups.Shown<FakeWin>().Score, FakePopups.Shown<FakeWin>().Stars));
        Assert.Equal(35, h.Host.Store.GetInt("coins", -9));
        // The missing pop-up is logged once, yet the 5 coins are paid and the win is shown.
        Assert.Equal(["the coins reached pop up is missing"], h.Errors);
    }

    [Theory]
    [InlineData("lost", true)]
    [InlineData("won", true)]
    [InlineData("coins", true)]
    [InlineData("last chance", true)]
    [InlineData("paused", false)]
    [InlineData("quit", false)]
    [InlineData("message", true)]
    [InlineData("rate us", true)]
    [InlineData("daily bonus", true)]
    [InlineData("buy boost", true)]
    public void A_flow_pop_up_covered_by_another_comes_back_only_if_it_is_kept_in_the_stack(string which, bool kept)
    {
        _h.Host.Store.SetInt("gl", 9);
        StartLevel(9);
        var cb = Game.GameCb!;
        // Looks at the top pop-up alone, so a pop-up that is covered counts as absent.
        static bool Has<T>() where T : class => PopupManager.Instance.Current?.GetComponentInChildren<T>(true) != null;
        // Kept as a function because it is asked twice, before the cover is pushed and after it is
        // popped. Message, rate us, daily bonus and buy boost are looked up by their real
        // components and the others by fakes.
        Func<bool> present = which switch
        {
            "lost" => () => Has<FakeFailed>(),
            "won" => () => Has<FakeWin>(),
            "coins" => () => Has<FakeCoins>(),
            "last chance" => () => Has<FakeLastChance>(),
            "paused" => () => Has<FakeGameBack>(),
            "quit" => () => Has<FakeQuit>(),
            "message" => () => Has<MBMessagePop>(),
            "rate us" => () => Has<MBRateUsPopUp>(),
            "daily bonus" => () => Has<MBDailyBonusPopup>(),
            _ => () => Has<MBBuyBoost>(),
        };
        switch (which)
        {
            case "lost": cb.GameLoose(); break;
            // Raising the stored progress after the start turns this into a repeated win, which
            // skips the coins pop-up.
            case "won": _h.Host.Store.SetInt("gl", 30); cb.GameWon(1, 5); break;
            case "coins": cb.GameWon(1, 5); break;
            case "last chance": cb.OutOfMoves(_ => { }, 0); break;
            case "paused": cb.BackPressed(); break;
            case "quit": MainFlow.Instance.RunMap(); DataCenter.Instance.MapData.MapCb!.BackClicked(); break;
            case "message":
                MsgPopUp.Instance.Init(DataCenter.Instance.GetPopup(PopupType.MESSAGE));
                MsgPopUp.Instance.PushMessage("t", "m", null);
                break;
            case "rate us":
                _h.Host.Store.SetInt("sc", 2);
                ConnectionManager.Instance.HasConnection = true;
                RateUsManager.Instance.Init(DataCenter.Instance.GetPopup(PopupType.RATE_US), () => true);
                RateUsManager.Instance.TryPushPopUp(null);
                break;
            case "daily bonus":
                DailyBonusManager.Instance.Init(null, DataCenter.Instance.GetPopup(PopupType.DAILY_BONUS), () => 9);
                DailyBonusManager.Instance.TryPushPopUp(null, force: true);
                break;
            default: BoostsManager.Instance.TryBuyBoost(EBoost.MORE_BALLS, _ => { }); break;
        }
        Assert.True(present());
        var cover = _h.Host.Templates.Register("test/cover", () => new GameObject("cover"));
        PopupManager.Instance.PushDialog(cover, null, false);
        Assert.Equal("cover", PopupManager.Instance.Current!.Name);

        // Removes the cover. What is on top now depends on whether the pop-up below was kept:
        // "paused" and "quit" are dropped once covered, the others return.
        PopupManager.Instance.PopDialog();

        Assert.Equal(kept, present());
    }

    [Fact]
    public void A_level_callback_given_a_plain_level_action_plays_the_next_level_through_it()
    {
        // As the level builder builds it: its action does not say whether the level loaded.
        var played = new List<int>();
        int maps = 0;
        StartLevel(6);
        // The cast picks the constructor that takes a plain Action<int>, which returns no result
        // to check.
        Game.GameCb = new MainFlow.GameCB(() => maps++, (Action<int>)played.Add, 6, null);
        Game.GameCb.GameWon(3, 10);
        FakePopups.Shown<FakeWin>().Ok!();
        _h.Host.RunFrames(1);
        // Index 6 was won, so the action receives 7; with no result to go by, the flow must not
        // fall back to the map.
        Assert.Equal([7], played);
        Assert.Equal(0, maps);
        Assert.False(PopupManager.Instance.HasPopUp);
    }

    [Fact]
    public void Back_in_a_level_closes_on_back_key_and_exit_goes_to_the_map()
    {
        StartLevel(3);
        Game.GameCb!.BackPressed();
        FakePopups.Shown<FakeGameBack>().Back!();
        Assert.False(PopupManager.Instance.HasPopUp);
        // A scene change asked for by mistake would take effect on this frame.
        _h.Host.RunFrames(1);
        Assert.Equal(MainFlow.GAME_SCENE, _h.ActiveScene);

        Game.GameCb!.BackPressed();
        FakePopups.Shown<FakeGameBack>().Exit!();
        _h.Host.RunFrames(1);
        Assert.Equal(MainFlow.MAP_SCENE, _h.ActiveScene);
    }

    [Fact]
    public void Replay_from_the_back_pop_up_restarts_the_level()
    {
        StartLevel(3);
        Game.GameCb!.BackPressed();
        var first = Game.GameCb;
        FakePopups.Shown<FakeGameBack>().Replay!();
        _h.Host.RunFrames(1);
        Assert.Equal(3, Game.LevelIdx);
        // The index is 3 with or without a restart, so the new callback object is what proves that
        // the level ran again.
        Assert.NotSame(first, Game.GameCb);
    }

    [Fact]
    public void Back_key_on_the_quit_pop_up_quits_and_stay_only_closes()
    {
        MainFlow.Instance.RunMap();
        _h.Host.RunFrames(1);
        DataCenter.Instance.MapData.MapCb!.BackClicked();
        FakePopups.Shown<FakeQuit>().Stay!();
        Assert.False(PopupManager.Instance.HasPopUp);
        Assert.False(_h.Host.Platform.QuitRequested);
        DataCenter.Instance.MapData.MapCb!.BackClicked();
        // The back key confirms quitting here, unlike in the pop-up inside a level, where it just
        // closes.
        FakePopups.Shown<FakeQuit>().Back!();
        Assert.True(_h.Host.Platform.QuitRequested);
    }

    [Fact]
    public void Missing_back_and_quit_templates_go_to_the_map_and_quit_at_once()
    {
        using var h = new FlowHost(allContent: false);
        // Leaves out the two pop-ups that ask for confirmation, so that both back actions have to
        // act directly.
        FakePopups.Register(h.Host, PopupType.GAME_BACK, PopupType.QUIT_APP);
        h.WriteLevel("Levels/1");
        MainFlow.Instance.RunGame(0);
        h.Host.RunFrames(1);
        DataCenter.Instance.CurrentGameData.GameCb!.BackPressed();
        h.Host.RunFrames(1);
        Assert.Equal(MainFlow.MAP_SCENE, h.ActiveScene);
        DataCenter.Instance.MapData.MapCb!.BackClicked();
        Assert.True(h.Host.Platform.QuitRequested);
        // Nothing was pushed in place of the missing pop-ups.
        Assert.DoesNotContain("can't push a pop up without a template", h.Errors);
    }

    [Fact]
    public void The_map_button_runs_the_chosen_level()
    {
        _h.WriteLevel("Levels/13");
        MainFlow.Instance.RunMap();
        _h.Host.RunFrames(1);
        // The button passes a zero-based index, so 12 loads "Levels/13".
        DataCenter.Instance.MapData.MapCb!.ButtonClicked(12);
        _h.Host.RunFrames(1);
        Assert.Equal((MainFlow.GAME_SCENE, 12), (_h.ActiveScene, Game.LevelIdx));
    }
}
