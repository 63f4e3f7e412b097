using System.Numerics;

/// <summary>
/// Templates of the special cells, their beams and bolts. The pass-through cells are round badges (a rim
/// with a soft shadow, a lighter face and a white icon) over a trigger circle, so a ball crosses them; the
/// steel brick is a full solid block. Each badge's colour matches the ball look it gives (orange for the
/// stronger ball, cyan for ping-pong, violet for the ghost).
/// </summary>
public static partial class GameContent
{
    public const string LIGHTNING_BOLT_PATH = "my_game_obj/cells/Lightning/lightning_beam";
    public const string ELECTRIC_SHOCK_BOLT_PATH = "my_game_obj/effects/ElectricShock/shock_beam";

    private const float BADGE = 0.84f;
    private const float TRIGGER_RADIUS = 0.4f;
    private const int ICON_ORDER = 3;
    private const int BEAM_ORDER = 25;

    private static readonly Color s_laser = Color.FromBytes(255, 45, 85);
    private static readonly Color s_lightning = Color.FromBytes(52, 96, 255);
    private static readonly Color s_bolt_yellow = Color.FromBytes(255, 221, 51);
    private static readonly Color s_bomb = Color.FromBytes(44, 52, 70);
    private static readonly Color s_ghost = Color.FromBytes(132, 94, 214);
    private static readonly Color s_pingpong = Color.FromBytes(0, 188, 220);
    private static readonly Color s_reflected = Color.FromBytes(46, 196, 110);
    private static readonly Color s_stronger = Color.FromBytes(255, 120, 30);
    private static readonly Color s_steel = Color.FromBytes(120, 138, 156);

    private static void RegisterSpecialCells(Host host)
    {
        var paths = DataCenter.CELL_PATHS;
        host.Templates.Register(LIGHTNING_BOLT_PATH, () => BuildBolt("lightning_beam", new Color(0.55f, 0.85f, 1f, 1f), 0.13f, 0.1f, 0.12f));
        host.Templates.Register(ELECTRIC_SHOCK_BOLT_PATH, () => BuildBolt("shock_beam", s_bolt_yellow, 0.3f, 0.15f, 0.2f));
        host.Templates.Register(paths[CellsItemType.LASER], BuildLaser);
        host.Templates.Register(paths[CellsItemType.Lightning], () => BuildLightning(host));
        host.Templates.Register(paths[CellsItemType.Bomb], BuildBomb);
        host.Templates.Register(paths[CellsItemType.BLACK_HOLE], BuildBlackHole);
        host.Templates.Register(paths[CellsItemType.GHOST_BALL], BuildGhostBall);
        host.Templates.Register(paths[CellsItemType.PINGPONG], BuildPingpong);
        host.Templates.Register(paths[CellsItemType.REFLECTED], BuildReflected);
        host.Templates.Register(paths[CellsItemType.STELL], BuildSteel);
        host.Templates.Register(paths[CellsItemType.STRONGER_BALL], BuildStrongerBall);
    }

    /// <summary>
    /// Adds the electric-shock bolts to an object (the game board's), with the game's bolt template; given a
    /// point in the object's space (above the board), the bolts come down from there.
    /// </summary>
    public static MBElectricShockEffect AddElectricShockEffect(GameObject on, Vector3? bolts_from = null)
    {
        var fx = on.AddComponent<MBElectricShockEffect>();
        fx.LightningPref = on.Host.Templates.Load(ELECTRIC_SHOCK_BOLT_PATH);
        if (bolts_from is { } at)
        {
            fx.BoltsFrom = Child(on, "bolts_from");
            fx.BoltsFrom.Transform.LocalPosition = at;
        }
        return fx;
    }

    private static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static Color Lighter(Color c, float k) => new(c.R + (1 - c.R) * k, c.G + (1 - c.G) * k, c.B + (1 - c.B) * k, c.A);

    /// <summary>A cell root with its trigger circle, and its "body" badge: a darker rim with a soft shadow under a lighter face.</summary>
    private static GameObject Badge(string name, Color color, out GameObject body)
    {
        var root = new GameObject(name);
        var trigger = root.AddComponent<CircleCollider>();
        trigger.Radius = TRIGGER_RADIUS;
        trigger.IsTrigger = true;
        body = Child(root, "body");
        var rim = Rim(body);
        rim.Shape = SpriteShape.Circle;
        rim.Size = new Vector2(BADGE);
        rim.Color = Darker(color, 0.72f);
        var face = body.AddComponent<SpriteRenderer>();
        face.Shape = SpriteShape.Circle;
        face.Size = new Vector2(BADGE - 0.12f);
        face.Offset = new Vector2(0, 0.025f);
        face.Color = color;
        face.SortingOrder = 1;
        // A soft highlight at the top left gives the flat disc a little light.
        var shine = body.AddComponent<SpriteRenderer>();
        shine.Shape = SpriteShape.Circle;
        shine.Size = new Vector2(0.26f, 0.18f);
        shine.Offset = new Vector2(-0.16f, 0.2f);
        shine.Color = new Color(1f, 1f, 1f, 0.22f);
        shine.SortingOrder = 2;
        return root;
    }

