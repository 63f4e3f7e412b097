/*
 * Checks how the brick container is moved inside its panel, both when a board first rises and when
 * another row is brought into view. The constructor parents the container to the panel and gives
 * the translator the stack height and panel size. Each test then starts a move, advances the host
 * and reads the container's local y, which rests at -3.9 when row 0 is displayed.
 */
using System.Numerics;

namespace Carom.Game.Tests.Board;

[Collection(ServicesCollection.Name)]
public sealed class CellContainterTranslatorTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly GameObject _panel;
    private readonly GameObject _container;
    private readonly CellContainterTranslator _translator;

    public CellContainterTranslatorTests()
    {
        _panel = new GameObject("panel", _game.Host);
        _container = new GameObject("cells_container", _game.Host);
        _container.Transform.SetParent(_panel.Transform, worldPositionStays: false);
        _translator = new CellContainterTranslator(_container);
        // A level of 20 rows in the 13.1-high panel.
        _translator.initAfterRenderCells(20, new Vector2(11.926f, 21.9f));
        // The panel is centred on its origin, so its bottom edge is at -13.1 / 2 = -6.55.
        _translator.UpdateGPWidth(new Vector2(11.926f, 13.1f));
    }

    public void Dispose() => _game.Dispose();

    private float Y => _container.Transform.LocalPosition.Y;

    [Fact]
    public void The_board_rises_from_below_the_panel_in_one_second_with_a_sine_in_curve()
    {
        int finished = 0;
        _translator.ShowAllBrickas(0, () => finished++);
        // The top of the stack starts at the panel's bottom edge.
        Assert.Equal(-6.55f, Y + 21.9f, 3);
        Assert.Equal((0, 9), _translator.GetDisplayedRows());

        _game.Host.RunSeconds(0.5);
        // The rise runs from -6.55 - 21.9 = -28.45 to -3.9, so a linear move would be at -16.175
        // by now. A sine-in curve has covered only about 29 percent and stands near -21.3.
        float linear_half = (-28.45f + -3.9f) / 2;
        Assert.True(Y < linear_half - 1f, $"sine-in should lag behind linear at half time, y={Y}");
        Assert.Equal(0, finished);

        _game.Host.RunSeconds(0.55);
        Assert.Equal(-3.9f, Y, 3);
        // Row 0 is centred 3.15 above the floor at -6.55.
        Assert.Equal(-3.4f, _container.Transform.TransformPoint(new Vector3(0, 0.5f, 0)).Y, 3);
        Assert.Equal(1, finished);
        _game.Host.RunSeconds(1);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Displaying_a_row_reports_the_new_window_at_once_and_slides_for_half_a_second()
    {
        _translator.ShowAllBrickas(0, null);
        // Lets the rise finish first, so that the slide starts from the resting place.
        _game.Host.RunSeconds(1.1);
        int finished = 0;
        _translator.DisplayRow(4, () => finished++);
        // The window follows the requested row and not the moving container, so it is already
        // final before any frame has run.
        Assert.Equal((4, 13), _translator.GetDisplayedRows());
        _game.Host.RunSeconds(0.25);
        Assert.Equal((4, 13), _translator.GetDisplayedRows());
        Assert.Equal(0, finished);
        _game.Host.RunSeconds(0.3);
        // Each row is 1.1 high, so showing row 4 lowers the container by 4.4, to -8.3.
        Assert.Equal(-3.9f - 4 * 1.1f, Y, 3);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_rise_ends_in_place_inside_a_moved_and_scaled_panel()
    {
        // With the panel at y = 2 and scale 0.5, world y 0 is (0 - 2) / 0.5 = -4 in local terms,
        // which is the first number in the check below.
        _panel.Transform.LocalPosition = new Vector3(1, 2, 0);
        _panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        _translator.ShowAllBrickas(0, null);
        // World y 0 first, then lowered by the stack height plus half the panel.
        Assert.Equal(-4f - 21.9f - 6.55f, Y, 3);
        _game.Host.RunSeconds(1.1);
        // The move must end at local x 0. A container left at world x 0 would read -2 here.
        Assert.Equal(0f, _container.Transform.LocalPosition.X);
        Assert.Equal(-3.9f, Y, 3);
    }
}
