/*
 * Damages sound streams and files by cutting them, flipping bits and inserting bytes, then checks
 * that the decoder either returns a level or gives its usual error. Source supplies the starting
 * bytes in several layouts, Survives judges one damaged graph, and Bounded runs a whole batch
 * under a time limit. Random damage comes from fixed seeds, so a failing run can be repeated.
 */
namespace Carom.Game.Tests.Level;

/// <summary>Damaged streams either decode or fail with the decode error: nothing else escapes, nothing hangs.</summary>
public class LevelFuzzTests
{
    /// <summary>
    /// Covers a whole batch of inputs, not a single decode.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private static void Survives(byte[] nrbf)
    {
        // Both outcomes are allowed, because a flipped bit in a number still leaves a readable
        // level. An exception from the reader passes through here and fails the test.
        if (BBSLevelFile.TryReadGraph(nrbf, out var level, out var error))
            Assert.NotNull(level);
        else
            Assert.StartsWith("bad level file: ", error);
    }

    private static void Bounded(Action work)
    {
        // The work runs on another thread so that an endless loop in the decoder ends in a failed
        // assertion and not in a stuck test run. Wait returns false only on timeout; if the work
        // itself failed, it throws.
        var task = Task.Run(work);
        Assert.True(task.Wait(Limit), "decoding hung");
        task.GetAwaiter().GetResult();
    }

    public static TheoryData<string> Sources => new() { "example", "hand: all cells", "ours: typical", "hand: inline, repeated" };

    /// <summary>
    /// A name without an arm of its own, "ours: typical" among them, gets the stream of our own
    /// writer.
    /// </summary>
    private static byte[] Source(string name) => name switch
    {
        "example" => LevelFixtures.Inflate(LevelFixtures.ExampleFile),
        "hand: all cells" => HandNrbf.Level(LevelFixtures.AllCells(), new Form("x", Nulls: NullStyle.Multiple)),
        "hand: inline, repeated" => HandNrbf.Level(LevelFixtures.AllCells(), new Form("x", InlineCells: true, InlineList: true, RepeatMetadata: true, CellsFirst: true)),
        _ => BBSLevelFile.WriteGraph(LevelFixtures.Typical()),
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Every_truncation_fails_cleanly(string source)
    {
        var full = Source(source);
        Bounded(() =>
        {
            // Everything up to the last byte is needed: each cut must be refused, not half-read.
            for (int n = 0; n < full.Length; n++)
                Assert.False(BBSLevelFile.TryReadGraph(full.AsSpan(0, n), out _, out var error), $"cut at {n} decoded");
            // The uncut stream must decode, or the refusals above would prove nothing.
            Assert.True(BBSLevelFile.TryReadGraph(full, out _, out _));
        });
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void Bit_flips_and_insertions_never_escape(string source)
    {
        var full = Source(source);
        var rnd = new Random(1234);
        Bounded(() =>
        {
            for (int i = 0; i < 3000; i++)
            {
                // Each round starts from a fresh copy, so damage does not add up from round to
                // round.
                var bytes = (byte[])full.Clone();
                // One to three flips. Two may hit the same bit and cancel out, which Survives
                // accepts.
                int flips = 1 + rnd.Next(3);
                for (int k = 0; k < flips; k++)
                    bytes[rnd.Next(bytes.Length)] ^= (byte)(1 << rnd.Next(8));
                Survives(bytes);
            }
            for (int i = 0; i < 2000; i++)
            {
                // The upper bound is exclusive, so the + 1 also allows an insertion after the last
                // byte.
                int at = rnd.Next(full.Length + 1);
                var extra = new byte[1 + rnd.Next(4)];
                rnd.NextBytes(extra);
                Survives([.. full.AsSpan(0, at), .. extra, .. full.AsSpan(at)]);
            }
        });
    }

    [Fact]
    public void Damaged_files_never_escape()
    {
        var file = BBSLevelFile.Encode(LevelFixtures.Typical());
        var rnd = new Random(99);
        Bounded(() =>
        {
            var whole = LevelFixtures.Typical();
            for (int n = 0; n < file.Length; n++)
            {
                // The last bits of a DEFLATE stream may carry no data: a cut there loses nothing.
                if (BBSLevelFile.TryDecode(file[..n], out var cut, out var error))
                    LevelFixtures.AssertSame(whole, cut);
                else
                    Assert.StartsWith("bad level file: ", error);
            }
            for (int i = 0; i < 2000; i++)
            {
                var bytes = (byte[])file.Clone();
                // DEFLATE carries no checksum, so a flipped bit may yield a different but readable
                // level. That is why only a non-null level is required below, not an equal one.
                bytes[rnd.Next(bytes.Length)] ^= (byte)(1 << rnd.Next(8));
                if (!BBSLevelFile.TryDecode(bytes, out var level, out var error))
                    Assert.StartsWith("bad level file: ", error);
                else
                    Assert.NotNull(level);
            }
        });
    }
}
