/*
 * Logs level start, win, back and loss, reading the current index from AnalyiticsData at each
 * call, so it must be set beforehand. A win on a milestone level logs a second, more detailed
 * event.
 */
using System.Globalization;

namespace bbs;

/// <summary>The level events, each carrying the level number as "idx".</summary>
public sealed class Analyitics
{
    public static Analyitics Instance => GameService<Analyitics>.Get(static () => new Analyitics());

    public void GameStart() => Core.Analyitics.LogEvent("v_lvl_strt", "idx", LevelNumber());

    public void GameWon()
    {
        string n = LevelNumber();
        Core.Analyitics.LogEvent("v_lvl_won", "idx", n);
        int number = int.Parse(n, CultureInfo.InvariantCulture);
        if (!IsMilestone(number)) return;
        var host = Host.Current;
        // The level number goes into the event name here, as in v_lvl_won_50, and not into an
        // "idx" value.
        Core.Analyitics.LogEvent("v_lvl_won_" + n,
        [
            ("sesions", (Core.UserData.Instance.GetSessionCount() + 1).ToString(CultureInfo.InvariantCulture)),
            ("v_lan", host?.Platform.SystemLanguage ?? "Unknown"),
            ("days_ig", Core.UserData.Instance.GetDaysInGame().ToString(CultureInfo.InvariantCulture)),
        ]);
    }

    public void GameBack() => Core.Analyitics.LogEvent("v_lvl_bck", "idx", LevelNumber());

    public void GameLoose() => Core.Analyitics.LogEvent("v_lvl_lse", "idx", LevelNumber());

    /// <summary>Every tenth level up to 100, then every fiftieth.</summary>
    public static bool IsMilestone(int n) => n > 0 && (n <= 100 ? n % 10 == 0 : n % 50 == 0);

    private static string LevelNumber()
    {
        // Idx counts from zero, so 9 is reported as "10"; an unset one gives "-1", which parses
        // but is no milestone.
        var idx = AnalyiticsData.Instance.GameData.Idx;
        return idx is { } i ? (i + 1).ToString(CultureInfo.InvariantCulture) : "-1";
    }
}
