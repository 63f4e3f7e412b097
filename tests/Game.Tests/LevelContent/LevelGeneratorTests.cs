/*
 * Checks the generated levels as a whole: that they repeat for a seed, match the committed files,
 * can be won, and grow harder along the run. GeneratedLevels supplies the shared set of files as
 * path and bytes, and its Cells turns a level into rows, columns, kinds and numbers for the tests
 * to count. A failure in the committed-files test alone means that the assets need generating
 * again, not that a rule is broken.
 */
using Carom.Tools.Levels;

namespace Carom.Game.Tests.LevelContent;

public sealed class LevelGeneratorTests
{
    /// <summary>
    /// Relies on the enum order: the kinds from BRICK to TRBR must stay contiguous, with no other
    /// kind placed between them.
    /// </summary>
    private static bool IsNumbered(CellsItemType kind) => kind is >= CellsItemType.BRICK and <= CellsItemType.TRBR;

    [Fact]
    public void Same_seed_gives_identical_bytes_and_another_seed_other_levels()
    {
        var again = new LevelGenerator(LevelGenerator.DEFAULT_SEED).All().Select(f => (f.Path, BBSLevelFile.Encode(f.Level))).ToList();
        Assert.Equal(GeneratedLevels.Files.Count, again.Count);
        for (int i = 0; i < again.Count; i++)
        {
            Assert.Equal(GeneratedLevels.Files[i].Path, again[i].Path);
            Assert.True(GeneratedLevels.Files[i].Bytes.AsSpan().SequenceEqual(again[i].Item2), again[i].Path);
        }
        // Level 40 is compared as JSON text, so a different seed must change the content itself.
        var other = new LevelGenerator(7);
        Assert.NotEqual(LevelJson.Write(GeneratedLevels.Level(40)), LevelJson.Write(other.Level(40)));
        Assert.NotEqual(LevelJson.Write(GeneratedLevels.Replay(40)), LevelJson.Write(other.Replay(40)));
    }

