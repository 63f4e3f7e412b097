namespace Carom.Game.Tests.Game;

/// <summary>A level's owner that answers nothing: the level is left to its own caps and states.</summary>
internal sealed class SilentCB : IGameCB
{
    public void BackPressed() { }
    public void GameWon(int stars, int score) { }
    public void OutOfMoves(Action<OutOfMovesCBParams> cb, int requested_time) { }
    public void GameLoose() { }
}
