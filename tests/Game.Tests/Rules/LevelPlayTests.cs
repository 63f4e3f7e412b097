/*
 * Plays whole volleys on the fitted board and checks what is left once they settle. Open builds a
 * level from a picture whose last string is row 0, and AimStraightUp feeds the pointer gesture
 * that launches a volley. The tests then run the host until Settled reaches 1 before they read the
 * matrix, score and window, because passing rows and winning come after the flight.
 */
using System.Numerics;

namespace Carom.Game.Tests.Rules;

/// <summary>Levels played headless in the fitted board scene: aims fed as pointer input, contacts from real casts.</summary>
[Collection(ServicesCollection.Name)]
public sealed class LevelPlayTests : IDisposable
{
    private readonly GameHost _game = new();
    private HeadlessHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    private FittedBoardDemo Open(string[] picture) => RulesBoard.OpenFittedBoard(Host, RulesBoard.Level(picture));

    // A finger put down above the launch point, dragged a little and lifted: the volley goes straight up.
    private void AimStraightUp(FittedBoardDemo demo)
    {
        var cam = Camera.Main(Host)!;
        var start = demo.Transform.TransformPoint(demo.Balls!.getFirstBallGroundedPosition());
        // Pointer input is in screen coordinates, so world points go through the camera. The press
        // lies 1.5 units to the side and the release straight above the launch point, which makes
        // the final aim vertical.
        var press = cam.WorldToScreenPoint(start + new Vector3(1.5f, 6, 0));
        var release = cam.WorldToScreenPoint(start + new Vector3(0, 6, 0));
        Host.PointerDown(new Vector2(press.X, press.Y));
        Host.RunFrames(2);
        Host.PointerDrag(new Vector2(release.X, release.Y), steps: 4);
        Host.RunFrames(2);
        Host.PointerUp(new Vector2(release.X, release.Y));
        Host.RunFrames(1);
    }

    [Fact]
    public void A_scripted_aim_clears_the_bottom_row_and_the_board_slides_down_one_row()
    {
        var demo = Open(["30 30 30 30 30 30 30", "30 . . . . . 30", ". . . 1 . . ."]);
        float y0 = demo.cell_container!.Transform.LocalPosition.Y;

        AimStraightUp(demo);
        Assert.Equal(1, demo.Volleys);
        Host.RunUntil(() => demo.Settled == 1, 2000);

        Assert.Null(demo.Matrix.GetItem(0, 3));
        // Row 0 held just the 1, so it is passed: the window now starts at row 1 and the container
        // drops by one row height, 1.1.
        Assert.Equal(1, demo.ClearAll!.CurrentRow);
        Assert.Equal((1, 10), demo.Translator!.GetDisplayedRows());
        Assert.Equal(-1.1f, demo.cell_container.Transform.LocalPosition.Y - y0, 3);
        Assert.False(demo.Won);
        Assert.True(demo.Ready);
        Assert.Equal(10, demo.Scoring!.GetScore());
    }

    [Fact]
    public void A_volley_that_destroys_the_last_numbered_cell_wins_and_takes_the_board_apart()
    {
        var demo = Open(["S . . . . . M2", ". . . 2 . . ."]);
        var steel = RulesBoard.GobjOf(demo.Matrix.GetItem(1, 0)!).GetComponent<MBCell>()!;
        // Balls start at strength 1, so one more lets a single strike take the 2 to zero. The M2
        // pickup left on the board does not hold up the win.
        demo.Balls!.AddBallsStrongState(1);

        AimStraightUp(demo);
        Host.RunUntil(() => demo.Settled == 1, 2000);

        Assert.True(demo.Won);
        Assert.False(demo.Ready);
        Assert.True(steel.IsDestroying);
    }

    [Fact]
    public void A_ball_through_a_bomb_sets_it_off_and_the_board_slides_past_every_row_it_cleared()
    {
        var demo = Open(["30 30 30 30 30 30 30", ". . . . . . .", ". . 5 . 5 . .", ". . 2 B1 2 . ."]);

        AimStraightUp(demo);
        Host.RunUntil(() => demo.Settled == 1, 3000);

        // B1 takes columns 2 to 4 of rows 0 and 1, which means both 2s and both 5s. Row 2 was
        // empty already, so three rows are passed, and of 11 blocks the 7 in the top row remain.
        Assert.Equal(3, demo.ClearAll!.CurrentRow);
        Assert.Equal((3, 12), demo.Translator!.GetDisplayedRows());
        // The bomb lets the ball through: it flies on and strikes the block above.
        int above = 0;
        demo.Matrix.GetItem(3, 3)!.Accept(new NumberdCellVisitor(i => above = i.Number, true));
        Assert.Equal(29, above);
        Assert.Equal(7, demo.Rules!.BricksCount);
    }

    [Fact]
    public void A_level_without_cells_is_won_as_soon_as_the_board_is_up()
    {
        var demo = Open([]);
        Assert.True(demo.Won);
        Assert.Equal(0, demo.Volleys);
    }
}