    private static SpriteRenderer Shape(GameObject on, SpriteShape shape, Vector2 size, Vector2 at, Color color, int order = ICON_ORDER)
    {
        var r = on.AddComponent<SpriteRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Offset = at;
        r.Color = color;
        r.SortingOrder = order;
        return r;
    }

    private static SpriteRenderer Poly(GameObject on, Color color, int order, params Vector2[] points)
    {
        var r = on.AddComponent<SpriteRenderer>();
        r.Shape = SpriteShape.Polygon;
        r.Points = points;
        r.Color = color;
        r.SortingOrder = order;
        return r;
    }

    private static LineRenderer BeamLine(GameObject on, Color color, float width, int order)
    {
        var line = on.AddComponent<LineRenderer>();
        line.Color = color;
        line.Width = width;
        line.SortingOrder = order;
        line.SortingLayer = 1;
        line.Enabled = false;
        return line;
    }

    private static ParticleSystem Sparkles(GameObject on, Color color, int count, float duration, float radius, Vector2 speed, Vector2 size)
    {
        var ps = on.AddComponent<ParticleSystem>();
        ps.Duration = duration;
        ps.Bursts.Add(new ParticleSystem.Burst(0f, count));
        ps.StartLifetime = new Vector2(0.3f, 0.6f);
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartColor = color;
        ps.EmitRadius = radius;
        ps.EndAlpha = 0f;
        ps.EndSize = 0.3f;
        ps.SortingOrder = 16;
        return ps;
    }

    // ---- laser ----------------------------------------------------------------------------------

    /// <summary>A red badge with a white two-headed arrow; "beam" carries the row-wide line, a hot core over a wide glow.</summary>
    private static GameObject BuildLaser()
    {
        var root = Badge("laser", s_laser, out var body);
        var mb = root.AddComponent<MBLaser>();
        mb.aure = CellAnimations.AureAnimator(root);
        Shape(body, SpriteShape.RoundedRect, new Vector2(0.34f, 0.11f), new Vector2(0, 0.025f), Color.White).CornerRadius = 0.04f;
        Poly(body, Color.White, ICON_ORDER, new(0.13f, 0.15f), new(0.31f, 0.025f), new(0.13f, -0.1f));
        Poly(body, Color.White, ICON_ORDER, new(-0.13f, 0.15f), new(-0.13f, -0.1f), new(-0.31f, 0.025f));

        var beam = Child(root, "beam");
        var line = beam.AddComponent<MBLaserLine>();
        line.Lines.Add(BeamLine(beam, s_laser.WithAlpha(0.28f), 0.75f, BEAM_ORDER));
        line.Lines.Add(BeamLine(beam, Lighter(s_laser, 0.35f), 0.3f, BEAM_ORDER + 1));
        line.Lines.Add(BeamLine(beam, Lighter(s_laser, 0.85f), 0.11f, BEAM_ORDER + 2));
        mb.mbLaserLine = line;
        return root;
    }

    // ---- lightning ------------------------------------------------------------------------------

    /// <summary>A blue badge with a yellow bolt; sparkles now and then ("Bubble") and crackles while its bolts fly ("BeamsSource").</summary>
    private static GameObject BuildLightning(Host host)
    {
        var root = Badge("lightning", s_lightning, out var body);
        var mb = root.AddComponent<MBLightning>();
        // The bolt: two slanted quads meeting at a step.
        Poly(body, s_bolt_yellow, ICON_ORDER, new(0.06f, 0.3f), new(-0.16f, 0.0f), new(0.0f, 0.0f), new(0.14f, 0.3f));
        Poly(body, s_bolt_yellow, ICON_ORDER, new(0.0f, 0.06f), new(0.16f, 0.06f), new(-0.06f, -0.26f));

        var bubble = Sparkles(root, new Color(0.7f, 0.9f, 1f, 1f), 6, 0.7f, 0.3f, new Vector2(0.3f, 0.9f), new Vector2(0.05f, 0.1f));
        bubble.EmissionRate = 0;
        mb.Bubble = bubble;
        var source = Sparkles(root, s_bolt_yellow, 0, 0.4f, 0.38f, new Vector2(0.5f, 1.6f), new Vector2(0.05f, 0.09f));
        source.EmissionRate = 40;
        source.Looping = true;
        mb.BeamsSource = source;
        mb.LightningBeam = host.Templates.Load(LIGHTNING_BOLT_PATH);
        return root;
    }

