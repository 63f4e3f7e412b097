using System.Buffers.Binary;
using System.Text;

namespace Carom.Game.Tests.Level;

/// <summary>Raw NRBF bytes written from the published record layouts, one part at a time.</summary>
public static class NrbfBytes
{
    /// <summary>A byte is one byte, a short two, an int four, a long eight (all little-endian), a string its
    /// length prefix (7 bits a byte) and UTF-8, a byte array itself.</summary>
    public static byte[] Of(params object[] parts)
    {
        var b = new List<byte>();
        foreach (var part in parts)
        {
            switch (part)
            {
                case byte v: b.Add(v); break;
                case short v: b.AddRange(BitConverter.GetBytes(v)); break;
                case int v: b.AddRange(BitConverter.GetBytes(v)); break;
                case long v: b.AddRange(BitConverter.GetBytes(v)); break;
                case string s:
                    var text = Encoding.UTF8.GetBytes(s);
                    for (uint n = (uint)text.Length; ; n >>= 7)
                    {
                        if (n < 0x80) { b.Add((byte)n); break; }
                        b.Add((byte)(n | 0x80));
                    }
                    b.AddRange(text);
                    break;
                case byte[] raw: b.AddRange(raw); break;
                default: throw new ArgumentException("no NRBF form for " + part.GetType().Name);
            }
        }
        return [.. b];
    }

    /// <summary>The same stream with its header's root id replaced.</summary>
    public static byte[] WithRoot(byte[] nrbf, int root)
    {
        var copy = (byte[])nrbf.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(1), root);
        return copy;
    }

    /// <summary>The same stream with every occurrence of one ASCII text replaced by another of the same length.</summary>
    public static byte[] Renamed(byte[] nrbf, string from, string to)
    {
        Assert.Equal(from.Length, to.Length);
        var text = Encoding.Latin1.GetString(nrbf);
        Assert.Contains(from, text);
        return Encoding.Latin1.GetBytes(text.Replace(from, to, StringComparison.Ordinal));
    }
}
