/// <summary>The level-won pop-up's component.</summary>
public interface ILevelWon
{
    void setCallBacks(Action? x_clicked, Action? back_press, Action? ok_clicked);
    void setScore(int score, LVL_WON_ESTARS stars);
}
