/// <summary>The four boosts of the bottom bar.</summary>
public enum EBoost
{
    MORE_BALLS = 0,
    ELECTRIC_SHOCK = 1,
    MORE_MOVES = 2,
    STRONG_BALL = 3,
}
