using System.Numerics;

/// <summary>
/// The ball (normal, strong, ping-pong and ghost looks: smooth bright discs with a soft glow), the aim
/// preview's segment and marker, the aiming surface, the tutorial hand, and the "volley_demo" scene that
/// shows a volley in flight under an aim preview.
/// </summary>
public static partial class GameContent
{
    public const string VOLLEY_DEMO_SCENE = "volley_demo";
    public const string AIM_LINE_PATH = "my_game_obj/aim/line_path";
    public const string AIM_MARKER_PATH = "my_game_obj/aim/ball_indactor";
    public const string TARGET_SURFACE_PATH = "my_game_obj/aim/target_surface";
    public const string HAND_PATH = "my_game_obj/tutorial/hand";

    /// <summary>Scale of the ball template inside the panel: a ball 0.36 board units across.</summary>
    public const float BALL_SCALE = 0.36f;

    private const int BALL_ORDER = 40;
    private const int AIM_ORDER = 30;

    static partial void RegisterBalls(Host host)
    {
        host.Templates.Register(DataCenter.BALL_PATHS[BalssItemType.REGUALR], BuildBall);
        host.Templates.Register(AIM_LINE_PATH, BuildAimLine);
        host.Templates.Register(AIM_MARKER_PATH, BuildAimMarker);
        host.Templates.Register(TARGET_SURFACE_PATH, BuildTargetSurface);
        host.Templates.Register(HAND_PATH, BuildHand);
        host.Scenes.Register(VOLLEY_DEMO_SCENE, _ => BuildVolleyDemo(host));
    }

    private static SpriteRenderer Disc(GameObject parent, string name, float size, Color color, int order)
    {
        var r = Child(parent, name).AddComponent<SpriteRenderer>();
        r.Shape = SpriteShape.Circle;
        r.Size = new Vector2(size);
        r.Color = color;
        r.SortingOrder = order;
        return r;
    }

    private static void Glow(SpriteRenderer r, Color color, float softness)
    {
        r.ShadowColor = color;
        r.ShadowOffset = Vector2.Zero;
        r.ShadowSoftness = softness;
    }

    private static GameObject BuildBall()
    {
        var root = new GameObject("regular_ball") { Tag = "ball", Layer = Layers.Balls };
        root.Transform.LocalScale = new Vector3(BALL_SCALE, BALL_SCALE, BALL_SCALE);
        // Solid, so the aim preview meets a resting ball; it turns into a trigger while the ball is a ghost, so
        // the bricks it passes through feel it, and pass-through cells feel it either way.
        root.AddComponent<CircleCollider>().Radius = MBBallsPhysics.Radius;
        root.AddComponent<KinematicBody>();
        var mb = root.AddComponent<MBRegualrBall>();

        // One renderer per look keeps a moving ball to a handful of transforms; the glows are the discs' soft shades.
        var sprite = Child(root, "sprite");
        mb.sprite = sprite;

        // Normal: a bright white disc in a cool glow.
        var face = Disc(sprite, "Ball", 1f, Color.FromBytes(250, 252, 255), BALL_ORDER);
        Glow(face, new Color(0.55f, 0.8f, 1f, 0.7f), 0.9f);
        if (GameSkin.ball is { } skin)
        {
            face.ImagePath = skin.ImagePath;
            face.Color = Color.White;
        }
        mb.Ball = face.GameObject;

        // Strong: a hot orange disc, a little larger, in a warm glow.
        var hot = Disc(sprite, "StrongBall", 1.1f, Color.FromBytes(255, 128, 48), BALL_ORDER);
        Glow(hot, new Color(1f, 0.45f, 0.1f, 0.8f), 1.0f);
        mb.StrongBall = hot.GameObject;

        // Ping-pong: a bright cyan ring around the ball.
        var ring = Disc(sprite, "PingPong", 1.45f, Color.Clear, BALL_ORDER + 2);
        ring.OutlineColor = Color.FromBytes(60, 230, 255);
        ring.OutlineWidth = 0.16f;
        mb.PingPong = ring.GameObject;

        // Ghost: a pale violet veil over the ball with a wide faint halo.
        var veil = Disc(sprite, "Ghost", 1.12f, new Color(0.8f, 0.7f, 1f, 0.6f), BALL_ORDER + 3);
        Glow(veil, new Color(0.75f, 0.6f, 1f, 0.35f), 0.5f);
        mb.Ghost = veil.GameObject;
        return root;
    }

