/*
 * Setup builds one seeded level and stores it both as a bare graph and as an encoded file, so the
 * decoders start from ready bytes and the encoders from the same object. Each benchmark returns a
 * count or length, which keeps its work from being optimised away.
 */
using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;

namespace Carom.Bench.Level;

/// <summary>One typical level (60 cells): our reader vs System.Formats.Nrbf on the same inflated bytes, and encoding.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LevelBenchmarks
{
    private BBSLevel _level = null!;
    private byte[] _nrbf = null!;
    private byte[] _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        var rnd = new Random(7);
        _level = new BBSLevel { Moves = 25, Star1 = 1000, Star2 = 2500, Star3 = 4000 };
        for (int i = 0; i < 60; i++)
        {
            // Five cells go to each of rows 0 to 11; columns are drawn independently, so two cells
            // may share a place.
            byte row = (byte)(i / 5), col = (byte)rnd.Next(7);
            // Six draws in ten give a numbered cell. Upper bounds are exclusive, and reordering
            // the draws changes the level.
            _level.Data.Add(rnd.Next(10) switch
            {
                < 6 => new BBSNumberedLevelCell { row = row, col = col, number = (short)rnd.Next(1, 400), type = (BBSCellType)rnd.Next(1, 7) },
                6 => new BBSBombCell { row = row, col = col, number = (short)rnd.Next(1, 50) },
                7 => new BBSLazerCell { row = row, col = col },
                8 => new BBSSteelCell { row = row, col = col },
                _ => new BBSGhostCell { row = row, col = col },
            });
        }
        _nrbf = BBSLevelFile.WriteGraph(_level);
        _file = BBSLevelFile.Encode(_level);
    }

    /// <summary>
    /// A failed read yields -1 and does not stop the run.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int DecodeOurs() => BBSLevelFile.TryReadGraph(_nrbf, out var level, out _) ? level.Data.Count : -1;

    [Benchmark]
    public int DecodeSystemFormatsNrbf()
    {
        // Records only, not even mapped onto the model: the oracle's cheapest useful work.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(_nrbf));
        // _size is the list's own element count; its backing array may be longer.
        return root.GetClassRecord("Data")!.GetInt32("_size");
    }

    [Benchmark]
    public int DecodeFileOurs() => BBSLevelFile.TryDecode(_file, out var level, out _) ? level.Data.Count : -1;

    [Benchmark]
    public int EncodeGraph() => BBSLevelFile.WriteGraph(_level).Length;

    [Benchmark]
    public int EncodeFile() => BBSLevelFile.Encode(_level).Length;
}
