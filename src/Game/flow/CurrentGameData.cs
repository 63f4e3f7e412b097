/// <summary>The level being played and the board's fixed geometry, in board units.</summary>
public sealed class CurrentGameData
{
    public const float EMPTY_ROW_FROM_BOTTOM = 2.5f;
    public const int GP_ROW_COUNT = 12;
    public const int GP_COLS_COUNT = 7;
    public const float ROW_GB_SIZE = 1.0f;
    public const float COL_GB_SIZE = 1.618f;
    public const float COL_MARGIN_SIZE = 0.1f;
    public const float ROW_MARGIN_SIZE = 0.1f;

    public int LevelIdx;
    public int BallsCount;
    public BBSLevel? CurrentLevel;
}
