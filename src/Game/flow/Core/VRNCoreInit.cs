/*
 * Hands the shared services their templates and callbacks; a host must be running, because
 * creating UserData for the coin balance throws without one.
 */
namespace Core;

/// <summary>Initialises the shared services, in the order they depend on each other.</summary>
public static class VRNCoreInit
{
    public static void Init(Component? target, Template? rate_us_pop_up, Template? message_pop_up, Template? daily_bonus_pop_up,
        RateUsManager.CanRaiseRateUsPopUpDelegate? func, Func<int>? getHighestLevel)
    {
        // With no target, pop-ups depend on Host.Current alone.
        if (target != null) PopupManager.Instance.Init(target);
        RateUsManager.Instance.Init(rate_us_pop_up, func);
        EconomyManager.Instance.Init(target);
        // Builds and destroys a probe copy; a failed check only logs.
        MsgPopUp.Instance.Init(message_pop_up);
        DailyBonusManager.Instance.Init(target, daily_bonus_pop_up, getHighestLevel);
    }
}
