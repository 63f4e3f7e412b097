/*
 * Drives the reskin scene without a window, by clicks, typing and direct Process calls, and checks
 * what reaches the static GameSkin fields, the host's store, the error texts and the exported
 * archive. Open loads the whole scene and Filled builds on it by giving every input a valid value,
 * which the export tests need. ImageInput and FolderInput instead instantiate one input from its
 * template and collect what it reports. GameSkin is shared static state, so it is cleared before
 * and after each test. The last two tests leave the scene aside and step a sprite flip-book frame
 * by frame.
 */
using System.IO.Compression;
using System.Numerics;
using Core;

namespace Carom.Game.Tests.Reskin;

/// <summary>The reskin scene driven headless: inputs built from the marked skin fields, fed clicks and typing, the in-window picker.</summary>
[Collection(ServicesCollection.Name)]
public sealed class ReskinSceneTests : IDisposable
{
    private readonly GameHost _game = new();
    /// <summary>
    /// Owns the files on disk: Put writes a file under Root and returns its full path, and Data is
    /// the folder the fetch step copies into.
    /// </summary>
    private readonly ReskinKit _kit = new();

    private HeadlessHost Host => _game.Host;

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so this and Dispose bracket
    /// every single case.
    /// </summary>
    public ReskinSceneTests()
    {
        // Tests below look for an MBFilePicker inside the scene, so no picker may be left
        // installed here.
        ReskinRunTimeManager.Picker = null;
        ResetSkin();
    }

