/// <summary>Ball kinds; the game has one.</summary>
public enum BalssItemType
{
    REGUALR = 0,
}
