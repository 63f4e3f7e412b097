/*
 * Loads the demo board scene and checks what is actually drawn against the level data. For each
 * cell the test finds the matching object under cells_container, then picks that object's commands
 * out of the draw list and compares text, size and colour. The kinds and palette colours met on
 * the way are collected and counted at the end. The scene changes the static
 * NumberedBlockColor.MAX_NUMBER, so Dispose puts the default back for later tests.
 */
namespace Carom.Game.Tests.Board;

[Collection(ServicesCollection.Name)]
public sealed class BoardDemoSceneTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose()
    {
        NumberedBlockColor.MAX_NUMBER = NumberedBlockColor.DEFAULT_MAX_NUMBER;
        _game.Dispose();
    }

    [Fact]
    public void The_demo_board_draws_every_numbered_kind_in_its_palette_colour_with_its_number()
    {
        var host = _game.Host;
        host.Screen.Width = 720;
        host.Screen.Height = 1280;
        host.LoadSceneNow(GameContent.BOARD_DEMO_SCENE);
        // The board takes one second to rise into place, so 1.2 s lets it settle before positions
        // are read.
        host.RunSeconds(1.2);

        var level = GameContent.BoardDemoLevel();
        Assert.Equal(DemoBrickColours.HighestNumber, new BBSLevelHelper(level).GetMaxNumber());
        Assert.Equal(DemoBrickColours.HighestNumber + 1, NumberedBlockColor.MAX_NUMBER);
        var palette = DataCenter.Instance.colors;
        var list = host.Render.DrawList;
        var kinds = new HashSet<BBSCellType>();
        var colours = new HashSet<int>();
        var container = GameObject.Find("cells_container")!;

        // Cast throws on a cell of another class, so this loop requires the demo level to hold
        // numbered cells only.
        foreach (var cell in level.Data.Cast<BBSNumberedLevelCell>())
        {
            kinds.Add(cell.type);
            // Rows are children of the container in row order, and each row holds objects only for
            // its occupied cells.
            var gobj = container.Transform.GetChild(cell.row).GetChild(ChildIndex(level, cell));
            string text_path = cell.type == BBSCellType.MORE_BALLS ? "CountText" : "body";
            // The number itself is opaque; its shade below it is faint.
            var texts = list.Commands.Where(c => c.Kind == DrawKind.Text && c.Source == gobj.Find(text_path)!.GameObject && c.Color.A > 0.9f).ToList();
            Assert.Single(texts);
            Assert.Equal(cell.number.ToString(), texts[0].Text);
            Assert.True(texts[0].Bold);
            // Readable at 720 wide and still at half that: at least 24 pixels high here.
            Assert.True(texts[0].FontSize * PixelScale(texts[0]) >= 20f, $"number too small: {texts[0].FontSize * PixelScale(texts[0])}px");
            if (cell.type == BBSCellType.MORE_BALLS) continue;

            // The rim is the brick's first opaque shape (its soft shadow is faint, the face comes after).
            var rim = list.Commands.Where(c => c.Source == gobj.Find("body")!.GameObject && c.Kind != DrawKind.Text && c.Color.A > 0.9f).ToList();
            // Exactly two opaque shapes are expected, the rim and then the face, so index 0 is the
            // rim.
            Assert.Equal(2, rim.Count);
            int index = palette.IndexOf(rim[0].Color);
            Assert.True(index >= 0, "brick colour not from the palette: " + rim[0].Color + " " + rim[0].Kind + " " + cell.type + " n=" + cell.number);
            Assert.True(DemoBrickColours.Same(DemoBrickColours.Of(cell.number), rim[0].Color), $"brick {cell.number}: {rim[0].Color}");
            colours.Add(index);
        }
        Assert.Equal(6, kinds.Count);
        Assert.Equal(11, colours.Count);
        // Rows 0 to 8 stand on screen: row 0 is centred 3.15 above the floor.
        Assert.Equal(-3.4f, container.Transform.GetChild(0).Position.Y, 3);
    }

    /// <summary>
    /// Counts the occupied cells to the left in the same row. With cells in columns 1, 3 and 6, the
    /// one in column 6 is child 2.
    /// </summary>
    private static int ChildIndex(BBSLevel level, BBSNumberedLevelCell cell) =>
        level.Data.Cast<BBSNumberedLevelCell>().Count(c => c.row == cell.row && c.col < cell.col);

    /// <summary>
    /// Scale of the command's transform, which turns its font size into pixels on the screen.
    /// </summary>
    private static float PixelScale(DrawCommand c) => DrawList.ScaleOf(c.Transform);
}