    public void Dispose()
    {
        ResetSkin();
        _kit.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// The fields are static and outlive a test. A leftover brick_color_0, for instance, would make
    /// the refused colour rows fail, since they expect it to be null.
    /// </summary>
    private static void ResetSkin()
    {
        GameSkin.background = null;
        GameSkin.ball = null;
        GameSkin.win_show = null;
        GameSkin.panel_color = null;
        GameSkin.brick_color_0 = null;
    }

    /// <summary>
    /// The three frames let the scene create and start its inputs before a test looks for them.
    /// Single throws unless exactly one MBPropsToFiles is found.
    /// </summary>
    private MBPropsToFiles Open()
    {
        Host.Scenes.LoadScene(ReskinRunTimeManager.RESKIN_SCENE);
        Host.RunFrames(3);
        return Find<MBPropsToFiles>().Single();
    }

    /// <summary>
    /// Searches the active scene afresh on each call, so a picker that has just opened or closed is
    /// seen or gone. Callers that index the result, as in [1], rely on inputs coming back in
    /// creation order.
    /// </summary>
    private List<T> Find<T>() where T : class => Host.Scenes.Active.RootObjects.SelectMany(r => r.GetComponentsInChildren<T>(true)).ToList();

    private string Png(string relative, int w, int h) => _kit.Put(relative, TestPng.Make(w, h));

    [Fact]
    public void The_scene_offers_one_input_per_marked_field_with_ids_in_creation_order()
    {
        var props = Open();
        Assert.True(ReskinRunTimeManager.IsInReskinMode);
        Assert.Equal(["Background", "Ball"], props.imagesPathes.Select(p => p.data.title));
        Assert.Equal(["Win show frames"], props.folderPathes.Select(p => p.data.title));
        Assert.Equal(["panel_color", "brick_color_0"], props.stringsProps.Select(p => p.data.prop_name));
        // One counter runs across the three kinds of input: images take 1 and 2, the folder 3, the
        // colours 4 and 5. The same keys name the values in the store, so a change in creation
        // order would attach remembered values to other inputs.
        var keys = Find<MBImageInput>().Select(i => i.Key).Concat(Find<MBImagesFolderInput>().Select(i => i.Key)).Concat(Find<MBColorPicker>().Select(i => i.Key));
        Assert.Equal(["img_inptgame_reskin1", "img_inptgame_reskin2", "imgs_folder_inptgame_reskin3", "clr_pckrgame_reskin4", "clr_pckrgame_reskin5"], keys);
        // Stacked in one column, each below the last.
        var tops = Find<RectLayout>().Where(l => l.Name is "image_input" or "images_folder_input" or "color_picker").Select(l => l.AnchoredPosition.Y).ToList();
        // Sorting accepts equal positions, so the distinct count that follows is needed to show
        // that no two of the five inputs (2 images, 1 folder, 2 colours) overlap at the same
        // height.
        Assert.Equal(tops.Order(), tops);
        Assert.Equal(5, tops.Distinct().Count());
    }

    [Fact]
    public void An_image_chosen_in_the_in_window_picker_is_shown_remembered_and_written_into_its_field()
    {
        var ball = Png("art/ball.png", 64, 64);
        Open();
        // Index 1 is the Ball input, the second image field.
        var input = Find<MBImageInput>()[1];
        Host.Click(input.OpenBtn!);
        Host.RunFrames(2);
        var picker = Find<MBFilePicker>().Single();
        Host.Click(picker.PathInput!);
        // Select all first, so that the typed path replaces any text already in the box instead of
        // being added to it.
        Host.Key(Key.A, Key.LeftControl);
        Host.TypeText(ball);
        Host.Click(picker.OkBtn!);
        Host.RunFrames(2);
        Assert.Empty(Find<MBFilePicker>());
        // The expected sprite is a new object, so this compares by value: path, width and height.
        Assert.Equal(new Sprite(ball, 64, 64), GameSkin.ball);
        Assert.True(input.PreviewShown);
        Assert.Null(input.ErrorText);
        Assert.Equal(ball, Host.Store.GetString(input.Key));

        // Played from the scene, the game's ball wears the chosen image.
        var balls = Host.Templates.Load(DataCenter.BALL_PATHS.Values.First())!.Instantiate();
        Assert.Contains(balls.GetComponentsInChildren<SpriteRenderer>(true), r => r.ImagePath == ball);
    }

    /// <summary>
    /// Only the wrong dimension is named. With 512x256 just the height part appears, with 500x512
    /// just the width part, and with 1x2 both are joined before the line that gives the required
    /// size.
    /// </summary>
    public static TheoryData<int, int, string> BadImages => new()
    {
        { 512, 256, "Fix image, given height: 256\nshould be image with size (512X512)" },
        { 500, 512, "Fix image, given width: 500. \nshould be image with size (512X512)" },
        { 1, 2, "Fix image, given width: 1. Fix image, given height: 2\nshould be image with size (512X512)" },
    };

    [Theory]
    [MemberData(nameof(BadImages))]
    public void A_wrong_sized_image_says_what_is_wrong_and_reports_nothing(int w, int h, string error)
    {
        var input = ImageInput(512, 512, out var reports);
        input.Process(Png("art/bg.png", w, h));
        Assert.Equal(error, input.ErrorText);
        Assert.False(input.PreviewShown);
        // A refused image still makes one report, with both values null, so the receiver learns
        // that the input holds nothing usable.
        Assert.Equal([(null, null)], reports);
    }

    [Fact]
    public void A_stored_image_that_was_deleted_reports_the_missing_file_when_the_input_starts()
    {
        var gone = Path.Combine(_kit.Root, "gone.png");
        // The path must be in the store before the input exists, under the prefix plus the same id
        // "t1" that ImageInput passes to Init, or the input would find nothing to restore.
        Host.Store.SetString(MBImageInput.KEY_PREFIX + "t1", gone);
        var input = ImageInput(64, 64, out var reports);
        Assert.Equal("can't find the file: " + gone + "\nshould be image with size (64X64)", input.ErrorText);
        Assert.Equal([(null, null)], reports);
    }

    /// <summary>
    /// Creates one image input with the fixed id "t1" and a callback that appends to the returned
    /// list. The out parameter is assigned from a local because a lambda can't capture an out
    /// parameter.
    /// </summary>
    private MBImageInput ImageInput(int w, int h, out List<(Sprite?, string?)> reports)
    {
        var list = new List<(Sprite?, string?)>();
        reports = list;
        var go = Host.Templates.Load(MBPropsToFiles.IMAGE_INPUT)!.Instantiate();
        var input = go.GetComponent<MBImageInput>()!;
        input.Init("t1", "Test", new Vector2(w, h), (s, p) => list.Add((s, p)));
        Host.RunFrames(1);
        // Drops whatever the first frame reported, so a test counts only its own calls. When a
        // path is stored, Process runs once more below and leaves exactly one report in the list.
        list.Clear();
        if (Host.Store.GetString(input.Key).Length > 0)
        {
            // The start already processed the stored path; keep that report.
            input.Process(Host.Store.GetString(input.Key));
        }
        return input;
    }

    /// <summary>
    /// The folder counterpart of ImageInput, with a minimum count and images of 32x32. It doesn't
    /// clear the list after the first frame, so a test that expects a single report also counts
    /// anything reported at the start.
    /// </summary>
    private MBImagesFolderInput FolderInput(int min, out List<(Sprite[]?, string?)> reports)
    {
        var list = new List<(Sprite[]?, string?)>();
        reports = list;
        var go = Host.Templates.Load(MBPropsToFiles.IMAGES_FOLDER_INPUT)!.Instantiate();
        var input = go.GetComponent<MBImagesFolderInput>()!;
        input.Init("f1", "Frames", min, new Vector2(32, 32), (s, p) => list.Add((s, p)));
        Host.RunFrames(1);
        return input;
    }

    [Fact]
    public void A_folder_with_fewer_images_than_the_minimum_reports_its_count_and_no_previews()
    {
        for (int i = 1; i <= 9; i++) Png($"frames/f{i}.png", 32, 32);
        // The text file makes ten files in the folder, yet the message must say 9: only images
        // count towards the minimum.
        _kit.Put("frames/notes.txt", "not an image");
        var input = FolderInput(10, out var reports);
        var folder = Path.Combine(_kit.Root, "frames");
        input.Process(folder);
        Assert.Equal("folder : " + folder + "\nyou must provide minimum: 10 images,\ninstend, this folder contains only 9 files.", input.ErrorText);
        Assert.Empty(input.Previews);
        Assert.Equal([(null, null)], reports);
    }

    [Fact]
    public void Seventeen_images_lay_out_rows_of_8_8_1_in_name_order()
    {
        // Created out of order: the previews and sprites must still come in name order.
        foreach (var i in new[] { 17, 3, 1, 10, 2, 4, 5, 6, 7, 8, 9, 11, 12, 13, 14, 15, 16 }) Png($"frames/frame{i:00}.png", 32, 32);
        var input = FolderInput(4, out var reports);
        input.Process(Path.Combine(_kit.Root, "frames"));
        Assert.Null(input.ErrorText);
        var (sprites, _) = Assert.Single(reports);
        // The two-digit numbers make text order equal to number order; without the padding,
        // frame10 would sort before frame2.
        Assert.Equal(Enumerable.Range(1, 17).Select(i => $"frame{i:00}.png"), sprites!.Select(s => Path.GetFileName(s.ImagePath)));
        var panel = input.panel!.SizeDelta;
        // Seventeen images at eight to a row need three rows (8 + 8 + 1), so each square preview
        // has a side of one third of the panel height.
        float s = panel.Y / 3;
        var at = input.Previews.Select(p => p.Layout()).ToList();
        Assert.Equal(17, at.Count);
        Assert.All(at, l => Assert.Equal(new Vector2(s, s), l.SizeDelta));
        // Positions are measured from the panel's centre, so the first preview lies half a cell in
        // from the edges with the lowest X and Y.
        Assert.Equal(new Vector2(s / 2 - panel.X / 2, s / 2 - panel.Y / 2), at[0].AnchoredPosition);
        // Preview i sits in column i % 8 and row i / 8: 7 is the end of the first row, 8 starts
        // the second and 16 the third, each row one side further up in Y.
        Assert.Equal(at[0].AnchoredPosition + new Vector2(7 * s, 0), at[7].AnchoredPosition);
        Assert.Equal(at[0].AnchoredPosition + new Vector2(0, s), at[8].AnchoredPosition);
        Assert.Equal(at[0].AnchoredPosition + new Vector2(0, 2 * s), at[16].AnchoredPosition);
    }

    [Fact]
    public void One_bad_image_in_a_folder_stops_the_walk_and_removes_the_previews()
    {
        // The good a.png comes before the bad b.png in name order, so the walk has already
        // accepted one image when it fails. The empty preview list then shows that nothing of it
        // remains.
        Png("frames/a.png", 32, 32);
        Png("frames/b.png", 32, 30);
        Png("frames/c.png", 32, 32);
        var input = FolderInput(2, out var reports);
        input.Process(Path.Combine(_kit.Root, "frames"));
        var bad = Path.Combine(_kit.Root, "frames", "b.png");
        Assert.Equal("image at " + bad + " is incorrect\nfix image, given height: 30\nshould be image with size (32X32)", input.ErrorText);
        Assert.Empty(input.Previews);
        Assert.Equal([(null, null)], reports);
    }

    /// <summary>
    /// Accepted are a hash with 3, 6 or 8 hex digits, in either case, and a colour name. Refused
    /// are hex digits without the hash, five digits and unknown words.
    /// </summary>
    [Theory]
    [InlineData("#f441c4", true)]
    [InlineData("#F441C4FF", true)]
    [InlineData("#fff", true)]
    [InlineData("teal", true)]
    [InlineData("f441c4", false)]
    [InlineData("#f441c", false)]
    [InlineData("not a colour", false)]
    public void A_colour_text_is_accepted_or_refused_and_stored_either_way(string text, bool ok)
    {
        Open();
        var picker = Find<MBColorPicker>()[1];
        // The colour inputs are at the foot of the column: scroll down to them as a designer would.
        Host.Wheel(Find<ScrollView>().Single().Layout().ScreenRect.Center, -100);
        Host.RunFrames(1);
        Host.Click(picker.HexInput!);
        Host.TypeText(text);
        Host.Click(picker.OkBtn!);
        Host.RunFrames(1);
        // The raw text is stored even when it is refused; the swatch, the error and the skin field
        // are what tell the two outcomes apart.
        Assert.Equal(text, Host.Store.GetString(picker.Key));
        Assert.Equal(ok, picker.SwatchShown);
        Assert.Equal(ok ? null : MBColorPicker.INCORRECT, picker.ErrorText);
        Assert.Equal(ok, GameSkin.brick_color_0 != null);
        // One row also follows the colour to its users: bytes f4, 41, c4 become the first game
        // colour, and the exported text is normalised to upper case with an opaque FF alpha added.
        if (text == "#f441c4")
        {
            Assert.Equal(Color.FromBytes(0xf4, 0x41, 0xc4), DataCenter.Instance.colors[0]);
            Assert.Equal("#F441C4FF", Find<MBPropsToFiles>().Single().stringsProps[1].data.data);
        }
    }

    [Fact]
    public void Export_names_the_first_missing_input()
    {
        var props = Open();
        props.Export();
        // All five inputs are empty here, and only the first in creation order is named.
        Assert.Equal("Error:Background is missing", props.importErr!.Text);
    }

    /// <summary>
    /// Calls Process directly instead of going through the picker. Each file has the size its input
    /// demands (720x1280, 64x64 and four frames of 256x256), because a refused one would count as
    /// missing and stop the export.
    /// </summary>
    private MBPropsToFiles Filled()
    {
        var props = Open();
        Find<MBImageInput>()[0].Process(Png("art/bg.png", 720, 1280));
        Find<MBImageInput>()[1].Process(Png("art/ball.png", 64, 64));
        for (int i = 1; i <= 4; i++) Png($"art/show/f{i}.png", 256, 256);
        Find<MBImagesFolderInput>()[0].Process(Path.Combine(_kit.Root, "art", "show"));
        Find<MBColorPicker>()[0].Process("#102030");
        Find<MBColorPicker>()[1].Process("#f441c4");
        return props;
    }

    [Fact]
    public void Export_with_the_save_dialog_cancelled_succeeds_and_keeps_the_last_path()
    {
        var props = Filled();
        Host.Click(Find<Button>().Single(b => b.Name == "export_btn"));
        Host.RunFrames(1);
        var picker = Find<MBFilePicker>().Single();
        Assert.Equal("Export file", picker.TitleText!.Text);
        Host.Click(picker.CancelBtn!);
        Host.RunFrames(1);
        // An empty error text means the export itself went well; cancelling only leaves the last
        // path as it was, here still null.
        Assert.Equal("", props.importErr!.Text);
        Assert.Null(props.LastExportPath);
    }

    [Fact]
    public void Export_writes_one_archive_that_the_fetch_step_can_consume()
    {
        var props = Filled();
        Host.Click(Find<Button>().Single(b => b.Name == "export_btn"));
        Host.RunFrames(1);
        var picker = Find<MBFilePicker>().Single();
        var target = Path.Combine(_kit.Root, "sunset");
        // The name is given without an extension, and the export adds ".reskin" to it.
        picker.PathInput!.Text = target;
        Host.Click(picker.OkBtn!);
        Host.RunFrames(1);
        Assert.Equal(target + ".reskin", props.LastExportPath);
        using (var zip = ZipFile.OpenRead(target + ".reskin"))
        {
            // Entries are sorted before comparing, so the test fixes the archive's content and not
            // the order of writing.
            Assert.Equal(
                ["fetch.json", "images/background.png", "images/ball.png", "images/win_show/f1.png", "images/win_show/f2.png", "images/win_show/f3.png", "images/win_show/f4.png", "static_data.json"],
                zip.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal));
            zip.ExtractToDirectory(Path.Combine(_kit.Root, "unpacked"));
        }
        // No hidden temporary file may stay beside the finished archive.
        Assert.Empty(Directory.GetFiles(_kit.Root, ".*.tmp"));
        var props_json = File.ReadAllText(Path.Combine(_kit.Root, "unpacked", "static_data.json"));
        Assert.Contains("\"#102030FF\"", props_json);
        Assert.Contains("\"brick_color_0\"", props_json);

        // The unpacked export is a reskin folder: its fetch list copies everything into a data folder.
        var unpacked = Path.Combine(_kit.Root, "unpacked");
        Assert.True(new FilesFetcher(_kit.Data).Fetch(Path.Combine(unpacked, "fetch.json"), unpacked));
        Assert.True(File.Exists(Path.Combine(_kit.Data, "images", "win_show", "f4.png")));
    }

