using System.Numerics;

/// <summary>
/// Templates of the numbered cells and the extra-balls pickup, and the "board_demo" scene that shows a
/// board of every numbered kind. The look: rounded shapes in the palette colour with a darker rim and a
/// soft shadow, a lighter face, and a bold white number with a faint shade, centred.
/// </summary>
public static partial class GameContent
{
    public const string BOARD_DEMO_SCENE = "board_demo";

    /// <summary>Half the height the board demo's camera shows, in board units.</summary>
    public const float BOARD_DEMO_CAMERA_SIZE = 11.4f;

    private const float CELL_W = 1.618f;
    private const float CELL_H = 1.0f;
    private static readonly Color s_shadow = new(0f, 0f, 0f, 0.35f);
    private static readonly Color s_text_shade = new(0f, 0f, 0f, 0.38f);

    static partial void RegisterCells(Host host)
    {
        var paths = DataCenter.CELL_PATHS;
        host.Templates.Register(paths[CellsItemType.BRICK], BuildNumberedBlock);
        host.Templates.Register(paths[CellsItemType.TRTL], () => BuildNumberedTri("numbered_tri_LT", MBMeshTriangles.ETriDirection.RIGHT_BOTTOM));
        host.Templates.Register(paths[CellsItemType.TRTR], () => BuildNumberedTri("numbered_tri_RT", MBMeshTriangles.ETriDirection.LEFT_BOTTOM));
        host.Templates.Register(paths[CellsItemType.TRBL], () => BuildNumberedTri("numbered_tri_LB", MBMeshTriangles.ETriDirection.RIGHT_TOP));
        host.Templates.Register(paths[CellsItemType.TRBR], () => BuildNumberedTri("numbered_tri_RB", MBMeshTriangles.ETriDirection.LEFT_TOP));
        host.Templates.Register(paths[CellsItemType.MORE_BALLS], BuildMoreBalls);
        RegisterSpecialCells(host);
        host.Scenes.Register(BOARD_DEMO_SCENE, _ => BuildBoardDemo(host));
        RegisterSpecialCellsDemo(host);
    }

    private static GameObject Child(GameObject parent, string name, Vector2 at = default)
    {
        var go = new GameObject(name, parent.Host);
        go.Layer = parent.Layer;
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        if (at != default) go.Transform.LocalPosition = new Vector3(at, 0);
        return go;
    }

    /// <summary>
    /// A bold centred number with a faint shade just below it, so it reads on light and dark colours. Both
    /// are texts of the given object: the shade first (drawn under), the number second.
    /// </summary>
    private static TextRenderer NumberText(GameObject on, Vector2 at, float size, int order)
    {
        var shade = on.AddComponent<TextRenderer>();
        shade.Bold = true;
        shade.FontSize = size;
        shade.Color = s_text_shade;
        shade.Offset = at + new Vector2(size * 0.06f, -size * 0.08f);
        shade.SortingOrder = order;
        var text = on.AddComponent<TextRenderer>();
        text.Bold = true;
        text.FontSize = size;
        text.Color = Color.White;
        text.Offset = at;
        text.SortingOrder = order + 1;
        return text;
    }

    private static TextRenderer ScoreText(GameObject parent, Vector2 at)
    {
        var text = Child(parent, "score_txt", at).AddComponent<TextRenderer>();
        text.Bold = true;
        text.FontSize = 0.5f;
        text.Color = Color.Clear;
        text.SortingOrder = 20;
        return text;
    }

    // Bursts sit on the cell's own object; their particles are only allocated when they first emit.
    private static ParticleSystem Burst(GameObject on, int count, Vector2 size, Vector2 speed, bool squares)
    {
        var ps = on.AddComponent<ParticleSystem>();
        ps.Duration = 0.9f;
        ps.Bursts.Add(new ParticleSystem.Burst(0f, count));
        ps.StartLifetime = new Vector2(0.35f, 0.75f);
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.Gravity = new Vector2(0, -7f);
        ps.EmitRadius = 0.3f;
        ps.EndAlpha = 0f;
        ps.EndSize = 0.4f;
        ps.Squares = squares;
        ps.SortingOrder = 15;
        return ps;
    }

    private static SpriteRenderer Rim(GameObject on)
    {
        var rim = on.AddComponent<SpriteRenderer>();
        rim.ShadowColor = s_shadow;
        rim.ShadowOffset = new Vector2(0.05f, -0.08f);
        rim.ShadowSoftness = 0.1f;
        rim.SortingOrder = 0;
        return rim;
    }

