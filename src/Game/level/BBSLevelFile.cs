using System.Diagnostics.CodeAnalysis;

/// <summary>The level file: raw DEFLATE around an NRBF stream of one <see cref="BBSLevel"/>.</summary>
public static class BBSLevelFile
{
    /// <summary>Inflated streams beyond this are refused, so a deflate bomb is never expanded.</summary>
    public const int MAX_INFLATED_BYTES = 16 * 1024 * 1024;

    /// <summary>Library name the writer puts before the version part; readers ignore it.</summary>
    public const string LIBRARY_NAME = "Carom.Game";

    /// <summary>Decodes a level file; on failure logs "ERROR " + the reason once and returns null.</summary>
    public static BBSLevel? Decode(byte[] file)
    {
        if (TryDecode(file, out var level, out var error))
            return level;
        Log.Error("ERROR " + error);
        return null;
    }

    /// <summary>Decodes a level file, or gives the reason it cannot be read. Never throws.</summary>
    public static bool TryDecode(byte[] file, [NotNullWhen(true)] out BBSLevel? level, [NotNullWhen(false)] out string? error)
    {
        try
        {
            level = BBSLevelReader.Read(LevelDeflate.Inflate(file, MAX_INFLATED_BYTES).Span);
            error = null;
            return true;
        }
        catch (LevelFileException e) { return Rejected(e, out level, out error); }
    }

    /// <summary>Reads an already inflated NRBF stream, or gives the reason it cannot be read. Never throws.</summary>
    public static bool TryReadGraph(ReadOnlySpan<byte> nrbf, [NotNullWhen(true)] out BBSLevel? level, [NotNullWhen(false)] out string? error)
    {
        try
        {
            level = BBSLevelReader.Read(nrbf);
            error = null;
            return true;
        }
        catch (LevelFileException e) { return Rejected(e, out level, out error); }
    }

    private static bool Rejected(LevelFileException e, out BBSLevel? level, out string error)
    {
        level = null;
        error = "bad level file: " + e.Message;
        return false;
    }

    /// <summary>Encodes a level into file bytes. Throws <see cref="ArgumentException"/> if a cell is null.</summary>
    public static byte[] Encode(BBSLevel level) => LevelDeflate.Deflate(WriteGraph(level));

    /// <summary>
    /// Encodes a level and reads the result back, so nothing is written that the game would refuse to load
    /// (too many cells for the size caps). Never throws.
    /// </summary>
    public static bool TryEncode(BBSLevel level, [NotNullWhen(true)] out byte[]? file, [NotNullWhen(false)] out string? error)
    {
        file = null;
        byte[] bytes;
        try { bytes = Encode(level); }
        catch (ArgumentException e)
        {
            error = e.Message;
            return false;
        }
        if (!TryDecode(bytes, out _, out var readError))
        {
            error = "the level would not load again (" + level.Data.Count + " cells): " + readError;
            return false;
        }
        file = bytes;
        error = null;
        return true;
    }

    /// <summary>The inflated NRBF stream of a level, as the file holds it.</summary>
    public static byte[] WriteGraph(BBSLevel level, string libraryName = LIBRARY_NAME) => BBSLevelWriter.Write(level, libraryName);
}
