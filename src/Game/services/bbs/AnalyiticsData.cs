namespace bbs;

/// <summary>The record of the level being played, for the level events.</summary>
public sealed class AnalyiticsData
{
    public static AnalyiticsData Instance => GameService<AnalyiticsData>.Get(static () => new AnalyiticsData());

    public readonly EGameData GameData = new();

    /// <summary>What is known of the level being played; every field absent until set.</summary>
    public sealed class EGameData
    {
        public int? Idx;
        public int? StartMoves;
        public int? CurrentMoves;
        public long? TimeBeforeRunScene;

        public void Resset()
        {
            Idx = StartMoves = CurrentMoves = null;
            TimeBeforeRunScene = null;
        }
    }
}
