/*
 * Plays the map tour scene frame by frame, records its stage, its holding flag and the levels in
 * view, and then checks that the tour stands still on the expected levels at its start, middle and
 * end frames.
 */
namespace Carom.Game.Tests.Map;

[Collection(ServicesCollection.Name)]
public sealed class MapTourTests
{
    [Fact]
    public void The_tour_holds_still_at_the_start_the_middle_and_the_last_level_at_its_screenshot_frames()
    {
        using var kit = new MapKit(12, scene: GameContent.MAP_TOUR_SCENE);
        var tour = kit.InScene<MBMapTour>();
        var seen = new Dictionary<int, (string stage, bool holding, (int, int) levels)>();
        // The kit has run two frames already; the window runs the same loop at the same 1/60 s.
        for (int f = 2; f <= MBMapTour.END_FRAME + 1; f++)
        {
            // Recorded before the frame is run, so seen[f] is the state after f frames and seen[2]
            // is the scene as the kit left it.
            seen[f] = (tour.StageName, tour.IsHolding, kit.Map.ShownLevels);
            kit.Host.RunFrames(1);
        }
        // Failure text with every tenth frame only, to keep it readable.
        string Trace() => string.Join("; ", seen.Where(p => p.Key % 10 == 0).Select(p => $"{p.Key}:{p.Value.stage}:{p.Value.levels}"));

        var start = seen[MBMapTour.START_FRAME];
        Assert.True(start.holding, Trace());
        Assert.InRange(12, start.levels.Item1, start.levels.Item2);
        var mid = seen[MBMapTour.MID_FRAME];
        Assert.True(mid.holding && mid.stage == "HoldMiddle", Trace());
        Assert.InRange(MBMapTour.MID_LEVEL, mid.levels.Item1, mid.levels.Item2);
        var end = seen[MBMapTour.END_FRAME];
        Assert.True(end.holding && end.stage == "HoldEnd", Trace());
        Assert.Equal(2233, end.levels.Item2);
    }
}
