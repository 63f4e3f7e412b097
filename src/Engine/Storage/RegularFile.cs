using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Carom.Engine;

/// <summary>
/// Opens only plain files. A path that names a pipe would hang the reader, a device such as /dev/zero would
/// never end; so the file is opened without waiting, its kind checked on the open handle, and reads are capped
/// while they run (a device's length reads as 0, so a length check before reading proves nothing).
/// </summary>
public static partial class RegularFile
{
    private const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_NOCTTY = 0x100, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000, S_IFBLK = 0x6000, S_IFREG = 0x8000, S_IFLNK = 0xA000;

    // The field of struct stat that holds the mode sits at a different offset on each 64-bit Linux ABI.
    private static readonly int s_modeOffset = !OperatingSystem.IsLinux() ? -1 : RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 => 24,
        Architecture.Arm64 => 16,
        _ => -1,
    };

    // Set by tests on their own flow of calls to run, on Linux, the paths the other systems take.
    private static readonly AsyncLocal<bool> s_portable = new();

    private static int ModeOffset => s_portable.Value ? -1 : s_modeOffset;

    /// <summary>Until disposed, calls on this flow take the paths of systems without the Linux stat layout.</summary>
    internal static IDisposable UsePortablePaths()
    {
        s_portable.Value = true;
        return new PortableScope();
    }

    private sealed class PortableScope : IDisposable
    {
        public void Dispose() => s_portable.Value = false;
    }

    /// <summary>What the path names; links are followed unless asked not to.</summary>
    public static FileKind KindOf(string path, bool followLinks = true)
    {
        int modeOffset = ModeOffset;
        if (modeOffset >= 0)
        {
            var buf = new byte[256];
            int r = followLinks ? stat(path, buf) : lstat(path, buf);
            return r == 0 ? KindOfMode(BitConverter.ToUInt32(buf, modeOffset)) : FileKind.Missing;
        }
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget != null) return FileKind.SymbolicLink;
        if (Directory.Exists(path)) return FileKind.Directory;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>A few words for a kind, to finish "is …" in a message ("a named pipe").</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a folder, not a file",
        FileKind.SymbolicLink => "a symbolic link, not a plain file",
        FileKind.Fifo => "a named pipe, not a plain file",
        FileKind.Device => "a device, not a plain file",
        _ => "not a plain file",
    };

    /// <summary>Reads a whole plain file of at most maxBytes; anything else gives false and the reason. Never throws.</summary>
    public static bool TryReadAll(string path, long maxBytes, out byte[] bytes, out string error)
    {
        bytes = [];
        // No byte array holds more, whatever the caller allows.
        maxBytes = Math.Min(maxBytes, Array.MaxLength - 1);
        try
        {
            using var handle = OpenChecked(path, O_RDONLY, FileMode.Open, FileAccess.Read, out error);
            if (handle is null) return false;
            long length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                error = "larger than " + maxBytes + " bytes";
                return false;
            }
            var buffer = new byte[Math.Max(length, 0) + 1];
            long total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    // The file grew while being read; stop at the cap.
                    if (total > maxBytes)
                    {
                        error = "larger than " + maxBytes + " bytes";
                        return false;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1));
                }
                int read = RandomAccess.Read(handle, buffer.AsSpan((int)total), total);
                if (read == 0) break;
                total += read;
            }
            // Here total <= maxBytes: a buffer filled to maxBytes + 1 is refused at the top of the loop.
            Array.Resize(ref buffer, (int)total);
            bytes = buffer;
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or OutOfMemoryException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Opens a plain file for appending (created if missing); null and the reason for anything else. Never throws.</summary>
    public static FileStream? OpenAppend(string path, out string error)
    {
        try
        {
            var handle = OpenChecked(path, O_WRONLY | O_APPEND | O_CREAT, FileMode.Append, FileAccess.Write, out error);
            if (handle is null) return null;
            var stream = new FileStream(handle, FileAccess.Write, bufferSize: 4096);
            // A stream over a handle starts at 0, and only Linux opens it with O_APPEND: elsewhere the first
            // write would overwrite what the file held.
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Opens the path without waiting on a pipe, then refuses it unless the open handle is a plain file.</summary>
    private static SafeFileHandle? OpenChecked(string path, int flags, FileMode mode, FileAccess access, out string error)
    {
        if (string.IsNullOrEmpty(path))
        {
            error = "empty path";
            return null;
        }
        int modeOffset = ModeOffset;
        if (modeOffset < 0)
        {
            var kind = KindOf(path);
            if (kind != FileKind.Regular && !(kind == FileKind.Missing && mode == FileMode.Append))
            {
                error = kind == FileKind.Missing ? "no such file" : "is " + Describe(kind);
                return null;
            }
            error = "";
            return File.OpenHandle(path, mode, access, FileShare.ReadWrite);
        }
        int fd = open(path, flags | O_NONBLOCK | O_CLOEXEC | O_NOCTTY, 0b110_110_100 /* 0664, less the umask */);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            error = errno switch
            {
                2 => "no such file",
                6 => "is a named pipe, not a plain file", // ENXIO: a pipe nobody reads
                _ => Marshal.GetPInvokeErrorMessage(errno).ToLowerInvariant(),
            };
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buf = new byte[256];
        var found = fstat(fd, buf) == 0 ? KindOfMode(BitConverter.ToUInt32(buf, modeOffset)) : FileKind.Other;
        if (found != FileKind.Regular)
        {
            handle.Dispose();
            error = "is " + Describe(found);
            return null;
        }
        error = "";
        return handle;
    }

    private static FileKind KindOfMode(uint mode) => (mode & S_IFMT) switch
    {
        S_IFREG => FileKind.Regular,
        S_IFDIR => FileKind.Directory,
        S_IFLNK => FileKind.SymbolicLink,
        S_IFIFO => FileKind.Fifo,
        S_IFCHR or S_IFBLK => FileKind.Device,
        _ => FileKind.Other,
    };

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fstat(int fd, [Out] byte[] buf);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int stat(string path, [Out] byte[] buf);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int lstat(string path, [Out] byte[] buf);
}
