/*
 * Fills a container with editor cells made from one registered template and reports the grid's
 * size. Start clears the container, places the cells, and hands them the shared strategy, through
 * which they fetch their first content. Calling it again rebuilds the grid.
 */
using System.Numerics;

/// <summary>Builds the editing grid: 50 rows of 7 editor cells laid out like the game's board, row 0 at the bottom.</summary>
public sealed class LBRenderer
{
    public const string pref_path = "LevelBuilder/Pref/cell";
    public const float SCALE_FOR_SHARP = 1f;
    public const int ROW_COUNT = 50;
    public const int COL_COUNT = 7;
    public const float CELL_WIDTH = 1.618f * SCALE_FOR_SHARP;
    public const float CELL_HEIGHT = 1f * SCALE_FOR_SHARP;
    public const float CELL_MARGIN = 0.1f * SCALE_FOR_SHARP;

    private readonly GameObject _container;
    private readonly IOnCellClickStrategy _strategy;
    private Template? _cell_from_res;

    public LBRenderer(GameObject container, IOnCellClickStrategy strategy)
    {
        _container = container;
        _strategy = strategy;
    }

    /// <summary>The grid's size: (11.926, 54.9).</summary>
    public static Vector2 Size => new(COL_COUNT * CELL_WIDTH + (COL_COUNT - 1) * CELL_MARGIN, ROW_COUNT * CELL_HEIGHT + (ROW_COUNT - 1) * CELL_MARGIN);

    public Vector2 Start()
    {
        // Iterates over a copied list because destroying children may alter the live one.
        foreach (var child in _container.Transform.Children.ToList()) child.GameObject.Destroy();
        _cell_from_res = _container.Host.Templates.Load(pref_path);
        var size = Size;
        if (_cell_from_res == null)
        {
            Log.Error("level builder cell template " + pref_path + " not registered");
            return size;
        }
        for (int r = 0; r < ROW_COUNT; r++)
        {
            for (int c = 0; c < COL_COUNT; c++)
            {
                var go = _cell_from_res.Instantiate(_container.Transform);
                // Centres columns on x = 0 while rows rise from y = 0: column 0 sits at -5.154,
                // column 3 at 0, and row 1 at 1.6.
                go.Transform.LocalPosition = new Vector3(CELL_WIDTH / 2 - size.X / 2 + c * (CELL_WIDTH + CELL_MARGIN), CELL_HEIGHT / 2 + r * (CELL_HEIGHT + CELL_MARGIN), 0);
                go.Transform.LocalScale = new Vector3(SCALE_FOR_SHARP);
                var cell = go.GetComponent<MBLBCell>()!;
                // Row and column must be set before UpdateClickStrategy, which passes them
                // straight to the strategy's Init.
                cell._row = r;
                cell._col = c;
                cell.UpdateClickStrategy(_strategy);
            }
        }
        return size;
    }
}
