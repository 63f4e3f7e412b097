/// <summary>The level objective; stored in one byte.</summary>
public enum BBSLevelObj : byte
{
    CLEAR_LEVEL = 0,
}
