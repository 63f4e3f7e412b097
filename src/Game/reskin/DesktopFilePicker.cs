/*
 * Runs an external dialog program and hands the path it prints to a callback. The factory searches
 * the PATH once, and the instance keeps the program it found. Each public method only builds that
 * program's arguments; the shared runner starts it on a background thread, waits for it to exit
 * and posts the answer through the host. Calls therefore return at once, before the user has
 * chosen anything.
 */
using System.Diagnostics;

namespace Core;

/// <summary>
/// The desktop's own file dialogs through zenity or kdialog. Arguments go to the program one by one, never
/// through a shell; the dialog runs on a thread of its own and its answer is posted back to the main thread.
/// </summary>
public sealed class DesktopFilePicker : IFilePicker
{
    private readonly Host _host;
    private readonly string _program;

    private DesktopFilePicker(Host host, string program)
    {
        _host = host;
        _program = program;
    }

    /// <summary>A picker over the first dialog program found on the PATH, or null when there is none.</summary>
    public static DesktopFilePicker? TryCreate(Host host)
    {
        // The order is the preference: kdialog is used only when no PATH folder holds zenity.
        foreach (var name in new[] { "zenity", "kdialog" })
        {
            var found = FindOnPath(name);
            if (found != null) return new DesktopFilePicker(host, found);
        }
        return null;
    }

    /// <summary>
    /// The two programs take different options, so each dialog method needs an argument list for
    /// both.
    /// </summary>
    private bool IsZenity => Path.GetFileName(_program) == "zenity";

    public void OpenFile(string title, string? startFolder, string filterName, string[] extensions, Action<string?> done)
    {
        // The trailing separator makes the dialog open inside the folder instead of selecting it
        // in its parent. A null folder leaves just "/", the root.
        var start = (startFolder ?? "") + Path.DirectorySeparatorChar;
        // Extensions come without a dot: "png" and "jpg" give "*.png *.jpg".
        var patterns = string.Join(" ", extensions.Select(e => "*." + e));
        Run(done, IsZenity
            ? ["--file-selection", "--title=" + title, "--filename=" + start, "--file-filter=" + filterName + " | " + patterns]
            : ["--title", title, "--getopenfilename", start, filterName + " (" + patterns + ")"]);
    }

    public void ChooseFolder(string title, string? startFolder, Action<string?> done)
    {
        var start = (startFolder ?? "") + Path.DirectorySeparatorChar;
        Run(done, IsZenity
            ? ["--file-selection", "--directory", "--title=" + title, "--filename=" + start]
            : ["--title", title, "--getexistingdirectory", start]);
    }

    public void SaveFile(string title, string? startFolder, string defaultName, string extension, Action<string?> done)
    {
        var start = Path.Combine(startFolder ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), defaultName + "." + extension);
        // The comparison is case-sensitive: with extension "png", "a.png" stays as it is, while
        // "a" becomes "a.png" and "a.PNG" becomes "a.PNG.png". A null answer passes through
        // unchanged.
        Run(path => done(path == null || path.EndsWith("." + extension, StringComparison.Ordinal) ? path : path + "." + extension), IsZenity
            ? ["--file-selection", "--save", "--confirm-overwrite", "--title=" + title, "--filename=" + start]
            : ["--title", title, "--getsavefilename", start]);
    }

    private void Run(Action<string?> done, string[] args)
    {
        var thread = new Thread(() =>
        {
            string? answer = null;
            try
            {
                var psi = new ProcessStartInfo(_program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in args) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                // Error output is redirected, so it has to be drained while standard output is
                // read; otherwise a full error pipe would block the dialog and ReadToEnd would
                // never return.
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                // Only line ends are trimmed, because a path may begin or end with spaces.
                var output = p.StandardOutput.ReadToEnd().Trim('\n', '\r');
                p.WaitForExit();
                if (p.ExitCode == 0 && output.Length > 0) answer = output;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                _host.Post(() => Log.Warning("file dialog " + Path.GetFileName(_program) + " failed: " + e.Message));
            }
            // Also reached after a caught failure, with a null answer, so the caller still hears
            // back.
            _host.Post(() => done(answer));
        })
        { IsBackground = true, Name = "file dialog" };
        thread.Start();
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
