namespace Carom.Tools.Levels;

/// <summary>
/// Deterministic level designer: the 249 levels of the main run and the 196 replay levels.
/// A level is a stack of motif bands (see <see cref="LevelMotifs"/>) with extra-balls pickups among
/// them, special cells from the level that introduces each kind on, numbers that follow the balls the
/// player will have gathered by each row, and moves and stars from <see cref="LevelBudget"/>.
/// Every level draws from its own random stream, so changing one level never shifts another.
/// </summary>
public sealed class LevelGenerator
{
    public const int DEFAULT_SEED = 1618;
    public const int LEVEL_COUNT = 249;
    public const int REPLAY_COUNT = 196;
    public const int MIN_ROWS = 6;
    public const int MAX_ROWS = 56;
    public const int MAX_STEEL_PER_ROW = 2;
    public const int MAX_BLACK_HOLES = 2;

    private const int MAIN_POOL = 1;
    private const int REPLAY_POOL = 2;

    // The share of a row's points that one volley of the row's expected balls is meant to clear.
    private const double ROW_SHARE = 0.55;

    /// <summary>
    /// The first level (1-based) holding each kind; later levels may hold it too. The special kinds
    /// arrive at the levels the map marks as bringing a new element, two of them sharing a level
    /// where there are more kinds than marks; pickups and triangles are there from the start.
    /// </summary>
    public static readonly IReadOnlyDictionary<CellsItemType, int> INTRODUCED = new Dictionary<CellsItemType, int>
    {
        [CellsItemType.BRICK] = 1,
        [CellsItemType.TRTL] = 1,
        [CellsItemType.TRTR] = 1,
        [CellsItemType.TRBL] = 1,
        [CellsItemType.TRBR] = 1,
        [CellsItemType.MORE_BALLS] = 1,
        [CellsItemType.Bomb] = 9,
        [CellsItemType.LASER] = 18,
        [CellsItemType.STELL] = 22,
        [CellsItemType.Lightning] = 66,
        [CellsItemType.STRONGER_BALL] = 66,
        [CellsItemType.PINGPONG] = 83,
        [CellsItemType.REFLECTED] = 83,
        [CellsItemType.GHOST_BALL] = 150,
        [CellsItemType.BLACK_HOLE] = 213,
    };

    /// <summary>Moves a level gets while the bot finds out how many it needs.</summary>
    public const int SPARE_MOVES = 400;

    private static readonly Lazy<LevelCalibration> s_shipped = new(LevelCalibration.Shipped);

    private readonly int _seed;
    private readonly LevelCalibration? _calibration;

    /// <summary>A generator; with the default seed it uses the calibration shipped with the tool unless given another.</summary>
    public LevelGenerator(int seed = DEFAULT_SEED, LevelCalibration? calibration = null)
    {
        _seed = seed;
        calibration ??= seed == DEFAULT_SEED ? s_shipped.Value : null;
        _calibration = calibration != null && calibration.Seed == seed ? calibration : null;
    }

    /// <summary>What shapes one level: its size, toughness, pickups, slack and the kinds it may use.</summary>
    private sealed record Plan(
        int Rows, double Strength, double PickupRate, double BigPickups, double Slack,
        double Difficulty, int UnlockedAt, bool Early, CellsItemType[] Spotlight, double BotSlack = 1.3);

    /// <summary>How one draw of a level is budgeted: by the bot's calibrated win, by the estimate, or with moves to spare.</summary>
    private readonly record struct Draw(string Key, int Attempt, bool Spare);

    private Draw DrawFor(bool replay, int number)
    {
        string key = LevelCalibration.Key(replay, number);
        int attempt = _calibration != null && _calibration.TryGet(key, out var e) ? e.Attempt : 0;
        return new Draw(key, attempt, false);
    }

    /// <summary>Level 1 … 249 of the main run.</summary>
    public BBSLevel Level(int number) => Level(number, DrawFor(false, number));

    /// <summary>Replay level 1 … 196.</summary>
    public BBSLevel Replay(int number) => Replay(number, DrawFor(true, number));

    /// <summary>The given draw of a level (0 is the first) with moves to spare, for the bot to find out what it needs.</summary>
    public BBSLevel Candidate(bool replay, int number, int attempt)
    {
        var draw = new Draw(LevelCalibration.Key(replay, number), attempt, true);
        return replay ? Replay(number, draw) : Level(number, draw);
    }

    // Each draw has a stream of its own; the first draw's is the level's plain stream.
    private LevelRandom Stream(int pool, int number, int attempt) => LevelRandom.For(_seed, pool + 8 * attempt, number);

