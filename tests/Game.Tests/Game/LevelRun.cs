using System.Numerics;

namespace Carom.Game.Tests.Game;

/// <summary>
/// One level played in the real game scene on a headless host: the level is put into the game data as the
/// flow puts it, the scene is loaded, and shots are fed as pointer presses on the aiming surface.
/// </summary>
public sealed class LevelRun
{
    public LevelRun(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public GameBoardMB Board { get; private set; } = null!;

    public static T InScene<T>(Host host) where T : Component =>
        host.Scenes.Active.RootObjects.SelectMany(r => r.GetComponentsInChildren<T>(true)).FirstOrDefault()
        ?? throw new Xunit.Sdk.XunitException("no " + typeof(T).Name + " in " + host.Scenes.Active.Name);

    /// <summary>Loads the level with a callback of the test's own; runs until the board lets the player aim.</summary>
    public LevelRun Start(BBSLevel level, IGameCB cb, int levelIdx = 1)
    {
        var gd = DataCenter.Instance.CurrentGameData;
        gd.CurrentLevel = LevelPlay.Normalise(level);
        gd.LevelIdx = levelIdx;
        gd.BallsCount = 0;
        gd.GameCb = cb;
        Host.FrameSeconds = LevelPlay.FRAME_SECONDS;
        Host.LoadSceneNow(MainFlow.GAME_SCENE);
        return Attach();
    }

    /// <summary>Finds the board of the scene already loaded (by the flow) and waits until aiming is possible.</summary>
    public LevelRun Attach()
    {
        Host.FrameSeconds = LevelPlay.FRAME_SECONDS;
        Host.RunFrames(1);
        Board = InScene<GameBoardMB>(Host);
        WaitFor(GameBoardMB.LevelState.AIMING);
        return this;
    }

    public void WaitFor(GameBoardMB.LevelState state, double seconds = 60) =>
        Host.RunUntil(() => Board.State == state, (int)(seconds / LevelPlay.FRAME_SECONDS));

    public void WaitUntil(Func<bool> condition, double seconds = 60) =>
        Host.RunUntil(condition, (int)(seconds / LevelPlay.FRAME_SECONDS));

    /// <summary>The screen point of a point of the board (board coordinates).</summary>
    public Vector2 Screen(Vector2 board)
    {
        var world = Board.Transform.TransformPoint(new Vector3(board, 0));
        var s = Camera.Main(Host)!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The launch point in board coordinates.</summary>
    public Vector2 Launch
    {
        get
        {
            var p = Board.Transform.InverseTransformPoint(Board.LaunchPoint);
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Presses on the board at a point (board coordinates) and releases there: one shot toward it.</summary>
    public void Shoot(Vector2 at)
    {
        Host.PointerDown(Screen(at));
        Host.PointerUp(Screen(at));
    }

    /// <summary>A shot straight up from the launch point.</summary>
    public void ShootUp() => Shoot(Launch + new Vector2(0, 4f));

    /// <summary>Shoots and waits until the board has settled after the volley.</summary>
    public void ShootAndSettle(Vector2 at)
    {
        Shoot(at);
        Assert.Equal(GameBoardMB.LevelState.VOLLEY, Board.State);
        WaitUntil(() => Board.State != GameBoardMB.LevelState.VOLLEY && Board.State != GameBoardMB.LevelState.SETTLING);
    }

    /// <summary>The centre of a cell of the board's bottom rows as they stand after the board has risen.</summary>
    public Vector2 CellCentre(int row, int col)
    {
        var item = Board.Grid!.GetItem(row, col) ?? throw new Xunit.Sdk.XunitException($"no cell at {row},{col}");
        var go = GameObjectOf(item);
        var p = Board.Transform.InverseTransformPoint(go.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    private static GameObject GameObjectOf(ICellMatrix item)
    {
        GameObject? found = null;
        item.Accept(new NumberdCellVisitor(n => found = n.Gobj, false));
        return found ?? throw new Xunit.Sdk.XunitException("not a numbered cell");
    }

    public MBGameHud Hud => InScene<MBGameHud>(Host);

    public void ClickBoost(Func<MBBoostsHud, Button?> button) => Host.Click(button(Hud.boosts_hud!)!);

    public void ClickFall() => Host.Click(Hud.OnPlayHud!.FallBtn!);

    /// <summary>A level of the given numbered cells (row, col, number) and moves; thresholds 10/20/30.</summary>
    public static BBSLevel Level(int moves, params (int row, int col, int number)[] bricks)
    {
        var level = new BBSLevel { Moves = moves, Star1 = 10, Star2 = 20, Star3 = 30 };
        foreach (var (row, col, number) in bricks)
            level.Data.Add(new BBSNumberedLevelCell { row = (byte)row, col = (byte)col, number = (short)number, type = BBSCellType.BRICK });
        return level;
    }
}
