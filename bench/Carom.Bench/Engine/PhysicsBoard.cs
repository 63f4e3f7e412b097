/*
 * Build lays out seeded random cells row by row, then closes them in with four walls sized from
 * the row count, so the same rows and seed give the same board. Cells are put on the Bricks layer,
 * while the walls are given none.
 */
using System.Numerics;

namespace Carom.Bench.Engine;

/// <summary>Builds a playing board like the game's: 7 columns of 1.618 x 1.0 cells with 0.1 gaps, boxes and triangles, four walls.</summary>
public static class PhysicsBoard
{
    public const float W = 1.618f, H = 1f, Gap = 0.1f;
    public static float Width => 7 * (W + Gap);

    /// <summary>Fills rows above the free floor area; the first row starts 2.5 rows above the floor (y = 0).</summary>
    public static void Build(int rows, int seed, Func<GameObject, int>? decorate = null)
    {
        var rnd = new Random(seed);
        // 2.5 × 1.1 = 2.75, so the centres of the first row lie at y = 3.3.
        float bottom = 2.5f * (H + Gap);
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < 7; c++)
            {
                int kind = rnd.Next(6);
                if (kind == 0) continue;
                var go = new GameObject("cell") { Layer = Layers.Bricks };
                go.Transform.Position = new Vector3(-Width / 2 + (W + Gap) * (c + 0.5f), bottom + (H + Gap) * (r + 0.5f), 0);
                if (kind == 1) go.AddComponent<BoxCollider>().Size = new Vector2(W, H);
                else
                {
                    Vector2 a = new(-W / 2, -H / 2), b = new(W / 2, -H / 2), cc = new(W / 2, H / 2), d = new(-W / 2, H / 2);
                    // Each triangle leaves out one corner of the cell and keeps the other three in
                    // counter-clockwise order.
                    go.AddComponent<PolygonCollider>().Points = kind switch { 2 => [a, b, d], 3 => [a, b, cc], 4 => [a, cc, d], _ => [b, cc, d] };
                }
                // Runs once the collider is attached; the returned number is ignored.
                decorate?.Invoke(go);
            }
        }
        // For 12 rows this is 2.75 + 13.2 + 1 = 16.95. The half-unit offsets below put the walls'
        // inner faces on the board's edges.
        float top = bottom + (H + Gap) * rows + 1;
        Wall("left", new Vector2(-Width / 2 - 0.5f, top / 2), new Vector2(1, top + 2));
        Wall("right", new Vector2(Width / 2 + 0.5f, top / 2), new Vector2(1, top + 2));
        Wall("top", new Vector2(0, top + 0.5f), new Vector2(Width + 2, 1));
        Wall("bottom_wall", new Vector2(0, -0.5f), new Vector2(Width + 2, 1));
    }

    private static void Wall(string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(pos, 0);
        go.AddComponent<BoxCollider>().Size = size;
    }
}
