/// <summary>The pop-up of the back key inside a level.</summary>
public interface IMBGameBack
{
    void setCallBacks(Action? x_clicked, Action? back_press, Action? back_to_game, Action? exit_clicked, Action? replay);
}
