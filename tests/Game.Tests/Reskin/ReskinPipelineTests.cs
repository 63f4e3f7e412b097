/*
 * Runs the reskin tools against a temporary project: the configuration file, the folder layout
 * built from it, the fetch that copies listed files into the data folder, and the loader that
 * reads a reskin's identity and counts its builds. The test framework creates a new instance of
 * the class for each test, so each one starts with an empty project and an empty log. The tools
 * pass state on through files on disk, and failures are checked by their return value together
 * with the captured error lines.
 */
using Core;

namespace Carom.Game.Tests.Reskin;

public sealed class ReskinPipelineTests : IDisposable
{
    private readonly ReskinKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Returns a new object each time, so a choice saved by ChooseReskin reaches later code only
    /// through the file on disk.
    /// </summary>
    private ConsoleConfig Config() => new(_kit.Data);

    /// <summary>
    /// Works on an empty project because GetConfiguration creates the file when there is none.
    /// </summary>
    private void ChooseReskin(string folder)
    {
        var config = Config();
        var c = config.GetConfiguration()!;
        c.current_reskin = folder;
        Assert.True(config.SaveConfiguration(c));
    }

    [Fact]
    public void A_missing_configuration_is_created_with_empty_members_beside_the_data_folder()
    {
        var config = Config();
        Assert.Equal(Path.Combine(_kit.Project, "Vorn", "Reskin", "config.json"), config.getConfigurationPath());
        var c = config.GetConfiguration();
        Assert.NotNull(c);
        Assert.True(File.Exists(config.getConfigurationPath()));
        Assert.Equal("", c.current_reskin);
        Assert.All(new[] { c.scenes_for_build, c.scenes_for_icon, c.scenes_for_splash_screen, c.scenes_for_feature, c.scenes_for_cp_image }, Assert.Empty);
        Assert.Empty(_kit.Errors);
    }

    [Fact]
    public void An_unparsable_configuration_answers_null_with_the_three_log_lines_and_is_left_as_it_was()
    {
        var config = Config();
        // Put works from the kit's root, so this is the same file that getConfigurationPath names.
        var path = _kit.Put(Path.Combine("proj", "Vorn", "Reskin", "config.json"), "{ not json");
        Assert.Null(config.GetConfiguration());
        // Log texts are compared letter for letter, spelling included, so rewording them in the
        // tool breaks this test. The third line is only counted.
        Assert.Equal("somthing warng reasing json in path:" + path, _kit.Errors[0]);
        Assert.Equal("more data:", _kit.Errors[1]);
        Assert.Equal(3, _kit.Errors.Count);
        Assert.Equal("{ not json", File.ReadAllText(path));
        // The null configuration carries through: the path class answers null as well instead of
        // throwing.
        Assert.Null(new ConsoleScriptPathes(config).getReskin());
    }

    /// <summary>
    /// These are method names looked up by reflection, so renaming a method breaks the test when it
    /// runs, not when it compiles.
    /// </summary>
    public static TheoryData<string> ReskinFolders => new()
    {
        "CpOutputDir", "FeatureImageDir", "SplashScreenDir", "IconOutputDir", "ApkDir",
        "ReskinIconDir", "ReskinGraphix", "ReskinGraphixPackages", "ReskinDeletingAssets", "getReskinName",
    };

    [Theory]
    [MemberData(nameof(ReskinFolders))]
    public void With_no_reskin_chosen_every_reskin_folder_logs_and_answers_null(string operation)
    {
        var paths = new ConsoleScriptPathes(Config());
        var result = (string?)typeof(ConsoleScriptPathes).GetMethod(operation)!.Invoke(paths, null);
        Assert.Null(result);
        Assert.Contains("Can't give path if no reskin choose first", _kit.Errors);
        // A refused call must not leave folders behind either.
        Assert.False(Directory.Exists(Path.Combine(_kit.Project, "output")));
    }

    [Theory]
    [InlineData("CpOutputDir", "proj/output/sunset/cp_image")]
    [InlineData("FeatureImageDir", "proj/output/sunset/feature_image")]
    [InlineData("SplashScreenDir", "proj/output/sunset/splashscreen")]
    [InlineData("IconOutputDir", "proj/output/sunset/icons")]
    [InlineData("ApkDir", "proj/output/sunset/apks")]
    [InlineData("ReskinIconDir", "skins/sunset/icons")]
    [InlineData("ReskinGraphix", "skins/sunset/graphix")]
    [InlineData("ReskinGraphixPackages", "skins/sunset/graphix/packages")]
    [InlineData("ProjIconDir", "proj/assets/generated_icons")]
    [InlineData("ReskinDeletingAssets", "proj/Vorn/Reskin/reskin_projects/sunset/exported_packages")]
    public void Each_folder_of_the_layout_is_created_where_it_belongs(string operation, string expected)
    {
        // A trailing separator must not make the name empty (every reskin would then share one folder).
        ChooseReskin(_kit.ReskinFolder + "/");
        var result = (string?)typeof(ConsoleScriptPathes).GetMethod(operation)!.Invoke(new ConsoleScriptPathes(Config()), null);
        // Both sides go through GetFullPath, so the forward slashes in the expected text match the
        // platform's own separators.
        Assert.Equal(Path.GetFullPath(Path.Combine(_kit.Root, expected)), Path.GetFullPath(result!));
        Assert.True(Directory.Exists(result));
    }

