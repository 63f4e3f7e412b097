using System.Runtime.InteropServices;
using System.Text;

namespace Carom.Engine;

/// <summary>
/// Whole-file writes that never leave a half-written file: the bytes go to a temporary file in the same folder,
/// are flushed to the disk, and the temporary file is renamed over the target. A reader sees the old file or
/// the new one, whatever happens during the write.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes the bytes to the path atomically; false (with one log line) on failure, the old file then stays as it was.</summary>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, beforeReplace: null);

    /// <summary>Writes the text as UTF-8 (no byte-order mark) atomically; false (with one log line) on failure.</summary>
    public static bool WriteAllText(string path, string text) => Write(path, new UTF8Encoding(false).GetBytes(text), beforeReplace: null);

    /// <summary>The write, with a hook run between the flushed temporary file and the rename (tests interrupt there).</summary>
    internal static bool Write(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace)
    {
        string? temp = null;
        try
        {
            var full = Path.GetFullPath(path);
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
            Log.Error("cannot write " + path + ": " + e.Message);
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
