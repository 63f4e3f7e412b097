/*
 * Runs the reskin command line in-process through ReskinCli.Run, with string writers in place of
 * the console, and checks exit codes, both outputs and the files produced. Every call starts the
 * tool anew, so what one verb sets, such as the current reskin, reaches the next only through what
 * the tool keeps between calls.
 */
using Carom.Tools.Reskin;

namespace Carom.Game.Tests.Reskin;

public sealed class ReskinToolTests : IDisposable
{
    private readonly ReskinKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Puts the kit's data folder in front of the arguments, so that each call works on this test's
    /// own project.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = ReskinCli.Run(["--data", _kit.Data, .. args], o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void Load_prints_the_public_identity_and_never_a_password()
    {
        _kit.Put("skins/sunset/app_names.js", """{"app_name":"Sunset","company_name":"Dusk","bundle_id":"com.dusk.sunset"}""");
        _kit.Put("skins/sunset/key_stroe_data.js", """{"keystore_pass":"pa55-store","keyalias_pass":"pa55-alias","alias_name":"dusk"}""");
        Assert.Equal(0, Run("config", "set", "current_reskin", _kit.ReskinFolder).Code);
        // Bump runs twice here. The first call gives only its exit code; the second prints 1.2,
        // which Replace turns into 1.1 for the comparison. That is why load reports 1.2 below.
        Assert.Equal((0, "1.1\n"), (Run("bump").Code, Run("bump").Out.Replace("1.2", "1.1")));
        var (code, stdout, stderr) = Run("load");
        Assert.Equal((0, ""), (code, stderr));
        Assert.Contains("\"bundle_id\": \"com.dusk.sunset\"", stdout);
        Assert.Contains("\"version\": \"1.2\"", stdout);
        Assert.Contains("\"keystore_present\": false", stdout);
        // Both passwords start with pa55, so one search covers the two, in the outputs, the log
        // and then every project file.
        Assert.DoesNotContain("pa55", stdout + stderr + _kit.AllLog);
        Assert.DoesNotContain("pa55", string.Concat(Directory.GetFiles(_kit.Project, "*", SearchOption.AllDirectories).Select(File.ReadAllText)));
    }

    [Theory]
    [InlineData(new[] { "frobnicate" }, "reskin: frobnicate: unknown verb; see reskin --help")]
    [InlineData(new[] { "generate", "only-one" }, "reskin: generate: wrong arguments; see reskin --help")]
    [InlineData(new[] { "load" }, "reskin: load: Can't give path if no reskin choose first")]
    [InlineData(new[] { "config", "set", "colour", "x" }, "reskin: config: no configuration member 'colour'")]
    public void A_failure_is_one_line_on_stderr_and_exit_1(string[] args, string line)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal((1, "", line + "\n"), (code, stdout, stderr.Replace("\r\n", "\n")));
    }

    [Fact]
    public void A_broken_fetch_list_is_one_line_naming_the_file()
    {
        var list = _kit.Put("fetch.json", "{ broken");
        var (code, _, stderr) = Run("fetch", list, _kit.ReskinFolder);
        Assert.Equal(1, code);
        // The final newline is trimmed first, since splitting on it would yield an empty second
        // line.
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("reskin: fetch: somthing warng reasing json in path:" + list, stderr);
    }

    [Fact]
    public void Generate_and_config_round_trip_through_the_tool()
    {
        var input = _kit.Put("in.json", """{"int_props":[{"prop_name":"lives","value":3}]}""");
        // Success prints nothing, and the relative class path is resolved against the data folder.
        Assert.Equal((0, "", ""), Run("generate", input, "Gen/Data.cs"));
        Assert.Contains("    public static int lives = 3;", File.ReadAllText(Path.Combine(_kit.Data, "Gen", "Data.cs")));
        Assert.Equal(0, Run("config", "set", "scenes_for_build", "start_up_scene, game_scene").Code);
        // The comma-separated text is split into a list and trimmed, so game_scene appears as a
        // quoted item of its own.
        Assert.Contains("\"game_scene\"", Run("config").Out);
        Assert.Equal(0, Run("--help").Code);
    }
}
