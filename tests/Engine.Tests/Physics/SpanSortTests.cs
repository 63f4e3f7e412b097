/*
 * Checks SpanSort against the framework's ordering on random, already sorted and reversed input,
 * from empty up to 5000 items.
 */
namespace Carom.Engine.Tests.Physics;

public class SpanSortTests
{
    private readonly struct Ascending : IComparer<int>
    {
        public int Compare(int a, int b) => a.CompareTo(b);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(16, 3)]
    [InlineData(17, 4)]
    [InlineData(300, 5)]
    [InlineData(5000, 6)]
    public void Sorts_like_the_framework(int n, int seed)
    {
        var rnd = new Random(seed);
        // Values come from about a third as many numbers as there are items, so duplicates are
        // common: 300 items share 0 to 100.
        var data = Enumerable.Range(0, n).Select(_ => rnd.Next(n / 3 + 1)).ToArray();
        // Computed before the sort, which changes data in place.
        var expected = data.OrderBy(x => x).ToArray();
        SpanSort.Sort(data.AsSpan(), new Ascending());
        Assert.Equal(expected, data);
        SpanSort.Sort(data.AsSpan(), new Ascending()); // already sorted input
        Assert.Equal(expected, data);
        Array.Reverse(data);
        SpanSort.Sort(data.AsSpan(), new Ascending());
        Assert.Equal(expected, data);
    }
}
