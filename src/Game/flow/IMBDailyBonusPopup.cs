/// <summary>The daily-bonus pop-up as its owner drives it.</summary>
public interface IMBDailyBonusPopup
{
    void SetData(IReadOnlyDictionary<int, MBDailyBonusPopup.CardData> data, int active_day, bool can_collect, string info, Action? close_action, Action? claim);

    void PlayClaimAnimation(Action? finish);
}
