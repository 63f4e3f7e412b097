/// <summary>The game's dialogs, each with its template in <see cref="DataCenter.PopupTypeToGameObj"/>.</summary>
public enum PopupType
{
    RATE_US = 0,
    LEVEL_FAILED = 1,
    LEVEL_WIN = 2,
    BUY_BST = 4,
    MESSAGE = 5,
    DAILY_BONUS = 6,
    GAME_BACK = 7,
    QUIT_APP = 8,
    LAST_CHANCE_MOVES = 9,
    COINS_REACHED = 10,
}
