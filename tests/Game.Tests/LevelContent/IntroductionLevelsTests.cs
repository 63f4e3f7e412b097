/*
 * Checks that the levels flagged true in NewElemntsLevel are exactly the distinct levels above 1
 * in INTRODUCED, with a GameHost built before DataCenter is read.
 */
using Carom.Tools.Levels;

namespace Carom.Game.Tests.LevelContent;

[Collection(ServicesCollection.Name)]
public sealed class IntroductionLevelsTests
{
    [Fact]
    public void Special_kinds_arrive_at_the_levels_the_map_marks_as_new()
    {
        using var game = new GameHost();
        var marked = DataCenter.Instance.NewElemntsLevel.Where(p => p.Value).Select(p => p.Key).Order();
        var used = LevelGenerator.INTRODUCED.Values.Where(n => n > 1).Distinct().Order();
        Assert.Equal(marked, used);
    }
}
