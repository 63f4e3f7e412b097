/*
 * Runs the levels tool on a small level written by the test and checks that it reports a win and
 * leaves two usable screenshots. The tool derives both image names from one prefix: one taken
 * mid-volley, one at the end. The first must show bright ball pixels on the board, and the second
 * must differ clearly from it. Everything is written to a temporary folder removed in the finally
 * block.
 */
namespace Carom.Desktop.Tests;

/// <summary>`levels play --window`: a fixture level played to a win in a real window by the tool's bot, through fed pointer input.</summary>
[Collection("window")]
public class LevelPlayWindowTests(WindowSession session)
{
    /// <summary>
    /// Counts pixels with all three channels above 235, over the full width, from row fromY up to
    /// but not including toY.
    /// </summary>
    private static int BrightPixels(PngImage img, int fromY, int toY)
    {
        int n = 0;
        for (int y = fromY; y < toY; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var p = img[x, y];
                if (p.r > 235 && p.g > 235 && p.b > 235) n++;
            }
        return n;
    }

    [WindowFact]
    public void A_fixture_level_is_played_to_a_win_with_shots_mid_volley_and_at_the_win_show()
    {
        var dir = Directory.CreateTempSubdirectory("carom-play-window-").FullName;
        try
        {
            var level = new BBSLevel { Moves = 15, Star1 = 10, Star2 = 20, Star3 = 30 };
            // Three bricks numbered 1, 1 and 2 against 15 moves. The bot has to win this level, so
            // harder values could break the assertion on the result.
            foreach (var (row, col, n) in new[] { (0, 2, 1), (0, 4, 1), (1, 3, 2) })
                level.Data.Add(new BBSNumberedLevelCell { row = (byte)row, col = (byte)col, number = (short)n, type = BBSCellType.BRICK });
            var file = Path.Combine(dir, "fixture.bytes");
            File.WriteAllBytes(file, BBSLevelFile.Encode(level));
            var prefix = Path.Combine(dir, "play");
            var env = new Dictionary<string, string?> { ["DISPLAY"] = session.Display, ["WAYLAND_DISPLAY"] = null };

            var r = DesktopProcess.Run(["play", file, "--window", "--seed", "2", "--screenshot", prefix], env, 120, program: DesktopProcess.LevelsDll);

            Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
            // The match is on the start of the text: won must be the first property, written
            // without spaces, with nothing printed before it.
            Assert.StartsWith("{\"won\":true,", r.Stdout.Trim());
            // Load throws when a file is missing, so these two lines also check that both
            // screenshots were written.
            var volley = PngImage.Load(prefix + "-volley.png");
            var end = PngImage.Load(prefix + "-end.png");
            Assert.Equal((720, 1280), (volley.Width, volley.Height));
            // A ball in flight: white disc pixels on the board, between the bars.
            Assert.True(BrightPixels(volley, 220, 1000) > 40, "no ball in flight on the board");
            // The win show greets with large text and fireworks over the board.
            int changed = 0;
            // Any difference counts, over 780 rows of 720 pixels, or 561,600 in all; the 5000
            // required is just under one percent.
            for (int y = 220; y < 1000; y++)
                for (int x = 0; x < end.Width; x++)
                    if (volley[x, y] != end[x, y]) changed++;
            Assert.True(changed > 5000, $"the win show did not change the board: {changed} pixels");
            if (Environment.GetEnvironmentVariable("CAROM_KEEP_SHOTS") is { Length: > 0 } keep)
            {
                File.Copy(prefix + "-volley.png", Path.Combine(keep, "play-volley.png"), true);
                File.Copy(prefix + "-end.png", Path.Combine(keep, "play-end.png"), true);
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