    private BBSLevel Level(int number, Draw draw)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, LEVEL_COUNT);
        if (number == 1)
            return Tutorial(draw);
        var rng = Stream(MAIN_POOL, number, draw.Attempt);
        double d = Difficulty(number);
        bool breather = number % 10 == 5;
        bool milestone = number % 25 == 0;
        var spotlight = INTRODUCED.Where(p => p.Value == number && p.Value > 1).Select(p => p.Key).ToArray();

        double size = breather ? 0.7 : milestone ? 1.1 : spotlight.Length > 0 ? 0.8 : 1.0;
        int rows = Rows(d, rng, size);
        if (number <= 5)
            rows = Math.Min(rows, 6 + number / 2);
        double strength = (0.8 + 1.0 * d) * rng.Range(0.92, 1.08)
            * (breather ? 0.8 : 1.0) * (milestone ? 1.15 : 1.0) * (spotlight.Length > 0 ? 0.85 : 1.0);
        double slack = 2.2 - 0.9 * d + (breather ? 0.15 : 0.0);
        // Over the bot's own moves: generous early, tighter late, a little more on a breather.
        double botSlack = 1.25 + 0.5 * (1 - d) + (breather ? 0.15 : 0.0);
        var plan = new Plan(rows, strength, 0.5 - 0.1 * d, d, slack, d, number, number <= 12, spotlight, botSlack);
        return Build(plan, rng, draw);
    }

    /// <summary>Replay level 1 … 196: remixes of the late main levels, a notch tougher, every kind in play.</summary>
    private BBSLevel Replay(int number, Draw draw)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, REPLAY_COUNT);
        var rng = Stream(REPLAY_POOL, number, draw.Attempt);
        // Spread the pool over the difficulty of levels 140 … 249 so neighbours differ.
        int like = 140 + number * 61 % 110;
        double d = Difficulty(like);
        bool milestone = number % 14 == 0;
        int rows = Rows(d, rng, milestone ? 1.1 : 1.0);
        double strength = (0.8 + 1.0 * d) * 1.15 * rng.Range(0.92, 1.08) * (milestone ? 1.1 : 1.0);
        double slack = Math.Max(1.25, (2.2 - 0.9 * d) * 0.92);
        var plan = new Plan(rows, strength, 0.5 - 0.1 * d, d, slack, d, int.MaxValue, false, [], 1.3);
        return Build(plan, rng, draw);
    }

    /// <summary>Every file of the game, by path under the levels folder.</summary>
    public IEnumerable<(string Path, BBSLevel Level)> All()
    {
        for (int n = 1; n <= LEVEL_COUNT; n++)
            yield return ($"{n}.bytes", Level(n));
        for (int n = 1; n <= REPLAY_COUNT; n++)
            yield return ($"ReplayLevels/{n}.bytes", Replay(n));
    }

    private static double Difficulty(int number) => (number - 1) / (double)(LEVEL_COUNT - 1);

    private static int Rows(double d, LevelRandom rng, double size) =>
        Math.Clamp((int)Math.Round((7 + 43 * Math.Pow(d, 0.85) * rng.Range(0.85, 1.1)) * size), MIN_ROWS, MAX_ROWS);

    // A small hand-made first level: a few ones over a pickup, a little roof of triangles, room to miss.
    private BBSLevel Tutorial(Draw draw)
    {
        var grid = new LevelGrid();
        grid.AddRows(2);
        foreach (int c in new[] { 1, 2, 4, 5 })
            grid[0, c] = Brick(CellsItemType.BRICK, 1);
        grid[0, 3] = new LevelGrid.Slot { Kind = CellsItemType.MORE_BALLS, Number = 1 };
        grid[1, 2] = Brick(CellsItemType.TRBR, 1);
        grid[1, 3] = Brick(CellsItemType.BRICK, 2);
        grid[1, 4] = Brick(CellsItemType.TRBL, 1);
        var budget = Budget(grid, slack: 2.2, draw, botSlack: 2.0);
        return grid.ToLevel(draw.Spare ? budget.Moves : Math.Max(10, budget.Moves), budget.Star1, budget.Star2, budget.Star3);

        static LevelGrid.Slot Brick(CellsItemType kind, int number) => new() { Kind = kind, Number = number, Weight = 1 };
    }

    private BBSLevel Build(Plan plan, LevelRandom rng, Draw draw)
    {
        var grid = new LevelGrid();
        Compose(grid, plan, rng);
        PlacePickups(grid, plan, rng);
        PlaceSpecials(grid, plan, rng);
        AssignNumbers(grid, plan, rng);
        if (!grid.AllReachable())
            throw new InvalidOperationException("generated a level with cells out of the balls' reach");
        var budget = Budget(grid, plan.Slack, draw, plan.BotSlack);
        return grid.ToLevel(budget.Moves, budget.Star1, budget.Star2, budget.Star3);
    }

    private static void Compose(LevelGrid grid, Plan plan, LevelRandom rng)
    {
        var motifs = plan.Early ? LevelMotifs.EARLY : LevelMotifs.ALL;
        int maxBand = plan.Early ? 4 : 4 + (int)Math.Round(3 * plan.Difficulty);
        LevelMotifs.Motif? previous = null;
        bool gap = true;
        while (grid.RowCount < plan.Rows)
        {
            int left = plan.Rows - grid.RowCount;
            if (!gap && left >= 3 && rng.Chance(0.25))
            {
                grid.AddRows(1); // a breathing row between bands; pickups and specials like it
                gap = true;
                continue;
            }
            gap = false;
            var fits = motifs.Where(m => m != previous && LevelMotifs.MinHeight(m) <= left).ToArray();
            var motif = fits.Length > 0 ? rng.Pick(fits) : LevelMotifs.Motif.Scatter;
            int height = Math.Min(left, rng.Next(LevelMotifs.MinHeight(motif), Math.Max(LevelMotifs.MinHeight(motif), maxBand) + 1));
            LevelMotifs.Draw(grid, grid.AddRows(height), height, motif, rng);
            previous = motif;
        }
        while (grid.RowCount > 1 && grid.CountInRow(grid.RowCount - 1, LevelGrid.IsNumbered) == 0)
            grid.RemoveLastRow();
        // The first shot should always have something to break.
        if (grid.CountInRow(0, LevelGrid.IsNumbered) == 0)
            for (int c = 2; c <= 4; c++)
                grid[0, c] = new LevelGrid.Slot { Kind = CellsItemType.BRICK, Weight = 0.8 };
    }

    private static void PlacePickups(LevelGrid grid, Plan plan, LevelRandom rng)
    {
        double due = 0.5;
        for (int r = 0; r < grid.RowCount; r++)
        {
            due += plan.PickupRate;
            if (due < 1)
                continue;
            var spots = Empty(grid, r, r).ToList();
            if (spots.Count == 0)
                continue;
            // Pickups sit among the blocks where the balls already go, not alone in a corner.
            var near = spots.Where(s => grid.NumberedAround(s.R, s.C) >= 2).ToList();
            var (pr, pc) = rng.Pick(near.Count > 0 ? near : spots);
            // Bigger pickups later on: the ball count, and the numbers with it, grow faster.
            double roll = rng.NextDouble(), three = 0.2 * plan.BigPickups * plan.BigPickups;
            int value = roll < three ? 3 : roll < three + 0.45 * plan.BigPickups ? 2 : 1;
            grid[pr, pc] = new LevelGrid.Slot { Kind = CellsItemType.MORE_BALLS, Number = value };
            due -= 1;
        }
    }

    private static double Probability(CellsItemType kind) => kind switch
    {
        CellsItemType.Bomb => 0.55,
        CellsItemType.LASER => 0.45,
        CellsItemType.STELL => 0.4,
        CellsItemType.BLACK_HOLE => 0.3,
        _ => 0.35,
    };

    private static void PlaceSpecials(LevelGrid grid, Plan plan, LevelRandom rng)
    {
        foreach (var kind in plan.Spotlight)
            Place(grid, kind, 3, rng);
        var others = INTRODUCED
            .Where(p => p.Value <= plan.UnlockedAt && p.Value > 1 && Array.IndexOf(plan.Spotlight, p.Key) < 0)
            .Select(p => p.Key).OrderBy(k => k).ToList();
        // Shuffle (Fisher–Yates) so which kinds a level shows is varied.
        for (int i = others.Count - 1; i > 0; i--)
        {
            int j = rng.Next(0, i + 1);
            (others[i], others[j]) = (others[j], others[i]);
        }
        int room = plan.Spotlight.Length > 0 ? 1 : 1 + (int)(plan.Difficulty * 4);
        double scale = 1 + grid.RowCount / 30.0;
        foreach (var kind in others)
        {
            if (room == 0)
                break;
            if (!rng.Chance(Probability(kind)))
                continue;
            int most = kind is CellsItemType.GHOST_BALL or CellsItemType.BLACK_HOLE ? 1 : 2; // steel counts pairs
            Place(grid, kind, (int)Math.Round(rng.Next(1, most + 1) * scale), rng);
            room--;
        }
    }

    private static void Place(LevelGrid grid, CellsItemType kind, int count, LevelRandom rng)
    {
        for (int i = 0; i < count; i++)
        {
            bool placed = kind switch
            {
                CellsItemType.Bomb => PlaceBomb(grid, rng),
                CellsItemType.LASER => PlaceLaser(grid, rng),
                CellsItemType.STELL => PlaceSteel(grid, rng),
                CellsItemType.BLACK_HOLE => PlaceBlackHole(grid, rng),
                _ => PlaceInOpen(grid, kind, rng),
            };
            if (!placed)
                return;
        }
    }

    // A bomb replaces a block in the thick of things, where its blast pays.
    private static bool PlaceBomb(LevelGrid grid, LevelRandom rng)
    {
        var spots = Cells(grid, 1, grid.RowCount - 1, k => k == CellsItemType.BRICK)
            .Where(s => grid.NumberedAround(s.R, s.C) >= 4).ToList();
        if (spots.Count == 0)
            return false;
        var (r, c) = rng.Pick(spots);
        grid[r, c].Kind = CellsItemType.Bomb;
        grid[r, c].Weight = 1.0;
        return true;
    }

    // A laser sits in a row it can sweep: a free slot of a busy row, else one of its blocks.
    private static bool PlaceLaser(LevelGrid grid, LevelRandom rng)
    {
        var busy = Enumerable.Range(1, Math.Max(0, grid.RowCount - 1))
            .Where(r => grid.CountInRow(r, LevelGrid.IsNumbered) >= 4 && grid.CountInRow(r, k => k == CellsItemType.LASER) == 0).ToList();
        if (busy.Count == 0)
            return false;
        int row = rng.Pick(busy);
        var spots = Empty(grid, row, row).ToList();
        if (spots.Count == 0)
            spots = Cells(grid, row, row, k => k == CellsItemType.BRICK).ToList();
        if (spots.Count == 0)
            return false;
        return TryPut(grid, spots, new LevelGrid.Slot { Kind = CellsItemType.LASER }, rng);
    }

    // Steel comes in mirrored pairs replacing blocks, at most two to a row, and only where every
    // cell stays within the balls' reach.
    private static bool PlaceSteel(LevelGrid grid, LevelRandom rng)
    {
        var spots = Cells(grid, 1, grid.RowCount - 1, k => k == CellsItemType.BRICK)
            .Where(s => s.C < LevelGrid.COLS / 2 && grid[s.R, LevelGrid.COLS - 1 - s.C].Kind == CellsItemType.BRICK
                && grid.CountInRow(s.R, k => k == CellsItemType.STELL) + 2 <= MAX_STEEL_PER_ROW)
            .ToList();
        while (spots.Count > 0)
        {
            int pick = rng.Next(0, spots.Count);
            var (r, c) = spots[pick];
            spots.RemoveAt(pick);
            var left = grid[r, c];
            var right = grid[r, LevelGrid.COLS - 1 - c];
            grid[r, c] = new LevelGrid.Slot { Kind = CellsItemType.STELL };
            grid[r, LevelGrid.COLS - 1 - c] = new LevelGrid.Slot { Kind = CellsItemType.STELL };
            if (grid.AllReachable() && Blocks(grid) >= 6)
                return true;
            grid[r, c] = left;
            grid[r, LevelGrid.COLS - 1 - c] = right;
        }
        return false;
    }

    // A black hole lurks at a side, clear of the first rows, and never closes the only way up.
    private static bool PlaceBlackHole(LevelGrid grid, LevelRandom rng)
    {
        if (grid.Count(CellsItemType.BLACK_HOLE) >= MAX_BLACK_HOLES)
            return false;
        var spots = Empty(grid, 3, grid.RowCount - 1).Where(s => s.C is <= 1 or >= LevelGrid.COLS - 2).ToList();
        return TryPut(grid, spots, new LevelGrid.Slot { Kind = CellsItemType.BLACK_HOLE }, rng);
    }

    // Pass-through helpers go into free slots among the blocks, above the first row.
    private static bool PlaceInOpen(LevelGrid grid, CellsItemType kind, LevelRandom rng)
    {
        var spots = Empty(grid, 1, grid.RowCount - 1).ToList();
        if (spots.Count == 0)
            return false;
        var near = spots.Where(s => grid.NumberedAround(s.R, s.C) >= 2).ToList();
        return TryPut(grid, near.Count > 0 ? near : spots, new LevelGrid.Slot { Kind = kind }, rng);
    }

    // Puts the cell at one of the spots where every cell stays within reach; false if none is left.
    private static bool TryPut(LevelGrid grid, List<(int R, int C)> spots, LevelGrid.Slot cell, LevelRandom rng)
    {
        while (spots.Count > 0)
        {
            int pick = rng.Next(0, spots.Count);
            var (r, c) = spots[pick];
            spots.RemoveAt(pick);
            var was = grid[r, c];
            grid[r, c] = cell;
            if (grid.AllReachable())
                return true;
            grid[r, c] = was;
        }
        return false;
    }

    private static void AssignNumbers(LevelGrid grid, Plan plan, LevelRandom rng)
    {
        int balls = 1;
        var jitter = new double[LevelGrid.COLS / 2 + 1];
        for (int r = 0; r < grid.RowCount; r++)
        {
            int cells = grid.CountInRow(r, k => LevelGrid.IsNumbered(k) || k == CellsItemType.Bomb);
            double perCell = plan.Strength * LevelBudget.VolleyDamage(balls) * ROW_SHARE / Math.Max(3, cells);
            double gentle = r < 2 ? 0.75 : 1.0;
            // One draw per mirrored pair keeps symmetric shapes symmetric in their numbers too.
            for (int i = 0; i < jitter.Length; i++)
                jitter[i] = rng.Range(0.85, 1.15);
            for (int c = 0; c < LevelGrid.COLS; c++)
            {
                ref var slot = ref grid[r, c];
                if (!LevelGrid.IsNumbered(slot.Kind) && slot.Kind != CellsItemType.Bomb)
                    continue;
                double weight = slot.Weight > 0 ? slot.Weight : 1.0;
                double j = jitter[Math.Min(c, LevelGrid.COLS - 1 - c)];
                slot.Number = Math.Clamp((int)Math.Round(perCell * weight * gentle * j), 1, 999);
            }
            for (int c = 0; c < LevelGrid.COLS; c++)
                if (grid[r, c].Kind == CellsItemType.MORE_BALLS)
                    balls += grid[r, c].Number;
        }
    }

    // The bot's calibrated win where there is one for this draw, else the estimate; a spare draw gets moves to spare.
    private LevelBudget.Budget Budget(LevelGrid grid, double slack, Draw draw, double botSlack)
    {
        var estimate = Estimate(grid, slack);
        if (draw.Spare)
            return estimate with { Moves = SPARE_MOVES };
        if (_calibration != null && _calibration.TryGet(draw.Key, out var e) && e.Attempt == draw.Attempt)
            return LevelBudget.FromBot(Blocks(grid), e.BotMoves, e.BotScore, botSlack);
        return estimate;
    }

    private static LevelBudget.Budget Estimate(LevelGrid grid, double slack)
    {
        var rows = new List<LevelBudget.Row>(grid.RowCount);
        for (int r = 0; r < grid.RowCount; r++)
        {
            double points = 0;
            int balls = 0;
            for (int c = 0; c < LevelGrid.COLS; c++)
            {
                var slot = grid[r, c];
                if (LevelGrid.IsNumbered(slot.Kind))
                    points += NextToBomb(grid, r, c) ? slot.Number * 0.5 : slot.Number;
                else if (slot.Kind == CellsItemType.MORE_BALLS)
                    balls += slot.Number;
            }
            rows.Add(new LevelBudget.Row(points, balls));
        }
        return LevelBudget.For(rows, Blocks(grid), slack);
    }

    private static bool NextToBomb(LevelGrid grid, int row, int col)
    {
        for (int r = Math.Max(0, row - 1); r <= Math.Min(grid.RowCount - 1, row + 1); r++)
            for (int c = Math.Max(0, col - 1); c <= Math.Min(LevelGrid.COLS - 1, col + 1); c++)
                if (grid[r, c].Kind == CellsItemType.Bomb)
                    return true;
        return false;
    }

    private static int Blocks(LevelGrid grid)
    {
        int n = 0;
        for (int r = 0; r < grid.RowCount; r++)
            n += grid.CountInRow(r, LevelGrid.IsNumbered);
        return n;
    }

    private static IEnumerable<(int R, int C)> Empty(LevelGrid grid, int from, int to) =>
        Cells(grid, from, to, k => k == CellsItemType.NONE);

    private static IEnumerable<(int R, int C)> Cells(LevelGrid grid, int from, int to, Func<CellsItemType, bool> which)
    {
        for (int r = Math.Max(0, from); r <= Math.Min(to, grid.RowCount - 1); r++)
            for (int c = 0; c < LevelGrid.COLS; c++)
                if (which(grid[r, c].Kind))
                    yield return (r, c);
    }
}
