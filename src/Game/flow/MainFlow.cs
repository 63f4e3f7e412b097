using System.Collections;
using System.Globalization;
using Core;

/// <summary>
/// The spine of the application: routes between the map and the levels, loads a level file into the
/// current game data, and answers what the scenes report through the callback interfaces.
/// </summary>
public sealed class MainFlow
{
    public const string MAP_SCENE = "map_scene";
    public const string GAME_SCENE = "game_scene";

    public const int LAST_CHANCE_BASE_PRICE = 10;
    public const int LAST_CHANCE_PRICE_STEP = 3;
    public const int LAST_CHANCE_MOVES = 4;
    public const int LAST_CHANCE_VIDEO_MOVES = 2;
    public const float INTER_AFTER_WIN_SECONDS = 2.2f;
    public const string COINS_REACHED_TEXT = "You won the level and you reached 5 more coins!";
    public const string LEVEL_MISSING_TITLE = "Level not available";
    public const string LEVEL_MISSING_TEXT = "The next level could not be loaded. Tap OK to go back to the map.";

    private static MainFlow? s_instance;

    private readonly Host _host;

    /// <summary>The persistent component on which waiting routines run.</summary>
    public Component? _target;

    public static MainFlow Instance
    {
        get
        {
            if (s_instance == null)
            {
                s_instance = new MainFlow();
                var created = s_instance;
                GameServices.OnReset(() =>
                {
                    created._host.Scenes.SceneLoaded -= created.SceneManager_sceneLoaded;
                    s_instance = null;
                });
            }
            return s_instance;
        }
    }

    private MainFlow()
    {
        _host = Host.Current ?? throw new InvalidOperationException("no host is running");
        DataCenter.Instance.StartUpCB = new StartUpCB(RunAfterStartUp);
        _host.Scenes.SceneLoaded += SceneManager_sceneLoaded;
    }

    private Host H => Host.Current ?? _host;

    public void Init(Component? target) => _target = target;

    /// <summary>Counts the session, then opens the map, or the first level for a player who never won one.</summary>
    public void RunAfterStartUp()
    {
        var core = Core.UserData.Instance;
        core.SessionStarted();
        int days = core.GetDaysInGame();
        (string, string)[] parameters =
        [
            ("h_lvl", (UserData.Instance.HightestAvailableLevel + 1).ToString(CultureInfo.InvariantCulture)),
            ("sesions", (core.GetSessionCount() + 1).ToString(CultureInfo.InvariantCulture)),
            ("v_lan", H.Platform.SystemLanguage),
        ];
        if (days == 3) Analyitics.LogEvent("v_day_3", parameters);
        else if (days == 2) Analyitics.LogEvent("v_day_2", parameters);

        if (UserData.Instance.HightestAvailableLevel != 0) RunMap();
        else if (!TryRunGame(0)) FirstLevelMissing();
    }

    public const string FIRST_LEVEL_MISSING_TITLE = LEVEL_MISSING_TITLE;
    public const string FIRST_LEVEL_MISSING_TEXT = "The first level could not be loaded. You can go on from the map.";

    // A new player whose first level will not load would wait on the loading bar for good: say so plainly
    // (the cause is logged just before) and go on to the map.
    private void FirstLevelMissing()
    {
        Log.Error("the first level " + GetLevelResPath(0) + " could not be loaded; the map is offered instead");
        PushLevelMissing(FIRST_LEVEL_MISSING_TEXT, RunMap);
    }

    /// <summary>Says in the message pop-up that a level would not load, then goes on; goes on at once when no pop-up can be shown.</summary>
    private static void PushLevelMissing(string message, Action go_on)
    {
        var pm = PopupManager.Instance;
        MsgPopUp.Instance.PushMessage(LEVEL_MISSING_TITLE, message, () =>
        {
            pm.PopDialog();
            go_on();
        });
        if (!pm.HasPopUp) go_on();
    }

