/// <summary>Commands a numbered block or triangle takes from the rules.</summary>
public interface IMBNumberedCell : IMBCell
{
    void UpdateNumber(int number);
    void UpdateBrickColor(Color clr);
    /// <summary>Begins destruction; finish is called once the cell is out of play.</summary>
    void StartDestroy(Action finish);
    void InvokeScoreReached(int value, Color clr);
    void PlayShining();
}
