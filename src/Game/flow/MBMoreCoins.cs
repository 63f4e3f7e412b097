using System.Globalization;
using Core;

/// <summary>The coin balance of the upper bar: a change counts from the old balance to the new one over two seconds.</summary>
public sealed class MBMoreCoins : Component
{
    public const float COUNT_SECONDS = 2.0f;

    public UIText? CoinsText;

    private int _last_coins = -999;
    private Tween? _score_anim;

    protected override void Start()
    {
        _last_coins = EconomyManager.Instance.Coins;
        Write(_last_coins);
    }

    protected override void Update()
    {
        int coins = EconomyManager.Instance.Coins;
        if (coins == _last_coins) return;
        _score_anim?.Kill();
        _score_anim = Host.Tweens.Count(_last_coins, coins, COUNT_SECONDS, Write).SetEase(Ease.OutQuad).SetTarget(this);
        _last_coins = coins;
    }

    private void Write(int value)
    {
        if (CoinsText != null) CoinsText.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy() => Host.Tweens.KillAll(this);
}
