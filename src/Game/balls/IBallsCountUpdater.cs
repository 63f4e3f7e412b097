/// <summary>Something that follows the number of balls in the next volley.</summary>
public interface IBallsCountUpdater
{
    void AddBallsCount(int count);
}
