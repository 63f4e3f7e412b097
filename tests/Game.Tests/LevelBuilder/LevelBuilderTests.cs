/*
 * Drives the level builder scene through a headless host and checks what it stores, shows, saves
 * and play-tests. Open loads the scene, the small helpers turn cells and fields into clicks,
 * hovers and key presses, and the tests then look at results such as the builder's Collection, its
 * ErrorLine or the files on disk. The constructor points the static LevelsPathSetting at a folder
 * of the test's own, which has to happen before Open. The tests of LBGenerateLevel need no scene
 * and call it directly.
 */
using System.Numerics;
using Carom.Tools.Levels;

namespace Carom.Game.Tests.LevelBuilder;

/// <summary>The level builder driven headless through its real scene: fed pointer, keys and typing, files on disk.</summary>
[Collection(ServicesCollection.Name)]
public sealed class LevelBuilderTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly string _levels;

    private HeadlessHost Host => _game.Host;

    public LevelBuilderTests()
    {
        _levels = Path.Combine(_game.DataFolder, "my-levels");
        MBLBMain.LevelsPathSetting = _levels;
    }

    /// <summary>
    /// The setting is static and outlives this instance, so a later test would inherit this folder
    /// if it were not cleared.
    /// </summary>
    public void Dispose()
    {
        MBLBMain.LevelsPathSetting = null;
        _game.Dispose();
    }

    private MBLBMain Open()
    {
        Host.Scenes.LoadScene(MBLBMain.SCENE);
        Host.RunFrames(3);
        return Main;
    }

    /// <summary>
    /// Looked up on each access, because loading a scene brings a new builder and a kept reference
    /// would go stale. Single throws unless exactly one is found.
    /// </summary>
    private MBLBMain Main => Find<MBLBMain>().Single();

    private List<T> Find<T>() where T : class => Host.Scenes.Active.RootObjects.SelectMany(r => r.GetComponentsInChildren<T>(true)).ToList();

    private MBLBCell Cell(int row, int col) => Main.Strategy!.mb_cells.Single(c => c._row == row && c._col == col);

    private Vector2 ScreenOf(MBLBCell cell)
    {
        var p = Camera.Main(Host)!.WorldToScreenPoint(cell.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Replaces the whole text: click for focus, Ctrl+A, Backspace, then type; an empty text only
    /// clears the field. The click outside at the end matters, because keys pressed while a field
    /// has focus do not reach the cells.
    /// </summary>
    private void Type(InputField field, string text)
    {
        Host.Click(field);
        Host.Key(Key.A, Key.LeftControl);
        Host.Key(Key.Backspace);
        if (text.Length > 0) Host.TypeText(text);
        // Leave the field, as a designer clicking the next thing would.
        Host.Input.FeedPointerDown(new Vector2(5, 5));
        Host.Input.FeedPointerUp(new Vector2(5, 5));
        Host.RunFrames(1);
    }

    private void Form(string level, string moves, string s1, string s2, string s3)
    {
        var m = Main;
        Type(m.level_input!, level);
        Type(m.moves!, moves);
        Type(m.star_1_score!, s1);
        Type(m.star_2_score!, s2);
        Type(m.star_3_score!, s3);
    }

    private void Hover(MBLBCell cell)
    {
        Host.PointerMove(ScreenOf(cell));
        Host.RunFrames(1);
    }

    /// <summary>
    /// Space carries no position of its own, so the pointer must rest on the cell before the key is
    /// pressed.
    /// </summary>
    private void SelectWithSpace(MBLBCell cell)
    {
        Hover(cell);
        Host.Key(Key.Space);
    }

    // The kind list is longer than its drop-down shows; choosing sets the control's value as a pick would.
    private void ChooseKind(CellsItemType kind)
    {
        // The control's value is the enum's number, so the list entries have to follow the order
        // of CellsItemType.
        Main.g_cellTyep!.Value = (int)kind;
        Host.RunFrames(1);
    }

    /// <summary>
    /// Follows one bomb from the form into the stored entry and on to the child component that
    /// draws its number, so data and view must agree.
    /// </summary>
    [Fact]
    public void A_bomb_drawn_with_Space_the_kind_list_the_number_field_and_Return_is_stored_and_shown()
    {
        Open();
        var cell = Cell(2, 3);
        SelectWithSpace(cell);
        Assert.True(cell.Selected);
        ChooseKind(CellsItemType.Bomb);
        Type(Main.cell_txt!, "12");
        Host.Key(Key.Enter);
        Assert.False(cell.Selected);
        var data = Main.Collection.GetDataAtIndex(2, 3);
        Assert.Equal((CellsItemType.Bomb, 12), (data.Type, data.Text));
        var bomb = cell.dynamic_cell!.GetComponentInChildren<MBBombCell>();
        Assert.NotNull(bomb);
        Assert.Equal("12", bomb.Number!.Text);
    }

    [Fact]
    public void A_click_selects_a_cell_and_a_second_click_deselects_it()
    {
        Open();
        var cell = Cell(0, 0);
        Host.Click(ScreenOf(cell));
        Assert.True(cell.Selected);
        Host.Click(ScreenOf(cell));
        Assert.False(cell.Selected);
    }

    [Fact]
    public void The_frame_is_white_under_the_pointer_and_dark_elsewhere()
    {
        Open();
        var cell = Cell(1, 1);
        Hover(cell);
        Assert.Equal(MBLBCell.FRAME_HOVER, cell.sprite!.Color);
        Hover(Cell(1, 2));
        Assert.Equal(MBLBCell.FRAME, cell.sprite.Color);
    }

    /// <summary>
    /// The cell first holds BRICK 5, so NONE, 0 proves that a stored entry was overwritten. Return
    /// had deselected the cell, hence the second click before Delete. A NONE entry is left out of
    /// the generated level.
    /// </summary>
    [Fact]
    public void Delete_then_Return_stores_none_and_the_level_has_no_cell_there()
    {
        Open();
        var cell = Cell(0, 4);
        Host.Click(ScreenOf(cell));
        ChooseKind(CellsItemType.BRICK);
        Type(Main.cell_txt!, "5");
        Host.Key(Key.Enter);
        Host.Click(ScreenOf(cell));
        Host.Key(Key.Delete);
        Host.Key(Key.Enter);
        var data = Main.Collection.GetDataAtIndex(0, 4);
        Assert.Equal((CellsItemType.NONE, 0), (data.Type, data.Text));
        Assert.Empty(Main.Collection.GenerateBBSLevel().Data);
    }

    [Fact]
    public void Unselected_cells_ignore_Return_and_Delete_and_every_selected_cell_takes_the_form()
    {
        Open();
        Host.Click(ScreenOf(Cell(0, 0)));
        Host.Click(ScreenOf(Cell(0, 1)));
        ChooseKind(CellsItemType.TRTL);
        Type(Main.cell_txt!, "abc");
        // Selected cells follow the form even before Return is pressed, and text that is no number
        // counts as 0.
        Assert.Equal((CellsItemType.TRTL, 0), (Cell(0, 0).current_type, Cell(0, 0).current_text_number));
        Assert.Equal((CellsItemType.NONE, 0), (Cell(0, 2).current_type, Cell(0, 2).current_text_number));
        Type(Main.cell_txt!, "7");
        Host.Key(Key.Enter);
        // Nothing is selected now: Delete and Return reach no cell.
        Hover(Cell(0, 0));
        Host.Key(Key.Delete);
        Host.Key(Key.Enter);
        Assert.Equal((CellsItemType.TRTL, 7), (Cell(0, 0).current_type, Cell(0, 0).current_text_number));
        Assert.Equal(CellsItemType.TRTL, Main.Collection.GetDataAtIndex(0, 0).Type);
        Assert.Equal(7, Main.Collection.GetDataAtIndex(0, 1).Text);
        Assert.Equal(CellsItemType.NONE, Main.Collection.GetDataAtIndex(0, 2).Type);
        Assert.Equal(2, Main.Collection.GenerateBBSLevel().Data.Count);
    }

    [Fact]
    public void Keys_typed_into_a_form_field_do_not_reach_the_selected_cells()
    {
        Open();
        var cell = Cell(3, 3);
        Host.Click(ScreenOf(cell));
        ChooseKind(CellsItemType.BRICK);
        Type(Main.cell_txt!, "45");
        // Type has left the field, so this click gives it the focus back; otherwise Delete would
        // go to the selected cell.
        Host.Click(Main.cell_txt!);
        Host.Key(Key.Delete);
        Host.Key(Key.Space);
        Assert.True(cell.Selected);
        Assert.Equal(CellsItemType.BRICK, cell.current_type);
    }

    /// <summary>
    /// One notch up at the top stays at 0 and one down gives -2. Forty down would give -80 but stop
    /// at -56, which is reached after 28 notches.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(-1, -2f)]
    [InlineData(-40, -56f)]
    [InlineData(-40 + 100, 0f)]
    public void The_wheel_scrolls_two_units_a_notch_and_stops_at_both_ends(int notches, float y)
    {
        Open();
        var container = Main.cells_container!;
        var at = ScreenOf(Cell(0, 0));
        int step = notches > 0 ? 1 : -1;
        // The value 60, written as -40 + 100 in the data, means a round trip: 40 notches down to
        // -56, then 100 up, which stop at 0 instead of reaching 144.
        if (notches == 60) { for (int i = 0; i < 40; i++) Host.Wheel(at, -1); for (int i = 0; i < 100; i++) Host.Wheel(at, 1); }
        else for (int i = 0; i < Math.Abs(notches); i++) Host.Wheel(at, step);
        Assert.Equal(y, container.Transform.LocalPosition.Y);
    }

    /// <summary>
    /// Each row breaks one rule. Star scores must rise strictly, so 100, 100 is refused just like
    /// 300, 200; a word in a number field is quoted in the error.
    /// </summary>
    [Theory]
    [InlineData("3", "10", "100", "100", "200", "star 1/2 score mast be bigger than star 2/3")]
    [InlineData("3", "10", "100", "300", "200", "star 1/2 score mast be bigger than star 2/3")]
    [InlineData("3", "ten", "1", "2", "3", "The levels moves incorrect, value:ten")]
    [InlineData("3", "10", "1", "x", "3", "star 2 score incorrect, value:x")]
    [InlineData("seven", "10", "1", "2", "3", "The levels index incorrect, value:seven")]
    public void A_form_that_fails_its_check_saves_nothing_and_says_why(string level, string moves, string s1, string s2, string s3, string error)
    {
        Open();
        Form(level, moves, s1, s2, s3);
        Host.Click(Find<Button>().Single(b => b.Name == "save_btn"));
        Assert.Equal(error, Main.ErrorLine);
        // The play-test working copy is not a saved level and is left out. GetFiles throws on a
        // missing folder, so the folder must exist by now.
        Assert.DoesNotContain(Directory.GetFiles(_levels, "*.bytes"), f => !f.EndsWith("last_played.bytes"));
    }

    /// <summary>
    /// The typed 007 is read as a number, so the file is 7.bytes and 7 finds it again. The command
    /// line dump checks the content without the builder before a new builder loads it.
    /// </summary>
    [Fact]
    public void A_level_drawn_on_the_grid_saves_as_7_bytes_for_007_and_loads_back_into_a_fresh_builder()
    {
        Open();
        Form("007", "12", "10", "20", "30");
        Host.Click(ScreenOf(Cell(0, 0)));
        ChooseKind(CellsItemType.BRICK);
        Type(Main.cell_txt!, "4");
        Host.Key(Key.Enter);
        Host.Click(ScreenOf(Cell(1, 6)));
        ChooseKind(CellsItemType.MORE_BALLS);
        Type(Main.cell_txt!, "2");
        Host.Key(Key.Enter);
        Host.Key(Key.S, Key.LeftControl);
        Assert.Equal("", Main.ErrorLine);
        var file = Path.Combine(_levels, "7.bytes");
        Assert.True(File.Exists(file));

        var dump = new StringWriter();
        Assert.Equal(0, LevelsCli.Run(["dump", file], dump, new StringWriter()));
        Assert.Equal(
            """{"Obj":0,"Moves":12,"Star1":10,"Star2":20,"Star3":30,"Data":[{"class":"BBSNumberedLevelCell","row":0,"col":0,"number":4,"type":1},{"class":"BBSNumberedLevelCell","row":1,"col":6,"number":2,"type":6}]}""",
            dump.ToString().Trim());

        // A fresh builder: nothing on the grid until the file is loaded by its number.
        Host.Scenes.LoadScene(MainFlow.MAP_SCENE);
        Host.RunFrames(2);
        Open();
        // Emptying the grid first means that the cells checked below can only have come from the
        // file.
        Main.ClearAll();
        Type(Main.level_input!, "7");
        Host.Click(Find<Button>().Single(b => b.Name == "load_btn"));
        Assert.Equal(("12", "10", "20", "30"), (Main.moves!.Text, Main.star_1_score!.Text, Main.star_2_score!.Text, Main.star_3_score!.Text));
        Assert.Equal((CellsItemType.BRICK, 4), (Cell(0, 0).current_type, Cell(0, 0).current_text_number));
        Assert.Equal((CellsItemType.MORE_BALLS, 2), (Cell(1, 6).current_type, Cell(1, 6).current_text_number));
    }

    /// <summary>
    /// The 5 in the level field makes the load button pick the damaged file. The moves and the
    /// committed STELL cell must survive, so a failed decode may not touch form or grid.
    /// </summary>
    [Fact]
    public void A_damaged_level_file_says_ERROR_and_changes_nothing()
    {
        Open();
        Form("5", "9", "1", "2", "3");
        Directory.CreateDirectory(_levels);
        File.WriteAllBytes(Path.Combine(_levels, "5.bytes"), [1, 2, 3, 4, 5]);
        Host.Click(ScreenOf(Cell(0, 0)));
        ChooseKind(CellsItemType.STELL);
        Host.Key(Key.Enter);
        Host.Click(Find<Button>().Single(b => b.Name == "load_btn"));
        Assert.StartsWith("ERROR ", Main.ErrorLine);
        Assert.Equal("9", Main.moves!.Text);
        Assert.Equal(CellsItemType.STELL, Main.Collection.GetDataAtIndex(0, 0).Type);
    }

    /// <summary>
    /// Only the span overload of Write throws, so the failure shows up only if the save uses it;
    /// the array overload would still succeed.
    /// </summary>
    private sealed class FullDisk : MemoryStream
    {
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_save_that_fails_half_way_leaves_the_old_file_byte_for_byte_and_shows_the_reason()
    {
        Open();
        Form("4", "9", "1", "2", "3");
        Host.Key(Key.S, Key.LeftControl);
        var file = Path.Combine(_levels, "4.bytes");
        var before = File.ReadAllBytes(file);
        Type(Main.moves!, "99");
        // Puts a real one-byte file at the temporary path before returning the failing stream, so
        // the check for left-over .tmp files has something to catch.
        Main.OpenTemp = path => { File.WriteAllBytes(path, [9]); return new FullDisk(); };
        Host.Key(Key.S, Key.LeftControl);
        Assert.Equal("ERROR No space left on device", Main.ErrorLine);
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Empty(Directory.GetFiles(_levels, ".*.tmp"));

        // Nor does a play-test start whose working copy cannot be kept.
        Host.Click(Find<Button>().Single(b => b.Name == "play_btn"));
        // OpenTemp still fails here, so the play button cannot store its working copy and the
        // builder scene must stay active.
        Host.RunFrames(2);
        Assert.Equal(MBLBMain.SCENE, Host.Scenes.Active.Name);
        Assert.Equal("ERROR No space left on device", Main.ErrorLine);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_shows_the_reason_rather_than_a_blank_line()
    {
        Open();
        // A file where the levels folder should be: no level can be written under it.
        var blocked = Path.Combine(_game.DataFolder, "blocked");
        File.WriteAllText(blocked, "");
        Main.LevelsPath = blocked;
        Form("4", "9", "1", "2", "3");
        Host.Key(Key.S, Key.LeftControl);
        Assert.StartsWith("ERROR ", Main.ErrorLine);
    }

    /// <summary>
    /// With an empty level field the index falls back to -999 and the last-played key is not
    /// written, yet the working copy last_played.bytes still is.
    /// </summary>
    [Fact]
    public void Play_with_no_level_number_plays_index_minus_999_stores_nothing_and_resets_the_ball_count()
    {
        Open();
        Form("", "9", "1", "2", "3");
        DataCenter.Instance.CurrentGameData.BallsCount = 5;
        Host.Click(Find<Button>().Single(b => b.Name == "play_btn"));
        Host.RunFrames(2);
        var gd = DataCenter.Instance.CurrentGameData;
        Assert.Equal(MainFlow.GAME_SCENE, Host.Scenes.Active.Name);
        Assert.Equal(-999, gd.LevelIdx);
        Assert.False(Host.Store.HasKey(MBLBMain.LAST_PLAY_LEVEL_KEY));
        // Reset to 0 (not the 5 left over), then the board starts the level with a volley of one ball.
        Assert.Equal(1, gd.BallsCount);
        Assert.IsType<MBLBMain.LBGameTransitor>(gd.GameCb);
        Assert.True(File.Exists(Path.Combine(_levels, "last_played.bytes")));
    }

    /// <summary>
    /// Level number 12 becomes the zero-based index 11 in the game and shows as 12 again on return.
    /// The win is reported by calling GameCb directly; no ball is played, so the moves left equal
    /// the 9 that were set.
    /// </summary>
    [Fact]
    public void A_play_test_comes_back_to_the_builder_with_the_working_copy_and_the_level_number()
    {
        Open();
        Form("12", "9", "1", "2", "3");
        Host.Click(ScreenOf(Cell(0, 2)));
        ChooseKind(CellsItemType.BRICK);
        Type(Main.cell_txt!, "3");
        Host.Key(Key.Enter);
        var log = new List<string>();
        using var capture = Log.Capture((_, line) => log.Add(line));
        Host.Click(Find<Button>().Single(b => b.Name == "play_btn"));
        Host.RunFrames(2);
        Assert.Equal(11, DataCenter.Instance.CurrentGameData.LevelIdx);
        DataCenter.Instance.CurrentGameData.GameCb!.GameWon(2, 345);
        Host.RunFrames(3);
        Assert.Equal(MBLBMain.SCENE, Host.Scenes.Active.Name);
        Assert.Equal(["level: 12", "moves was: 9", "moves left: 9", "score :345"], log.Where(l => l.StartsWith("level:") || l.StartsWith("moves") || l.StartsWith("score")));
        Assert.Equal("12", Main.level_input!.Text);
        Assert.Equal((CellsItemType.BRICK, 3), (Cell(0, 2).current_type, Cell(0, 2).current_text_number));
        Assert.Equal("9", Main.moves!.Text);

        // Out of moves while play-testing: lost at once, no moves offered.
        OutOfMovesCBParams? answer = null;
        new MBLBMain.LBGameTransitor().OutOfMoves(p => answer = p, 1);
        Assert.Equal(0, answer!.Moves);
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 42, 1234 };

    /// <summary>
    /// On 20 rows by 7 columns, cell (2, 1) mirrors to (2, 5) and (17, 1). Numbers must match in
    /// both mirrors; emptiness is compared only across the columns, and the kinds of two mirrored
    /// blocks may differ.
    /// </summary>
    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_generated_level_has_30_moves_is_symmetric_both_ways_and_numbers_at_least_1(int seed)
    {
        var level = new LBGenerateLevel(new Random(seed)).Generate();
        Assert.Equal(30, level.Moves);
        var cells = level.Data.Cast<BBSNumberedLevelCell>().ToList();
        Assert.Equal(20 * 7, cells.Count);
        var at = cells.ToDictionary(c => (c.row, c.col));
        foreach (var c in cells)
        {
            var x = at[(c.row, (byte)(6 - c.col))];
            var y = at[((byte)(19 - c.row), c.col)];
            Assert.Equal(c.number, x.number);
            Assert.Equal(c.number, y.number);
            Assert.Equal(c.type == BBSCellType.EMPTY, x.type == BBSCellType.EMPTY);
            // Column 3 is its own mirror, since 6 - 3 = 3.
            if (c.col == 3) Assert.True(c.type is BBSCellType.BRICK or BBSCellType.EMPTY);
        }
        var numbers = cells.Where(c => c.type != BBSCellType.EMPTY).Select(c => (int)c.number).ToList();
        Assert.All(numbers, n => Assert.True(n >= 1));
        Assert.True(numbers.Max() - numbers.Min() <= 3);
    }

    /// <summary>
    /// Starting at the lowest allowed value means that any step down would pass the limit, and 200
    /// seeds give it many chances to happen. The check covers EMPTY cells too.
    /// </summary>
    [Fact]
    public void A_band_whose_lowest_number_would_fall_below_1_is_raised_to_1()
    {
        for (int seed = 0; seed < 200; seed++)
        {
            var g = new LBGenerateLevel(new Random(seed)) { cur_break_min_hit_point = 1 };
            var level = g.Generate();
            Assert.True(g.cur_break_min_hit_point >= 1);
            Assert.All(level.Data.Cast<BBSNumberedLevelCell>(), c => Assert.True(c.number >= 1));
        }
    }

    /// <summary>
    /// A generated level brings 30 moves of its own, so the 17 still shown proves that the form was
    /// kept.
    /// </summary>
    [Fact]
    public void Generate_keeps_the_form_and_fills_the_grid()
    {
        Open();
        Form("3", "17", "1", "2", "3");
        Main.Generate(new Random(5));
        Host.RunFrames(1);
        Assert.Equal("17", Main.moves!.Text);
        Assert.Contains(Main.Strategy!.mb_cells, c => c.current_type != CellsItemType.NONE);
    }

    /// <summary>
    /// Each Return and the ClearAll make one history step, 121 in all. The first undo takes back
    /// the clear and gives 120, a hundred more give 20, and one redo gives 21, so at least 101
    /// steps must be kept.
    /// </summary>
    [Fact]
    public void Undo_and_redo_walk_back_and_forth_through_commits_and_clears()
    {
        Open();
        var cell = Cell(0, 0);
        for (int n = 1; n <= 120; n++)
        {
            Host.Click(ScreenOf(cell));
            ChooseKind(CellsItemType.BRICK);
            Type(Main.cell_txt!, n.ToString());
            Host.Key(Key.Enter);
        }
        Main.ClearAll();
        Assert.Equal(CellsItemType.NONE, Main.Collection.GetDataAtIndex(0, 0).Type);
        Host.Key(Key.Z, Key.LeftControl);
        Assert.Equal(120, Main.Collection.GetDataAtIndex(0, 0).Text);
        for (int i = 0; i < 100; i++) Host.Key(Key.Z, Key.LeftControl);
        Assert.Equal(20, Main.Collection.GetDataAtIndex(0, 0).Text);
        Assert.Equal(20, cell.current_text_number);
        Host.Key(Key.Y, Key.LeftControl);
        Assert.Equal(21, Main.Collection.GetDataAtIndex(0, 0).Text);
    }

    /// <summary>
    /// The null replaces the constructor's folder and must be set before Open, so that the builder
    /// falls back to its default and creates it.
    /// </summary>
    [Fact]
    public void The_default_levels_folder_is_made_in_the_data_folder_never_the_shipped_one()
    {
        MBLBMain.LevelsPathSetting = null;
        Open();
        Assert.Equal(Path.Combine(_game.DataFolder, "levels"), Main.LevelsPath);
        Assert.True(Directory.Exists(Main.LevelsPath));
    }
}
