/// <summary>The buy-boost pop-up's component.</summary>
public interface IBuyBoost
{
    void SetData(Template? icon, string title, string description, string price, Action? close_cb, Action<int>? buy_cb);

    /// <summary>The player pressed buy without the coins for it: say so, keep the offer open.</summary>
    void NotEnoughCoins();
}
