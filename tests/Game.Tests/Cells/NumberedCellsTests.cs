/*
 * Drives numbered blocks and triangles, cloned from the game's cell templates, through hits,
 * contacts, colour and number changes and destruction. Clone, Ball and Wall build the actors; a
 * test then calls the cell's methods itself and reads the outcome from the cell's body or from the
 * recording rules. One rules object serves a whole test as both hit and wall strategy, so its
 * lists keep growing across the cells of that test. Time moves when the test runs frames, seconds
 * or physics steps on the host, which lets a fade, a cooldown or a burst be checked part way
 * through.
 */
using System.Numerics;

namespace Carom.Game.Tests.Cells;

[Collection(ServicesCollection.Name)]
public sealed class NumberedCellsTests : IDisposable
{
    private readonly GameHost _game = new();
    private readonly RecordingStrategies _rules = new();

    public void Dispose() => _game.Dispose();

    private HeadlessHost Host => _game.Host;

    /// <summary>
    /// A false hit or walls passes null for that strategy, giving a cell with nobody to report to.
    /// The default row 2 and column 3 come back in the recorded lines as "2:3".
    /// </summary>
    private GameObject Clone(CellsItemType kind, int row = 2, int col = 3, bool hit = true, bool walls = true)
    {
        var go = DataCenter.Instance.CellGameObjDict[kind]!.Instantiate();
        go.GetComponent<IMBCell>()!.Init(row, col, hit ? _rules : null, null, walls ? _rules : null);
        return go;
    }

    /// <summary>
    /// Each call makes a separate ball object. That matters for triangles, which tell a repeated
    /// cast of one ball from the cast of another.
    /// </summary>
    private GameObject Ball(bool ghost = false, string tag = "ball")
    {
        var go = new GameObject("ball", Host) { Tag = tag, Layer = Layers.Balls };
        go.AddComponent<FakeBall>().Ghost = ghost;
        go.AddComponent<CircleCollider>();
        return go;
    }

    /// <summary>
    /// The default tag is the one cells report to the wall strategy; another tag turns the same
    /// object into a bystander that must be ignored.
    /// </summary>
    private GameObject Wall(string tag = "game_side_walls")
    {
        var go = new GameObject("wall", Host) { Tag = tag };
        go.AddComponent<CircleCollider>();
        return go;
    }

    /// <summary>
    /// The first row scores, and each other row breaks one condition: the tag twice, then a missing
    /// hit strategy, then a block whose destruction has already begun.
    /// </summary>
    [Theory]
    [InlineData("ball", true, true, 1)]
    [InlineData("Untagged", true, true, 0)]
    [InlineData("game_side_walls", true, true, 0)]
    [InlineData("ball", false, true, 0)]
    [InlineData("ball", true, false, 0)]
    public void A_block_reports_cast_hits_of_live_balls_only(string tag, bool has_strategy, bool alive, int hits)
    {
        var block = Clone(CellsItemType.BRICK, hit: has_strategy).GetComponent<MBNumberedBlock>()!;
        if (!alive) block.StartDestroy(() => { });
        block.BallHited(Ball(tag: tag), new Vector3(0, 1, 0));
        Assert.Equal(hits, _rules.Hits.Count);
        if (hits > 0) Assert.Equal("block ball 2:3", _rules.Hits[0]);
    }

