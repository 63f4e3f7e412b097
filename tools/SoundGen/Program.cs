/*
 * Renders each entry of Sounds.All to 16-bit samples and saves it as a WAV file, replacing any
 * file of that name. Main picks the folder, runs each delegate and passes its samples to Wav.
 * Synth.Rate must serve both synthesis and header, or pitch and length would shift.
 */
using System.Buffers.Binary;

namespace Carom.Tools.SoundGen;

/// <summary>Writes every effect as a 16-bit mono WAV file into assets/sounds (or the folder given).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // With no argument and no repo root found, output lands in assets/sounds under the working
        // directory.
        var folder = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot() ?? ".", "assets", "sounds");
        Directory.CreateDirectory(folder);
        foreach (var (name, make) in Sounds.All)
        {
            var pcm = make();
            var path = Path.Combine(folder, name + ".wav");
            File.WriteAllBytes(path, Wav(Synth.Rate, pcm));
            Console.WriteLine($"{path}  {pcm.Length / (double)Synth.Rate:0.000} s");
        }
        return 0;
    }

    private static string? FindRepoRoot()
    {
        // Climbs from the working directory, not the executable's; Parent is null at the drive
        // root, which ends the loop.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Carom.slnx"))) return dir.FullName;
        return null;
    }

    private static byte[] Wav(int rate, short[] pcm)
    {
        var b = new byte[44 + pcm.Length * 2];
        "RIFF"u8.CopyTo(b);
        // Leaves out the tag and this field: 22050 samples give 44144 bytes, so 44136 here.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)(b.Length - 8));
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), 1);    // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), 1);    // mono
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(24), (uint)rate);
        // Bytes per second, at two bytes per mono sample: 22050 gives 44100.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(28), (uint)rate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), (uint)pcm.Length * 2);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), pcm[i]);
        return b;
    }
}
