namespace Core;

/// <summary>Decides whether to ask for a rating after a won level, shows the prompt and stores the answer.</summary>
public sealed class RateUsManager
{
    private const long TICKS_PER_DAY = 864_000_000_000L;
    private const double ASK_AGAIN_DAYS = 2.0;

    private Template? _pop_up;
    private CanRaiseRateUsPopUpDelegate? _can_raise_func;

    /// <summary>The prompt's answer; stored as a <see cref="UserData.RateUsType"/>.</summary>
    public enum RateUsType { X = 0, LATER = 1, NEVER = 2, RATED = 3, BACK = 4 }

    public delegate bool CanRaiseRateUsPopUpDelegate();

    public static RateUsManager Instance => GameService<RateUsManager>.Get(static () => new RateUsManager());

    public void Init(Template? pop_up, CanRaiseRateUsPopUpDelegate? func)
    {
        _pop_up = pop_up;
        _can_raise_func = func;
    }

    public bool CanPopUp()
    {
        var user = UserData.Instance;
        if (user.GetSessionCount() < 2) return false;
        if (!ConnectionManager.Instance.HasConnection) return false;
        switch (user.GetRateUs())
        {
            case UserData.RateUsType.NONE:
                return _can_raise_func?.Invoke() ?? false;
            case UserData.RateUsType.LATER:
            case UserData.RateUsType.RATED:
                double days = (UserData.NowTicks() - (double)user.GetLastRated()) / TICKS_PER_DAY;
                return days >= ASK_AGAIN_DAYS;
            case UserData.RateUsType.NEVER:
                return false;
            default:
                return true;
        }
    }

    /// <summary>Runs finish exactly once: now when no prompt is raised, else when the prompt goes away.</summary>
    public void TryPushPopUp(Action? finish)
    {
        if (!CanPopUp() || _pop_up == null)
        {
            finish?.Invoke();
            return;
        }
        // One answer per prompt: a back key and a button in the same frame would otherwise pop twice, and the
        // second pop would close the coins pop-up that the first one's finish has just pushed.
        bool answered = false;
        Action Answer(RateUsType answer) => () =>
        {
            if (answered) return;
            answered = true;
            SetRateUs(answer);
        };
        PopupManager.Instance.PushDialog(_pop_up, PopupManager.CreateSimplePopupCB(
            go => go.GetComponentInChildren<IMBRateUsPopup>(true)?.SetCb(
                Answer(RateUsType.BACK), Answer(RateUsType.LATER), Answer(RateUsType.X),
                Answer(RateUsType.RATED), Answer(RateUsType.NEVER)),
            _ => finish?.Invoke()), true);
    }

    public void SetRateUs(RateUsType answer)
    {
        var (action, stored) = answer switch
        {
            RateUsType.X => ("x", UserData.RateUsType.LATER),
            RateUsType.LATER => ("later", UserData.RateUsType.LATER),
            RateUsType.NEVER => ("never", UserData.RateUsType.NEVER),
            RateUsType.RATED => ("rated", UserData.RateUsType.RATED),
            RateUsType.BACK => ("back", UserData.RateUsType.LATER),
            _ => ((string?)null, UserData.RateUsType.NONE),
        };
        if (action == null) return;
        Analyitics.LogEvent("v_rtus_pu", "action", action);
        UserData.Instance.SetRateUs(stored);
        if (answer == RateUsType.RATED) OpenStorePage();
        PopupManager.Instance.PopDialog();
    }

    public static void OpenStorePage()
    {
        var platform = Host.Current?.Platform;
        platform?.OpenUrl("https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(platform.ApplicationId));
    }
}
