using System.Numerics;

namespace Core;

/// <summary>A flip-book on the object's UI image, each frame fitted into the image's box with its aspect kept.</summary>
public sealed class MBImageSpriteFrame : BaseSpriteFrame
{
    private Vector2? _box;

    public override void UpdateSprite(Sprite sprite)
    {
        var image = GetComponent<UIImage>();
        if (image == null) return;
        var layout = image.Layout();
        var box = _box ??= layout.SizeDelta;
        float k = MathF.Min(box.X / Math.Max(1, sprite.Width), box.Y / Math.Max(1, sprite.Height));
        layout.SizeDelta = new Vector2(sprite.Width * k, sprite.Height * k);
        image.ImagePath = sprite.ImagePath;
    }
}
