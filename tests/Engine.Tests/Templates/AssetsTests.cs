/*
 * Checks how asset names become files under a root folder and what loading does when that fails.
 * The constructor builds a small tree with one file inside a subfolder, one without an ending and
 * one just outside the root. Resolve is tested for staying inside the root, and LoadBytes for
 * returning null with one log line for each asset it cannot deliver.
 */
namespace Carom.Engine.Tests.Templates;

public sealed class AssetsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "carom-assets-" + Guid.NewGuid().ToString("N"));
    private readonly string _outside;

    public AssetsTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Levels"));
        File.WriteAllBytes(Path.Combine(_root, "Levels", "12.bytes"), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(_root, "plain"), [9]);
        // The name begins with the root's full path, so a check that compared prefixes without a
        // separator would take it for inside.
        _outside = _root + "-secret";
        File.WriteAllBytes(_outside, [7]);
    }

    public void Dispose()
    {
        Directory.Delete(_root, recursive: true);
        File.Delete(_outside);
    }

    [Theory]
    [InlineData("Levels/12", true)]        // found through the .bytes ending
    [InlineData("plain", true)]            // found as it stands
    [InlineData("Levels/13", false)]
    [InlineData("", false)]
    [InlineData("../carom-x", false)]      // no climbing out of the folder
    [InlineData("Levels/../../x", false)]
    public void Paths_resolve_only_inside_the_assets_folder(string path, bool found)
    {
        var assets = new Assets(_root);
        Assert.Equal(found, assets.Resolve(path) != null);
    }

    [Fact]
    public void A_sibling_folder_sharing_the_name_prefix_is_not_inside()
    {
        var assets = new Assets(_root);
        // This file exists, so null can only mean the path was refused, not that nothing was
        // found.
        Assert.Null(assets.Resolve("../" + Path.GetFileName(_outside)));
        Assert.Null(assets.Resolve(_outside)); // rooted paths are refused
    }

    [Fact]
    public void Missing_asset_gives_null_and_one_log_line()
    {
        var lines = new List<string>();
        var assets = new Assets(_root);
        using (Log.Capture((_, m) => lines.Add(m)))
        {
            Assert.Equal(new byte[] { 1, 2, 3 }, assets.LoadBytes("Levels/12"));
            Assert.Null(assets.LoadBytes("Levels/99"));
        }
        // Comparing the whole list also shows that the successful load logged nothing.
        Assert.Equal(["asset Levels/99 not found"], lines);
    }

    [Fact]
    public void A_pipe_or_an_oversized_file_among_the_assets_is_refused_with_one_line_and_no_hang()
    {
        Carom.Engine.Tests.Storage.SpecialFiles.MakeFifo(Path.Combine(_root, "Levels", "7.bytes"));
        // One byte over the limit, set as a length without writing any content.
        using (var fs = File.Create(Path.Combine(_root, "Levels", "8.bytes"))) fs.SetLength(Assets.MaxBytes + 1);
        var assets = new Assets(_root);
        // The log listens per thread, so the lines are caught where the load runs.
        var (lines, fifo, big) = Carom.Engine.Tests.Storage.SpecialFiles.WithinSeconds(10, () =>
        {
            var caught = new List<string>();
            using (Log.Capture((_, m) => caught.Add(m)))
                return (caught, assets.LoadBytes("Levels/7"), assets.LoadBytes("Levels/8"));
        });
        Assert.Null(fifo);
        Assert.Null(big);
        // One line for each load, in call order: the pipe first, then the oversized file.
        Assert.Equal(2, lines.Count);
        Assert.Contains("named pipe", lines[0]);
        Assert.Contains("larger than", lines[1]);
    }
}
