/// <summary>The stars shown by the level-won pop-up.</summary>
public enum LVL_WON_ESTARS
{
    FIRST = 0,
    SECOND = 1,
    THIRD = 2,
}
