/// <summary>
/// The bottom bar as the game board controller sees it: the boost buttons while aiming, the fall button
/// while a volley flies, nothing once the level has ended.
/// </summary>
public interface IMBGameHud
{
    event OnBoostReachedHandler OnBoostReached;
    event OnFallTheBallsRequestedHandler OnFallTheBallsRequested;

    /// <summary>The level has ended: both panels hidden and inactive.</summary>
    void GameFinish();

    /// <summary>The next move begins: boosts shown, fall button hidden.</summary>
    void TurnOver();

    /// <summary>A volley was shot: boosts hidden, fall button shown.</summary>
    void TurnStart();

    /// <summary>
    /// The volley has landed (the board may still be settling, or the last chance be asked): the fall button
    /// is hidden and refuses presses; the boosts come back with <see cref="TurnOver"/>.
    /// </summary>
    void VolleyOver();

    /// <summary>While true the boost panel stays in view but refuses presses (an electric shock is running).</summary>
    void SetBoostsLocked(bool locked);
}
