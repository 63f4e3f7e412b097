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
        Assert.Equal(["asset Levels/99 not found"], lines);
    }
}
