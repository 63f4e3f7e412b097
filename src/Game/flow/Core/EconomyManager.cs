namespace Core;

/// <summary>The coin balance: kept in memory, written through on every change.</summary>
public sealed class EconomyManager
{
    public const int START_COINS = 30;

    private Component? _target;

    public delegate void CoinsChangedHandler(int old_coins, int current_coins);

    public static EconomyManager Instance => GameService<EconomyManager>.Get(static () => new EconomyManager());

    public int Coins { get; private set; }

    public event CoinsChangedHandler? CoinsChanged;

    /// <summary>Takes the stored balance; a first launch starts with 30 coins.</summary>
    public void Init(Component? target)
    {
        _target = target;
        int stored = UserData.Instance.GetCoins();
        if (stored == -1)
        {
            Coins = START_COINS;
            UserData.Instance.SetCoins(Coins);
        }
        else Coins = stored;
    }

    /// <summary>Adds (or, negative, takes) coins; no lower bound here.</summary>
    public void AddCoins(int amount)
    {
        int old = Coins;
        Coins += amount;
        UserData.Instance.SetCoins(Coins);
        invokdeCoinsChanged(old);
    }

    /// <summary>Takes the amount when the balance covers it.</summary>
    public bool TryTakeCoins(int amount)
    {
        if (Coins < amount) return false;
        AddCoins(-amount);
        return true;
    }

    public void invokdeCoinsChanged(int old) => CoinsChanged?.Invoke(old, Coins);
}
