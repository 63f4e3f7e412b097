using System.Numerics;
using Carom.Game.Tests.Board;

namespace Carom.Game.Tests.Cells;

/// <summary>Balls find the built cells by sphere casts on the "bricks" layer, and lose them the moment destruction starts.</summary>
[Collection(ServicesCollection.Name)]
public sealed class CellCollidersTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    private static readonly BBSCellType[] s_row = [BBSCellType.BRICK, BBSCellType.TRTL, BBSCellType.TRTR, BBSCellType.TRBL, BBSCellType.TRBR, BBSCellType.MORE_BALLS];

    private CellsMatrix BuildRow()
    {
        var level = new BBSLevel();
        for (int c = 0; c < s_row.Length; c++)
            level.Data.Add(new BBSNumberedLevelCell { row = 0, col = (byte)c, number = (short)(5 + c), type = s_row[c] });
        var (_, mat, _) = BoardKit.Build(_game.Host, level, new RecordingInit());
        _game.Host.Physics.SyncTransforms();
        return mat;
    }

    private static GameObject CellAt(CellsMatrix mat, int col)
    {
        GameObject? go = null;
        mat.GetItem(0, col)!.Accept(new NumberdCellVisitor(i => go = i.Gobj, true));
        mat.GetItem(0, col)!.Accept(new MoreBallsCellVisitor(i => go = i.Gobj, true));
        return go!;
    }

    private bool CastUp(GameObject cell, float dx, out RaycastHit hit)
    {
        var p = cell.Transform.Position;
        return _game.Host.Physics.SphereCast(new Vector3(p.X + dx, p.Y - 3f, 0), 0.1f, Vector3.UnitY, out hit, Layers.GetMask("bricks"));
    }

    // Below each cell's centre (or a little to the side of it), a ball going up meets the shape's lower
    // side: flat for the block and the two lower triangles, slanted for the two upper ones.
    [Theory]
    [InlineData(0, 0f, 0f, -1f)]
    [InlineData(1, 0f, 0.526f, -0.851f)]
    [InlineData(2, 0f, -0.526f, -0.851f)]
    [InlineData(3, -0.3f, 0f, -1f)]
    [InlineData(4, 0.3f, 0f, -1f)]
    public void A_cast_from_below_hits_the_cell_with_its_outward_normal_and_passes_once_it_is_destroying(int col, float dx, float nx, float ny)
    {
        var mat = BuildRow();
        var cell = CellAt(mat, col);
        Assert.True(CastUp(cell, dx, out var hit));
        Assert.Equal(Layers.Bricks, hit.GameObject.Layer);
        Assert.True(hit.Collider.Transform.IsChildOf(cell.Transform));
        Assert.Equal(nx, hit.Normal.X, 2);
        Assert.Equal(ny, hit.Normal.Y, 2);
        // The ball tells the component on the collider's object; for a triangle that relays to the triangle.
        Assert.NotNull(hit.GameObject.GetComponent<IBallHited>());
        Assert.True(hit.Point.Y < cell.Transform.Position.Y + 0.5f && hit.Point.Y > cell.Transform.Position.Y - 0.51f);

        var numbered = cell.GetComponent<IMBNumberedCell>()!;
        numbered.StartDestroy(() => { });
        Assert.False(CastUp(cell, dx, out _));
    }

    [Fact]
    public void The_pickup_is_a_trigger_circle_that_casts_pass_through()
    {
        var mat = BuildRow();
        var pickup = CellAt(mat, 5);
        var circle = pickup.GetComponent<CircleCollider>()!;
        Assert.True(circle.IsTrigger);
        Assert.True(circle.IsInWorld);
        var p = pickup.Transform.Position;
        Assert.True(circle.ContainsPoint(new Vector2(p.X, p.Y + 0.4f)));
        Assert.False(circle.ContainsPoint(new Vector2(p.X, p.Y + 0.55f)));
        Assert.False(_game.Host.Physics.SphereCast(new Vector3(p.X, p.Y - 3f, 0), 0.1f, Vector3.UnitY, out _));
    }
}