    /// <summary>
    /// Six contacts leave three records. A ghost ball entering the trigger counts as a hit, and a
    /// wall reaches the wall strategy both as a trigger and as a collision. The normal ball's
    /// trigger, the untagged object and the ball's collision leave nothing.
    /// </summary>
    [Fact]
    public void Block_contacts_reach_the_rules_or_the_walls_by_what_touched_it()
    {
        var block = Clone(CellsItemType.BRICK).GetComponent<MBNumberedBlock>()!;
        block.TriggerEntered(Ball(ghost: true).GetComponent<CircleCollider>()!);
        block.TriggerEntered(Ball(ghost: false).GetComponent<CircleCollider>()!);
        block.TriggerEntered(Wall().GetComponent<CircleCollider>()!);
        block.TriggerEntered(Wall("Untagged").GetComponent<CircleCollider>()!);
        block.CollisionEntered(new Collision(Wall().GetComponent<CircleCollider>()!, Vector3.Zero, Vector3.UnitX));
        block.CollisionEntered(new Collision(Ball().GetComponent<CircleCollider>()!, Vector3.Zero, Vector3.UnitX));
        Assert.Equal(["block ball 2:3"], _rules.Hits);
        Assert.Equal(["numbered collider 2:3", "numbered collision 2:3"], _rules.Walls);

        // This block has neither strategy, so contacts that would otherwise be recorded must pass
        // without an exception. The rules object is shared with the first block, hence the totals
        // staying at 1 and 2.
        var quiet = Clone(CellsItemType.BRICK, hit: false, walls: false).GetComponent<MBNumberedBlock>()!;
        quiet.TriggerEntered(Ball(ghost: true).GetComponent<CircleCollider>()!);
        quiet.TriggerEntered(Wall().GetComponent<CircleCollider>()!);
        Assert.Single(_rules.Hits);
        Assert.Equal(2, _rules.Walls.Count);
    }

    /// <summary>
    /// The rounds start with 0, 1 and 2 physics steps that see no hit, then cast the same ball
    /// twice within one step. One cast of each pair scores, so three rounds give 3 and not 6; a
    /// memory that outlived its step would give fewer than 3.
    /// </summary>
    [Fact]
    public void A_triangle_forgets_its_hits_every_physics_step_also_after_steps_without_any()
    {
        var tri = Clone(CellsItemType.TRTL).GetComponent<MBNumberedTri>()!;
        var ball = Ball();
        for (int quiet = 0; quiet < 3; quiet++)
        {
            Host.RunFixedSteps(quiet);
            tri.BallHited(ball, Vector3.UnitY);
            tri.BallHited(ball, Vector3.UnitY);
            Host.RunFixedSteps(1);
        }
        Assert.Equal(3, _rules.Hits.Count);
    }

    /// <summary>
    /// The inner collider on the child and the triangle itself must share one memory of balls. The
    /// first ball scores through the child and is ignored on the triangle, a second ball scores,
    /// which makes 2. After one physics step the first ball counts again, which makes 3.
    /// </summary>
    [Fact]
    public void Two_casts_of_one_ball_in_a_physics_step_score_one_hit_on_a_triangle()
    {
        var tri = Clone(CellsItemType.TRTL);
        var inner = tri.Transform.Find("colliders")!.GameObject.GetComponent<MBInnerCollider>()!;
        Host.RunFrames(1);
        var ball = Ball();
        inner.BallHited(ball, Vector3.UnitY);
        tri.GetComponent<MBNumberedTri>()!.BallHited(ball, Vector3.UnitY);
        inner.BallHited(Ball(), Vector3.UnitY);
        Assert.Equal(2, _rules.Hits.Count);
        Host.RunFixedSteps(1);
        inner.BallHited(ball, Vector3.UnitY);
        Assert.Equal(["tri ball 2:3", "tri ball 2:3", "tri ball 2:3"], _rules.Hits);
    }

