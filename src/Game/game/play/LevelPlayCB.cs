/// <summary>
/// The level's callback when a tool plays it: records the result and answers the last chance itself,
/// granting moves a set number of times and then giving up.
/// </summary>
public sealed class LevelPlayCB : IGameCB
{
    private readonly int _last_chances;
    private readonly int _last_chance_moves;

    /// <param name="last_chances">How many out-of-moves requests are answered with moves before the level is given up.</param>
    /// <param name="last_chance_moves">Moves granted by each answered request.</param>
    public LevelPlayCB(int last_chances = 0, int last_chance_moves = 4)
    {
        _last_chances = last_chances;
        _last_chance_moves = last_chance_moves;
    }

    public bool Ended { get; private set; }
    public bool Won { get; private set; }
    public int Stars { get; private set; }
    public int Score { get; private set; }
    public int OutOfMovesRequests { get; private set; }
    public int BackPresses { get; private set; }

    /// <summary>The requested_time of every out-of-moves request, in order.</summary>
    public List<int> RequestedTimes { get; } = new();

    public void BackPressed() => BackPresses++;

    public void GameWon(int stars, int score)
    {
        if (Ended) return;
        Ended = Won = true;
        Stars = stars;
        Score = score;
    }

    public void GameLoose()
    {
        // Stryker disable once Statement: all that follows sets Ended, which is set already
        if (Ended) return;
        Ended = true;
    }

    public void OutOfMoves(Action<OutOfMovesCBParams> cb, int requested_time)
    {
        RequestedTimes.Add(requested_time);
        OutOfMovesRequests++;
        int moves = OutOfMovesRequests <= _last_chances ? _last_chance_moves : 0;
        cb(new OutOfMovesCBParams { Moves = moves });
    }
}
