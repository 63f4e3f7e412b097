/// <summary>Keeps the volley, its counter label and the game data's ball count in step; also serves the one-volley bonus balls.</summary>
public sealed class MultiBallsCountUpdater : IBallsCountUpdater
{
    private readonly BallsManger _bls_mngr;
    private readonly BallsCountTextManager _bls_txt;
    private readonly List<IBallsCountUpdater> _elements;
    /// <summary>
    /// Sum of bonus balls handed out since the last removal, kept so that exactly that many are
    /// taken back.
    /// </summary>
    private int temp_balls;

    public MultiBallsCountUpdater(BallsManger bls_mngr, BallsCountTextManager bls_txt)
    {
        _bls_mngr = bls_mngr;
        _bls_txt = bls_txt;
        _elements = new List<IBallsCountUpdater> { bls_mngr, bls_txt };
    }

    public int TempBalls => temp_balls;

    public void AddBallsCount(int count)
    {
        DataCenter.Instance.CurrentGameData.BallsCount += count;
        foreach (var e in _elements) e.AddBallsCount(count);
    }

    /// <summary>
    /// Calls both parts directly because the label takes an extra flag here, and leaves the game
    /// data's BallsCount untouched.
    /// </summary>
    public void AddTempBallCount(int count)
    {
        _bls_mngr.AddBallsCount(count);
        _bls_txt.AddBallsCount(count, true);
        temp_balls += count;
    }

    /// <summary>
    /// After bonuses of 2 and 3 this adds -5 to both parts; a second call finds zero and changes
    /// nothing.
    /// </summary>
    public void RemoveTempBallCount()
    {
        if (temp_balls > 0)
        {
            _bls_mngr.AddBallsCount(-temp_balls);
            _bls_txt.AddBallsCount(-temp_balls, true);
        }
        temp_balls = 0;
    }
}
