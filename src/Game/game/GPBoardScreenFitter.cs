using System.Numerics;

/// <summary>Builds the playing panel's frame from the board constants: the four walls, the aiming surface and the fast button.</summary>
public sealed class GPBoardScreenFitter
{
    // In front of the cells (a smaller z), so the pointer finds the aiming surface before any cell.
    private const float SURFACE_Z = -1f;

    private readonly float min_thickness = 1f;
    private readonly GameObject? _r_wall, _l_wall, _t_wall, _b_wall;
    private readonly GameObject? _target_surface;
    private readonly GameObject? _fast_btn;
    private Vector2 _gb_size;

    public GPBoardScreenFitter(GameObject? game_board, GameObject? r_wall, GameObject? l_wall, GameObject? t_wall,
        GameObject? b_wall, GameObject? target_surface, GameObject? fast_btn)
    {
        _r_wall = r_wall;
        _l_wall = l_wall;
        _t_wall = t_wall;
        _b_wall = b_wall;
        _target_surface = target_surface;
        _fast_btn = fast_btn;
    }

    public void StartFit() => _screenSizeChanged(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);

    /// <summary>The panel's size (W, H) in board units, after fitting.</summary>
    public Vector2 GetGamePlaySize() => _gb_size;

    public void Destroy() { }

    // The sizes are those of a screen-change report; the frame depends on the board constants only.
    private void _screenSizeChanged(Vector2 old_size, Vector2 new_size, Vector2 old_world, Vector2 new_world)
    {
        var gd = DataCenter.Instance.CurrentGameData;
        float w = gd.COL_GB_SIZE * gd.GP_COLS_COUNT + (gd.GP_COLS_COUNT - 1) * gd.COL_MARGIN_SIZE;
        float h = gd.ROW_GB_SIZE * gd.GP_ROW_COUNT + (gd.GP_ROW_COUNT - 1) * gd.ROW_MARGIN_SIZE;
        float t = min_thickness;

        Scale(_l_wall, new Vector3(t, h, t));
        Scale(_r_wall, new Vector3(t, h, t));
        Scale(_t_wall, new Vector3(w, t, t));
        Scale(_b_wall, new Vector3(w, t, t));

        Place(_fast_btn, new Vector3(w / 2 - 0.75f - 0.25f, -h / 2 + 0.75f + 0.25f, 0));
        // The walls' inner faces are exactly the panel's edges.
        Place(_r_wall, new Vector3(w / 2 + t / 2, 0, 0));
        Place(_l_wall, new Vector3(-w / 2 - t / 2, 0, 0));
        Place(_b_wall, new Vector3(0, -h / 2 - t / 2, 0));
        Place(_t_wall, new Vector3(0, h / 2 + t / 2, 0));

        if (_target_surface != null)
        {
            var box = _target_surface.GetComponent<BoxCollider>();
            if (box != null) box.Size = new Vector2(w, h);
            Place(_target_surface, new Vector3(0, 0, SURFACE_Z));
        }
        _gb_size = new Vector2(w, h);
    }

    private static void Scale(GameObject? go, Vector3 scale)
    {
        if (go != null) go.Transform.LocalScale = scale;
    }

    private static void Place(GameObject? go, Vector3 at)
    {
        if (go != null) go.Transform.LocalPosition = at;
    }
}
