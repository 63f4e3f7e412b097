using System.Globalization;

namespace Carom.Tools.Levels;

/// <summary>
/// What the bot of levels play did on each generated level, recorded by levels generate --calibrate and
/// shipped with the tool: which draw of the level's random stream was kept (a draw the bot could not win
/// even with moves to spare is drawn again), and the moves and score of the bot's win. The generator
/// sets moves and stars from it, so regenerating needs no play and stays byte for byte the same.
/// </summary>
public sealed class LevelCalibration
{
    /// <summary>One level's entry.</summary>
    public readonly record struct Entry(int Attempt, int BotMoves, int BotScore);

    public const string RESOURCE = "Carom.Tools.Levels.calibration.tsv";

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>The seed the table was recorded with; other seeds make other levels and use none of it.</summary>
    public int Seed { get; init; } = LevelGenerator.DEFAULT_SEED;

    public int Count => _entries.Count;

    /// <summary>"12" for main level 12, "R12" for replay level 12.</summary>
    public static string Key(bool replay, int number) => (replay ? "R" : "") + number.ToString(CultureInfo.InvariantCulture);

    public bool TryGet(string key, out Entry entry) => _entries.TryGetValue(key, out entry);

    public void Set(string key, Entry entry) => _entries[key] = entry;

    /// <summary>The table shipped inside the tool, or an empty one if it is missing.</summary>
    public static LevelCalibration Shipped()
    {
        using var stream = typeof(LevelCalibration).Assembly.GetManifestResourceStream(RESOURCE);
        if (stream == null) return new LevelCalibration();
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>Reads the table's text: a "# seed N" line, then "KEY ATTEMPT MOVES SCORE" lines split by tabs.</summary>
    public static LevelCalibration Parse(string text)
    {
        int seed = LevelGenerator.DEFAULT_SEED;
        var rows = new List<(string, Entry)>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith("# seed ", StringComparison.Ordinal) && int.TryParse(line[7..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                seed = s;
            if (line.Length == 0 || line[0] == '#') continue;
            var f = line.Split('\t');
            if (f.Length == 4
                && int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int attempt)
                && int.TryParse(f[2], NumberStyles.None, CultureInfo.InvariantCulture, out int moves)
                && int.TryParse(f[3], NumberStyles.None, CultureInfo.InvariantCulture, out int score))
                rows.Add((f[0], new Entry(attempt, moves, score)));
        }
        var table = new LevelCalibration { Seed = seed };
        foreach (var (k, e) in rows) table.Set(k, e);
        return table;
    }

    public string Format()
    {
        var ic = CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        sb.Append("# written by levels generate --calibrate: level, draw kept, the bot's moves and score at its win\n");
        sb.Append("# seed ").Append(Seed.ToString(ic)).Append('\n');
        foreach (var (k, e) in _entries.OrderBy(p => p.Key.StartsWith('R') ? 1 : 0).ThenBy(p => int.Parse(p.Key.TrimStart('R'), ic)))
            sb.Append(k).Append('\t').Append(e.Attempt.ToString(ic)).Append('\t').Append(e.BotMoves.ToString(ic)).Append('\t').Append(e.BotScore.ToString(ic)).Append('\n');
        return sb.ToString();
    }
}