    [Fact]
    public void The_committed_files_are_exactly_what_the_generator_makes()
    {
        string dir = GeneratedLevels.AssetsFolder();
        foreach (var (path, bytes) in GeneratedLevels.Files)
        {
            string file = Path.Combine(dir, path);
            Assert.True(File.Exists(file), "missing " + path);
            Assert.True(File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes), path + " is stale: run levels generate assets/Levels");
        }
        // The loop above finds missing or stale files; these counts find extra ones. GetFiles
        // looks only at the top folder, so the replay levels are not counted twice.
        Assert.Equal(LevelGenerator.LEVEL_COUNT, Directory.GetFiles(dir, "*.bytes").Length);
        Assert.Equal(LevelGenerator.REPLAY_COUNT, Directory.GetFiles(Path.Combine(dir, "ReplayLevels"), "*.bytes").Length);
    }

    [Fact]
    public void Every_level_is_well_formed_and_winnable()
    {
        foreach (var (path, bytes) in GeneratedLevels.Files)
        {
            var level = GeneratedLevels.Decode(bytes);
            var cells = GeneratedLevels.Cells(level);
            Assert.All(cells, c => Assert.InRange(c.Col, 0, LevelGrid.COLS - 1));
            Assert.Equal(cells.Count, cells.Select(c => (c.Row, c.Col)).Distinct().Count());
            Assert.True(level.Moves > 0, path);
            Assert.True(level.Star1 > 0 && level.Star1 < level.Star2 && level.Star2 < level.Star3, $"{path}: {level.Star1}/{level.Star2}/{level.Star3}");

            var numbered = cells.Where(c => IsNumbered(c.Kind)).ToList();
            Assert.True(numbered.Count >= 4, path);
            // Without a numbered block in row 0 the level would begin with a row that has nothing
            // to destroy.
            Assert.Contains(numbered, c => c.Row == 0);
            Assert.All(cells.Where(c => IsNumbered(c.Kind) || c.Kind is CellsItemType.MORE_BALLS or CellsItemType.Bomb),
                c => Assert.True(c.Number >= 1, $"{path}: number {c.Number} at {c.Row},{c.Col}"));
            // Star3 must be within reach: no play scores more than destroying every block in one volley.
            Assert.True(level.Star3 <= LevelBudget.VolleyScore(numbered.Count), path);

            for (int r = 0; r <= cells.Max(c => c.Row); r++)
                Assert.True(cells.Count(c => c.Row == r && c.Kind == CellsItemType.STELL) <= LevelGenerator.MAX_STEEL_PER_ROW, $"{path}: row {r}");
            Assert.True(LevelGrid.FromLevel(level).AllReachable(), path + " has cells out of the balls' reach");
        }
    }

    [Fact]
    public void Each_special_kind_first_appears_at_its_introduction_level()
    {
        var first = new Dictionary<CellsItemType, int>();
        for (int n = 1; n <= LevelGenerator.LEVEL_COUNT; n++)
            foreach (var cell in GeneratedLevels.Cells(GeneratedLevels.Level(n)))
                first.TryAdd(cell.Kind, n);
        // A special kind shows first exactly where it is introduced; blocks, triangles and pickups soon.
        foreach (var (kind, level) in LevelGenerator.INTRODUCED)
        {
            // A kind that never appears reads as 0 here and fails in both branches.
            if (level > 1)
                Assert.Equal((kind, level), (kind, first.GetValueOrDefault(kind)));
            else
                Assert.InRange(first.GetValueOrDefault(kind), 1, 10);
        }
        // Equal counts also rule out a kind that appears in a level but has no entry in
        // INTRODUCED.
        Assert.Equal(LevelGenerator.INTRODUCED.Count, first.Count);
    }

    // Level, rows (min, max), blocks (min, max), highest number (min, max), moves (min).
    [Theory]
    [InlineData(1, 1, 3, 4, 10, 1, 2, 10)]
    [InlineData(2, 6, 8, 10, 45, 1, 4, 10)]
    [InlineData(5, 5, 8, 8, 40, 1, 3, 10)]
    [InlineData(100, 18, 40, 50, 200, 8, 60, 20)]
    [InlineData(249, 40, 56, 120, 300, 30, 200, 40)]
    public void Chosen_levels_have_the_intended_size(int n, int minRows, int maxRows, int minBlocks, int maxBlocks, int minTop, int maxTop, int minMoves)
    {
        // The ranges are not monotonic: level 5 may have a highest number of 3 at most, level 2
        // one of 4.
        var level = GeneratedLevels.Level(n);
        var cells = GeneratedLevels.Cells(level);
        var numbered = cells.Where(c => IsNumbered(c.Kind)).ToList();
        Assert.InRange(new BBSLevelHelper(level).GetRowCount(), minRows, maxRows);
        Assert.InRange(numbered.Count, minBlocks, maxBlocks);
        Assert.InRange(numbered.Max(c => c.Number), minTop, maxTop);
        Assert.True(level.Moves >= minMoves, $"level {n}: {level.Moves} moves");
    }

    [Fact]
    public void The_first_level_is_a_tiny_tutorial_with_a_pickup_and_room_to_miss()
    {
        var level = GeneratedLevels.Level(1);
        var cells = GeneratedLevels.Cells(level);
        Assert.Contains(cells, c => c.Kind == CellsItemType.MORE_BALLS && c.Row == 0);
        Assert.All(cells, c => Assert.True(c.Kind is CellsItemType.MORE_BALLS || IsNumbered(c.Kind)));
        // Two moves for each numbered block in row 0 leave room for one miss per block.
        Assert.True(level.Moves >= 2 * cells.Count(c => IsNumbered(c.Kind) && c.Row == 0));
    }

    /// <summary>
    /// Averages over 40 levels smooth out single easy or hard ones: 2 to 41, 100 to 139 and 210 to
    /// 249. The replay pool is compared only with the middle group, so it may average below the
    /// late one.
    /// </summary>
    [Fact]
    public void Difficulty_grows_along_the_run_and_the_replay_pool_is_the_hardest()
    {
        static (double Rows, double Top) Mean(IEnumerable<BBSLevel> levels)
        {
            var list = levels.ToList();
            return (list.Average(l => new BBSLevelHelper(l).GetRowCount()), list.Average(l => new BBSLevelHelper(l).GetMaxNumber()));
        }
        var early = Mean(Enumerable.Range(2, 40).Select(GeneratedLevels.Level));
        var middle = Mean(Enumerable.Range(100, 40).Select(GeneratedLevels.Level));
        var late = Mean(Enumerable.Range(210, 40).Select(GeneratedLevels.Level));
        var replay = Mean(Enumerable.Range(1, LevelGenerator.REPLAY_COUNT).Select(GeneratedLevels.Replay));
        Assert.True(early.Rows < middle.Rows && middle.Rows < late.Rows, $"{early.Rows} {middle.Rows} {late.Rows}");
        Assert.True(early.Top < middle.Top && middle.Top < late.Top, $"{early.Top} {middle.Top} {late.Top}");
        Assert.True(replay.Top > middle.Top && replay.Rows > middle.Rows, $"{replay}");
    }

    /// <summary>
    /// Level numbers start at 1 and end at LEVEL_COUNT inclusive, so 0 and LEVEL_COUNT + 1 are the
    /// nearest values outside.
    /// </summary>
    [Fact]
    public void Out_of_range_numbers_are_refused()
    {
        var generator = new LevelGenerator();
        Assert.Throws<ArgumentOutOfRangeException>(() => generator.Level(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => generator.Level(LevelGenerator.LEVEL_COUNT + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => generator.Replay(LevelGenerator.REPLAY_COUNT + 1));
    }
}
