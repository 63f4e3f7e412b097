using System.Runtime.InteropServices;
using System.Text;

namespace Carom.Engine;

/// <summary>
/// Whole-file writes that never leave a half-written file: the bytes go to a temporary file in the same folder,
/// are flushed to the disk, and the temporary file is renamed over the target. A reader sees the old file or
/// the new one, whatever happens during the write. The temporary file gets a fresh name and is created
/// exclusively (an existing name, or a link placed there, is never reused or followed), and a target that
/// exists but is not a plain file (a link, a pipe, a device, a folder) is refused rather than replaced.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes the bytes to the path atomically; false (with one log line) on failure, the old file then stays as it was.</summary>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, beforeReplace: null);

    /// <summary>Writes the text as UTF-8 (no byte-order mark) atomically; false (with one log line) on failure.</summary>
    public static bool WriteAllText(string path, string text) => Write(path, new UTF8Encoding(false).GetBytes(text), beforeReplace: null);

    /// <summary>Writes the bytes to the path atomically without logging; false and the reason on failure. Never throws.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string error) => TryWrite(path, bytes, beforeReplace: null, out error);

    /// <summary>The write, with a hook run between the flushed temporary file and the rename (tests interrupt there).</summary>
    internal static bool Write(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace)
    {
        if (TryWrite(path, bytes, beforeReplace, out var error)) return true;
        Log.Error("cannot write " + path + ": " + error);
        return false;
    }

    private static bool TryWrite(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace, out string error)
    {
        string? temp = null;
        error = "";
        try
        {
            if (string.IsNullOrEmpty(path))
            {
                error = "empty path";
                return false;
            }
            var full = Path.GetFullPath(path);
            var kind = RegularFile.KindOf(full, followLinks: false);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                error = "is " + RegularFile.Describe(kind);
                return false;
            }
            var folder = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
            temp = null;
            SyncFolder(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            if (temp != null)
            {
                try { File.Delete(temp); }
                catch (Exception de) when (de is IOException or UnauthorizedAccessException) { }
            }
            return false;
        }
    }

    // The rename lives in the folder's entry list; syncing the folder makes it survive a power cut too.
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int fd = open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