    private static GameObject BuildAimLine()
    {
        var root = new GameObject("line_path") { Layer = Layers.IgnoreRaycast };
        var line = root.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Width = 0.07f;
        line.Color = new Color(1f, 1f, 1f, 0.6f);
        line.SortingOrder = AIM_ORDER;
        return root;
    }

    private static GameObject BuildAimMarker()
    {
        var root = new GameObject("ball_indactor") { Layer = Layers.IgnoreRaycast };
        var r = root.AddComponent<SpriteRenderer>();
        r.Shape = SpriteShape.Circle;
        r.Size = Vector2.One;
        r.Color = new Color(1f, 1f, 1f, 0.3f);
        r.OutlineColor = new Color(1f, 1f, 1f, 0.85f);
        r.OutlineWidth = 0.1f;
        r.SortingOrder = AIM_ORDER + 1;
        return root;
    }

    /// <summary>
    /// The aiming surface: a trigger box (sized by the board fitter), so pointer routing finds it and no cast
    /// ever stops at it. It must lie in front of the cells (a smaller z) to win the pointer over them.
    /// </summary>
    private static GameObject BuildTargetSurface()
    {
        var root = new GameObject("target_surface");
        var box = root.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var mb = root.AddComponent<MBTragetSurface>();
        var host = root.Host;
        var line = host.Templates.Load(AIM_LINE_PATH)!.Instantiate(root.Transform);
        var marker = host.Templates.Load(AIM_MARKER_PATH)!.Instantiate(root.Transform);
        mb.line_path = line;
        mb.ball_indactor = marker;
        return root;
    }

    private static GameObject BuildHand()
    {
        var root = new GameObject("hand");
        var mb = root.AddComponent<MBHandTutorial>();
        var ring = Disc(root, "ring", 1.2f, Color.Clear, 60);
        ring.OutlineColor = new Color(1f, 1f, 1f, 0.8f);
        ring.OutlineWidth = 0.08f;
        mb.ring = ring.GameObject;
        var finger = Child(root, "finger", new Vector2(0.25f, -0.55f)).AddComponent<SpriteRenderer>();
        finger.Shape = SpriteShape.RoundedRect;
        finger.Size = new Vector2(0.36f, 0.9f);
        finger.CornerRadius = 0.18f;
        finger.Color = Color.FromBytes(255, 224, 189);
        finger.ShadowColor = s_shadow;
        finger.SortingOrder = 61;
        var palm = Child(root, "palm", new Vector2(0.45f, -1.15f)).AddComponent<SpriteRenderer>();
        palm.Shape = SpriteShape.RoundedRect;
        palm.Size = new Vector2(0.8f, 0.7f);
        palm.CornerRadius = 0.3f;
        palm.Color = Color.FromBytes(255, 224, 189);
        palm.ShadowColor = s_shadow;
        palm.SortingOrder = 61;
        var txt = Child(root, "caption", new Vector2(0, 0.9f)).AddComponent<TextRenderer>();
        txt.Bold = true;
        txt.FontSize = 0.6f;
        txt.Color = Color.White;
        txt.SortingOrder = 62;
        mb.txt = txt;
        return root;
    }

