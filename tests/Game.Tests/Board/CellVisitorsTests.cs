/*
 * Checks how grid items and visitors meet through Accept. AllItems supplies one item per class and
 * Visitors supplies factories for five specialised visitors; the theory crosses the two lists,
 * pairs them by kind string, and inspects both the action callback and the captured log. A second
 * test sends the same items through Probe, which records class names in visiting order, and a
 * third checks the two numbers a numbered item holds. Items are built afresh on each enumeration,
 * so no test sees another's changes to them.
 */
namespace Carom.Game.Tests.Board;

public sealed class CellVisitorsTests
{
    /// <summary>One item of each of the eleven classes, named by its kind.</summary>
    public static IEnumerable<(string kind, ICellMatrix item)> AllItems()
    {
        // The order of these lines is also the order expected in Probe.Seen. The kind strings must
        // match those in Visitors letter for letter, because the theory decides by string equality
        // whether a pair should match.
        yield return ("numbered", new NumberdCellItem(0, 0, null!, null!, 5));
        yield return ("laser", new LaserCellItem(0, 1, null!, null!, LaserCellItem.Driection.HORIZONTAL));
        yield return ("more_balls", new MoreBallsCellItem(0, 2, null!, null!, 2));
        yield return ("pingpong", new PingpongCellItem(0, 3, null!, null!));
        yield return ("reflected", new ReflectedCellItem(0, 4, null!, null!));
        yield return ("lightning", new LightningCellItem(0, 5, null!, null!));
        yield return ("bomb", new BombCellItem(0, 6, null!, null!, 3));
        yield return ("stronger", new StrongerBallCellItem(1, 0, null!, null!));
        yield return ("ghost", new GhostBallCellItem(1, 1, null!, null!));
        yield return ("steel", new SteelBricksCellItem(1, 2, null!, null!));
        yield return ("black_hole", new BlackHoleCellItem(1, 3, null!, null!));
    }

    /// <summary>The five specialised visitors, each recording which kind reached its action.</summary>
    private static IEnumerable<(string kind, string message, Func<List<string>, bool, ICellMatrixVisitor> make)> Visitors()
    {
        // A factory rather than a finished visitor, so that the theory can hand in a new list for
        // each pair; a shared visitor would carry hits from one item into the next.
        yield return ("numbered", "this cell should be NumberdCell", (got, strict) => new NumberdCellVisitor(_ => got.Add("numbered"), strict));
        yield return ("more_balls", "this cell should be MoreBallsCell", (got, strict) => new MoreBallsCellVisitor(_ => got.Add("more_balls"), strict));
        yield return ("laser", "this cell should be LaserCell", (got, strict) => new LaserCellVisitor(_ => got.Add("laser"), strict));
        yield return ("bomb", "this cell should be BombCell", (got, strict) => new BombCellVisitor(_ => got.Add("bomb"), strict));
        yield return ("steel", "this cell should be SteelCell", (got, strict) => new SteelCellVisitor(_ => got.Add("steel"), strict));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_visitor_acts_on_its_own_kind_only_and_strict_mode_logs_every_mismatch(bool strict)
    {
        // Five visitors against eleven items give 55 pairs per strict value, of which 5 match and
        // 50 do not.
        foreach (var (vkind, message, make) in Visitors())
        {
            foreach (var (ikind, item) in AllItems())
            {
                var got = new List<string>();
                var lines = new List<(LogLevel, string)>();
                // The capture covers just the Accept call and is closed before the asserts read
                // the lines.
                using (Log.Capture((lvl, line) => lines.Add((lvl, line))))
                    item.Accept(make(got, strict));
                if (ikind == vkind)
                {
                    Assert.Equal([vkind], got);
                    Assert.Empty(lines);
                }
                else
                {
                    Assert.Empty(got);
                    // A laser item sent to the strict bomb visitor must log exactly one error,
                    // "this cell should be BombCell"; the lenient visitor stays silent.
                    if (strict) Assert.Equal([(LogLevel.Error, message)], lines);
                    else Assert.Empty(lines);
                }
            }
        }
    }

    [Fact]
    public void Each_item_dispatches_to_the_overload_of_its_own_class()
    {
        var probe = new Probe();
        foreach (var (_, item) in AllItems()) item.Accept(probe);
        Assert.Equal(
            ["NumberdCellItem", "LaserCellItem", "MoreBallsCellItem", "PingpongCellItem", "ReflectedCellItem", "LightningCellItem",
             "BombCellItem", "StrongerBallCellItem", "GhostBallCellItem", "SteelBricksCellItem", "BlackHoleCellItem"],
            probe.Seen);
    }

    [Fact]
    public void A_numbered_item_keeps_its_original_number_when_hits_lower_it()
    {
        var item = new NumberdCellItem(2, 3, null!, null!, 7);
        Assert.Equal((7, 7), (item.Number, item.OriginalNumder));
        // Lowering 7 to 3 must leave OriginalNumder at 7, the value given to the constructor.
        item.Number = 3;
        Assert.Equal((3, 7), (item.Number, item.OriginalNumder));
    }

    /// <summary>
    /// Implements the whole visitor interface, so a new overload there stops this class from
    /// compiling until it is added here and to the expected list.
    /// </summary>
    private sealed class Probe : ICellMatrixVisitor
    {
        public readonly List<string> Seen = new();
        public void visit(NumberdCellItem item) => Seen.Add(item.GetType().Name);
        public void visit(LaserCellItem item) => Seen.Add(item.GetType().Name);
        public void visit(MoreBallsCellItem item) => Seen.Add(item.GetType().Name);
        public void visit(PingpongCellItem item) => Seen.Add(item.GetType().Name);
        public void visit(ReflectedCellItem item) => Seen.Add(item.GetType().Name);
        public void visit(LightningCellItem item) => Seen.Add(item.GetType().Name);
        public void visit(BombCellItem item) => Seen.Add(item.GetType().Name);
        public void visit(StrongerBallCellItem item) => Seen.Add(item.GetType().Name);
        public void visit(GhostBallCellItem item) => Seen.Add(item.GetType().Name);
        public void visit(SteelBricksCellItem item) => Seen.Add(item.GetType().Name);
        public void visit(BlackHoleCellItem item) => Seen.Add(item.GetType().Name);
    }
}
