/*
 * Runs one reskin operation from a command line: configuration, folders, file fetching, reskin
 * loading, build counting or class generation. Run strips the --data option, settles the data
 * folder and calls Verb, which does the work through the pipeline's classes. Verb answers in three
 * ways: true is success, false with usage set is a bad command line, and false alone is a failure
 * whose reason is looked for in the log. Run collects the log lines meanwhile, so that such a
 * failure ends in Fail as one stderr line and exit code 1.
 */
using Carom.Engine;
using Core;

namespace Carom.Tools.Reskin;

/// <summary>The reskin pipeline's operations as verbs a build script can call; callable in-process with any writers.</summary>
public static class ReskinCli
{
    public const string HELP = """
        usage: reskin [--data DIR] <verb> ...

          reskin config                       print the configuration (created empty when missing)
          reskin config set current_reskin PATH
          reskin config set scenes_for_build|scenes_for_icon|scenes_for_splash_screen|
                            scenes_for_feature|scenes_for_cp_image A,B,...
          reskin paths                        create and print the output and reskin folders
          reskin fetch LIST [RESKIN]          copy the files of a fetch list from the reskin folder
                                              (the configured one by default) into the data folder
          reskin load [RESKIN]                print the reskin's public identity as JSON (never its passwords)
          reskin bump [RESKIN]                count one more build; print the new version
          reskin generate INPUT CLASS         write the static data class for the input JSON to CLASS,
                                              a path relative to the data folder
          reskin --help                       show this text

        DIR is the project's data folder; by default the assets folder of the checkout the current
        folder is in. The pipeline's own files live beside it: ../Vorn/Reskin/config.json, the build
        counters in ../Vorn/Reskin/reskins_builds, the outputs in ../output.
        On failure a verb prints one line "reskin: verb: message" on stderr and exits 1.
        """;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var rest = args.ToList();
        string? data = null;
        // The option may stand before or after the verb. It and its value are cut out first, so
        // that the verb is then at index 0: config --data D becomes config. Only the first --data
        // is removed.
        int at = rest.IndexOf("--data");
        if (at >= 0)
        {
            if (at + 1 >= rest.Count) return Fail(stderr, "options", "--data needs a folder");
            data = rest[at + 1];
            rest.RemoveRange(at, 2);
        }
        if (rest.Count == 0) return Fail(stderr, "options", "no verb given; see reskin --help");
        // Answered before the data folder is looked for, so help works outside a checkout.
        if (rest[0] is "--help" or "-h" or "help")
        {
            stdout.WriteLine(HELP);
            return 0;
        }
        data ??= FindDataFolder();
        if (data == null) return Fail(stderr, rest[0], "no data folder: run inside the checkout or give --data DIR");