    /// <summary>
    /// Root: the component, recoil, the box collider, the pulse and flash animators and both bursts, plus
    /// the (hidden) explosion flash. "body" is the brick: rim, face, number shade and number; it is what recoils and
    /// pulses. "score_txt" floats the score.
    /// </summary>
    // A brick acts only on the side walls' solid contacts: the balls bouncing on it are told by their own
    // casts, so their contacts are not worked out every step for nothing. A ghost ball's trigger pass still counts.
    private static T BrickCollider<T>(T collider) where T : Collider
    {
        collider.ExcludeCollisionLayers = 1 << Layers.Balls;
        return collider;
    }

    private static GameObject BuildNumberedBlock()
    {
        var root = new GameObject("numbered_block") { Layer = Layers.Bricks };
        var flash = root.AddComponent<SpriteRenderer>();
        flash.Shape = SpriteShape.RoundedRect;
        flash.Size = new Vector2(CELL_W, CELL_H);
        flash.CornerRadius = 0.2f;
        flash.Color = Color.Clear;
        flash.SortingOrder = 14;
        flash.Enabled = false;
        var mb = root.AddComponent<MBNumberedBlock>();
        var recoil = root.AddComponent<RecoilPlayer>();
        BrickCollider(root.AddComponent<BoxCollider>()).Size = new Vector2(CELL_W, CELL_H);
        var aure = CellAnimations.AureAnimator(root);
        var flashes = CellAnimations.FlashAnimator(root);
        var body = Child(root, "body");
        recoil.RecoilUI = body;

        mb.brick = body;
        var rim = Rim(body);
        rim.Shape = SpriteShape.RoundedRect;
        rim.Size = new Vector2(CELL_W, CELL_H);
        rim.CornerRadius = 0.2f;

        // The face sits a little high inside the rim, leaving a darker lip at the bottom.
        mb.overlay_brick = body;
        var face = body.AddComponent<SpriteRenderer>();
        face.Shape = SpriteShape.RoundedRect;
        face.Size = new Vector2(CELL_W - 0.14f, CELL_H - 0.2f);
        face.Offset = new Vector2(0, 0.045f);
        face.CornerRadius = 0.15f;
        face.SortingOrder = 1;

        mb.skillText = NumberText(body, new Vector2(0, 0.03f), 0.56f, 2);
        mb.score_txt = ScoreText(root, Vector2.Zero);
        mb.parti_sys = Burst(root, 18, new Vector2(0.12f, 0.24f), new Vector2(2f, 4.5f), squares: true);
        mb.stars_parti = Burst(root, 8, new Vector2(0.06f, 0.12f), new Vector2(1f, 3f), squares: false);
        mb.Recoil = recoil;
        mb.explosion = flashes;
        mb.aure = aure;
        mb.shining = flashes;
        return root;
    }

    private readonly record struct TriShape(Vector2[] Rim, Vector2[] Face, Vector2 Centroid);

    // The outlines are the same for every triangle of a direction, so they are worked out once.
    private static readonly TriShape[] s_tri_shapes = BuildTriShapes();

    private static TriShape[] BuildTriShapes()
    {
        var shapes = new TriShape[4];
        var scale = new Vector2(CELL_W, CELL_H);
        for (int d = 0; d < 4; d++)
        {
            var unit = MBMeshTriangles.Vertices((MBMeshTriangles.ETriDirection)d);
            var rim = new Vector2[3];
            var centroid = Vector2.Zero;
            for (int i = 0; i < 3; i++)
            {
                rim[i] = new Vector2(unit[i].X, unit[i].Y) * scale;
                centroid += rim[i] / 3f;
            }
            // The face: the same triangle shrunk about its centre and lifted a little.
            const float k = 0.7f;
            var face = new Vector2[3];
            for (int i = 0; i < 3; i++) face[i] = centroid + (rim[i] - centroid) * k + new Vector2(0, 0.035f);
            shapes[d] = new TriShape(rim, face, centroid);
        }
        return shapes;
    }

