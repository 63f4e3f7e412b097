/*
 * Checks that sphere casts give bit-identical hits whatever the grid's cell size, on a repeat run,
 * and after the board has moved. BuildBoard fills the world with seeded bricks inside four walls,
 * and Trace fires a fixed set of bouncing casts and writes each hit as text. The tests then
 * compare two traces, so both must come from the same seeds and the board must stand still between
 * them.
 */
using System.Numerics;

namespace Carom.Engine.Tests.Physics;

/// <summary>The grid only chooses which colliders to test: answers must not depend on it.</summary>
public class GridTests
{
    private const float W = 1.618f, H = 1f, Gap = 0.1f;

    private static void BuildBoard(int rows, int seed)
    {
        var rnd = new Random(seed);
        float width = 7 * (W + Gap);
        var panel = new GameObject("panel");
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < 7; c++)
            {
                // Drawn for empty cells too, so the seed alone fixes the layout.
                int kind = rnd.Next(6);
                if (kind == 0) continue;
                var go = new GameObject($"cell{r}_{c}") { Layer = Layers.Bricks };
                go.Transform.SetParent(panel.Transform, false);
                // Columns are centred on x 0: the pitch is 1.718 and the width 12.026, so c = 0
                // lands at -5.154 and c = 6 at 5.154.
                go.Transform.LocalPosition = new Vector3(-width / 2 + (W + Gap) * (c + 0.5f), 3 + (H + Gap) * r, 0);
                if (kind == 1) go.AddComponent<BoxCollider>().Size = new Vector2(W, H);
                else
                {
                    Vector2 a = new(-W / 2, -H / 2), b = new(W / 2, -H / 2), cc = new(W / 2, H / 2), d = new(-W / 2, H / 2);
                    // Each triangle leaves out one corner of the cell and lists the rest
                    // counter-clockwise.
                    go.AddComponent<PolygonCollider>().Points = kind switch { 2 => [a, b, d], 3 => [a, b, cc], 4 => [a, cc, d], _ => [b, cc, d] };
                }
            }
        }
        // For 12 rows this is 17.2. The walls' inner faces lie at y 0, y top and x ±6.013, and
        // they overlap at the corners.
        float top = 3 + (H + Gap) * rows + 1;
        Wall("left", new Vector2(-width / 2 - 0.5f, top / 2), new Vector2(1, top + 2));
        Wall("right", new Vector2(width / 2 + 0.5f, top / 2), new Vector2(1, top + 2));
        Wall("top", new Vector2(0, top + 0.5f), new Vector2(width + 2, 1));
        Wall("bottom_wall", new Vector2(0, -0.5f), new Vector2(width + 2, 1));
    }

    private static void Wall(string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(pos, 0);
        go.AddComponent<BoxCollider>().Size = size;
    }

    private static List<string> Trace(HeadlessHost host, int casts)
    {
        var rnd = new Random(7);
        var lines = new List<string>();
        for (int i = 0; i < casts; i++)
        {
            // Starting y runs from 0.3 to 2.3, so a ball of radius 0.2 fits between the floor and
            // row 0, whose underside is at 2.5.
            var pos = new Vector3((float)(rnd.NextDouble() * 10 - 5), (float)(rnd.NextDouble() * 2 + 0.3), 0);
            float ang = (float)(rnd.NextDouble() * 160 + 10) * Mathf.Deg2Rad;
            var dir = new Vector3(MathF.Cos(ang), MathF.Sin(ang), 0);
            // Follow the ball for a few bounces, the way the game does.
            for (int b = 0; b < 6; b++)
            {
                if (!host.Physics.SphereCast(pos, 0.2f, dir, out var hit)) { lines.Add("none"); break; }
                // Raw bits make the comparison exact, where formatted or rounded numbers could
                // hide a last-digit difference.
                lines.Add($"{hit.GameObject.Name} {Bits(hit.Distance)} {Bits(hit.Point.X)} {Bits(hit.Point.Y)} {Bits(hit.Normal.X)} {Bits(hit.Normal.Y)}");
                pos = hit.Point + hit.Normal * 0.2f;
                pos.Z = 0;
                dir -= 2 * Vector3.Dot(dir, hit.Normal) * hit.Normal;
                dir.Z = 0;
            }
        }
        return lines;
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    [Theory]
    [InlineData(12)]
    [InlineData(240)]
    public void Casts_give_the_same_bits_whatever_the_grid_and_on_every_run(int rows)
    {
        var host = new HeadlessHost();
        BuildBoard(rows, seed: rows);
        var reference = Trace(host, 150);
        // Without a brick hit the traces would only compare the walls.
        Assert.Contains(reference, l => l.StartsWith("cell"));
        foreach (float size in new[] { 0.37f, 5f, 100_000f })
        {
            host.Physics.GridCellSize = size;
            Assert.Equal(reference, Trace(host, 150));
        }

        var other = new HeadlessHost();
        BuildBoard(rows, seed: rows);
        Assert.Equal(reference, Trace(other, 150));
    }

    [Fact]
    public void A_board_that_slides_down_is_refiled_correctly()
    {
        var host = new HeadlessHost();
        BuildBoard(40, seed: 3);
        var panel = GameObject.Find("panel")!;
        for (int i = 0; i < 25; i++)
        {
            // One row pitch per step: after 25 steps the panel is 27.5 lower and row 25 stands
            // where row 0 began, while the walls stay put.
            panel.Transform.Position += new Vector3(0, -H - Gap, 0);
            host.RunFixedSteps(1);
        }
        var slid = Trace(host, 60);
        host.Physics.GridCellSize = 100_000f; // one cell: every collider is tested
        Assert.Equal(slid, Trace(host, 60));
    }
}
