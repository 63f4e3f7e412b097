/// <summary>The level being played and the board constants; one record reused for every level.</summary>
public sealed class CurrentGameData
{
    public readonly float EMPTY_ROW_FROM_BOTTOM = 2.5f;
    public readonly int GP_ROW_COUNT = 12;
    public readonly int GP_COLS_COUNT = 7;
    public readonly float ROW_GB_SIZE = 1.0f;
    public readonly float COL_GB_SIZE = 1.618f;
    public readonly float COL_MARGIN_SIZE = 0.1f;
    public readonly float ROW_MARGIN_SIZE = 0.1f;

    public IGameCB? GameCb;
    public int LevelIdx;
    public int BallsCount;
    public BBSLevel? CurrentLevel;
}