    public void RunMap()
    {
        DataCenter.Instance.MapData.MapCb = new MapCB(RunGame);
        H.Scenes.LoadScene(MAP_SCENE);
    }

    public void SceneManager_sceneLoaded(Scene scene)
    {
        if (scene.Name == MAP_SCENE) DailyBonusManager.Instance.TryPushPopUp(null, false);
    }

    /// <summary>The level file of a 0-based level index: the level files, then the replay files in a cycle.</summary>
    public static string GetLevelResPath(int level_idx)
    {
        var dc = DataCenter.Instance;
        if (level_idx < dc.ResLevelCount) return "Levels/" + (level_idx + 1).ToString(CultureInfo.InvariantCulture);
        int replay = (level_idx - dc.ResLevelCount) % dc.ResReplayLvlsCount + 1;
        return "Levels/ReplayLevels/" + replay.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Loads the level and opens the game scene. Nothing of the current game data changes unless the level
    /// loads: a missing or broken file leaves the flow where it was.
    /// </summary>
    public void RunGame(int level_idx) => TryRunGame(level_idx);

    /// <summary>As <see cref="RunGame"/>; true when the level loaded and its scene is on the way.</summary>
    public bool TryRunGame(int level_idx)
    {
        var host = H;
        string path = GetLevelResPath(level_idx);
        if (host.Assets.Resolve(path) == null)
        {
            Log.Error("level res " + path + " not found");
            return false;
        }
        try
        {
            var bytes = host.Assets.LoadBytes(path);
            if (bytes == null) return false;
            if (!BBSLevelFile.TryDecode(bytes, out var decoded, out var error))
            {
                Log.Error("ERROR " + error);
                return false;
            }
            var level = LevelPlay.Normalise(decoded);
            if (!host.Scenes.Exists(GAME_SCENE))
            {
                Log.Error("ERROR scene " + GAME_SCENE + " not found");
                return false;
            }

            Ads.setInterClosedAction(null);
            var record = bbs.AnalyiticsData.Instance.GameData;
            // Stryker disable once Statement: every field the reset clears is set again just below
            record.Resset();
            var gd = DataCenter.Instance.CurrentGameData;
            gd.BallsCount = 0;
            gd.GameCb = new GameCB(RunMap, TryRunGame, level_idx, _target);
            gd.CurrentLevel = level;
            gd.LevelIdx = level_idx;
            record.Idx = level_idx;
            record.StartMoves = level.Moves;
            record.CurrentMoves = level.Moves;
            record.TimeBeforeRunScene = Core.UserData.NowTicks();

            host.Scenes.LoadScene(GAME_SCENE);
            Ads.ShowBunner();
            bbs.Analyitics.Instance.GameStart();
            return true;
        }
        catch (Exception e)
        {
            Log.Error("ERROR " + e.Message);
            return false;
        }
    }

    private static Template? Popup(PopupType type) => DataCenter.Instance.GetPopup(type);

    private static void Quit() => Host.Current?.Platform.Quit();

    /// <summary>Runs the start-up hand-over.</summary>
    public sealed class StartUpCB(Action action) : IStartUpCB
    {
        private readonly Action _action = action;

        public void Finish() => _action();
    }

    /// <summary>What the map reports: a level chosen, or the back key.</summary>
    public sealed class MapCB(Action<int> action) : IMapCB
    {
        private readonly Action<int> _action = action;

        public void ButtonClicked(int level_idx) => _action(level_idx);

        public void BackClicked()
        {
            var quit = Popup(PopupType.QUIT_APP);
            if (quit == null)
            {
                Quit();
                return;
            }
            PopupManager.Instance.PushDialog(quit, PopupManager.CreateSimplePopupCB(go =>
                go.GetComponentInChildren<IMBQuitApp>(true)?.setCallBacks(
                    x_clicked: PopupManager.Instance.PopDialog,
                    back_press: Quit,
                    stay: PopupManager.Instance.PopDialog,
                    exit_clicked: Quit), null), false);
        }
    }

    /// <summary>What one level reports: back key, win, out of moves, loss.</summary>
    public sealed class GameCB : IGameCB
    {
        private readonly Action _map_action;
        private readonly Func<int, bool> _game_action;
        private readonly Component? _target;
        private readonly int _level_idx;

        /// <summary>With a level action that does not say whether the level loaded (it is taken as loaded).</summary>
        public GameCB(Action map_action, Action<int> game_action, int level_idx, Component? target)
            : this(map_action, i => { game_action(i); return true; }, level_idx, target)
        {
        }

        public GameCB(Action map_action, Func<int, bool> game_action, int level_idx, Component? target)
        {
            _map_action = map_action;
            _game_action = game_action;
            _level_idx = level_idx;
            _target = target;
        }

        public void BackPressed()
        {
            bbs.Analyitics.Instance.GameBack();
            var back = Popup(PopupType.GAME_BACK);
            if (back == null)
            {
                Ads.ShowInter();
                _map_action();
                return;
            }
            var pm = PopupManager.Instance;
            PopupManager.Instance.PushDialog(back, PopupManager.CreateSimplePopupCB(go =>
                go.GetComponentInChildren<IMBGameBack>(true)?.setCallBacks(
                    x_clicked: pm.PopDialog,
                    back_press: pm.PopDialog,
                    back_to_game: pm.PopDialog,
                    exit_clicked: () => { pm.PopDialog(); Ads.ShowInter(); _map_action(); },
                    replay: () => { pm.PopDialog(); Ads.ShowInter(); _game_action(_level_idx); }), null), false);
        }

        public void GameLoose()
        {
            bbs.Analyitics.Instance.GameLoose();
            var pm = PopupManager.Instance;
            Action leave = () => { pm.PopDialog(); Ads.ShowInter(); _map_action(); };
            pm.PushDialog(Popup(PopupType.LEVEL_FAILED), PopupManager.CreateSimplePopupCB(go =>
                go.GetComponentInChildren<ILevelFailed>(true)?.setCallBacks(
                    x_clicked: leave,
                    back_press: leave,
                    retry_clicked: () => { pm.PopDialog(); Ads.ShowInter(); _game_action(_level_idx); }), null), true);
        }

        public void GameWon(int stars, int score)
        {
            Ads.setInterClosedAction(null);
            bbs.Analyitics.Instance.GameWon();
            var gd = DataCenter.Instance.CurrentGameData;
            // Decided before the progress moves on: only a first win pays.
            int coins = CoinsLevelManager.GetCoinsForLevel(gd.LevelIdx);
            var user = UserData.Instance;
            // The coins are paid with the win, in the same save: a game closed on the coins pop-up keeps them,
            // and a level that has moved on can never pay again.
            using (Host.Current?.Store.Batch())
            {
                if (coins > 0) EconomyManager.Instance.AddCoins(coins);
                user.HightestAvailableLevel = Math.Max(_level_idx + 1, user.HightestAvailableLevel);
                user.SetLevelStars(gd.LevelIdx, stars);
            }
            RateUsManager.Instance.TryPushPopUp(() => PushCoinsReacedDailog(coins, () => pushWinDialog(score, stars)));
        }

        public void PushCoinsReacedDailog(int coins, Action finish)
        {
            if (coins <= 0)
            {
                finish();
                return;
            }
            var template = Popup(PopupType.COINS_REACHED);
            if (template == null)
            {
                // The coins were paid with the win; without the pop-up the win is still shown.
                Log.Error("the coins reached pop up is missing");
                finish();
                return;
            }
            var pm = PopupManager.Instance;
            pm.PushDialog(template, PopupManager.CreateSimplePopupCB(go =>
            {
                var reached = go.GetComponentInChildren<IMBCoinsReached>(true);
                if (reached == null) return;
                // Only shows what the win has already paid.
                Action collect = () => reached.PlayClaimAnimation(() => { pm.PopDialog(); finish(); });
                reached.SetData(COINS_REACHED_TEXT, collect, collect);
            }, null), true);
        }

        public void pushWinDialog(int score, int stars)
        {
            var pm = PopupManager.Instance;
            var s = stars switch { 1 => LVL_WON_ESTARS.FIRST, 2 => LVL_WON_ESTARS.SECOND, _ => LVL_WON_ESTARS.THIRD };
            Action close = () => { pm.PopDialog(); _map_action(); };
            pm.PushDialog(Popup(PopupType.LEVEL_WIN), PopupManager.CreateSimplePopupCB(go =>
            {
                var won = go.GetComponentInChildren<ILevelWon>(true);
                if (won == null) return;
                won.setScore(score, s);
                won.setCallBacks(close, close, () =>
                {
                    pm.PopDialog();
                    if (_level_idx + 1 >= DataCenter.Instance.LevelCount) _map_action();
                    else if (!_game_action(_level_idx + 1)) NextLevelMissing();
                });
            }, null), true);
            if (_target != null && !_target.IsDestroyed) _target.StartRoutine(_intrWithInSecond());
        }

        // The next level would not load (its cause is logged): say so plainly, then go back to the map rather
        // than leave the player on the finished level.
        private void NextLevelMissing() => PushLevelMissing(LEVEL_MISSING_TEXT, _map_action);

        public void OutOfMoves(Action<OutOfMovesCBParams> cb, int requested_time)
        {
            bool answered = false;
            void guard(OutOfMovesCBParams res)
            {
                // Stryker disable once Statement: every caller has already returned when answered
                if (answered) return;
                answered = true;
                cb?.Invoke(res);
            }

            var template = Popup(PopupType.LAST_CHANCE_MOVES);
            if (template == null)
            {
                // Stryker disable once Initializer: a new answer already grants 0 moves
                guard(new OutOfMovesCBParams { Moves = 0 });
                return;
            }
            int price = requested_time * LAST_CHANCE_PRICE_STEP + LAST_CHANCE_BASE_PRICE;
            var pm = PopupManager.Instance;
            pm.PushDialog(template, PopupManager.CreateSimplePopupCB(go =>
            {
                var res = new OutOfMovesCBParams();
                string lvl = (DataCenter.Instance.CurrentGameData.LevelIdx + 1).ToString(CultureInfo.InvariantCulture);
                Action give_up = () =>
                {
                    if (answered) return;
                    res.Moves = 0;
                    guard(res);
                    pm.PopDialog();
                    Analyitics.LogEvent("v_lst_ch_give_up");
                };
                Action buy = () =>
                {
                    // Once answered, a late press must not take coins for nothing.
                    if (answered) return;
                    if (EconomyManager.Instance.TryTakeCoins(price))
                    {
                        res.Moves = LAST_CHANCE_MOVES;
                        guard(res);
                        pm.PopDialog();
                    }
                    Analyitics.LogEvent("v_lst_ch_buy", "lvl", lvl);
                };
                Action? show_video = requested_time == 0 && Ads.HasMoreMovesRewarded()
                    ? () => Ads.ShowMoreMovesRewarded(() =>
                    {
                        if (answered) return;
                        res.Moves = LAST_CHANCE_VIDEO_MOVES;
                        guard(res);
                        pm.PopDialog();
                        Analyitics.LogEvent("v_lst_ch_video", "lvl", lvl);
                    })
                    : null;
                go.GetComponentInChildren<IMBLastChance>(true)?.SetData(price, give_up, buy, show_video);
            }, null), true);
        }

        private static IEnumerator _intrWithInSecond()
        {
            yield return Wait.Seconds(INTER_AFTER_WIN_SECONDS);
            Ads.ShowInter();
        }
    }
}
