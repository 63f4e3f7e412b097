/*
 * Checks that the special cells are all available as templates and that their demo scene runs
 * without complaint. Both tests capture the log: one looks for template paths in the lines written
 * while DataCenter.Instance is obtained, the other collects warnings and errors while the host
 * plays the show. The demo test counts the cells after one frame, samples the effects mid-show and
 * then lets two more cycles pass.
 */
namespace Carom.Game.Tests.Cells;

[Collection(ServicesCollection.Name)]
public sealed class SpecialCellsDemoSceneTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_cell_kind_has_its_template_so_the_start_up_warning_names_none()
    {
        var lines = new List<string>();
        // The capture has to be open before Instance is touched, or the start-up lines would be
        // missed and the check below would pass for nothing.
        using (Log.Capture((_, line) => lines.Add(line)))
            _ = DataCenter.Instance;
        foreach (var (kind, path) in DataCenter.CELL_PATHS)
        {
            Assert.NotNull(DataCenter.Instance.CellGameObjDict[kind]);
            Assert.DoesNotContain(lines, l => l.Contains(path, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_demo_shows_every_kind_plays_its_effects_and_starts_over_without_an_error()
    {
        var host = _game.Host;
        _ = DataCenter.Instance; // its start-up line about templates other parts still lack is not the demo's
        var errors = new List<string>();
        // Everything above Info counts, so a mere warning during the show fails the test too.
        using var capture = Log.Capture((level, line) => { if (level != LogLevel.Info) errors.Add(line); });
        host.LoadSceneNow(GameContent.SPECIAL_CELLS_DEMO_SCENE);
        host.RunFrames(1);
        var board = GameObject.Find("cells_container")!;
        Assert.NotEmpty(board.GetComponentsInChildren<MBLaser>());
        // The exact counts mirror the demo's layout and must change with it; lasers and extra
        // balls need only be present.
        Assert.Equal(2, board.GetComponentsInChildren<MBLightning>().Count);
        Assert.Equal(2, board.GetComponentsInChildren<MBBombCell>().Count);
        Assert.Single(board.GetComponentsInChildren<MBBlackHole>());
        Assert.Single(board.GetComponentsInChildren<MBGhostBall>());
        Assert.Single(board.GetComponentsInChildren<MBPingpong>());
        Assert.Single(board.GetComponentsInChildren<MBReflected>());
        Assert.Single(board.GetComponentsInChildren<MBStrongerBall>());
        Assert.Equal(4, board.GetComponentsInChildren<MBSteelBrick>().Count);
        Assert.NotEmpty(board.GetComponentsInChildren<MBMoreBalls>());

        // Mid-show: beams across the rows and bolts in flight.
        host.RunSeconds(MBSpecialCellsDemo.RISE_SECONDS + 0.3);
        // The extra 0.3 s falls inside the half second a laser beam lasts; later, the beams would
        // already be off.
        Assert.All(board.GetComponentsInChildren<MBLaserLine>(), l => Assert.True(l.IsPlaying()));
        Assert.All(board.GetComponentsInChildren<MBLightning>(), l => Assert.Equal(2, l.PulsesPlaying));
        Assert.Equal(3, GameObject.Find("electric_shock")!.GetComponent<MBElectricShockEffect>()!.Flying);

        // Twice round the show: the board is built again each time.
        host.RunSeconds(2 * MBSpecialCellsDemo.CYCLE_SECONDS);
        Assert.NotNull(GameObject.Find("cells_container"));
        // Comparing with an empty list, not a count, puts the logged lines into the failure
        // message.
        Assert.Equal([], errors);
    }
}