        // The library logs its failures; the tool turns them into its one stderr line.
        var lines = new List<string>();
        var wasToStderr = Log.WriteToStderr;
        // Switched off so that a logged failure is not printed a second time beside the tool's own
        // line; the finally block restores the caller's setting.
        Log.WriteToStderr = false;
        try
        {
            // Everything above or beside Info is kept, but the lines are shown only if the verb
            // fails.
            using var capture = Log.Capture((level, line) => { if (level != LogLevel.Info) lines.Add(line); });
            var ok = Verb(rest, data, stdout, out var usage);
            // A usage message takes precedence over whatever was logged.
            if (usage != null) return Fail(stderr, rest[0], usage);
            if (ok) return 0;
            return Fail(stderr, rest[0], lines.Count > 0 ? string.Join(" ", lines) : "failed");
        }
        catch (IOException e)
        {
            return Fail(stderr, rest[0], e.Message);
        }
        finally
        {
            Log.WriteToStderr = wasToStderr;
        }
    }

    private static bool Verb(List<string> a, string data, TextWriter stdout, out string? usage)
    {
        usage = null;
        var config = new ConsoleConfig(data);
        var paths = new ConsoleScriptPathes(config);
        switch (a[0])
        {
            case "config" when a.Count == 1:
                {
                    var c = config.GetConfiguration();
                    if (c == null) return false;
                    stdout.WriteLine(Json.Serialize(c));
                    return true;
                }
            case "config" when a.Count == 4 && a[1] == "set":
                {
                    var c = config.GetConfiguration();
                    if (c == null) return false;
                    // Blank entries are dropped and spaces trimmed: "A, B,," gives A and B, and
                    // "," gives an empty list. current_reskin takes the raw text instead.
                    var list = a[3].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
                    switch (a[2])
                    {
                        case "current_reskin": c.current_reskin = a[3]; break;
                        case "scenes_for_build": c.scenes_for_build = list; break;
                        case "scenes_for_icon": c.scenes_for_icon = list; break;
                        case "scenes_for_splash_screen": c.scenes_for_splash_screen = list; break;
                        case "scenes_for_feature": c.scenes_for_feature = list; break;
                        case "scenes_for_cp_image": c.scenes_for_cp_image = list; break;
                        default:
                            usage = "no configuration member '" + a[2] + "'";
                            return false;
                    }
                    // The whole configuration was read and one member replaced, so the others go
                    // back as they were read.
                    return config.SaveConfiguration(c);
                }
            case "paths" when a.Count == 1:
                {
                    // These are methods, not results: each one runs when the loop below calls it,
                    // in this order, and the first null ends the verb.
                    var folders = new (string, Func<string?>)[]
                    {
                        ("CpOutputDir", paths.CpOutputDir), ("FeatureImageDir", paths.FeatureImageDir),
                        ("SplashScreenDir", paths.SplashScreenDir), ("IconOutputDir", paths.IconOutputDir),
                        ("ApkDir", paths.ApkDir), ("ReskinIconDir", paths.ReskinIconDir), ("ReskinGraphix", paths.ReskinGraphix),
                        ("ReskinGraphixPackages", paths.ReskinGraphixPackages), ("ProjIconDir", paths.ProjIconDir),
                        ("ReskinDeletingAssets", paths.ReskinDeletingAssets),
                    };
                    var found = new List<(string, string)>();
                    foreach (var (name, get) in folders)
                    {
                        var folder = get();
                        if (folder == null) return false;
                        found.Add((name, folder));
                    }
                    // Printing waits until the whole list has been gathered, so a failure leaves
                    // stdout empty rather than with half a list.
                    foreach (var (name, folder) in found) stdout.WriteLine(name + "\t" + folder);
                    return true;
                }
            case "fetch" when a.Count is 2 or 3:
                {
                    var reskin = a.Count == 3 ? a[2] : paths.getReskin();
                    // A null reskin means that none was given and the configuration supplied none;
                    // the fetch is then skipped and the verb fails.
                    return reskin != null && new FilesFetcher(data).Fetch(a[1], reskin);
                }
            case "load" when a.Count is 1 or 2:
                {
                    var reskin = a.Count == 2 ? a[1] : paths.getReskin();
                    var loaded = reskin == null ? null : new ReskinLoader(config).Load(reskin);
                    if (loaded == null) return false;
                    // The public identity only: the signing passwords never leave the process.
                    stdout.WriteLine(Json.Serialize(new PublicIdentity(loaded.app_name, loaded.company_name, loaded.bundle_id,
                        loaded.alias_name, loaded.keystore_path, File.Exists(loaded.keystore_path), loaded.version, loaded.build_id)));
                    return true;
                }
            case "bump" when a.Count is 1 or 2:
                {
                    var reskin = a.Count == 2 ? a[1] : paths.getReskin();
                    var build = reskin == null ? null : new ReskinLoader(config).UpdateVersion(reskin);
                    if (build == null) return false;
                    // The number comes from the build that UpdateVersion returned: a
                    // last_build_number of 41 prints 1.41.
                    stdout.WriteLine("1." + build.last_build_number);
                    return true;
                }
            case "generate" when a.Count == 3:
                return new StaticDataGenerator(data).Generate(a[1], a[2]);
            // Reached by a known verb whose guarded case did not match, such as load A B, or
            // config with three more words of which the first is not set.
            case "config" or "paths" or "fetch" or "load" or "bump" or "generate":
                usage = "wrong arguments; see reskin --help";
                return false;
            default:
                usage = "unknown verb; see reskin --help";
                return false;
        }
    }

    /// <summary>
    /// Members are named one by one, so a field added to the loaded reskin is not printed until it
    /// is added here too. keystore_present is worked out with File.Exists at the time of printing.
    /// </summary>
    private sealed record PublicIdentity(string app_name, string company_name, string bundle_id, string alias_name,
        string keystore_path, bool keystore_present, string version, int build_id);

    private static int Fail(TextWriter stderr, string verb, string message)
    {
        // Newlines become spaces to keep a failure on one line. Returning 1 lets the caller report
        // and exit in a single statement.
        stderr.WriteLine("reskin: " + verb + ": " + message.Replace('\n', ' '));
        return 1;
    }

    /// <summary>The assets folder of the checkout that holds the current folder.</summary>
    private static string? FindDataFolder()
    {
        // Climbs from the current folder towards the root, so the nearest folder holding
        // Carom.slnx wins. Past the root Parent is null, the loop ends and the result is null.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Carom.slnx"))) return Path.Combine(dir.FullName, "assets");
        return null;
    }
}