    /// <summary>
    /// Root: the component, recoil, pulse animator and bursts. "body" is the brick (rim, face, number);
    /// "colliders" carries the triangle's polygon collider and its inner-collider relay; "score_txt"
    /// floats the score.
    /// </summary>
    private static GameObject BuildNumberedTri(string name, MBMeshTriangles.ETriDirection direction)
    {
        var shape = s_tri_shapes[(int)direction];
        var root = new GameObject(name) { Layer = Layers.Bricks };
        var mb = root.AddComponent<MBNumberedTri>();
        var recoil = root.AddComponent<RecoilPlayer>();
        var aure = CellAnimations.AureAnimator(root);
        var body = Child(root, "body");
        recoil.RecoilUI = body;

        mb.Brick = body;
        var rim = Rim(body);
        rim.Shape = SpriteShape.Polygon;
        rim.Points = shape.Rim;

        mb.Overlay_brick = body;
        var face = body.AddComponent<SpriteRenderer>();
        face.Shape = SpriteShape.Polygon;
        face.Points = shape.Face;
        face.SortingOrder = 1;

        mb.skillText = NumberText(body, shape.Centroid + new Vector2(0, 0.02f), 0.42f, 2);
        mb.colliders = Child(root, "colliders");
        BrickCollider(mb.colliders.AddComponent<PolygonCollider>()).Points = shape.Rim;
        mb.colliders.AddComponent<MBInnerCollider>().main_cell = root;
        mb.score_txt = ScoreText(root, shape.Centroid);
        mb.parti_sys = Burst(root, 12, new Vector2(0.1f, 0.2f), new Vector2(2f, 4f), squares: true);
        mb.stars_parti = Burst(root, 6, new Vector2(0.06f, 0.12f), new Vector2(1f, 3f), squares: false);
        mb.Recoil_Player = recoil;
        mb.aure = aure;
        return root;
    }

    private static readonly Color s_gold = DataCenter.NormalRgba(new Color(255, 215, 0, 255));

    /// <summary>Root: the component, the trigger circle and the burst; "Ball", "Ring" and "CountText" below.</summary>
    private static GameObject BuildMoreBalls()
    {
        var root = new GameObject("more_balls");
        var mb = root.AddComponent<MBMoreBalls>();
        var trigger = root.AddComponent<CircleCollider>();
        trigger.Radius = 0.42f;
        trigger.IsTrigger = true;

        // The ball is its own object: it grows and fades on its own when the pickup is collected.
        mb.Ball = Child(root, "Ball");
        var ball = mb.Ball.AddComponent<SpriteRenderer>();
        ball.Shape = SpriteShape.Circle;
        ball.Size = new Vector2(0.6f, 0.6f);
        ball.Color = s_gold;
        ball.ShadowColor = s_shadow;
        ball.ShadowOffset = new Vector2(0.03f, -0.05f);
        ball.SortingOrder = 1;

        mb.Ring = Child(root, "Ring");
        var ring = mb.Ring.AddComponent<SpriteRenderer>();
        ring.Shape = SpriteShape.Circle;
        ring.Size = new Vector2(0.84f, 0.84f);
        ring.Color = Color.Clear;
        ring.OutlineColor = s_gold;
        ring.OutlineWidth = 0.06f;
        ring.SortingOrder = 0;

        var count = Child(root, "CountText", new Vector2(0, 0.01f)).AddComponent<TextRenderer>();
        count.Bold = true;
        count.FontSize = 0.4f;
        count.Color = new Color(0.16f, 0.12f, 0.3f, 1f);
        count.SortingOrder = 2;
        mb.CountText = count;
        mb.PartiSys = Burst(root, 12, new Vector2(0.08f, 0.16f), new Vector2(1.5f, 3.5f), squares: false);
        return root;
    }

    /// <summary>Rows of every numbered kind and some pickups, with numbers spread over the whole palette.</summary>
    public static BBSLevel BoardDemoLevel()
    {
        var level = new BBSLevel { Moves = 20 };
        BBSCellType[] kinds = [BBSCellType.BRICK, BBSCellType.TRTL, BBSCellType.BRICK, BBSCellType.TRTR, BBSCellType.BRICK, BBSCellType.TRBL, BBSCellType.TRBR];
        for (int r = 0; r < 9; r++)
        {
            for (int c = 0; c < 7; c++)
            {
                int i = r * 7 + c;
                if ((r + c) % 5 == 4) continue;
                bool pickup = (r * 3 + c) % 11 == 5;
                var type = pickup ? BBSCellType.MORE_BALLS : kinds[(i + r) % kinds.Length];
                short number = pickup ? (short)(1 + r % 3) : (short)(1 + (i * 17) % 55);
                level.Data.Add(new BBSNumberedLevelCell { row = (byte)r, col = (byte)c, number = number, type = type });
            }
        }
        return level;
    }

