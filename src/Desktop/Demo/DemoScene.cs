using System.Numerics;
using Carom.Engine;

namespace Carom.Desktop.Demo;

/// <summary>
/// A small scene that shows each engine facility in the window: balls bouncing among numbered blocks,
/// a triangle mesh, lines, particles, a title on a looping tween and a button. The layout is public so the window
/// tests know where to look.
/// </summary>
public static class DemoScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "demo";

    /// <summary>Half the visible world height.</summary>
    public const float CameraSize = 6.4f;

    /// <summary>Background colour.</summary>
    public static readonly Color Background = Color.FromBytes(24, 28, 44);

    /// <summary>The board's inner rectangle (left, bottom, right, top) in world units.</summary>
    public static readonly Vector4 Board = new(-3.4f, -4.6f, 3.4f, 4.2f);

    /// <summary>Size of one block in world units.</summary>
    public static readonly Vector2 BlockSize = new(0.85f, 0.55f);

    /// <summary>Colours of the block rows, top row first.</summary>
    public static readonly Color[] RowColors =
    [
        Color.FromBytes(239, 83, 80), Color.FromBytes(255, 167, 38), Color.FromBytes(102, 187, 106), Color.FromBytes(66, 165, 245),
    ];

    /// <summary>Centre of the block at a row (0 at the top) and column.</summary>
    public static Vector2 BlockCentre(int row, int col) => new(-2.85f + col * 0.95f, 3.3f - row * 0.68f);

    /// <summary>Block rows and columns.</summary>
    public const int Rows = 4, Columns = 7;

    /// <summary>Where the title text sits (world centre).</summary>
    public static readonly Vector2 TitleAt = new(0, 5.2f);

    /// <summary>Line height of the title in world units.</summary>
    public const float TitleSize = 0.8f;

    /// <summary>Centre and size of the button.</summary>
    public static readonly Vector2 ButtonAt = new(0, -5.5f), ButtonSize = new(3.2f, 0.9f);

    /// <summary>Button colours, normal and after a click.</summary>
    public static readonly Color ButtonColor = Color.FromBytes(126, 87, 194), ButtonClickedColor = Color.FromBytes(38, 166, 154);

    /// <summary>Registers the scene.</summary>
    public static void Register(Host host) => host.Scenes.Register(Name, _ => Build(host));

    private static void Build(Host host)
    {
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = CameraSize;
        cam.Background = Background;

        // Board frame.
        var frame = new GameObject("frame").AddComponent<LineRenderer>();
        frame.Loop = true;
        frame.Width = 0.06f;
        frame.Color = Color.FromBytes(90, 100, 140);
        frame.SetPositions([new(Board.X, Board.Y, 0), new(Board.Z, Board.Y, 0), new(Board.Z, Board.W, 0), new(Board.X, Board.W, 0)]);

        var blocks = new List<DemoBlock>();
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                if ((r + c) % 5 == 4) continue;
                var go = new GameObject($"block {r},{c}");
                go.Transform.Position = new Vector3(BlockCentre(r, c), 0);
                var sr = go.AddComponent<SpriteRenderer>();
                sr.Shape = SpriteShape.RoundedRect;
                sr.Size = BlockSize;
                sr.CornerRadius = 0.1f;
                sr.Color = RowColors[r];
                sr.ShadowColor = new Color(0, 0, 0, 0.35f);
                sr.SortingOrder = 1;
                var label = new GameObject("number");
                label.Transform.SetParent(go.Transform, false);
                var txt = label.AddComponent<TextRenderer>();
                txt.Text = (3 + (r * 7 + c) * 5 % 37).ToString();
                txt.FontSize = 0.32f;
                txt.Bold = true;
                txt.SortingOrder = 2;
                var block = go.AddComponent<DemoBlock>();
                block.HalfSize = BlockSize / 2f;
                block.Sprite = sr;
                block.Label = txt;
                blocks.Add(block);
            }

        // Two triangle cells drawn as meshes.
        for (int i = 0; i < 2; i++)
        {
            var go = new GameObject("triangle " + i);
            go.Transform.Position = new Vector3(-1.9f + i * 3.8f, -0.6f, 0);
            go.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh.Vertices = i == 0 ? [new(-0.5f, 0.5f, 0), new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0)] : [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0)];
            mr.Mesh.Triangles = [0, 1, 2];
            mr.Color = Color.FromBytes(171, 71, 188);
            mr.SortingOrder = 1;
            var area = go.AddComponent<DemoBlock>();
            area.HalfSize = new Vector2(0.425f, 0.425f);
            area.BaseScale = 0.85f;
            blocks.Add(area);
        }

        var sparks = new GameObject("sparks").AddComponent<ParticleSystem>();
        sparks.StartSpeed = new Vector2(1f, 2.5f);
        sparks.StartSize = new Vector2(0.05f, 0.12f);
        sparks.StartLifetime = new Vector2(0.3f, 0.6f);
        sparks.SortingOrder = 3;

        for (int i = 0; i < 6; i++)
        {
            var go = new GameObject("ball " + i);
            go.Transform.Position = new Vector3(-1.5f + i * 0.6f, -4.2f, 0);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Shape = SpriteShape.Circle;
            sr.Size = new Vector2(0.26f, 0.26f);
            sr.Color = Color.White;
            var ball = go.AddComponent<DemoBall>();
            float a = (60f + i * 11f) * Mathf.Deg2Rad;
            ball.Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 6f;
            ball.Radius = 0.13f;
            ball.Blocks = blocks;
            ball.Sparks = sparks;
        }

        var title = new GameObject("title");
        title.Transform.Position = new Vector3(TitleAt, 0);
        var tt = title.AddComponent<TextRenderer>();
        tt.Text = "Carom demo";
        tt.FontSize = TitleSize;
        tt.Bold = true;
        tt.Color = Color.FromBytes(255, 235, 160);
        // The title breathes forever on a yoyo tween.
        title.Transform.TweenScale(1.06f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var button = new GameObject("button");
        button.Transform.Position = new Vector3(ButtonAt, 0);
        var bs = button.AddComponent<SpriteRenderer>();
        bs.Shape = SpriteShape.RoundedRect;
        bs.Size = ButtonSize;
        bs.CornerRadius = 0.3f;
        bs.Color = ButtonColor;
        bs.ShadowColor = new Color(0, 0, 0, 0.4f);
        bs.OutlineColor = Color.FromBytes(255, 255, 255, 90);
        bs.OutlineWidth = 0.03f;
        var blabel = new GameObject("label");
        blabel.Transform.SetParent(button.Transform, false);
        var bt = blabel.AddComponent<TextRenderer>();
        bt.Text = "Tap me";
        bt.FontSize = 0.42f;
        bt.SortingOrder = 1;
        var db = button.AddComponent<DemoButton>();
        db.Sprite = bs;
        db.Label = bt;
    }
}
