/// <summary>The pop-up of the back key on the map.</summary>
public interface IMBQuitApp
{
    void setCallBacks(Action? x_clicked, Action? back_press, Action? stay, Action? exit_clicked);
}
