using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;

namespace Carom.Engine.Tests.Storage;

/// <summary>
/// A second role of the test assembly: run as `dotnet Carom.Engine.Tests.dll` with CAROM_TEST_CHILD set, it
/// saves in a loop until it is killed, printing the number of each finished save. Tests kill it at random
/// moments and check what the files hold afterwards.
/// </summary>
internal static class StoreChild
{
    private const string ModeVariable = "CAROM_TEST_CHILD";
    private const string PathVariable = "CAROM_TEST_CHILD_PATH";

    public const int NumberKeys = 8;

    /// <summary>The text saved with round i: long enough to span several pages, and naming its round.</summary>
    public static string TextOf(int i) => i + ":" + new string('ж', 3000 + i * 37 % 5000) + "🎱" + i;

    /// <summary>The file written by round i: its length and every byte depend on i.</summary>
    public static byte[] BytesOf(int i)
    {
        var b = new byte[40_000 + i % 7 * 9_000];
        Array.Fill(b, (byte)(i % 251));
        BitConverter.TryWriteBytes(b, i);
        return b;
    }

#pragma warning disable CA2255 // the test assembly doubles as the child program
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunIfChild()
    {
        var mode = Environment.GetEnvironmentVariable(ModeVariable);
        if (string.IsNullOrEmpty(mode)) return;
        var path = Environment.GetEnvironmentVariable(PathVariable)!;
        Log.WriteToStderr = false;
        try
        {
            if (mode == "store") SaveLoop(path);
            else if (mode == "atomic") WriteLoop(path);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("child failed: " + e);
            Environment.Exit(3);
        }
        Environment.Exit(2);
    }

    private static void SaveLoop(string path)
    {
        var store = KeyValueStore.Open(path);
        for (int i = store.GetInt("counter") + 1; ; i++)
        {
            for (int k = 0; k < NumberKeys; k++) store.SetInt("n" + k, i);
            store.SetString("text", TextOf(i));
            store.SetInt("counter", i);
            if (!store.Save()) Environment.Exit(4);
            Console.Out.WriteLine(i);
        }
    }

    private static void WriteLoop(string path)
    {
        for (int i = 1; ; i++)
        {
            if (!AtomicFile.WriteAllBytes(path, BytesOf(i))) Environment.Exit(4);
            Console.Out.WriteLine(i);
        }
    }

    /// <summary>Starts the child, waits until it has reported at least the given round, kills it and returns the last round it reported.</summary>
    public static int RunAndKill(string mode, string path, int killAfter, TimeSpan timeout)
    {
        var dll = typeof(StoreChild).Assembly.Location;
        var psi = new ProcessStartInfo(DotnetHost(), [dll])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        psi.Environment[ModeVariable] = mode;
        psi.Environment[PathVariable] = path;
        int last = 0;
        var reached = new ManualResetEventSlim();
        var errors = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) { reached.Set(); return; }
            if (int.TryParse(e.Data, out int n)) Volatile.Write(ref last, n);
            if (n >= killAfter) reached.Set();
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool ok = reached.Wait(timeout);
        try { p.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        if (!p.WaitForExit((int)timeout.TotalMilliseconds)) throw new TimeoutException("child did not end after kill");
        p.WaitForExit(); // drains the output readers
        if (!ok) throw new TimeoutException("child reported no save within " + timeout);
        int reported = Volatile.Read(ref last);
        if (reported < killAfter) throw new InvalidOperationException("child ended early (" + p.ExitCode + "): " + errors);
        return reported;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, "dotnet"))) return Path.Combine(root, "dotnet");
        return "dotnet";
    }
}
