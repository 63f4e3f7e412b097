namespace Carom.Engine;

/// <summary>
/// A dense grid of square cells over a rectangle of the world; each cell lists the collider slots whose
/// (grown) bounds overlap it. Order inside a cell carries no meaning: queries break ties by sequence.
/// </summary>
internal sealed class UniformGrid
{
    public float OriginX, OriginY, CellSize, InvCell;
    public int Nx, Ny;
    public int[]?[] Items = [];
    public int[] Counts = [];

    public float MaxX => OriginX + Nx * CellSize;
    public float MaxY => OriginY + Ny * CellSize;
    // Stryker disable once Logical: the grid is laid out with both counts 0 or both at least 4
    public bool IsEmpty => Nx == 0 || Ny == 0;

    public void Reset(float originX, float originY, float cellSize, int nx, int ny)
    {
        OriginX = originX;
        OriginY = originY;
        CellSize = cellSize;
        InvCell = 1f / cellSize;
        Nx = nx;
        Ny = ny;
        int n = nx * ny;
        if (Items.Length < n)
        {
            Items = new int[]?[n];
            Counts = new int[n];
        }
        else
        {
            Array.Clear(Counts, 0, Counts.Length);
        }
    }

    /// <summary>Cell column of a world x, unclamped (floats far outside saturate).</summary>
    public int ColumnOf(float x) => ToIndex((x - OriginX) * InvCell);

    /// <summary>Cell row of a world y, unclamped.</summary>
    public int RowOf(float y) => ToIndex((y - OriginY) * InvCell);

    private static int ToIndex(float f)
    {
        f = MathF.Floor(f);
        if (f < -1_000_000_000f) return -1_000_000_000;
        if (f > 1_000_000_000f) return 1_000_000_000;
        return (int)f;
    }

    public void Add(int cell, int slot)
    {
        var arr = Items[cell];
        int n = Counts[cell];
        if (arr is null) Items[cell] = arr = new int[4];
        else if (n == arr.Length) Items[cell] = arr = Grow(arr);
        arr[n] = slot;
        Counts[cell] = n + 1;
    }

    public void Remove(int cell, int slot)
    {
        var arr = Items[cell]!;
        int n = Counts[cell];
        for (int i = 0; i < n; i++)
        {
            if (arr[i] != slot) continue;
            arr[i] = arr[n - 1];
            Counts[cell] = n - 1;
            // Stryker disable once Statement: a slot is filed once per cell, so the rest of the scan finds nothing more to remove
            return;
        }
    }

    private static int[] Grow(int[] arr)
    {
        var bigger = new int[arr.Length * 2];
        arr.CopyTo(bigger, 0);
        return bigger;
    }
}
