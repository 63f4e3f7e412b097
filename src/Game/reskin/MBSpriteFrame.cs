namespace Core;

/// <summary>A flip-book on the object's sprite renderer.</summary>
public sealed class MBSpriteFrame : BaseSpriteFrame
{
    public override void UpdateSprite(Sprite sprite)
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.ImagePath = sprite.ImagePath;
    }
}
