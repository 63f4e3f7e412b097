/*
 * Drives the level builder twice with the same input and requires byte-identical saved levels.
 * Record plays the session headless, saves 5.bytes and returns the recorded events; the test
 * writes them to a replay file and runs the real window on it. Each run has its own levels folder,
 * seeded with the same level, so neither sees the other's output. The temporary folder holds
 * everything and is deleted on Dispose.
 */
using System.Numerics;

namespace Carom.Desktop.Tests;

/// <summary>
/// The level builder in a real window, driven by input recorded on the same scene run headless and replayed
/// frame by frame: it must save the very file the headless run saved.
/// </summary>
[Collection("window")]
public sealed class LevelBuilderWindowTests(WindowSession session) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("carom-builder-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A working copy with every kind of cell, so the builder opens on all of them.</summary>
    private static BBSLevel EveryKind()
    {
        var level = new BBSLevel { Moves = 20, Star1 = 10, Star2 = 20, Star3 = 30 };
        byte col = 0, row = 0;
        // Moves to the next cell of a seven-column grid. The six numbered cells take columns 0 to
        // 5 of row 0, the bomb column 6, the next seven specials row 1, and the black hole (2, 0),
        // which leaves (3, 3) free to draw on.
        void Next() { if (++col == 7) { col = 0; row++; } }
        foreach (var t in new[] { BBSCellType.BRICK, BBSCellType.TRTL, BBSCellType.TRTR, BBSCellType.TRBL, BBSCellType.TRBR, BBSCellType.MORE_BALLS })
        {
            // In row 0 this gives 3, 10, 17, 24, 31 and 38, so no seeded cell already carries the
            // 9 that the session types.
            level.Data.Add(new BBSNumberedLevelCell { row = row, col = col, type = t, number = (short)(3 + 7 * col + row) });
            Next();
        }
        IBBSLevelCell[] specials =
        [
            new BBSBombCell { number = 4 }, new BBSLazerCell(), new BBSLightningCell(), new BBSPingpongCell(), new BBSReflectedCell(),
            new BBSSteelCell(), new BBSStrongerBallCell(), new BBSGhostCell(), new BBSBlackHoleCell(),
        ];
        foreach (var s in specials)
        {
            // The position is set through each concrete type, so a new kind added to the array
            // needs its own case here or it keeps its default position.
            switch (s)
            {
                case BBSBombCell b: (b.row, b.col) = (row, col); break;
                case BBSLazerCell c: (c.row, c.col) = (row, col); break;
                case BBSLightningCell c: (c.row, c.col) = (row, col); break;
                case BBSPingpongCell c: (c.row, c.col) = (row, col); break;
                case BBSReflectedCell c: (c.row, c.col) = (row, col); break;
                case BBSSteelCell c: (c.row, c.col) = (row, col); break;
                case BBSStrongerBallCell c: (c.row, c.col) = (row, col); break;
                case BBSGhostCell c: (c.row, c.col) = (row, col); break;
                case BBSBlackHoleCell c: (c.row, c.col) = (row, col); break;
            }
            level.Data.Add(s);
            Next();
        }
        return level;
    }

    /// <summary>
    /// Makes a levels folder whose last_played.bytes holds the level the builder starts from. Both
    /// runs must be seeded alike, or the saved files could differ for reasons other than the input.
    /// </summary>
    private string LevelsFolder(string name)
    {
        var folder = Path.Combine(_dir, name);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "last_played.bytes"), BBSLevelFile.Encode(EveryKind()));
        return folder;
    }

    /// <summary>Draws a brick of 9 at (3, 3), names the level 5 and saves with Ctrl+S, recording every event.</summary>
    private static InputRecording Record(string levels)
    {
        // Held for the whole session because the services and LevelsPathSetting are static. The
        // finally block clears both even when an assertion fails, so the next headless test starts
        // clean.
        lock (typeof(GameServices))
        {
            GameServices.ResetAll();
            // Resolves to a sibling of the levels folder, which keeps the host's data out of the
            // levels and still under the folder that Dispose removes.
            var data = Path.Combine(levels, "..", "headless-data");
            using var host = new HeadlessHost(new HostOptions { DataFolder = data, RandomSeed = 1 });
            GameContent.Register(host);
            MBLBMain.LevelsPathSetting = levels;
            try
            {
                host.LoadSceneNow(MBLBMain.SCENE);
                // Attached before any of the frames below are run, so the five settling frames are
                // part of the recording and the replayed clicks keep their distance from the
                // start.
                var recorder = InputRecorder.Attach(host);
                host.RunFrames(5);
                var main = host.Scenes.Active.RootObjects.SelectMany(r => r.GetComponentsInChildren<MBLBMain>(true)).Single();
                Vector2 At(Component c) => c.Layout().ScreenRect.Center;
                host.Click(At(main.level_input!));
                host.TypeText("5");
                host.Click(new Vector2(700, 1270));
                var cell = main.Strategy!.mb_cells.Single(c => c._row == 3 && c._col == 3);
                // A board cell lives in the world, so its click point comes from the camera,
                // whereas the controls use the centre of their screen rectangle.
                var p = Camera.Main(host)!.WorldToScreenPoint(cell.Transform.Position);
                host.Click(new Vector2(p.X, p.Y));
                // The list has to be opened before its items are looked up; an item's name ends in
                // the numeric value of its cell type.
                host.Click(At(main.g_cellTyep!));
                var brick = main.g_cellTyep!.ListObject!.GetComponentsInChildren<Button>(true).Single(b => b.Name == "Item " + (int)CellsItemType.BRICK);
                host.Click(At(brick));
                host.Click(At(main.cell_txt!));
                host.TypeText("9");
                host.Click(new Vector2(700, 1270));
                host.Key(Key.Enter);
                host.Key(Key.S, Key.LeftControl);
                host.RunFrames(5);
                // Stops here if the builder reported an error, so that a failed session is not
                // replayed in the window.
                Assert.Equal("", main.ErrorLine);
                return recorder.Stop();
            }
            finally
            {
                MBLBMain.LevelsPathSetting = null;
                GameServices.ResetAll();
            }
        }
    }

    [Fact]
    public void A_replayed_session_draws_a_cell_and_saves_the_same_file_as_headless()
    {
        var headless = LevelsFolder("headless");
        var recording = Record(headless);
        var expected = File.ReadAllBytes(Path.Combine(headless, "5.bytes"));
        // Equal files alone would not prove that anything was drawn, so the headless result is
        // first checked for the brick of 9.
        Assert.Contains(BBSLevelFile.Decode(expected)!.Data, c => c is BBSNumberedLevelCell { row: 3, col: 3, number: 9, type: BBSCellType.BRICK });

        var window = LevelsFolder("window");
        var replay = Path.Combine(_dir, "session.txt");
        Assert.True(recording.Save(replay));
        var shot = Path.Combine(_dir, "builder.png");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = session.Display, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = Path.Combine(_dir, "xdg") };
        // Recorded events are screen positions, so the window size is fixed here. The run goes
        // five frames past the end of the recording.
        var r = DesktopProcess.Run(["--scene", MBLBMain.SCENE, "--levels-path", window, "--replay", replay, "--size", "720x1280",
            "--frames", (recording.Frames + 5).ToString(), "--screenshot", shot], env);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Equal(expected, File.ReadAllBytes(Path.Combine(window, "5.bytes")));
        Assert.True(File.Exists(shot));
        if (Environment.GetEnvironmentVariable("CAROM_KEEP_SHOTS") is { Length: > 0 } keep) File.Copy(shot, Path.Combine(keep, "level-builder.png"), true);
    }
}
