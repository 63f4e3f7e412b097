using System.Globalization;
using System.Runtime.CompilerServices;

/// <summary>A level file that cannot be read; caught at the decode entry points and never passed on.</summary>
internal sealed class LevelFileException(string message) : Exception(message)
{
    // Messages are formatted here, out of line, so the readers' hot methods keep small frames.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static LevelFileException Fault(string format, params object?[] args) =>
        new(string.Format(CultureInfo.InvariantCulture, format, args));
}
