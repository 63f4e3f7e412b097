using Carom.Tools.Levels;

namespace Carom.Game.Tests.LevelContent;

/// <summary>A sample of the shipped level files played by the bot through the game, as levels verify plays them.</summary>
[Collection(ServicesCollection.Name)]
public sealed class ShippedLevelsPlayTests : IDisposable
{
    public void Dispose() => GameServices.ResetAll();

    // The first level, the first level of every kind, the last level and the last replay level.
    public static TheoryData<string> Sample()
    {
        var files = new TheoryData<string> { "1.bytes" };
        foreach (int n in LevelGenerator.INTRODUCED.Values.Where(n => n > 1).Distinct().Order())
            files.Add(n + ".bytes");
        files.Add(LevelGenerator.LEVEL_COUNT + ".bytes");
        files.Add("ReplayLevels/" + LevelGenerator.REPLAY_COUNT + ".bytes");
        return files;
    }

    [Theory]
    [MemberData(nameof(Sample))]
    public void The_bot_wins_the_shipped_level_within_its_moves(string file)
    {
        string path = Path.Combine(GeneratedLevels.AssetsFolder(), file);
        var level = BBSLevelFile.Decode(File.ReadAllBytes(path))!;
        var result = PlayCommand.PlayQuietly(level, new LevelPlayOptions { LevelIdx = PlayCommand.IndexFromName(path) });
        Assert.True(result.Won, file + ": " + result.ToJson());
        Assert.True(result.MovesUsed <= level.Moves);
        Assert.True(result.Stars >= 1);
    }
}
