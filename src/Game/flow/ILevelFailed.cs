/// <summary>The level-failed pop-up's component.</summary>
public interface ILevelFailed
{
    void setCallBacks(Action? x_clicked, Action? back_press, Action? retry_clicked);
}
