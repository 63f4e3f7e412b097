using System.Numerics;

namespace Core;

/// <summary>Keeps the box collider on its object as large in the world as a UI rectangle is on screen.</summary>
public sealed class MBAddFitBoxColider : Component
{
    public RectLayout? Target;

    private BoxCollider? _box_collider;
    private Vector2 last_size = new(-1, -1);

    protected override void Awake() => _box_collider = GetComponent<BoxCollider>();

    protected override void LateUpdate()
    {
        if (Target == null || Target.IsDestroyed || _box_collider == null) return;
        var camera = Camera.Main(Host);
        float ppu = camera?.PixelsPerUnit ?? 1f;
        var size = Target.ScreenRect.Size / ppu;
        if (size == last_size) return;
        _box_collider.Size = size;
        last_size = size;
    }
}
