/// <summary>A level: objective, move budget, star thresholds and its cells.</summary>
public sealed class BBSLevel
{
    public BBSLevelObj Obj = BBSLevelObj.CLEAR_LEVEL;
    public List<IBBSLevelCell> Data = new();
    public int Moves;
    public int Star1;
    public int Star2;
    public int Star3;
}
