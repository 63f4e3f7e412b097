using System.Numerics;

namespace Carom.Desktop.Tests;

/// <summary>The board demo in a real window: brick colours from the palette and legible numbers where the cells stand.</summary>
[Collection("window")]
public class BoardWindowTests(WindowSession session)
{
    // Long enough for the board's half-second slide into place to be over.
    private PngImage Shot => session.Shot(GameContent.BOARD_DEMO_SCENE, 120);

    /// <summary>Where the demo's cells stand once it has settled, and their numbers, from the same scene run headless.</summary>
    private static readonly Lazy<List<(Vector2 at, BBSCellType type, int number)>> s_cells = new(() =>
    {
        lock (typeof(GameServices))
        {
            GameServices.ResetAll();
            using var host = new HeadlessHost();
            GameContent.Register(host);
            host.LoadSceneNow(GameContent.BOARD_DEMO_SCENE);
            host.RunSeconds(1.2);
            var level = GameContent.BoardDemoLevel();
            var container = GameObject.Find("cells_container")!;
            var list = new List<(Vector2, BBSCellType, int)>();
            foreach (var cell in level.Data.Cast<BBSNumberedLevelCell>())
            {
                int index = level.Data.Cast<BBSNumberedLevelCell>().Count(c => c.row == cell.row && c.col < cell.col);
                var p = container.Transform.GetChild(cell.row).GetChild(index).Position;
                list.Add((new Vector2(p.X, p.Y), cell.type, cell.number));
            }
            GameServices.ResetAll();
            return list;
        }
    });

    private static (int x, int y) ToPixel(PngImage img, Vector2 world) => Pixels.ToPixel(img, world, GameContent.BOARD_DEMO_CAMERA_SIZE);

    private static Color BrickColour(int number) => Carom.Game.Tests.Board.DemoBrickColours.Of(number);

    public static TheoryData<int> Blocks => new() { 0, 1, 2, 3, 4, 5 };

    [WindowTheory]
    [MemberData(nameof(Blocks))]
    public void A_block_shows_its_palette_colour_on_its_lip_and_its_number_in_the_middle(int nth)
    {
        var cells = s_cells.Value;
        var (at, _, number) = cells.Where(c => c.type == BBSCellType.BRICK).ElementAt(nth);
        var img = Shot;
        Assert.Equal((720, 1280), (img.Width, img.Height));

        // The lower lip of the rim, left of the middle: the brick's own palette colour.
        var (lx, ly) = ToPixel(img, at + new Vector2(-0.45f, -0.43f));
        var lip = img[lx, ly];
        var expected = BrickColour(number);
        Assert.True(Pixels.Distance(lip, expected) <= 10, $"block {number}: lip pixel {lx},{ly} is {lip}, expected {expected.ToHtml()}");

        // The number: a good share of its box is the ink the face calls for (white or nearly black).
        var face = NumberedFace.FaceColorOver(expected);
        var ink_colour = CellParts.NumberColorOn(face);
        var (x0, y0) = ToPixel(img, at + new Vector2(-0.35f, 0.28f));
        var (x1, y1) = ToPixel(img, at + new Vector2(0.35f, -0.22f));
        int ink = 0, face_px = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = img[x, y];
                if (Pixels.Distance(p, ink_colour) <= 30) ink++;
                if (Pixels.Distance(p, new Color(MathF.Min(face.R, 1), MathF.Min(face.G, 1), MathF.Min(face.B, 1))) <= 10) face_px++;
            }
        int total = (x1 - x0) * (y1 - y0);
        Assert.True(ink > total / 20, $"block {number}: only {ink} of {total} number pixels");
        Assert.True(face_px > total / 3, $"block {number}: only {face_px} of {total} face pixels around the number");
    }

    [WindowFact]
    public void A_triangle_is_drawn_only_on_its_own_half_of_the_cell()
    {
        var cells = s_cells.Value;
        // TRTL fills the upper-left half: its upper-left corner is brick, its lower-right corner the panel.
        var (at, _, number) = cells.First(c => c.type == BBSCellType.TRTL);
        var img = Shot;
        var full = ToPixel(img, at + new Vector2(-0.6f, 0.3f));
        var empty = ToPixel(img, at + new Vector2(0.6f, -0.35f));
        var colour = BrickColour(number);
        var face = NumberedFace.FaceColorOver(colour);
        var inside = img[full.x, full.y];
        Assert.True(Pixels.Distance(inside, colour) <= 10 || Pixels.Distance(inside, new Color(MathF.Min(face.R, 1), MathF.Min(face.G, 1), MathF.Min(face.B, 1))) <= 10,
            $"triangle {number}: {inside} at its filled corner");
        Assert.True(Pixels.Distance(img[empty.x, empty.y], Color.FromBytes(34, 40, 64)) <= 12, $"triangle {number}: {img[empty.x, empty.y]} at its empty corner");
    }
}
