/// <summary>Decides the coins a won level pays: 5 on the first win of every fifth level from the tenth.</summary>
public static class CoinsLevelManager
{
    public const int _straFrom = 9;
    public const int _get_every = 5;

    public static int GetCoinsForLevel(int level_idx)
    {
        int passed = Math.Min(UserData.Instance.HightestAvailableLevel, DataCenter.Instance.LevelCount - 1);
        if (level_idx < passed) return 0;
        int k = level_idx - _straFrom;
        if (k < 0) return 0;
        return k % _get_every == 0 ? 5 : 0;
    }
}
