using System.Globalization;
using Core;

/// <summary>The map's coin balance: counts up or down to a new balance over a moment, as coins come in.</summary>
public sealed class MBMapCoins : Component
{
    public const float COUNT_SECONDS = 2f;

    public UIText? CoinsText;

    private int _last_coins = -999;
    private Tween? _score_anim;

    protected override void Start()
    {
        _last_coins = EconomyManager.Instance.Coins;
        Show(_last_coins);
    }

    protected override void Update()
    {
        int coins = EconomyManager.Instance.Coins;
        if (coins == _last_coins) return;
        _score_anim?.Kill();
        _score_anim = Host.Tweens.Count(_last_coins, coins, COUNT_SECONDS, Show).SetEase(Ease.OutQuad).SetTarget(this);
        _last_coins = coins;
    }

    private void Show(int value)
    {
        if (CoinsText != null) CoinsText.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy() => Host.Tweens.KillAll(this);
}
