using System.Globalization;

/// <summary>
/// The game's persisted progress: the furthest unlocked level, the best stars per level and the boost
/// counts. Every read goes to the store; every write is one key, saved at once.
/// </summary>
public sealed class UserData
{
    public const string HIGHEST_AVAILABLE_LEVEL_IDX = "gl";
    public const string STARS_PREFIX = "strs_prfx";

    private readonly KeyValueStore _store;

    public readonly Dictionary<EBoost, string> bst_2_key = new();

    public static UserData Instance => GameService<UserData>.Get(static () => new UserData());

    private UserData()
    {
        _store = (Host.Current ?? throw new InvalidOperationException("no host is running")).Store;
        bst_2_key[EBoost.MORE_BALLS] = "bst_mr_bbls";
        bst_2_key[EBoost.ELECTRIC_SHOCK] = "elctr_shck";
        bst_2_key[EBoost.MORE_MOVES] = "bst_mr_mvs";
        bst_2_key[EBoost.STRONG_BALL] = "strng_bll";
        if (_store.GetInt(HIGHEST_AVAILABLE_LEVEL_IDX, -1) == -1) SetInt(HIGHEST_AVAILABLE_LEVEL_IDX, 0);
    }

    /// <summary>0-based index of the furthest unlocked level; equals the level count once the last is won.</summary>
    public int HightestAvailableLevel
    {
        get
        {
            int value = _store.GetInt(HIGHEST_AVAILABLE_LEVEL_IDX, -1);
            if (value == -1) Log.Error("the Hightest level is -1, ?????");
            return value;
        }
        set => SetInt(HIGHEST_AVAILABLE_LEVEL_IDX, value);
    }

    public int GetLevelStars(int level_idx) => _store.GetInt(getKeyForStars(level_idx), 0);

    /// <summary>Keeps the best result: a lower or equal one leaves the stored stars.</summary>
    public void SetLevelStars(int level_idx, int stars)
    {
        if (stars > GetLevelStars(level_idx)) SetInt(getKeyForStars(level_idx), stars);
    }

    public string getKeyForStars(int level_idx) => STARS_PREFIX + "lvl" + level_idx.ToString(CultureInfo.InvariantCulture);

    public int GetBoostAmount(EBoost boost) => _store.GetInt(bst_2_key[boost], -1);

    public void SetBoostAmount(EBoost boost, int amount) => SetInt(bst_2_key[boost], amount);

    private void SetInt(string key, int value)
    {
        _store.SetInt(key, value);
        _store.Save();
    }
}
