using System.Collections;
using System.Numerics;

/// <summary>The win show: a greeting and fireworks over the board.</summary>
public interface IMBMagicTime
{
    /// <summary>The board the fireworks go off over, and its fitted size in board units.</summary>
    void UpdateGameBoard(GameObject game_board, Vector2 size);

    /// <summary>The show as a routine to run; finish_anim is called when it is over.</summary>
    IEnumerator GetAnimation(Action? finish_anim);
}
