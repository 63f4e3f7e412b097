using System.Numerics;

namespace reskinScripts;

/// <summary>A static field holding a sprite array read from a folder of at least <see cref="sprites_count_min"/> images.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FieldSpritesFolder : Attribute
{
    public string title;
    public Vector2 size;
    public int sprites_count_min;
    public string export;

    public FieldSpritesFolder(string title, int width, int height, int sprites_count_min, string export)
    {
        this.title = title;
        size = new Vector2(width, height);
        this.sprites_count_min = sprites_count_min;
        this.export = export;
    }
}