    /// <summary>One bolt: a jagged white core over a coloured glow, quick out and back.</summary>
    private static GameObject BuildBolt(string name, Color glow, float out_seconds, float stay_seconds, float back_seconds)
    {
        var root = new GameObject(name) { Layer = Layers.IgnoreRaycast };
        BeamLine(root, glow.WithAlpha(0.35f), 0.36f, BEAM_ORDER + 3);
        BeamLine(root, Lighter(glow, 0.75f), 0.09f, BEAM_ORDER + 4);
        var beam = root.AddComponent<MBLaserBeam>();
        beam.Duration = out_seconds;
        beam.StayDuration = stay_seconds;
        beam.BackDuration = back_seconds;
        beam.ease = Ease.OutQuad;
        beam.Zigzag = 7;
        return root;
    }

    // ---- bomb -----------------------------------------------------------------------------------

    /// <summary>A dark round bomb with a fuse and its counter; it bursts in orange and yellow.</summary>
    private static GameObject BuildBomb()
    {
        var root = Badge("bomb", s_bomb, out var body);
        var mb = root.AddComponent<MBBombCell>();
        mb.aure = CellAnimations.AureAnimator(root);
        var fuse = Shape(body, SpriteShape.RoundedRect, new Vector2(0.1f, 0.16f), new Vector2(0.24f, 0.34f), Color.FromBytes(190, 160, 120), 0);
        fuse.CornerRadius = 0.03f;
        Shape(body, SpriteShape.Circle, new Vector2(0.12f), new Vector2(0.28f, 0.44f), Color.FromBytes(255, 196, 0), ICON_ORDER);
        mb.Number = NumberText(body, new Vector2(0, 0.02f), 0.4f, ICON_ORDER);
        mb.DestroidBeforeExpolosion = [body];

        var burst = Child(root, "Explosion");
        var fx = burst.AddComponent<MBExplosion>();
        fx.multiplier = 1.5f;
        // A bright flash that swells and fades, fire thrown out, hot sparks, and a little smoke rising.
        var flash = burst.AddComponent<ParticleSystem>();
        flash.Duration = 0.35f;
        flash.Bursts.Add(new ParticleSystem.Burst(0f, 1));
        flash.StartLifetime = new Vector2(0.3f, 0.3f);
        flash.StartSpeed = Vector2.Zero;
        flash.StartSize = new Vector2(0.9f, 0.9f);
        flash.EndSize = 2.6f;
        flash.EndAlpha = 0f;
        flash.StartColor = new Color(1f, 0.78f, 0.25f, 0.75f);
        flash.SortingOrder = 17;
        var fire = Burst(burst, 22, new Vector2(0.16f, 0.32f), new Vector2(1.5f, 4f), squares: false);
        fire.StartColor = Color.FromBytes(255, 120, 20);
        var core = Burst(burst, 12, new Vector2(0.12f, 0.24f), new Vector2(0.8f, 2.5f), squares: false);
        core.StartColor = Color.FromBytes(255, 225, 90);
        core.Gravity = Vector2.Zero;
        core.EndSize = 0.4f;
        core.SortingOrder = 16;
        fire.Gravity = Vector2.Zero;
        fire.EndSize = 0.5f;
        var sparks = Burst(burst, 16, new Vector2(0.05f, 0.1f), new Vector2(3f, 6f), squares: true);
        sparks.StartColor = Color.FromBytes(255, 235, 120);
        var smoke = Burst(burst, 6, new Vector2(0.2f, 0.3f), new Vector2(0.3f, 1f), squares: false);
        smoke.StartColor = new Color(0.2f, 0.18f, 0.26f, 0.3f);
        smoke.Gravity = new Vector2(0, 0.8f);
        smoke.EndSize = 1.6f;
        smoke.SortingOrder = 14;
        mb.Explosion = fx;
        return root;
    }

    // ---- black hole -----------------------------------------------------------------------------

