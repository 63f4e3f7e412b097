using System.Numerics;

namespace reskinScripts;

/// <summary>A static field holding one sprite of a fixed pixel size, exported to <see cref="export"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FieldSprite : Attribute
{
    public string title;
    public Vector2 size;
    public string export;

    public FieldSprite(string title, int width, int height, string export)
    {
        this.title = title;
        size = new Vector2(width, height);
        this.export = export;
    }
}
