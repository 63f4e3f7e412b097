/*
 * Checks how EconomyManager loads, spends and stores the coin balance. A case writes the "coins"
 * key first and then calls Init, which takes the balance from the store, so that order matters.
 */
using Core;

namespace Carom.Game.Tests.Flow;

[Collection(ServicesCollection.Name)]
public sealed class EconomyTests : IDisposable
{
    private readonly FlowHost _h = new();

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData(null, 30)]
    [InlineData(0, 0)]
    [InlineData(57, 57)]
    public void The_balance_starts_at_thirty_only_when_none_was_ever_stored(int? stored, int balance)
    {
        if (stored is { } s) _h.Host.Store.SetInt("coins", s);
        EconomyManager.Instance.Init(null);
        Assert.Equal(balance, EconomyManager.Instance.Coins);
        // The fallback of -9 would show up if Init had not written the starting balance back.
        Assert.Equal(balance, _h.Host.Store.GetInt("coins", -9));
    }

    [Theory]
    [InlineData(13, 13, true, 0)]
    [InlineData(13, 12, true, 1)]
    [InlineData(13, 14, false, 13)]
    [InlineData(0, 0, true, 0)]
    public void Taking_coins_needs_a_balance_at_least_the_amount_and_reports_each_change(int balance, int amount, bool taken, int after)
    {
        _h.Host.Store.SetInt("coins", balance);
        EconomyManager.Instance.Init(null);
        var changes = new List<(int, int)>();
        // Subscribed after Init, so loading cannot count as a change. Taking 0 from 0 still
        // succeeds and reports (0, 0).
        EconomyManager.Instance.CoinsChanged += (old, now) => changes.Add((old, now));

        Assert.Equal(taken, EconomyManager.Instance.TryTakeCoins(amount));

        Assert.Equal(after, EconomyManager.Instance.Coins);
        Assert.Equal(after, _h.Host.Store.GetInt("coins", -9));
        Assert.Equal(taken ? [(balance, after)] : [], changes);
    }
}
