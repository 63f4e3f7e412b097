using System.Numerics;

/// <summary>
/// The buy-boost pop-up: the boost's picture, title, description and price, a buy button and a close button.
/// Buying without the coins for it keeps the offer open and says so.
/// </summary>
public sealed class MBBuyBoost : MBPopUpBase, IBuyBoost
{
    public const string NOT_ENOUGH_COINS = "Not enough coins!";
    public const float SHAKE_SECONDS = 0.36f;

    public UIText? Title, Description, Price;
    public RectLayout? IconSlot;
    public UIText? Hint;
    public Button? XBtn, BuyBtn;

    private Action<int>? _buy_cb;
    private Action? _close_cb;
    private Template? _icon;

    /// <summary>True once the player was told the coins do not cover the price.</summary>
    public bool ToldNotEnoughCoins { get; private set; }

    public void SetData(Template? icon, string title, string description, string price, Action? close_cb, Action<int>? buy_cb)
    {
        if (Title != null) Title.Text = title ?? "";
        if (Description != null) Description.Text = description ?? "";
        if (Price != null) Price.Text = price ?? "";
        _close_cb = close_cb;
        _buy_cb = buy_cb;
        _icon = icon;
        PlaceIcon();
    }

    private void PlaceIcon()
    {
        if (_icon == null || IconSlot == null) return;
        var clone = _icon.Instantiate(IconSlot.Transform);
        var layout = clone.GetComponent<RectLayout>();
        float width = layout?.Size.X ?? 0f;
        float k = width > 0 ? IconSlot.Size.X / width : 1f;
        clone.Transform.LocalScale = new Vector3(k, k, 1f);
        clone.Transform.LocalPosition = Vector3.Zero;
    }

    public void NotEnoughCoins()
    {
        ToldNotEnoughCoins = true;
        if (Hint != null)
        {
            Hint.Text = NOT_ENOUGH_COINS;
            Hint.GameObject.SetActive(true);
        }
        if (BuyBtn == null) return;
        // A short shake of the buy button: the press was heard, it just is not enough.
        var t = BuyBtn.Transform;
        Host.Tweens.KillAll(t, complete: true);
        var home = t.LocalPosition;
        Host.Tweens.Count(0f, 1f, SHAKE_SECONDS, v => t.LocalPosition = home + new Vector3(MathF.Sin(v * MathF.PI * 6) * 14f * (1 - v), 0, 0))
            .SetEase(Ease.Linear).SetRealTime().SetTarget(t)
            .OnComplete(() => t.LocalPosition = home);
    }

    protected override void BindButtons()
    {
        Bind(XBtn, ClosedClicked);
        Bind(BuyBtn, BuyClicked);
        if (Hint != null) Hint.GameObject.SetActive(false);
    }

    public void BuyClicked()
    {
        if (IsShown) _buy_cb?.Invoke(1);
    }

    public void ClosedClicked() => Run(_close_cb);

    protected override void BackKeyDown()
    {
        if (_close_cb != null) ClosedClicked();
    }

    protected override void OnDestroy()
    {
        if (BuyBtn != null) Host.Tweens.KillAll(BuyBtn.Transform);
    }
}