    /// <summary>A dark core in violet rings with a wide soft halo; it gulps on each ball and spins away when its row is passed.</summary>
    private static GameObject BuildBlackHole()
    {
        var root = new GameObject("black_hole");
        var trigger = root.AddComponent<CircleCollider>();
        trigger.Radius = TRIGGER_RADIUS;
        trigger.IsTrigger = true;
        var mb = root.AddComponent<MBBlackHole>();
        var body = Child(root, "body");
        var halo = Shape(body, SpriteShape.Circle, new Vector2(0.9f), Vector2.Zero, Color.FromBytes(98, 40, 170), 0);
        halo.ShadowColor = new Color(0.55f, 0.25f, 1f, 0.55f);
        halo.ShadowOffset = Vector2.Zero;
        halo.ShadowSoftness = 0.25f;
        var ring = Shape(body, SpriteShape.Circle, new Vector2(0.72f), Vector2.Zero, Color.FromBytes(40, 14, 70), 1);
        ring.OutlineColor = Color.FromBytes(190, 140, 255);
        ring.OutlineWidth = 0.05f;
        var swirl = Child(body, "swirl");
        // Two offset arcs read as a swirl falling in.
        var arc1 = Shape(swirl, SpriteShape.Circle, new Vector2(0.46f), new Vector2(0.03f, 0.02f), Color.Clear, 2);
        arc1.OutlineColor = Color.FromBytes(150, 90, 235);
        arc1.OutlineWidth = 0.04f;
        var arc2 = Shape(swirl, SpriteShape.Circle, new Vector2(0.26f), new Vector2(-0.02f, 0.01f), Color.Clear, 2);
        arc2.OutlineColor = Color.FromBytes(120, 70, 210);
        arc2.OutlineWidth = 0.035f;
        Shape(body, SpriteShape.Circle, new Vector2(0.16f), Vector2.Zero, Color.FromBytes(6, 2, 14), 3);
        mb.swallow_anim = CellAnimations.BlackHoleAnimator(root);
        return root;
    }

    // ---- ghost ----------------------------------------------------------------------------------

    /// <summary>A violet badge with a white ghost (round head, wavy hem, two eyes).</summary>
    private static GameObject BuildGhostBall()
    {
        var root = Badge("ghost_ball", s_ghost, out var body);
        var mb = root.AddComponent<MBGhostBall>();
        mb.aure = CellAnimations.AureAnimator(root);
        var white = new Color(1f, 1f, 1f, 0.95f);
        Shape(body, SpriteShape.Circle, new Vector2(0.36f), new Vector2(0, 0.1f), white);
        Shape(body, SpriteShape.Rect, new Vector2(0.36f, 0.2f), new Vector2(0, -0.02f), white);
        for (int i = 0; i < 3; i++)
        {
            float x0 = -0.18f + i * 0.12f;
            Poly(body, white, ICON_ORDER, new(x0, -0.11f), new(x0 + 0.12f, -0.11f), new(x0 + 0.06f, -0.2f));
        }
        var eye = Darker(s_ghost, 0.45f);
        Shape(body, SpriteShape.Circle, new Vector2(0.07f, 0.09f), new Vector2(-0.07f, 0.1f), eye, ICON_ORDER + 1);
        Shape(body, SpriteShape.Circle, new Vector2(0.07f, 0.09f), new Vector2(0.07f, 0.1f), eye, ICON_ORDER + 1);
        return root;
    }

    // ---- ping-pong ------------------------------------------------------------------------------

    /// <summary>A cyan badge with a ringed ball over a floor bar: the ball bounces once more.</summary>
    private static GameObject BuildPingpong()
    {
        var root = Badge("pingpong", s_pingpong, out var body);
        var mb = root.AddComponent<MBPingpong>();
        mb.aure = CellAnimations.AureAnimator(root);
        var ball = Shape(body, SpriteShape.Circle, new Vector2(0.2f), new Vector2(0, 0.1f), Color.White);
        ball.OutlineColor = Darker(s_pingpong, 0.5f);
        ball.OutlineWidth = 0.03f;
        var ring = Shape(body, SpriteShape.Circle, new Vector2(0.3f), new Vector2(0, 0.1f), Color.Clear);
        ring.OutlineColor = Color.White;
        ring.OutlineWidth = 0.04f;
        Shape(body, SpriteShape.RoundedRect, new Vector2(0.38f, 0.07f), new Vector2(0, -0.17f), Color.White).CornerRadius = 0.035f;
        return root;
    }

    // ---- reflecting -----------------------------------------------------------------------------

    /// <summary>A green badge with two white chevrons pointing up: a falling ball is sent back up.</summary>
    private static GameObject BuildReflected()
    {
        var root = Badge("reflected", s_reflected, out var body);
        var mb = root.AddComponent<MBReflected>();
        mb.aure = CellAnimations.AureAnimator(root);
        Chevron(body, 0.12f);
        Chevron(body, -0.06f);
        return root;
    }

