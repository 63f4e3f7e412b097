/// <summary>What a level reports to whoever started it (the flow, or the level builder).</summary>
public interface IGameCB
{
    void BackPressed();
    void GameWon(int stars, int score);
    void OutOfMoves(Action<OutOfMovesCBParams> cb, int requested_time);
    void GameLoose();
}