    /// <summary>
    /// Writes the list to the kit's root, outside both the reskin and the data folder; a second
    /// call in the same test would overwrite it. Sources are relative to the reskin folder and
    /// destinations to the data folder.
    /// </summary>
    private string FetchList(params (string Type, int W, int H, string Source, string Dest)[] items)
    {
        var list = new FilesFetcher.FilesFetcherJson
        {
            fetch = items.Select(i => new FilesFetcher.SingleDataJson { type = i.Type, width = i.W, height = i.H, source = i.Source, dest = i.Dest }).ToList(),
        };
        var path = Path.Combine(_kit.Root, "fetch.json");
        File.WriteAllText(path, Json.Serialize(list));
        return path;
    }

    [Fact]
    public void A_missing_second_item_copies_the_first_logs_the_file_and_leaves_the_rest()
    {
        _kit.Put("skins/sunset/a.txt", "first");
        _kit.Put("skins/sunset/c.txt", "third");
        // b.txt is never written, so the second item fails. What was copied before it stays, and
        // nothing after it is tried.
        var list = FetchList(("file", 0, 0, "a.txt", "x/a.txt"), ("file", 0, 0, "b.txt", "x/b.txt"), ("file", 0, 0, "c.txt", "x/c.txt"));
        Assert.False(new FilesFetcher(_kit.Data).Fetch(list, _kit.ReskinFolder));
        Assert.Equal("first", File.ReadAllText(Path.Combine(_kit.Data, "x", "a.txt")));
        Assert.False(File.Exists(Path.Combine(_kit.Data, "x", "c.txt")));
        Assert.Equal(["can't find " + Path.Combine(_kit.ReskinFolder, "b.txt")], _kit.Errors);
    }

    [Theory]
    [InlineData(512, 512, true, null)]
    [InlineData(511, 512, false, "the size of the image is incorrect \nvalue: 511X512  should be: 512X512")]
    [InlineData(512, 256, false, "the size of the image is incorrect \nvalue: 512X256  should be: 512X512")]
    public void An_image_is_copied_only_at_its_exact_size_and_a_wrong_one_stops_the_fetch(int w, int h, bool copied, string? message)
    {
        _kit.Put("skins/sunset/bg.bmp", ReskinKit.Bmp(w, h));
        // A valid item after the image shows whether the fetch went on or stopped.
        _kit.Put("skins/sunset/after.txt", "after");
        var list = FetchList(("image", 512, 512, "bg.bmp", "img/bg.bmp"), ("file", 0, 0, "after.txt", "after.txt"));
        Assert.Equal(copied, new FilesFetcher(_kit.Data).Fetch(list, _kit.ReskinFolder));
        Assert.Equal(copied, File.Exists(Path.Combine(_kit.Data, "img", "bg.bmp")));
        Assert.Equal(copied, File.Exists(Path.Combine(_kit.Data, "after.txt")));
        // The log keeps every entry on one line: the message's line break arrives as a space.
        Assert.Equal(message == null ? [] : [message.Replace('\n', ' ')], _kit.Errors);
    }

    [Fact]
    public void A_file_that_is_no_image_fails_the_item_with_the_read_message()
    {
        // The name ends in .png but the content is plain text, so it is the reading of the image
        // that has to fail.
        _kit.Put("skins/sunset/bg.png", "not an image at all");
        var list = FetchList(("image", 4, 4, "bg.png", "bg.png"));
        Assert.False(new FilesFetcher(_kit.Data).Fetch(list, _kit.ReskinFolder));
        // Only the end of the message is compared, and Single also requires that nothing else was
        // logged as an error.
        Assert.EndsWith(" can't read " + Path.Combine(_kit.ReskinFolder, "bg.png"), Assert.Single(_kit.Errors));
        Assert.False(File.Exists(Path.Combine(_kit.Data, "bg.png")));
    }

