using System.Globalization;
using System.Numerics;

/// <summary>
/// The level builder: the form around the editing grid, loading and saving level files named by their number,
/// the generator, and play-testing in the real game scene, which comes back here when the level ends.
/// </summary>
public sealed class MBLBMain : Component
{
    public const string SCENE = "level_builder";
    public const string LAST_PLAY_KEY = "last_played";
    public const string LAST_PLAY_LEVEL_KEY = "last_played_lvl";

    /// <summary>The folder the desktop program was pointed at (--levels-path), or null for the default one.</summary>
    public static string? LevelsPathSetting { get; set; }

    public string LevelsPath = "";
    public InputField? level_input;
    public InputField? moves;
    public InputField? star_1_score, star_2_score, star_3_score;
    public UIText? err_txt;
    public Dropdown? dd_objective;
    public GameObject? cells_container;
    public InputField? cell_txt;
    public Dropdown? g_cellTyep;

    private LBCellsCollection _cells_collection = new(null);
    private readonly Dictionary<int, BBSLevelObj> _obj_idx_to_type = new();
    private LBStrategy? _strategy;
    private Vector2 _cells_width;

    /// <summary>Where the grid's left edge and width go on screen, as fractions of the screen width.</summary>
    public float GridScreenLeft = 0.02f, GridScreenWidth = 0.56f;

    /// <summary>Opens the temporary file a save writes first; tests put a failing stream here.</summary>
    internal Func<string, Stream> OpenTemp = static path => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    public LBCellsCollection Collection => _cells_collection;
    public LBStrategy? Strategy => _strategy;
    public string ErrorLine => err_txt?.Text ?? "";

    /// <summary>The default folder of the builder's levels: "levels" in the user's data folder (never the shipped ones).</summary>
    public static string DefaultLevelsPath(Host host) => Path.Combine(host.DataFolder, "levels");