    private static void Chevron(GameObject on, float y)
    {
        // Two slanted bars meeting at the top.
        Poly(on, Color.White, ICON_ORDER, new(-0.2f, y - 0.08f), new(0f, y + 0.12f), new(0f, y + 0.02f), new(-0.2f, y - 0.18f));
        Poly(on, Color.White, ICON_ORDER, new(0f, y + 0.12f), new(0.2f, y - 0.08f), new(0.2f, y - 0.18f), new(0f, y + 0.02f));
    }

    // ---- steel ----------------------------------------------------------------------------------

    /// <summary>A full-size solid grey plate with a sheen and four rivets; it stays solid to ghosts too.</summary>
    private static GameObject BuildSteel()
    {
        var root = new GameObject("steel");
        root.AddComponent<BoxCollider>().Size = new Vector2(CELL_W, CELL_H);
        var mb = root.AddComponent<MBSteelBrick>();
        var recoil = root.AddComponent<RecoilPlayer>();
        var body = Child(root, "body");
        recoil.RecoilUI = body;
        mb.MBRecoil = recoil;
        var rim = Rim(body);
        rim.Shape = SpriteShape.RoundedRect;
        rim.Size = new Vector2(CELL_W, CELL_H);
        rim.CornerRadius = 0.16f;
        rim.Color = Darker(s_steel, 0.7f);
        var face = Shape(body, SpriteShape.RoundedRect, new Vector2(CELL_W - 0.14f, CELL_H - 0.2f), new Vector2(0, 0.045f), s_steel, 1);
        face.CornerRadius = 0.12f;
        // A diagonal sheen across the plate.
        Poly(body, new Color(1f, 1f, 1f, 0.22f), 2, new(-0.35f, 0.445f), new(-0.05f, 0.445f), new(-0.4f, -0.355f), new(-0.7f, -0.355f));
        Poly(body, new Color(1f, 1f, 1f, 0.14f), 2, new(0.02f, 0.445f), new(0.14f, 0.445f), new(-0.21f, -0.355f), new(-0.33f, -0.355f));
        var rivet = Darker(s_steel, 0.62f);
        foreach (var (x, y) in new[] { (-0.62f, 0.28f), (0.62f, 0.28f), (-0.62f, -0.2f), (0.62f, -0.2f) })
        {
            var r = Shape(body, SpriteShape.Circle, new Vector2(0.1f), new Vector2(x, y), rivet, 3);
            r.OutlineColor = Lighter(s_steel, 0.5f);
            r.OutlineWidth = 0.02f;
        }
        mb.Sparks = Sparkles(root, Color.FromBytes(255, 240, 200), 6, 0.3f, 0.2f, new Vector2(1.5f, 3f), new Vector2(0.04f, 0.08f));
        return root;
    }

    // ---- stronger ball --------------------------------------------------------------------------

    /// <summary>An orange badge with a white ball and a "+" on a yellow dot; it sends out soft waves.</summary>
    private static GameObject BuildStrongerBall()
    {
        var root = Badge("stronger_ball", s_stronger, out var body);
        var mb = root.AddComponent<MBStrongerBall>();
        Shape(body, SpriteShape.Circle, new Vector2(0.34f), new Vector2(-0.03f, 0.0f), Color.White);
        Shape(body, SpriteShape.Circle, new Vector2(0.22f), new Vector2(0.15f, 0.15f), Color.FromBytes(255, 221, 51), ICON_ORDER + 1);
        Shape(body, SpriteShape.Rect, new Vector2(0.12f, 0.035f), new Vector2(0.15f, 0.15f), s_stronger, ICON_ORDER + 2);
        Shape(body, SpriteShape.Rect, new Vector2(0.035f, 0.12f), new Vector2(0.15f, 0.15f), s_stronger, ICON_ORDER + 2);

        var waves = root.AddComponent<ParticleSystem>();
        waves.Duration = 0.6f;
        waves.Bursts.Add(new ParticleSystem.Burst(0f, 1));
        waves.Bursts.Add(new ParticleSystem.Burst(0.2f, 1));
        waves.StartLifetime = new Vector2(0.6f, 0.6f);
        waves.StartSpeed = Vector2.Zero;
        waves.StartSize = new Vector2(0.8f, 0.8f);
        waves.EndSize = 1.9f;
        waves.EndAlpha = 0f;
        waves.StartColor = s_stronger.WithAlpha(0.45f);
        waves.SortingOrder = -1;
        mb.Waves = waves;
        return root;
    }
}
