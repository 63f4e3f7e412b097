using System.Diagnostics;

namespace Carom.Desktop.Tests;

/// <summary>Runs the built desktop program as a child process under a hard timeout.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The program beside the tests (the project reference copies it here).</summary>
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Carom.dll");

    /// <summary>The level tool beside the tests.</summary>
    public static string LevelsDll => Path.Combine(AppContext.BaseDirectory, "levels.dll");

    /// <summary>
    /// Runs the program (or another one beside the tests); with a file size limit (in KiB) every file it writes
    /// stops there, as on a nearly full disk.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 90,
        int? fileSizeLimitKib = null, string? program = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var psi = new ProcessStartInfo(fileSizeLimitKib is null ? dotnet : "bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (fileSizeLimitKib is int limit)
        {
            // A write past the limit then fails with an error instead of a signal; the runtime needs no large
            // file of its own once its double-mapped code pages are off.
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add("trap '' XFSZ; ulimit -f " + limit + "; exec \"$0\" \"$@\"");
            psi.ArgumentList.Add(dotnet);
            psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        }
        psi.ArgumentList.Add(program ?? ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Keep the program's log and store away from the user's own.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "carom-desktop-tests");
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        KeepProbeOnLoopback(psi.Environment["XDG_DATA_HOME"]);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + dotnet);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit(5000);
            throw new TimeoutException($"the desktop program did not finish within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Points the program's connectivity probe at a closed loopback port, so window tests never reach out.</summary>
    private static void KeepProbeOnLoopback(string? dataHome)
    {
        if (string.IsNullOrEmpty(dataHome)) return;
        var folder = Path.Combine(dataHome, "carom");
        var file = Path.Combine(folder, "services.json");
        if (File.Exists(file)) return;
        Directory.CreateDirectory(folder);
        File.WriteAllText(file, "{ \"ProbeAddress\": \"http://127.0.0.1:9/\" }");
    }
}
