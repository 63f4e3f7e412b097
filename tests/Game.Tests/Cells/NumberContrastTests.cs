namespace Carom.Game.Tests.Cells;

[Collection(ServicesCollection.Name)]
public sealed class NumberContrastTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose()
    {
        NumberedBlockColor.MAX_NUMBER = NumberedBlockColor.DEFAULT_MAX_NUMBER;
        _game.Dispose();
    }

    // Every block and triangle of the demo board takes each palette colour in turn, as the rules colour
    // them; the number and the face it sits on are read back from what the frame draws.
    [Fact]
    public void Numbers_stand_out_from_the_face_on_every_palette_colour()
    {
        var host = _game.Host;
        host.Screen.Width = 720;
        host.Screen.Height = 1280;
        host.LoadSceneNow(GameContent.BOARD_DEMO_SCENE);
        host.RunSeconds(1.2);
        var container = GameObject.Find("cells_container")!;
        var cells = container.GetComponentsInChildren<IMBNumberedCell>();
        Assert.Contains(cells, c => c is MBNumberedBlock);
        Assert.Equal(4, cells.OfType<MBNumberedTri>().Select(t => t.GameObject.Name).Distinct().Count());

        var palette = DataCenter.Instance.colors;
        Assert.Equal(11, palette.Count);
        var failures = new List<string>();
        for (int i = 0; i < palette.Count; i++)
        {
            foreach (var cell in cells) cell.UpdateBrickColor(palette[i]);
            // Later colour changes fade over half a second.
            host.RunSeconds(0.7);
            foreach (var cell in cells)
            {
                var body = ((Component)cell).GameObject.Transform.Find("body")!.GameObject;
                var drawn = host.Render.DrawList.Commands.Where(c => c.Source == body && c.Color.A > 0.9f).ToList();
                var number = drawn.Single(c => c.Kind == DrawKind.Text);
                // The face is the last shape drawn before the number: rim, then face.
                var face = drawn.Last(c => c.Kind != DrawKind.Text);
                float ratio = Color.ContrastRatio(number.Color, Clamped(face.Color));
                if (ratio < 4.5f)
                    failures.Add($"colour {i} on {body.Transform.Parent?.GameObject.Name}: {number.Color.ToHtml()} on {Clamped(face.Color).ToHtml()} is {ratio:0.00}:1");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, 21f)]
    [InlineData(1f, 1f, 1f, 0.5f, 0.5f, 0.5f, 3.98f)]
    // Channels above 1 (a lightened face) count as 1.
    [InlineData(1.5f, 1.5f, 1.5f, 0f, 0f, 0f, 21f)]
    public void Contrast_ratio_follows_the_luminance_formula(float r1, float g1, float b1, float r2, float g2, float b2, float expected)
    {
        Assert.Equal(expected, Color.ContrastRatio(new Color(r1, g1, b1), new Color(r2, g2, b2)), 2);
        Assert.Equal(expected, Color.ContrastRatio(new Color(r2, g2, b2), new Color(r1, g1, b1)), 2);
    }

    private static Color Clamped(Color c) => new(Math.Min(c.R, 1f), Math.Min(c.G, 1f), Math.Min(c.B, 1f), 1f);
}
