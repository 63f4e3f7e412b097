namespace Carom.Game.Tests.Board;

[Collection(ServicesCollection.Name)]
public sealed class NumberedBlockColorTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose()
    {
        NumberedBlockColor.MAX_NUMBER = NumberedBlockColor.DEFAULT_MAX_NUMBER;
        _game.Dispose();
    }

    [Theory]
    // Highest number 30 (MAX_NUMBER 31) over the eleven colours.
    [InlineData(31, 1, 0)]
    [InlineData(31, 2, 0)]
    [InlineData(31, 3, 1)]
    [InlineData(31, 5, 1)]
    [InlineData(31, 6, 2)]
    [InlineData(31, 15, 5)]
    [InlineData(31, 16, 5)]
    [InlineData(31, 17, 6)]
    [InlineData(31, 28, 9)]
    [InlineData(31, 29, 10)]
    [InlineData(31, 30, 10)]
    [InlineData(31, 500, 10)]
    // Blocks that start at 0 or below would index −1: they take the first colour.
    [InlineData(31, 0, 0)]
    [InlineData(31, -7, 0)]
    [InlineData(31, short.MinValue, 0)]
    // A level whose only numbers are pickups (highest 0) still colours any block it is asked about.
    [InlineData(1, 0, 0)]
    [InlineData(1, 5, 0)]
    [InlineData(2, 1, 5)]
    [InlineData(51, 50, 10)]
    public void Numbers_spread_evenly_over_the_palette_and_stay_inside_it(int max_number, int number, int index)
    {
        NumberedBlockColor.MAX_NUMBER = max_number;
        Assert.Equal(DataCenter.Instance.colors[index], NumberedBlockColor.get(number));
    }

    [Fact]
    public void Score_colours_come_from_the_palette()
    {
        var palette = DataCenter.Instance.colors;
        Assert.Equal(11, palette.Count);
        var seen = new HashSet<Color>();
        for (int i = 0; i < 400; i++)
        {
            var c = NumberedBlockColor.getForScore();
            Assert.Contains(c, palette);
            seen.Add(c);
        }
        Assert.Equal(11, seen.Count);
    }
}
