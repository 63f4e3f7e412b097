/*
 * Builds one HUD scene per test and gives access to its parts, its saved data and its log lines.
 * The constructor runs in a fixed order: services are reset, the host and content are set up,
 * stored values are seeded, the level and economy are prepared, and only then is the scene loaded,
 * since its builder takes templates from DataCenter. Dispose undoes this and removes the data
 * folder if the kit made it.
 */
using System.Numerics;
using Core;

namespace Carom.Game.Tests.Hud;

/// <summary>
/// A level's HUD on a headless host with the game's real templates: camera, upper bar, bottom bar, a board
/// object with the fast button and the win show. Data folder of its own, so the economy's saves are real.
/// </summary>
public sealed class HudKit : IDisposable
{
    public const string SCENE = "hud_test";

    private readonly IDisposable _capture;
    private readonly bool _ownsFolder;

    public HudKit(string? dataFolder = null, Action<KeyValueStore>? seed = null, int levelIdx = 0, (int, int, int)? stars = null)
    {
        GameServices.ResetAll();
        // A folder passed in stays after Dispose, so a second kit can be opened on what the first
        // one saved.
        _ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "carom-hud-" + Guid.NewGuid().ToString("N"));
        Log.WriteToStderr = false;
        _capture = Log.Capture((level, line) => Lines.Add((level, line)));
        Host = new HeadlessHost(new HostOptions { DataFolder = DataFolder, RandomSeed = 3, RethrowComponentExceptions = true });
        GameContent.Register(Host);
        // Seeding comes before EconomyManager.Init, so the economy starts with the seeded values
        // already in the store.
        seed?.Invoke(Host.Store);
        var gd = DataCenter.Instance.CurrentGameData;
        var (s1, s2, s3) = stars ?? (100, 200, 300);
        gd.CurrentLevel = new BBSLevel { Moves = 10, Star1 = s1, Star2 = s2, Star3 = s3 };
        gd.LevelIdx = levelIdx;
        EconomyManager.Instance.Init(null);
        // Runs on each load of the scene and replaces Top, Bottom, Board, Fast and Magic.
        Host.Scenes.Register(SCENE, _ =>
        {
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.OrthographicSize = 10f;
            var ui = DataCenter.Instance.GameUIToGameObjDict;
            Top = ui[GameUI.UPPER_BAR]!.Instantiate(cam.Transform).GetComponent<MBTopBar>()!;
            Bottom = ui[GameUI.BOTTOM_BAR]!.Instantiate(cam.Transform).GetComponent<MBGameHud>()!;
            Board = new GameObject("game_board");
            var fast = ui[GameUI.FAST_BTN]!.Instantiate(Board.Transform);
            fast.Transform.LocalPosition = FastBtnAt;
            Fast = fast.GetComponent<MBFastBtn>()!;
            Magic = ui[GameUI.MAGIC_TIME]!.Instantiate(Board.Transform).GetComponent<MBMagicTime>()!;
        });
        Host.LoadSceneNow(SCENE);
        Host.RunFrames(2);
        // Subscribed once, to the Bottom of this first load. A test that loads the scene again
        // must subscribe to the new Bottom if it needs these records.
        Bottom!.OnBoostReached += b => Reached.Add(b);
        Bottom.OnFallTheBallsRequested += () => FallRequests++;
    }

    /// <summary>Where the fast button sits in the world.</summary>
    public static readonly Vector3 FastBtnAt = new(4f, -6f, 0f);

    public HeadlessHost Host { get; }
    public string DataFolder { get; }
    public MBTopBar? Top { get; private set; }
    public MBGameHud? Bottom { get; private set; }
    public GameObject? Board { get; private set; }
    public MBFastBtn? Fast { get; private set; }
    public MBMagicTime? Magic { get; private set; }
    public List<EBoost> Reached { get; } = new();
    public int FallRequests { get; set; }
    public List<(LogLevel level, string line)> Lines { get; } = new();

    public MBBoostsHud Boosts => Bottom!.boosts_hud!;
    public MBOnPlayHud OnPlay => Bottom!.OnPlayHud!;

    /// <summary>
    /// Any value not listed here gives the strong ball button.
    /// </summary>
    public Button BoostButton(EBoost b) => b switch
    {
        EBoost.MORE_BALLS => Boosts.MoreBallsBtn!,
        EBoost.ELECTRIC_SHOCK => Boosts.ElectricShockBtn!,
        EBoost.MORE_MOVES => Boosts.MoreMovesBtn!,
        _ => Boosts.StrongBallBtn!,
    };

    /// <summary>Presses and releases the real button on screen, then lets open and close animations play.</summary>
    public void Press(Component ui)
    {
        Host.Click(ui);
        Host.RunSeconds(0.5);
    }

    /// <summary>The buy pop-up on screen, or null.</summary>
    public MBBuyBoost? BuyPopup => PopupManager.Instance.Current?.GetComponentInChildren<MBBuyBoost>(true);

    /// <summary>A world point's screen pixel through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main(Host)!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Opens a second store on the same file, so the answer comes from what was saved and not from
    /// the host's live store. The default of -1 tells a missing key from a stored 0.
    /// </summary>
    public int StoredInt(string key, int absent = -1)
    {
        using var other = KeyValueStore.Open(Host.Store.FilePath);
        return other.GetInt(key, absent);
    }

    public void Dispose()
    {
        _capture.Dispose();
        GameServices.ResetAll();
        Host.Dispose();
        if (_ownsFolder)
        {
            // The folder goes last, after the host is disposed; a file still held or protected
            // leaves it behind without failing the test.
            try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