    [Theory]
    [InlineData(0.45, 1)]
    [InlineData(0.55, 2)]
    public void A_ghost_passing_three_trigger_volumes_scores_once_and_again_after_half_a_second(double later, int hits)
    {
        var tri = Clone(CellsItemType.TRBR).GetComponent<MBNumberedTri>()!;
        var ghost = Ball(ghost: true).GetComponent<CircleCollider>()!;
        Host.RunFrames(1);
        double first = Host.Time.TimeAsDouble;
        // Three entries, three physics steps apart, stand for a ghost crossing several trigger
        // volumes of one triangle. Forgetting per step, as for cast hits, would score all three,
        // so ghosts need the longer cooldown.
        for (int i = 0; i < 3; i++)
        {
            tri.TriggerEntered(ghost);
            Host.RunFixedSteps(3);
        }
        Assert.Single(_rules.Hits);
        // The wait is measured from the first entry, so the time spent in the loop is subtracted.
        // The next entry then comes about 0.45 or 0.55 seconds after the first, on either side of
        // the half-second limit.
        Host.RunSeconds(later - (Host.Time.TimeAsDouble - first));
        tri.TriggerEntered(ghost);
        Assert.Equal(hits, _rules.Hits.Count);
        // The checks below count on two hits, so the 0.45 case ends here.
        if (hits == 1) return;
        // A normal ball entering a trigger is not a hit, and a wall still reaches the walls.
        tri.TriggerEntered(Ball().GetComponent<CircleCollider>()!);
        tri.TriggerEntered(Wall().GetComponent<CircleCollider>()!);
        Assert.Equal(2, _rules.Hits.Count);
        Assert.Equal(["numbered collider 2:3"], _rules.Walls);
    }

    [Theory]
    [InlineData(CellsItemType.BRICK)]
    [InlineData(CellsItemType.TRTR)]
    public void The_first_colour_is_set_at_once_and_later_ones_fade_in_half_a_second(CellsItemType kind)
    {
        var go = Clone(kind);
        var cell = go.GetComponent<IMBNumberedCell>()!;
        // The brick is "body": its rim is its first sprite, the face over it the second.
        var sprites = go.Transform.Find("body")!.GameObject.GetComponents<SpriteRenderer>();
        Assert.Equal(2, sprites.Count);
        var rim = sprites[0];
        var face = sprites[1];
        var red = new Color(0.8f, 0.1f, 0.1f);
        var blue = new Color(0.1f, 0.2f, 0.6f);
        cell.UpdateBrickColor(red);
        Assert.Equal(red, rim.Color);
        // The face is the rim colour with each channel times 1.5: 0.8 becomes 1.2 and 0.1 becomes
        // 0.15. Nothing is cut off at 1, so a face channel can exceed it.
        Assert.Equal(new Color(1.2f, 0.15f, 0.15f, 1f), face.Color);

        cell.UpdateBrickColor(blue);
        // No time has passed since the second colour was given, so the old one must still show; a
        // jump here would mean the fade was skipped.
        Assert.Equal(red, rim.Color);
        Host.RunSeconds(0.25);
        // Half way through, blue is on its way from 0.1 to 0.6 and must lie between 0.15 and 0.55,
        // which rules out both a fade that has not begun and one already finished.
        Assert.InRange(rim.Color.B, red.B + 0.05f, blue.B - 0.05f);
        Host.RunSeconds(0.3);
        Assert.Equal(blue, rim.Color);
        Assert.Equal(NumberedFace.FaceColorOver(blue), face.Color);
    }

    [Fact]
    public void A_block_destroyed_right_after_scoring_stays_until_its_score_has_faded()
    {
        var go = Clone(CellsItemType.BRICK);
        // A second collider beside the template's own shows that destruction takes out all of the
        // block's colliders, not just the first found.
        go.AddComponent<CircleCollider>();
        var block = go.GetComponent<MBNumberedBlock>()!;
        block.UpdateNumber(4);
        Host.RunFrames(1);
        int finished = 0;
        block.InvokeScoreReached(12, Color.Yellow);
        // The list is taken before destruction, because the components can no longer be looked up
        // on the object after the next frame.
        var colliders = go.GetComponents<Collider>();
        Assert.Equal(2, colliders.Count);
        block.StartDestroy(() => finished++);
        // The repeated call must not run its callback, or the owner would count one block as
        // finished twice. The first callback runs inside StartDestroy, long before the object
        // itself goes.
        block.StartDestroy(() => finished++);
        Assert.Equal(1, finished);
        // Out of the physics world at once, gone as components by the end of the frame.
        Assert.All(colliders, c => Assert.False(c.IsInWorld));
        // Calls after destruction began change nothing.
        block.UpdateNumber(9);
        block.BallHited(Ball(), Vector3.UnitY);
        Assert.Empty(_rules.Hits);

        var score = go.Transform.Find("score_txt")!.GameObject.GetComponent<TextRenderer>()!;
        Assert.Equal("+12", score.Text);
        Host.RunFrames(1);
        Assert.Empty(go.GetComponents<Collider>());
        // The body goes within a frame while the parent object stays, since the score text hangs
        // under the parent and still has to fade.
        Assert.Null(go.Transform.Find("body"));
        Host.RunSeconds(2.5);
        Assert.False(go.IsDestroyed);
        // About 2.5 seconds in, the score is faint but visible, so the object must still exist.
        // After 0.7 seconds more the fade is over and the object may go.
        Assert.InRange(score.Color.A, 0.01f, 0.4f);
        Host.RunSeconds(0.7);
        Assert.True(go.IsDestroyed);
    }