    [Fact]
    public void A_flip_book_of_4_sprites_over_2_seconds_shows_each_for_half_a_second_and_restarts_when_enabled()
    {
        var go = new GameObject("book");
        go.AddComponent<SpriteRenderer>();
        var book = go.AddComponent<MBSpriteFrame>();
        book.Duraion = 2f;
        // Four sprites over 2 seconds give 0.5 seconds each, or 30 frames. The 150 frames below
        // cover five such turns, so the book wraps once, at frame 120.
        book.sprites = Enumerable.Range(0, 4).Select(i => new Sprite("f" + i, 1, 1)).ToArray();
        var seen = new List<int>();
        for (int frame = 0; frame < 150; frame++)
        {
            Host.RunFrames(1);
            seen.Add(book.Current);
        }
        // 60 frames a second: 30 frames per sprite, round and round.
        Assert.Equal(Enumerable.Range(0, 150).Select(f => f / 30 % 4), seen);
        // The loop ended on the last frame of a turn. A book that merely resumed would move on to
        // sprite 1 (150 / 30 % 4), so seeing 0 after enabling proves that it restarted.
        go.SetActive(false);
        Host.RunFrames(1);
        go.SetActive(true);
        Host.RunFrames(1);
        Assert.Equal(0, book.Current);
        Assert.Equal("f0", go.GetComponent<SpriteRenderer>()!.ImagePath);
    }

    [Fact]
    public void A_flip_book_without_sprites_stays_still()
    {
        var go = new GameObject("book");
        go.AddComponent<SpriteRenderer>();
        // The sprites are left unset; ten frames must pass without an exception and without
        // touching the renderer's image.
        go.AddComponent<MBSpriteFrame>().Duraion = 2f;
        Host.RunFrames(10);
        Assert.Null(go.GetComponent<SpriteRenderer>()!.ImagePath);
    }
}
