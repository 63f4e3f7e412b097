/*
 * Plays laser beams, lightning bolts and electric shocks on a headless host and samples them just
 * before and just after the moments when they should change. A bolt is an MBLaserBeam that runs
 * out to its target, stays and comes back, taking Duration, StayDuration and BackDuration. The
 * lightning cell and the shock effect draw such beams from a pool of their own: PulsesPlaying or
 * Flying counts those under way and CachedBeams those waiting for reuse. The last tests destroy
 * the target, the cell or the scene in mid-flight.
 */
using System.Numerics;

namespace Carom.Game.Tests.Cells;

/// <summary>The beams and bolts: how long they last, where they reach, how they are reused and how they end.</summary>
[Collection(ServicesCollection.Name)]
public sealed class SpecialCellsEffectsTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly SpecialCellsKit _kit;

    public SpecialCellsEffectsTests() => _kit = new SpecialCellsKit(_game.Host);

    public void Dispose() => _game.Dispose();

    private HeadlessHost Host => _game.Host;

    /// <summary>
    /// A bare object is enough, since a bolt only needs a position to aim at. The position is local
    /// to the panel, so comparisons in world space go through Transform.Position.
    /// </summary>
    private GameObject Target(Vector2 at)
    {
        var go = new GameObject("target", Host);
        go.Transform.SetParent(_kit.Panel.Panel.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go;
    }

    [Fact]
    public void The_laser_beam_crosses_the_board_at_the_lasers_height_for_half_a_second_and_a_shot_meanwhile_is_ignored()
    {
        // Inside a scaled board row, the beam still spans the row from edge to edge.
        var row = new GameObject("cells_row_2", Host);
        row.Transform.LocalPosition = new Vector3(0.5f, 2f, 0);
        row.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var laser = _kit.Cell(CellsItemType.LASER).GetComponent<MBLaser>()!;
        laser.Transform.SetParent(row.Transform, worldPositionStays: false);
        // The laser ends up at world x 0.5 + 0.5 * -2 = -0.5, off the row's centre. The beam must
        // still be centred on the row at x 0.5, which tells the two apart.
        laser.Transform.LocalPosition = new Vector3(-2f, 0f, 0);
        var beam = laser.mbLaserLine!;
        Assert.All(beam.Lines, l => Assert.False(l.Enabled));

        laser.ShootLazer();
        Assert.All(beam.Lines, l =>
        {
            Assert.True(l.Enabled);
            Assert.Equal(new Vector3(0.5f + 0.5f * MBLaserLine.HALF_LENGTH, 2f, 0), l.GetPosition(0));
            Assert.Equal(new Vector3(0.5f - 0.5f * MBLaserLine.HALF_LENGTH, 2f, 0), l.GetPosition(1));
        });
        Host.RunSeconds(0.3);
        // This second shot comes at 0.3 s. The beam is still on at 0.48 s and off at 0.53 s; had
        // the shot restarted it, it would have burned until 0.8 s.
        laser.ShootLazer();
        Host.RunSeconds(0.18);
        Assert.True(beam.IsPlaying());
        Host.RunSeconds(0.05);
        Assert.False(beam.IsPlaying());
        Assert.All(beam.Lines, l => Assert.False(l.Enabled));
    }

    [Fact]
    public void Two_bolts_at_once_use_two_beams_that_return_to_the_pool_and_the_crackle_stops_the_next_frame()
    {
        var lightning = _kit.Cell(CellsItemType.Lightning).GetComponent<MBLightning>()!;
        var a = Target(new Vector2(-4, 0));
        var b = Target(new Vector2(4, 0));
        Host.RunFrames(1);
        lightning.Pulse(a);
        lightning.Pulse(b);
        Assert.Equal(2, lightning.PulsesPlaying);
        Host.RunFrames(1);
        Assert.True(lightning.BeamsSource!.IsPlaying);
        var beams = lightning.GetComponentsInChildren<MBLaserBeam>();
        Assert.Equal(2, beams.Count);

        // The second argument bounds the wait, so a bolt that never returns ends in a failed check
        // instead of an endless loop.
        Host.RunUntil(() => lightning.PulsesPlaying == 0, 300);
        Assert.Equal(2, lightning.CachedBeams);
        Host.RunFrames(1);
        Assert.False(lightning.BeamsSource.IsPlaying);

        // The next bolts reuse the pooled beams.
        lightning.Pulse(b);
        lightning.Pulse(a);
        // Still two beams in all and none left in the pool, so both were reused and no third was
        // made. The targets are swapped, so a pooled beam is not tied to its old one.
        Assert.Equal(2, lightning.GetComponentsInChildren<MBLaserBeam>().Count);
        Assert.Equal(0, lightning.CachedBeams);
    }

    [Fact]
    public void A_bolt_runs_out_to_its_target_stays_and_comes_back()
    {
        var lightning = _kit.Cell(CellsItemType.Lightning).GetComponent<MBLightning>()!;
        var target = Target(new Vector2(-4, 0));
        lightning.Pulse(target);
        var beam = lightning.GetComponentInChildren<MBLaserBeam>()!;
        var line = beam.GetComponent<LineRenderer>()!;
        Assert.True(line.Enabled);
        // Lands in the middle of the stay, when the bolt is fully out and neither growing nor
        // shrinking.
        Host.RunSeconds(beam.Duration + beam.StayDuration * 0.5);
        Assert.Equal(target.Transform.Position, beam.Tip);
        Assert.Equal(target.Transform.Position, line.GetPosition(line.PositionCount - 1));
        Assert.Equal(lightning.Transform.Position, line.GetPosition(0));
        // Covers the rest of the stay and the way back, with 0.05 s to spare. The tip is then at
        // the cell again and the line is hidden.
        Host.RunSeconds(beam.StayDuration * 0.5 + beam.BackDuration + 0.05);
        Assert.Equal(lightning.Transform.Position, beam.Tip);
        Assert.False(line.Enabled);
    }

    [Fact]
    public void A_beam_with_the_default_timings_is_out_two_seconds_stays_one_and_is_back_half_a_second_later()
    {
        var go = new GameObject("beam", Host);
        go.AddComponent<LineRenderer>();
        var beam = go.AddComponent<MBLaserBeam>();
        beam.StartdWorldPoint = new Vector3(1, 1, 0);
        beam.EndWorldPoint = new Vector3(5, 1, 0);
        var ends = new List<bool>();
        beam.Play(ends.Add);
        Host.RunSeconds(1.0);
        // Half of the two-second run-out: 1 + (5 - 1) * 0.5 = 3, so the tip moves at an even
        // speed.
        Assert.Equal(3f, beam.Tip.X, 2);
        // At 3.4 s the beam is still on its way back, as 2 + 1 + 0.5 gives 3.5 s; the next step to
        // 3.55 s passes the end.
        Host.RunSeconds(2.4);
        Assert.True(beam.IsPlaying());
        Assert.Empty(ends);
        Host.RunSeconds(0.15);
        Assert.False(beam.IsPlaying());
        // The callback runs once, and a play that reaches its end passes false.
        Assert.Equal([false], ends);
    }

    [Fact]
    public void Playing_a_beam_again_ends_the_running_play_first()
    {
        var go = new GameObject("beam", Host);
        go.AddComponent<LineRenderer>();
        var beam = go.AddComponent<MBLaserBeam>();
        var ends = new List<string>();
        beam.Play(_ => ends.Add("first"));
        Host.RunSeconds(0.5);
        beam.Play(_ => ends.Add("second"));
        // The first callback comes inside the second Play call, so an owner waiting for a beam is
        // never left hanging when it is reused. ResetBeam ends a play the same way.
        Assert.Equal(["first"], ends);
        Assert.True(beam.IsPlaying());
        beam.ResetBeam();
        Assert.Equal(["first", "second"], ends);
        Assert.False(go.GetComponent<LineRenderer>()!.Enabled);
    }

    [Fact]
    public void A_second_shock_at_the_same_block_completes_at_once_the_first_when_its_bolt_is_back()
    {
        var board = new GameObject("game_board", Host);
        var shock = GameContent.AddElectricShockEffect(board);
        var block = Target(new Vector2(2, 4));
        var done = new List<string>();
        shock.Pulse(block, () => done.Add("first"));
        // A bolt is already on its way to this block, so no second one is sent and the callback
        // runs within the call. The order in done is therefore second, then first.
        shock.Pulse(block, () => done.Add("second"));
        Assert.Equal(["second"], done);
        var beam = board.GetComponentInChildren<MBLaserBeam>()!;
        // Stops 0.05 s short of the bolt's full time; the 0.1 s that follow carry it past the end.
        Host.RunSeconds(beam.Duration + beam.StayDuration + beam.BackDuration - 0.05);
        Assert.Equal(["second"], done);
        Host.RunSeconds(0.1);
        Assert.Equal(["second", "first"], done);
        Assert.Equal(0, shock.Flying);
        Assert.Equal(1, shock.CachedBeams);
        // The block is free again for the next shock, on the pooled bolt.
        shock.Pulse(block, () => done.Add("third"));
        Assert.Equal(1, shock.Flying);
        Assert.Single(board.GetComponentsInChildren<MBLaserBeam>());
    }

    [Fact]
    public void Shock_bolts_come_down_from_the_point_given_above_the_board()
    {
        var board = new GameObject("game_board", Host);
        board.Transform.LocalPosition = new Vector3(0, 1, 0);
        // The point is local to the board: the board at y 1 and the offset of 8 put the start of
        // the bolt at y 9.
        var shock = GameContent.AddElectricShockEffect(board, new Vector3(0, 8, 0));
        var block = Target(new Vector2(2, 4));
        // A null callback is allowed for a shock nobody waits for.
        shock.Pulse(block, null);
        var line = board.GetComponentInChildren<MBLaserBeam>()!.GetComponent<LineRenderer>()!;
        Host.RunFrames(2);
        Assert.Equal(new Vector3(0, 9, 0), line.GetPosition(0));
    }

    // A win right after a lightning hit: the struck block is destroyed by the hit and the whole board is
    // taken apart while the bolt still flies. The lightning cell stays until its bolt is back, the bolt
    // never looks at the destroyed block again, and only then does the cell go.
    [Fact]
    public void A_lightning_cell_told_to_go_while_a_bolt_flies_waits_for_it_and_nothing_touches_destroyed_objects()
    {
        var lightning = _kit.Cell(CellsItemType.Lightning).GetComponent<MBLightning>()!;
        // A bolt with the beam's own timings (3.5 s in all) outlasts the cell's sparkle by far.
        lightning.LightningBeam = Host.Templates.Register("test/slow_bolt", () =>
        {
            var go = new GameObject("slow_bolt");
            go.AddComponent<LineRenderer>();
            go.AddComponent<MBLaserBeam>();
            return go;
        });
        var block = Target(new Vector2(-4, 0));
        // Kept now, because the block is destroyed before the tip is compared with it.
        var struck_at = block.Transform.Position;
        lightning.Pulse(block);
        var beam = lightning.GetComponentInChildren<MBLaserBeam>()!;
        Host.RunFrames(1);
        block.Destroy();
        lightning.StartDestroy();
        // A cell that has been told to go accepts no new bolt, so the count stays at the one
        // already flying.
        lightning.Pulse(Target(new Vector2(4, 0)));
        Assert.Equal(1, lightning.PulsesPlaying);

        Host.RunSeconds(beam.Duration + beam.StayDuration * 0.5);
        Assert.False(block);
        Assert.True(lightning.GameObject, "the cell waits for its bolt");
        // The bolt stays out at the last known place of the block, which no longer exists.
        Assert.Equal(struck_at, beam.Tip);
        Host.RunUntil(() => !lightning.GameObject, 300);
        Assert.Equal(0, lightning.PulsesPlaying);
        Assert.Equal(1, lightning.CachedBeams);
        Host.RunFrames(2);
        // A tween still active here could go on writing to objects that are gone.
        Assert.Equal(0, Host.Tweens.ActiveCount);
    }

    [Fact]
    public void Bolts_still_flying_when_the_scene_ends_stop_without_calling_back()
    {
        var lightning = _kit.Cell(CellsItemType.Lightning).GetComponent<MBLightning>()!;
        var board = new GameObject("game_board", Host);
        var shock = GameContent.AddElectricShockEffect(board);
        int shocks_done = 0;
        lightning.Pulse(Target(new Vector2(-4, 0)));
        shock.Pulse(Target(new Vector2(4, 0)), () => shocks_done++);
        // Leaves both bolts in the air when the scene is replaced.
        Host.RunFrames(3);

        Host.Scenes.Register("empty", _ => { });
        Host.Scenes.LoadScene("empty");
        Host.RunFrames(2);
        Assert.False(lightning.GameObject);
        Assert.Equal(0, Host.Tweens.ActiveCount);
        // Gives a late callback time to arrive. An interrupted shock must not report itself as
        // done, and the interrupted bolt must not go back to the pool of a destroyed cell.
        Host.RunSeconds(1.0);
        Assert.Equal(0, shocks_done);
        Assert.Equal(0, lightning.CachedBeams);
    }
}
