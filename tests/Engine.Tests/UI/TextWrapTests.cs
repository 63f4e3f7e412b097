namespace Carom.Engine.Tests.UI;

public class TextWrapTests
{
    // Every character is one unit wide, so a width of 10 holds ten characters.
    private static float Width(string line) => line.Length;

    [Theory]
    [InlineData("short", 10, new[] { "short" })]
    [InlineData("aaa bbb ccc", 7, new[] { "aaa", "bbb ccc" })]
    // Greedy breaking would leave "level." alone; it takes "the" with it.
    [InlineData("clear all the level.", 13, new[] { "clear all", "the level." })]
    // Where the pair does not fit, the lone word stays.
    [InlineData("aaaa bbbbbbbbb", 10, new[] { "aaaa", "bbbbbbbbb" })]
    // A one-word line before it cannot give a word.
    [InlineData("aaaaaaaa bbbb", 8, new[] { "aaaaaaaa", "bbbb" })]
    // Each paragraph is mended on its own; a one-word paragraph is no widow.
    [InlineData("one two three\nfour", 9, new[] { "one", "two three", "four" })]
    [InlineData("no wrap at all", 0, new[] { "no wrap at all" })]
    public void Lines_fit_the_width_without_a_lone_last_word(string text, float wrap, string[] expected)
    {
        var lines = TextWrap.Lines(text, wrap, Width);
        Assert.Equal(expected, lines);
        if (wrap > 0) Assert.All(lines, l => Assert.True(l.Length <= wrap || !l.Contains(' ')));
    }
}
