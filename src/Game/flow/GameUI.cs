/// <summary>The in-game bars, each with its template in <see cref="DataCenter.GameUIToGameObjDict"/>.</summary>
public enum GameUI
{
    BOTTOM_BAR = 0,
    UPPER_BAR = 1,
    MAGIC_TIME = 2,
    FAST_BTN = 3,
}
