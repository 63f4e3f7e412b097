/// <summary>The coins-won pop-up's component.</summary>
public interface IMBCoinsReached
{
    void SetData(string info, Action? close_action, Action? claim);
    void PlayClaimAnimation(Action? finish);
}
