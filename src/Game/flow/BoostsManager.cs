using System.Globalization;
using Core;

/// <summary>
/// The boost stock and the buying flow. A boost in stock is used at once; otherwise the buy pop-up offers
/// one for coins, and a bought boost is used at once too. The counts are read once and written through.
/// </summary>
public sealed class BoostsManager
{
    public const int MORE_BALLS_PRECENT = 300;
    public const int MORE_MOVES = 3;
    public const int ELECTRICK_SHOCK_BRICKS_PRECENT = 50;
    public const int ELECTRICK_SHOCK_HIT_POINTS_PRECENT = 100;
    public const int STRONG_BALL_HIT_POINT = 3;

    public readonly Dictionary<EBoost, BoostData> boost_dict = new();

    public static BoostsManager Instance => GameService<BoostsManager>.Get(static () => new BoostsManager());

    private BoostsManager()
    {
        Add(EBoost.MORE_BALLS, "More Balls", Format("Get more balls,\nyou will get X{0} more balls!"), 10);
        Add(EBoost.ELECTRIC_SHOCK, "Electric Shock", "Generate Electric Shock!\nJust try it...", 12);
        Add(EBoost.MORE_MOVES, "More Moves", Format("Get {0} more moves.\nAlmost finishing the level but short of moves? use it..."), 10);
        Add(EBoost.STRONG_BALL, "Strong Ball", Format("Stronger balls,\nEach hit will blow up much more,\n{0} hit points!"), 12);
    }

    private static string Format(string text) => string.Format(CultureInfo.InvariantCulture, text, 3);

    private void Add(EBoost kind, string title, string description, int price)
    {
        int stored = UserData.Instance.GetBoostAmount(kind);
        // Absent (-1), or a damaged negative count, is none in stock.
        boost_dict[kind] = new BoostData(title, description, price, Math.Max(0, stored));
    }

    public BoostData GetBoostData(EBoost bst) => boost_dict[bst];

    public bool HasBoost(EBoost bst) => boost_dict.TryGetValue(bst, out var data) && data.Amount > 0;

    /// <summary>Adds to (or, negative, takes from) the stock, writes it and returns the new amount.</summary>
    public int GiveBoosts(EBoost bst, int amount)
    {
        var data = boost_dict[bst];
        boost_dict[bst] = data with { Amount = data.Amount + amount };
        UserData.Instance.SetBoostAmount(bst, boost_dict[bst].Amount);
        return boost_dict[bst].Amount;
    }

    /// <summary>Takes one from the stock when there is one; returns the amount left.</summary>
    public int TryTakeBoost(EBoost bst) => HasBoost(bst) ? GiveBoosts(bst, -1) : boost_dict[bst].Amount;

    /// <summary>
    /// Uses a boost from stock, or offers one for coins. done(true) means the boost is to be applied now;
    /// done(false) that the player closed the offer.
    /// </summary>
    public void TryBuyBoost(EBoost bst, Action<bool> done)
    {
        if (!boost_dict.ContainsKey(bst)) return;
        var template = DataCenter.Instance.GetPopup(PopupType.BUY_BST);
        if (HasBoost(bst))
        {
            TryTakeBoost(bst);
            done(true);
            return;
        }
        if (template == null)
        {
            Log.Error("the buy boost pop up is missing");
            return;
        }
        var pm = PopupManager.Instance;
        pm.PushDialog(template, PopupManager.CreateSimplePopupCB(go =>
        {
            var buy = go.GetComponentInChildren<IBuyBoost>(true);
            if (buy == null) return;
            var data = boost_dict[bst];
            // Once answered, a second press (or the back key in the same frame) changes nothing.
            bool answered = false;
            buy.SetData(DataCenter.Instance.bstToGameObjDict.GetValueOrDefault(bst), data.Title, data.Description,
                data.Price.ToString(CultureInfo.InvariantCulture),
                () =>
                {
                    if (answered) return;
                    answered = true;
                    pm.PopDialog();
                    done(false);
                },
                n =>
                {
                    if (answered) return;
                    if (EconomyManager.Instance.Coins < boost_dict[bst].Price)
                    {
                        buy.NotEnoughCoins();
                        return;
                    }
                    answered = true;
                    tryBuyBstCliked(bst, boost_dict[bst].Price, n, done);
                });
        }, null), true);
    }

    /// <summary>Buys n of a boost and uses one at once; nothing happens when the balance is below the price.</summary>
    public void tryBuyBstCliked(EBoost bst, int price, int amount, Action<bool> done)
    {
        if (EconomyManager.Instance.Coins < price) return;
        EconomyManager.Instance.AddCoins(-price);
        GiveBoosts(bst, amount - 1);
        PopupManager.Instance.PopDialog();
        done(true);
        sendBuyAnalytics(bst);
    }

    public void sendBuyAnalytics(EBoost bst)
    {
        string name = bst switch
        {
            EBoost.MORE_BALLS => "mr_bll",
            EBoost.ELECTRIC_SHOCK => "elec_shck",
            EBoost.MORE_MOVES => "mr_mvs",
            _ => "srng",
        };
        string lvl = (DataCenter.Instance.CurrentGameData.LevelIdx + 1).ToString(CultureInfo.InvariantCulture);
        Analyitics.LogEvent("v_" + name + "_b", "v_lvl", lvl);
    }
}