    /// <summary>
    /// Sources start from root/skins/sunset, so "../../outside.txt" is root/outside.txt.
    /// Destinations start from root/proj/assets, so "../escaped.txt" would land in proj and three
    /// steps up would leave the kit's root.
    /// </summary>
    [Theory]
    [InlineData("../../outside.txt", "ok.txt")]
    [InlineData("/etc/hostname", "ok.txt")]
    [InlineData("a.txt", "../escaped.txt")]
    [InlineData("a.txt", "../../../escaped.txt")]
    [InlineData("a.txt", "/tmp/escaped.txt")]
    public void An_item_whose_path_leaves_its_folder_is_refused_and_stops_the_fetch(string source, string dest)
    {
        _kit.Put("skins/sunset/a.txt", "inside");
        // This file really exists, so the first case is refused for its path and not because
        // nothing is there.
        _kit.Put("outside.txt", "secret");
        var list = FetchList(("file", 0, 0, source, dest), ("file", 0, 0, "a.txt", "later.txt"));
        Assert.False(new FilesFetcher(_kit.Data).Fetch(list, _kit.ReskinFolder));
        Assert.Contains("refused fetch item outside its folder", Assert.Single(_kit.Errors));
        Assert.False(File.Exists(Path.Combine(_kit.Project, "escaped.txt")));
        Assert.False(File.Exists(Path.Combine(_kit.Root, "escaped.txt")));
        Assert.False(File.Exists(Path.Combine(_kit.Data, "ok.txt")));
        Assert.False(File.Exists(Path.Combine(_kit.Data, "later.txt")));
    }

    /// <summary>
    /// Writes the identity and key store data files of the sunset reskin; the key store itself is
    /// optional so that its absence can be tested.
    /// </summary>
    private void Identity(bool keystore)
    {
        _kit.Put("skins/sunset/app_names.js", """{"app_name":"Sunset Bricks","company_name":"Dusk","bundle_id":"com.dusk.sunset"}""");
        _kit.Put("skins/sunset/key_stroe_data.js", """{"keystore_pass":"hunter2-store","keyalias_pass":"hunter2-alias","alias_name":"dusk"}""");
        if (keystore) _kit.Put("skins/sunset/user.keystore", "KEYS");
    }

    [Fact]
    public void A_reskin_without_its_key_store_still_loads_after_logging()
    {
        Identity(keystore: false);
        var config = new ReskinLoader(Config()).Load(_kit.ReskinFolder);
        Assert.NotNull(config);
        // With no version bump yet the build number is 0, which gives version 1.0.
        Assert.Equal(("Sunset Bricks", "Dusk", "com.dusk.sunset", "dusk", "1.0", 0), (config.app_name, config.company_name, config.bundle_id, config.alias_name, config.version, config.build_id));
        Assert.Equal(["missing key store in path:" + Path.Combine(_kit.ReskinFolder, "user.keystore")], _kit.Errors);
    }

    [Fact]
    public void Two_version_bumps_give_version_1_2_and_a_trailing_separator_counts_on_the_same_reskin()
    {
        Identity(keystore: true);
        var loader = new ReskinLoader(Config());
        Assert.Equal(1, loader.UpdateVersion(_kit.ReskinFolder)!.last_build_number);
        // The trailing separator must still lead to the name "sunset"; otherwise this call would
        // start another counter and answer 1.
        Assert.Equal(2, loader.UpdateVersion(_kit.ReskinFolder + "/")!.last_build_number);
        var config = loader.Load(_kit.ReskinFolder + "//");
        // The build number becomes the second part of the version: two bumps give 2 and "1.2".
        Assert.Equal(("1.2", 2), (config!.version, config.build_id));
        var counter = Path.Combine(_kit.Project, "Vorn", "Reskin", "reskins_builds", "sunset", "data.json");
        Assert.Equal("""{"last_build_number":2}""", File.ReadAllText(counter));
        // Going up twice from data.json gives the folder that holds all counters. A single entry
        // there proves that every spelling of the path used one counter.
        Assert.Equal(["sunset"], Directory.GetDirectories(Path.GetDirectoryName(Path.GetDirectoryName(counter))!).Select(Path.GetFileName));
        Assert.Empty(_kit.Errors);
    }

    [Fact]
    public void Different_reskins_given_with_trailing_separators_keep_separate_counters()
    {
        var loader = new ReskinLoader(Config());
        // Neither folder is created here, so the counter depends on the name in the path and not
        // on the folder's existence. If the separator emptied the names, all three bumps would
        // share one counter and reach 3.
        loader.UpdateVersion(Path.Combine(_kit.Root, "skins", "one") + "/");
        loader.UpdateVersion(Path.Combine(_kit.Root, "skins", "two") + "/");
        loader.UpdateVersion(Path.Combine(_kit.Root, "skins", "two") + "/");
        Assert.Equal(1, loader.loadBuildData(Path.Combine(_kit.Root, "skins", "one"), false)!.last_build_number);
        Assert.Equal(2, loader.loadBuildData(Path.Combine(_kit.Root, "skins", "two"), false)!.last_build_number);
    }

    [Fact]
    public void The_passwords_of_a_loaded_reskin_never_show_in_its_text_or_the_log()
    {
        // Leaving out the key store makes the load log an error, so there is log text to search.
        Identity(keystore: false);
        var config = new ReskinLoader(Config()).Load(_kit.ReskinFolder)!;
        // Proves the password was really loaded; without this the checks below would pass on an
        // empty one. Both passwords begin alike, so one search covers the two.
        Assert.Equal("hunter2-store", config.keystore_pass);
        Assert.DoesNotContain("hunter2", config.ToString());
        Assert.DoesNotContain("hunter2", _kit.AllLog);
    }
}
