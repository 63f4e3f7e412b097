/// <summary>
/// The level's score. Blocks destroyed late in a volley are worth more (a combo that steps up every two
/// scoring events), and a block a volley keeps hitting without destroying pays every ten further hits.
/// </summary>
public sealed class ScoringCalc : IScoringCalcReport
{
    public const int BASE_SCROE = 10;
    public const int SCORE_FOR_HITED_TIME = 10;
    public const int SKILL_STEP = 2;

    private readonly IMBTopBar? _top_bar;
    private int _score;
    private int _current_turn_destroy;
    // Hits per cell in this volley; one table cleared each volley keeps its room, so volleys allocate nothing.
    private readonly Dictionary<(int row, int col), int> hited = new(128);

    public ScoringCalc(IMBTopBar? top_bar) => _top_bar = top_bar;

    public int? BrickDestroy(int original_number)
    {
        int gain = getScore();
        _current_turn_destroy++;
        return gain;
    }

    public int? BrickHit(int row, int col, int original_number, int current_number)
    {
        if (!hited.TryGetValue((row, col), out int count))
        {
            hited[(row, col)] = 0;
            return null;
        }
        hited[(row, col)] = ++count;
        if (count < 1 || count % SCORE_FOR_HITED_TIME != 0) return null;
        int gain = getScore();
        _current_turn_destroy++;
        return gain;
    }

    public int? TurnOver()
    {
        _current_turn_destroy = 0;
        hited.Clear();
        return null;
    }

    public int GetScore() => _score;

    /// <summary>Stars of a won level: the first is always earned, so only the second and third thresholds count.</summary>
    public int GetStarsReached()
    {
        var level = DataCenter.Instance.CurrentGameData.CurrentLevel;
        return StarsFor(_score, level?.Star2 ?? 0, level?.Star3 ?? 0);
    }

    /// <summary>1, 2 or 3 stars for a score against the second and third thresholds (reaching a threshold counts).</summary>
    public static int StarsFor(int score, int star2, int star3)
    {
        if (score >= star3) return 3;
        if (score < star2) return 1;
        return 2;
    }

    private int getScore()
    {
        int gain = BASE_SCROE * (_current_turn_destroy / SKILL_STEP + 1);
        _score += gain;
        _top_bar?.UpdateScore(_score);
        return gain;
    }
}
