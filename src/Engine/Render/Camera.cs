using System.Numerics;

namespace Carom.Engine;

/// <summary>An orthographic camera looking at the x-y plane; <see cref="OrthographicSize"/> is half the visible height in world units.</summary>
public sealed class Camera : Component
{
    /// <summary>Half of the visible world height.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The colour behind everything.</summary>
    public Color Background { get; set; } = Color.FromBytes(20, 24, 38);

    /// <summary>The first enabled camera of the host, or null.</summary>
    public static Camera? Main(Host host) => host.Render.MainCamera;

    /// <summary>The first enabled camera of the running host.</summary>
    public static Camera? main => Host.Current?.Render.MainCamera;

    /// <summary>Visible world width for the current screen aspect.</summary>
    public float VisibleWidth => OrthographicSize * 2f * Aspect;

    /// <summary>Screen width over height.</summary>
    public float Aspect => Host.Screen.Width / (float)Math.Max(1, Host.Screen.Height);

    /// <summary>Pixels per world unit.</summary>
    public float PixelsPerUnit => Host.Screen.Height / (2f * OrthographicSize);

    /// <summary>World (x-y) to screen pixels (x right, y down).</summary>
    public Matrix3x2 WorldToScreenMatrix()
    {
        var p = Transform.Position;
        float s = PixelsPerUnit;
        return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(s, -s)
               * Matrix3x2.CreateTranslation(Host.Screen.Width / 2f, Host.Screen.Height / 2f);
    }

    /// <summary>A world point on screen, in pixels.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix());
        return new Vector3(v.X, v.Y, 0);
    }

    /// <summary>A screen pixel in the world (z of the camera's plane is 0).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix(), out var inv);
        var v = Vector2.Transform(new Vector2(screen.X, screen.Y), inv);
        return new Vector3(v.X, v.Y, 0);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Host.Render.AddCamera(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => Host.Render.RemoveCamera(this);
}
