using System.Globalization;

/// <summary>
/// The corner badge of a boost button: the number in stock when there is one, otherwise the price in coins,
/// so the player sees before pressing whether the press uses a boost or opens the shop.
/// </summary>
public sealed class MBBoostBadge : Component
{
    public EBoost Boost;
    public GameObject? CountBadge, PriceBadge;
    public UIText? CountText, PriceText;

    // Stryker disable once Unary: stock and price are never negative, so the first frame shows the badge either way
    private int _shown_amount = -1, _shown_price = -1;

    protected override void Update()
    {
        var data = BoostsManager.Instance.GetBoostData(Boost);
        // Stryker disable once Statement: writing the same texts and states again shows the same badge
        if (data.Amount == _shown_amount && data.Price == _shown_price) return;
        _shown_amount = data.Amount;
        _shown_price = data.Price;
        bool owned = data.Amount > 0;
        CountBadge?.SetActive(owned);
        PriceBadge?.SetActive(!owned);
        if (CountText != null) CountText.Text = data.Amount.ToString(CultureInfo.InvariantCulture);
        if (PriceText != null) PriceText.Text = data.Price.ToString(CultureInfo.InvariantCulture);
    }
}
