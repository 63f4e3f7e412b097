/// <summary>Chooses the tutorial strategy of a level: the hand lesson on the first level, free aiming elsewhere.</summary>
public sealed class ToturialFactory
{
    private static ToturialFactory? s_instance;

    public static ToturialFactory Instance
    {
        get
        {
            if (s_instance == null)
            {
                s_instance = new ToturialFactory();
                // Stryker disable once Statement: the factory holds no state, so a kept instance answers as a new one would
                GameServices.OnReset(() => s_instance = null);
            }
            return s_instance;
        }
    }

    public IToturialStrategy getToturail(GameObject hand)
    {
        hand.SetActive(false);
        if (DataCenter.Instance.CurrentGameData.LevelIdx == 0) return new Level1Tutorial(hand);
        return new NoTutorual();
    }
}
