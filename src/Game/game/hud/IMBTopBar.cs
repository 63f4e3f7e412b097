/// <summary>The upper bar as the game board controller sees it: moves left, bricks and score.</summary>
public interface IMBTopBar
{
    void UpdateMoves(int moves);
    void InitBricsCount(int count);
    void UpdateBricksCount(int count);
    void UpdateScore(int score);
}