    /// <summary>The demo scenes' camera, and the playing panel with its backdrop, sized from the board constants.</summary>
    private static GameObject DemoPanel(Host host, float cameraSize, out Vector2 size)
    {
        var cam = new GameObject("Main Camera", host).AddComponent<Camera>();
        cam.OrthographicSize = cameraSize;
        cam.Background = Color.FromBytes(24, 28, 46);

        var gd = DataCenter.Instance.CurrentGameData;
        size = new Vector2(
            gd.GP_COLS_COUNT * gd.COL_GB_SIZE + (gd.GP_COLS_COUNT - 1) * gd.COL_MARGIN_SIZE,
            gd.GP_ROW_COUNT * gd.ROW_GB_SIZE + (gd.GP_ROW_COUNT - 1) * gd.ROW_MARGIN_SIZE);
        var panel = new GameObject("game_panel", host);
        var back = panel.AddComponent<SpriteRenderer>();
        back.Shape = SpriteShape.RoundedRect;
        back.Size = size + new Vector2(0.4f, 0.4f);
        back.CornerRadius = 0.35f;
        back.Color = Color.FromBytes(34, 40, 64);
        back.SortingLayer = -1;
        return panel;
    }

    private static void BuildBoardDemo(Host host)
    {
        var panel = DemoPanel(host, BOARD_DEMO_CAMERA_SIZE, out var size);
        float board_w = size.X, panel_h = size.Y;

        var container = new GameObject("cells_container", host);
        container.Transform.SetParent(panel.Transform, worldPositionStays: false);
        var mat = new CellsMatrix();
        DataCenter.Instance.CurrentGameData.CurrentLevel = BoardDemoLevel();
        var renderer = new CellsRenderer(container, mat, null, new DemoCellsInit(mat), null);
        renderer.Render();
        var translator = new CellContainterTranslator(container);
        translator.initAfterRenderCells(renderer.GetRowsRendered(), renderer.GetCellGBSize());
        translator.UpdateGPWidth(new Vector2(board_w, panel_h));
        translator.ShowAllBrickas(0, null);
    }

    /// <summary>Gives the demo's numbered cells their number and colour, the pickups their count and the bombs theirs.</summary>
    private sealed class DemoCellsInit(CellsMatrix mat) : ICellInitStartegy
    {
        private void Brick(int row, int col) =>
            mat.GetItem(row, col)?.Accept(new NumberdCellVisitor(item =>
            {
                item.Mb.UpdateNumber(item.Number);
                item.Mb.UpdateBrickColor(NumberedBlockColor.get(item.Number));
            }, true));

        public void Init(int row_idx, int col_idx, MBNumberedBlock mb) => Brick(row_idx, col_idx);
        public void Init(int row_idx, int col_idx, MBNumberedTri mb) => Brick(row_idx, col_idx);
        public void Init(int row_idx, int col_idx, MBMoreBalls mb)
        {
            mat.GetItem(row_idx, col_idx)?.Accept(new MoreBallsCellVisitor(item => item.Mb.UpdateNumber(item.Number), true));
            mb.UpdateBrickColor(DataCenter.Instance.MORE_BALLS_COLOR);
        }
        public void Init(int row_idx, int col_idx, MBLaser mb) =>
            mat.GetItem(row_idx, col_idx)?.Accept(new LaserCellVisitor(item => mb.UpdateDirection(item.Direction == LaserCellItem.Driection.HORIZONTAL ? MBLaser.Direction.HORIZONTAL : MBLaser.Direction.VERTICAL), true));
        public void Init(int row_idx, int col_idx, MBPingpong mb) { }
        public void Init(int row_idx, int col_idx, MBReflected mb) { }
        public void Init(int row_idx, int col_idx, MBLightning mb) { }
        public void Init(int row_idx, int col_idx, MBBombCell mb) =>
            mat.GetItem(row_idx, col_idx)?.Accept(new BombCellVisitor(item => mb.UpdateNumber(item.Number), true));
        public void Init(int row_idx, int col_idx, MBStrongerBall mb) { }
        public void Init(int row_idx, int col_idx, MBGhostBall mb) { }
        public void Init(int row_idx, int col_idx, MBSteelBrick mb) { }
        public void Init(int row_idx, int col_idx, MBBlackHole mb) { }
    }
}
