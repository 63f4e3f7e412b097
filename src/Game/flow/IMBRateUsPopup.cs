/// <summary>The rate-us pop-up's component: one action per answer.</summary>
public interface IMBRateUsPopup
{
    void SetCb(Action? back, Action? later, Action? x, Action? rated, Action? never);
}