    protected override void Start()
    {
        if (string.IsNullOrEmpty(LevelsPath)) LevelsPath = LevelsPathSetting ?? DefaultLevelsPath(Host);
        try { Directory.CreateDirectory(LevelsPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("levels folder " + LevelsPath + " cannot be made: " + e.Message);
        }
        Edit(new LBCellsCollection(null));
        if (dd_objective != null)
        {
            dd_objective.Options.Clear();
            _obj_idx_to_type.Clear();
            foreach (var obj in Enum.GetValues<BBSLevelObj>())
            {
                _obj_idx_to_type[dd_objective.Options.Count] = obj;
                dd_objective.Options.Add(obj.ToString());
            }
            dd_objective.RefreshShownValue();
        }
        load(LAST_PLAY_KEY);
        level_input?.SetTextWithoutNotify(Host.Store.GetString(LAST_PLAY_LEVEL_KEY));
        SetError("");
    }

    /// <summary>Edits the collection: a new strategy on it and a new grid.</summary>
    private void Edit(LBCellsCollection collection)
    {
        _cells_collection = collection;
        _strategy = new LBStrategy(collection);
        if (cells_container != null) _cells_width = new LBRenderer(cells_container, _strategy).Start();
    }

    protected override void Update()
    {
        FitGrid();
        var input = Host.Input;
        if (input.FocusedField != null || !input.Control) return;
        if (input.GetKeyDown(Key.Z)) _strategy?.Undo();
        else if (input.GetKeyDown(Key.Y)) _strategy?.Redo();
        else if (input.GetKeyDown(Key.S)) Save();
    }

    /// <summary>Scales the grid so its width fills its share of the window, whatever the window's size.</summary>
    private void FitGrid()
    {
        var camera = Camera.Main(Host);
        if (cells_container == null || camera == null || _cells_width.X <= 0) return;
        float f = GridScreenWidth * Host.Screen.Width / (_cells_width.X * camera.PixelsPerUnit);
        if (cells_container.Transform.LocalScale.X != f) cells_container.Transform.LocalScale = new Vector3(f, f, f);
        var parent = cells_container.Transform.Parent;
        if (parent == null) return;
        // The grid's bottom row sits on the window's bottom edge, its left edge at its share of the width.
        var left = camera.ScreenToWorldPoint(new Vector3(GridScreenLeft * Host.Screen.Width, Host.Screen.Height, 0));
        parent.Position = new Vector3(left.X + _cells_width.X * f / 2, left.Y + 0.45f, 0);
    }

    public void Load()
    {
        if (TryLevelNumber(out var n)) load(n.ToString(CultureInfo.InvariantCulture));
        else SetError("The levels index incorrect, value:" + (level_input?.Text ?? ""));
    }

    public void Save()
    {
        if (TryLevelNumber(out var n)) Save(n.ToString(CultureInfo.InvariantCulture));
        else SetError("The levels index incorrect, value:" + (level_input?.Text ?? ""));
    }

    public void Play()
    {
        var level = GetLevel();
        if (level == null) return;
        var gd = DataCenter.Instance.CurrentGameData;
        // The working copy first: a play-test that cannot keep the edits must not start.
        if (!Save(LAST_PLAY_KEY)) return;
        gd.CurrentLevel = level;
        if (TryLevelNumber(out var n))
        {
            gd.LevelIdx = n - 1;
            Host.Store.SetString(LAST_PLAY_LEVEL_KEY, level_input!.Text);
        }
        else gd.LevelIdx = -999;
        // As the game's own start of a level does: a fresh ball count and a fresh analytics game record.
        gd.BallsCount = 0;
        var record = bbs.AnalyiticsData.Instance.GameData;
        record.Resset();
        record.Idx = gd.LevelIdx;
        record.StartMoves = level.Moves;
        record.CurrentMoves = level.Moves;
        record.TimeBeforeRunScene = Core.UserData.NowTicks();
        gd.GameCb = new LBGameTransitor();
        SetError("");
        Host.Scenes.LoadScene(MainFlow.GAME_SCENE);
    }

    public void Generate(Random? random = null)
    {
        ClearAll();
        var level = new LBGenerateLevel(random).Generate();
        Edit(new LBCellsCollection(level));
    }

    public void ClearAll() => _strategy?.ClearAll();

    public void CellTypeSelected(int type) => _strategy?.UpdateTypeForAllEditableCells((CellsItemType)type);

    public void CellTextSelected() => _strategy?.UpdateTxtForAllEditableCells(cell_txt?.Text ?? "");

    public BBSLevel? GetLevel() => UpdateLevelData(_cells_collection.GenerateBBSLevel());

    public BBSLevel? UpdateLevelData(BBSLevel level)
    {
        if (!int.TryParse(moves?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var m))
        {
            SetError("The levels moves incorrect, value:" + (moves?.Text ?? ""));
            return null;
        }
        var stars = new int[3];
        var fields = new[] { star_1_score, star_2_score, star_3_score };
        for (int i = 0; i < 3; i++)
        {
            if (!int.TryParse(fields[i]?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out stars[i]))
            {
                SetError("star " + (i + 1) + " score incorrect, value:" + (fields[i]?.Text ?? ""));
                return null;
            }
        }
        if (!(stars[0] < stars[1] && stars[1] < stars[2]))
        {
            SetError("star 1/2 score mast be bigger than star 2/3");
            return null;
        }
        level.Obj = _obj_idx_to_type.GetValueOrDefault(dd_objective?.Value ?? 0, BBSLevelObj.CLEAR_LEVEL);
        level.Moves = m;
        (level.Star1, level.Star2, level.Star3) = (stars[0], stars[1], stars[2]);
        return level;
    }

    public void load(string level_idx)
    {
        var path = Path.Combine(LevelsPath, level_idx + ".bytes");
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (!BBSLevelFile.TryDecode(bytes, out var level, out var error))
        {
            SetError("ERROR " + error);
            return;
        }
        moves?.SetTextWithoutNotify(level.Moves.ToString(CultureInfo.InvariantCulture));
        star_1_score?.SetTextWithoutNotify(level.Star1.ToString(CultureInfo.InvariantCulture));
        star_2_score?.SetTextWithoutNotify(level.Star2.ToString(CultureInfo.InvariantCulture));
        star_3_score?.SetTextWithoutNotify(level.Star3.ToString(CultureInfo.InvariantCulture));
        if (dd_objective != null)
        {
            dd_objective.Value = 1;
            dd_objective.Value = _obj_idx_to_type.FirstOrDefault(p => p.Value == level.Obj).Key;
        }
        Edit(new LBCellsCollection(level));
        SetError("");
    }

    /// <summary>Writes the level through a temporary file renamed over the old one, so a failed save leaves it whole.</summary>
    public bool Save(string level_index)
    {
        var level = GetLevel();
        if (level == null) return false;
        var path = Path.Combine(LevelsPath, level_index + ".bytes");
        string? temp = null;
        try
        {
            var bytes = BBSLevelFile.Encode(level);
            Directory.CreateDirectory(LevelsPath);
            temp = Path.Combine(LevelsPath, "." + level_index + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
            using (var stream = OpenTemp(temp))
            {
                stream.Write(bytes);
                stream.Flush();
            }
            File.Move(temp, path, overwrite: true);
            temp = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("level " + path + " not saved: " + e.Message);
            SetError("ERROR " + e.Message);
            if (temp != null)
            {
                try { File.Delete(temp); } catch (Exception de) when (de is IOException or UnauthorizedAccessException) { }
            }
            return false;
        }
        SetError("");
        return true;
    }

    private bool TryLevelNumber(out int n) => int.TryParse(level_input?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out n);

    private void SetError(string text)
    {
        if (err_txt != null) err_txt.Text = text;
    }

    /// <summary>What the game scene reports while a level is play-tested: every end returns to the builder.</summary>
    public sealed class LBGameTransitor : IGameCB
    {
        public void BackPressed() => Back();

        public void GameLoose() => Back();

        public void GameWon(int stars, int score)
        {
            var gd = DataCenter.Instance.CurrentGameData;
            Log.Info("level: " + (gd.LevelIdx + 1));
            Log.Info("moves was: " + gd.CurrentLevel?.Moves);
            Log.Info("moves left: " + bbs.AnalyiticsData.Instance.GameData.CurrentMoves);
            Log.Info("score :" + score);
            Back();
        }

        // A play-tested level is lost when its moves run out: no last chance.
        public void OutOfMoves(Action<OutOfMovesCBParams> cb, int requested_time) => cb(new OutOfMovesCBParams { Moves = 0 });

        private static void Back() => Host.Current?.Scenes.LoadScene(SCENE);
    }
}
