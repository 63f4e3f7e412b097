/// <summary>The upper bar: moves left, the bricks count and the score.</summary>
public interface IMBTopBar
{
    void UpdateMoves(int moves);
    void InitBricsCount(int count);
    void UpdateBricksCount(int count);
    void UpdateScore(int score);
}
