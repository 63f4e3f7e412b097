using System.Runtime.InteropServices;

namespace Carom.Engine.Tests.Storage;

/// <summary>Named pipes and hard time limits for tests of what a hostile path can do (also linked into the game's tests).</summary>
internal static class SpecialFiles
{
    /// <summary>Makes a named pipe at the path (inside a test's temporary folder).</summary>
    public static void MakeFifo(string path)
    {
        if (mkfifo(path, 0b110_000_000) != 0) throw new IOException("mkfifo failed: " + Marshal.GetLastPInvokeError());
    }

    /// <summary>Runs the action on a worker and fails the test if it has not returned within the limit.</summary>
    public static T WithinSeconds<T>(int seconds, Func<T> action)
    {
        var task = Task.Run(action);
        if (!task.Wait(TimeSpan.FromSeconds(seconds))) Assert.Fail("still running after " + seconds + " s (hung)");
        return task.Result;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