    private static void BuildVolleyDemo(Host host)
    {
        var panel = DemoPanel(host, 11.4f, out var size);
        float w = size.X, h = size.Y;
        var gd = DataCenter.Instance.CurrentGameData;

        DemoWall(panel, "left_wall", new Vector2(-w / 2 - 0.5f, 0), new Vector2(1, h + 2));
        DemoWall(panel, "right_wall", new Vector2(w / 2 + 0.5f, 0), new Vector2(1, h + 2));
        DemoWall(panel, "top_wall", new Vector2(0, h / 2 + 0.5f), new Vector2(w + 2, 1));
        var floor = DemoWall(panel, "bottom_wall", new Vector2(0, -h / 2 - 0.5f), new Vector2(w + 2, 1));

        var demo = panel.AddComponent<VolleyDemo>();
        floor.AddComponent<DemoFloor>().Demo = demo;

        // Four rows of bricks near the top, numbers rising upward.
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < gd.GP_COLS_COUNT; col++)
            {
                if ((row + col) % 5 == 3) continue;
                float x = -w / 2 + gd.COL_GB_SIZE / 2 + col * (gd.COL_GB_SIZE + gd.COL_MARGIN_SIZE);
                float y = h / 2 - 1.6f - row * (gd.ROW_GB_SIZE + gd.ROW_MARGIN_SIZE);
                DemoBrick(panel, new Vector2(x, y), 6 + row * 5 + col * 3, demo);
            }
        }

        var surface = host.Templates.Load(TARGET_SURFACE_PATH)!.Instantiate(panel.Transform);
        surface.GetComponent<BoxCollider>()!.Size = new Vector2(w, h);
        surface.Transform.LocalPosition = new Vector3(0, 0, -1);
        demo.Surface = surface.GetComponent<MBTragetSurface>();
        demo.BoardSize = new Vector2(w, h);
    }

    private static GameObject DemoWall(GameObject panel, string name, Vector2 at, Vector2 size)
    {
        var wall = Child(panel, name, at);
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    private static void DemoBrick(GameObject panel, Vector2 at, int number, VolleyDemo demo)
    {
        var go = Child(panel, "brick", at);
        go.Layer = Layers.Bricks;
        go.AddComponent<BoxCollider>().Size = new Vector2(CELL_W, CELL_H);
        var face = go.AddComponent<SpriteRenderer>();
        face.Shape = SpriteShape.RoundedRect;
        face.Size = new Vector2(CELL_W, CELL_H);
        face.CornerRadius = 0.18f;
        face.ShadowColor = s_shadow;
        var brick = go.AddComponent<DemoBrickHits>();
        brick.Face = face;
        brick.Demo = demo;
        brick.Number = NumberText(go, Vector2.Zero, 0.55f, 5);
        brick.Set(number);
    }

    /// <summary>Runs volley after volley from wherever the last one gathered, with the next aim previewed.</summary>
    private sealed class VolleyDemo : Component
    {
        private static readonly Vector2[] s_aims = { new(0.55f, 1f), new(-0.42f, 1f), new(0.25f, 1f), new(-0.8f, 1f) };

        public MBTragetSurface? Surface;
        public Vector2 BoardSize;
        public BallsManger? Balls;
        private int _shot;

        protected override void Start()
        {
            var template = Host.Templates.Load(DataCenter.BALL_PATHS[BalssItemType.REGUALR]);
            if (template == null) return;
            Balls = new BallsManger(GameObject, this);
            Balls.UpdateGameBoardSize(BoardSize);
            Balls.AddBallsCount(40);
            Balls.UpdateBallsGObj(template);
            Surface?.Init(null, null, null, BoardSize, Balls.GetBallWorldRadius(), Balls.GetBallGameBoardRadius(), new NoTutorual());
            Surface?.SetEnabeld(true);
            Host.Physics.SyncTransforms();
            Shoot();
        }

        private Vector3 LaunchPoint() => Transform.TransformPoint(Balls!.getFirstBallGroundedPosition());

        private void Shoot()
        {
            var start = LaunchPoint();
            var aim = s_aims[_shot++ % s_aims.Length];
            Balls!.Shoot(start, start + new Vector3(aim, 0));
            // Preview where the next volley would go, as a finger held on the board draws it.
            var next = s_aims[_shot % s_aims.Length];
            Preview(start, start + new Vector3(next * 4f, 0));
        }

        private void Preview(Vector3 start, Vector3 aim)
        {
            var cam = Camera.Main(Host);
            if (Surface == null || cam == null) return;
            Surface.SetStartPoint(start);
            var screen = cam.WorldToScreenPoint(aim);
            Surface.OnPointerDown(new PointerEvent(new Vector2(screen.X, screen.Y), aim));
        }

        public void Grounded(GameObject ball) => Balls?.BallColliderWithGround(ball, Shoot);
    }

    private sealed class DemoFloor : Component, IBallHited
    {
        public VolleyDemo? Demo;

        public void BallHited(GameObject ball, Vector3 direction)
        {
            if (ball.CompareTag("ball")) Demo?.Grounded(ball);
        }
    }

    /// <summary>A demo brick that counts hits down and leaves at zero.</summary>
    private sealed class DemoBrickHits : Component, IBallHited
    {
        public SpriteRenderer? Face;
        public TextRenderer? Number;
        public VolleyDemo? Demo;
        private int _n;

        public void Set(int n)
        {
            _n = n;
            if (Number != null) Number.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (Face != null) Face.Color = NumberedBlockColor.get(n);
        }

        public void BallHited(GameObject ball, Vector3 direction)
        {
            if (_n <= 0) return;
            Set(_n - 1);
            if (_n > 0) return;
            GetComponent<BoxCollider>()?.Remove();
            GameObject.Destroy();
            Demo?.Balls?.BricksDestroied();
        }
    }
}
