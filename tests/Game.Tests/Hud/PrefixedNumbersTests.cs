namespace Carom.Game.Tests.Hud;

public sealed class PrefixedNumbersTests
{
    [Theory]
    [InlineData(0, "X0")]
    [InlineData(7, "X7")]
    [InlineData(1023, "X1023")]   // the last cached number
    [InlineData(1024, "X1024")]   // past the cache: made each time
    [InlineData(-3, "X-3")]       // a negative count is written, never an index
    [InlineData(int.MaxValue, "X2147483647")]
    public void Writes_the_prefix_and_the_number(int n, string expected)
    {
        var texts = new PrefixedNumbers("X");
        Assert.Equal(expected, texts[n]);
        Assert.Equal(expected, texts[n]);
    }

    [Fact]
    public void A_cached_number_is_the_same_string_every_time()
    {
        var texts = new PrefixedNumbers("x", 16);
        Assert.Same(texts[4], texts[4]);
    }
}
