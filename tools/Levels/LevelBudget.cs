namespace Carom.Tools.Levels;

/// <summary>
/// Moves and star thresholds from an estimate of how a level plays.
///
/// Volleys: a volley of b balls is taken to deal D(b) = HITS_PER_BALL × b² / (b + 1) points of damage (a
/// lone ball wastes more of its flight than one of many: D(1) = 2, D(20) ≈ 3.8). Going up the rows,
/// the damage needed is each row's points (cells next to a bomb count half: the blast takes them),
/// and a row's extra-balls pickups join the volley once that row is cleared. So the expected volleys
/// are V = Σ rowPoints(r) / D(balls(r)).
/// Moves = ⌈⌈V⌉ × slack⌉ + 2, the slack giving the player room to miss (generous early, tighter late).
///
/// Stars: within one volley the k-th destroyed block (k from 0) pays 10 × (k / 2 + 1), so the same
/// blocks score more in fewer volleys. Score(n) spreads the B blocks evenly over n volleys.
/// Star1 = 10 × B, the least any win scores; Star2 = Score(⌈1.25 × V⌉), a little slower than the
/// estimate; Star3 = Score(⌈0.85 × V⌉), a little faster. Both are rounded to tens and kept
/// strictly between their neighbours; Star3 never exceeds Score(1), the best any play can do. The
/// level needs at least four blocks for the three to fit (Score(1) ≥ 10 × B + 20).
/// </summary>
public static class LevelBudget
{
    public const double HITS_PER_BALL = 4.0;
    public const double STAR2_PACE = 1.25;
    public const double STAR3_PACE = 0.85;

    /// <summary>One row for the estimate: its points and the balls its pickups add.</summary>
    public readonly record struct Row(double Points, int Balls);

    /// <summary>The budget of a level.</summary>
    public readonly record struct Budget(double ExpectedVolleys, int Moves, int Star1, int Star2, int Star3);

    public static double ExpectedVolleys(IReadOnlyList<Row> rows)
    {
        double volleys = 0;
        int balls = 1;
        foreach (var row in rows)
        {
            volleys += row.Points / VolleyDamage(balls);
            balls += row.Balls;
        }
        return volleys;
    }

    /// <summary>Damage a volley of that many balls is expected to deal.</summary>
    public static double VolleyDamage(int balls) => HITS_PER_BALL * balls * balls / (balls + 1.0);

    /// <summary>Points of one volley that destroys n blocks.</summary>
    public static int VolleyScore(int n)
    {
        int score = 0;
        for (int k = 0; k < n; k++)
            score += 10 * (k / 2 + 1);
        return score;
    }

    /// <summary>Points for destroying the blocks over the given number of volleys, spread evenly.</summary>
    public static int Score(int blocks, int volleys)
    {
        volleys = Math.Clamp(volleys, 1, Math.Max(1, blocks));
        int each = blocks / volleys, more = blocks % volleys;
        return more * VolleyScore(each + 1) + (volleys - more) * VolleyScore(each);
    }

    public static Budget For(IReadOnlyList<Row> rows, int blocks, double slack)
    {
        if (blocks < 4)
            throw new ArgumentOutOfRangeException(nameof(blocks), blocks, "a level needs at least four blocks");
        double v = Math.Max(1.0, ExpectedVolleys(rows));
        int moves = (int)Math.Ceiling(Math.Ceiling(v) * slack) + 2;
        int star1 = 10 * blocks;
        int star3 = Math.Clamp(Tens(Score(blocks, (int)Math.Ceiling(STAR3_PACE * v))), star1 + 20, Score(blocks, 1));
        int star2 = Math.Clamp(Tens(Score(blocks, (int)Math.Ceiling(STAR2_PACE * v))), star1 + 10, star3 - 10);
        return new Budget(v, moves, star1, star2, star3);
    }

    public const double BOT_STAR3_GAIN = 1.3;

    /// <summary>
    /// The budget from the bot's win: moves = the bot's moves × slack, at least two more; one star for any
    /// win (10 × blocks), two for the bot's own score, three for a score 30 % above it (never above the
    /// best any play can reach, Score(1)).
    /// </summary>
    public static Budget FromBot(int blocks, int botMoves, int botScore, double slack)
    {
        int moves = Math.Max(botMoves + 2, (int)Math.Ceiling(botMoves * slack));
        int best = Score(Math.Max(blocks, 1), 1);
        int star1 = 10 * blocks;
        int star3 = Math.Clamp(Tens((int)(botScore * BOT_STAR3_GAIN)), star1 + 20, Math.Max(star1 + 20, best));
        int star2 = Math.Clamp(Tens(botScore), star1 + 10, star3 - 10);
        return new Budget(botMoves, moves, star1, star2, star3);
    }

    private static int Tens(int score) => (int)Math.Round(score / 10.0, MidpointRounding.AwayFromZero) * 10;
}