    /// <summary>
    /// With no score text to wait for, the triangle is gone within about 1.5 seconds. Its collider
    /// lives on a child, so that child has to leave the physics world inside the call as well,
    /// before any frame runs.
    /// </summary>
    [Fact]
    public void A_triangle_loses_its_colliders_at_once_and_goes_when_its_burst_is_over()
    {
        var go = Clone(CellsItemType.TRBL);
        var tri = go.GetComponent<MBNumberedTri>()!;
        var polygon = go.Transform.Find("colliders")!.GameObject.GetComponent<PolygonCollider>()!;
        Assert.True(polygon.IsInWorld);
        int finished = 0;
        tri.StartDestroy(() => finished++);
        Assert.Equal(1, finished);
        Assert.False(polygon.IsInWorld);
        Host.RunFrames(1);
        Assert.Null(go.Transform.Find("colliders"));
        Assert.Null(go.Transform.Find("body"));
        Host.RunSeconds(1.5);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_hit_during_a_recoil_scores_but_does_not_restart_it()
    {
        var go = Clone(CellsItemType.BRICK);
        var block = go.GetComponent<MBNumberedBlock>()!;
        var body = go.Transform.Find("body")!;
        Host.RunFrames(1);
        block.BallHited(Ball(), new Vector3(0, 2, 0));
        Host.RunFixedSteps(2);
        float y = body.LocalPosition.Y;
        // The hit direction has length 2, yet the body is pushed up by no more than about 0.1, so
        // the length of the vector does not scale the recoil.
        Assert.InRange(y, 0.05f, 0.1001f);
        // A sideways hit arrives while the body is still displaced. It is counted, and 0.3 seconds
        // later the body rests at exactly zero, with no sideways offset left over.
        block.BallHited(Ball(), new Vector3(1, 0, 0));
        Assert.Equal(2, _rules.Hits.Count);
        Host.RunSeconds(0.3);
        Assert.Equal(Vector3.Zero, body.LocalPosition);
        Assert.False(go.GetComponent<RecoilPlayer>()!.isPlaying());
    }

    [Fact]
    public void Numbers_show_on_the_cell_and_its_shade()
    {
        var go = Clone(CellsItemType.TRTL);
        go.GetComponent<IMBNumberedCell>()!.UpdateNumber(123);
        var texts = go.Transform.Find("body")!.GameObject.GetComponents<TextRenderer>();
        // The body holds two text renderers in a fixed order, the shade at index 0 and the number
        // at index 1; the checks below rely on that order.
        Assert.Equal(2, texts.Count);
        Assert.All(texts, t => Assert.Equal("123", t.Text));
        // The number is white and drawn over its shade.
        Assert.Equal(Color.White, texts[1].Color);
        Assert.True(texts[1].SortingOrder > texts[0].SortingOrder);
    }

    [Fact]
    public void A_new_number_pulses_the_brick_and_a_shine_flashes_the_face_then_both_settle_to_idle()
    {
        var go = Clone(CellsItemType.BRICK);
        var block = go.GetComponent<MBNumberedBlock>()!;
        var body = go.Transform.Find("body")!;
        var face = body.GameObject.GetComponents<SpriteRenderer>()[1];
        block.UpdateBrickColor(new Color(0.2f, 0.4f, 0.6f));
        // Taken after the colour is set, so the end of the test can tell that the shine gave back
        // this exact colour and not the template's.
        var rest = face.Color;
        Host.RunFrames(1);
        Assert.True(block.aure!.IsInState("idle"));

        block.UpdateNumber(7);
        Assert.True(block.aure.IsInState("aure"));
        Host.RunSeconds(0.08);
        Assert.True(body.LocalScale.X > 1.05f);
        // The shine starts while the pulse has just been seen enlarging the body. The two have
        // separate state machines, and each must get back to idle without holding up the other.
        block.PlayShining();
        Host.RunSeconds(0.06);
        Assert.True(face.Color.G > rest.G + 0.2f);
        Host.RunSeconds(0.6);
        Assert.True(block.aure.IsInState("idle"));
        Assert.True(block.shining!.IsInState("idle"));
        Assert.Equal(Vector3.One, body.LocalScale);
        Assert.Equal(rest, face.Color);

        // A block destroyed mid-pulse goes only once the pulse is idle again.
        block.UpdateNumber(1);
        block.StartDestroy(() => { });
        Assert.True(block.explosion!.IsInState("explosion"));
        Host.RunSeconds(1.5);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_triangle_pulses_on_a_new_number_and_has_no_shine()
    {
        var go = Clone(CellsItemType.TRBR);
        var tri = go.GetComponent<MBNumberedTri>()!;
        Host.RunFrames(1);
        tri.UpdateNumber(3);
        Assert.True(tri.aure!.IsInState("aure"));
        // Asking a triangle to shine must be harmless: the pulse started above still runs to its
        // end and leaves the body at its exact normal size.
        tri.PlayShining();
        Host.RunSeconds(0.5);
        Assert.True(tri.aure.IsInState("idle"));
        Assert.Equal(Vector3.One, go.Transform.Find("body")!.LocalScale);
    }

    /// <summary>
    /// Each row names the corner left out of a unit square centred on zero. RIGHT_TOP, for example,
    /// lists (-0.5, 0.5), (-0.5, -0.5) and (0.5, -0.5), so (0.5, 0.5) is missing. Indices and
    /// texture coordinates are the same for all four, which makes the vertex order part of the
    /// contract.
    /// </summary>
    [Theory]
    [InlineData(MBMeshTriangles.ETriDirection.RIGHT_TOP, -0.5f, 0.5f, -0.5f, -0.5f, 0.5f, -0.5f)]
    [InlineData(MBMeshTriangles.ETriDirection.RIGHT_BOTTOM, -0.5f, -0.5f, -0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(MBMeshTriangles.ETriDirection.LEFT_TOP, -0.5f, -0.5f, 0.5f, -0.5f, 0.5f, 0.5f)]
    [InlineData(MBMeshTriangles.ETriDirection.LEFT_BOTTOM, -0.5f, 0.5f, 0.5f, 0.5f, 0.5f, -0.5f)]
    public void The_mesh_builder_lays_one_triangle_leaving_the_named_corner_empty(MBMeshTriangles.ETriDirection dir,
        float x0, float y0, float x1, float y1, float x2, float y2)
    {
        var go = new GameObject("tri", Host);
        go.AddComponent<MBMeshTriangles>().direction = dir;
        // The direction is set before the first frame and the mesh is read after it, so the
        // builder has its direction when it lays the triangle.
        Host.RunFrames(1);
        var mesh = go.GetComponent<MeshRenderer>()!.Mesh;
        Assert.Equal([new Vector3(x0, y0, 0), new Vector3(x1, y1, 0), new Vector3(x2, y2, 0)], mesh.Vertices);
        Assert.Equal([0, 1, 2], mesh.Triangles);
        Assert.Equal([new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1)], mesh.Uv);
    }
}
