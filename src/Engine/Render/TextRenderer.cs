using System.Numerics;

namespace Carom.Engine;

/// <summary>Text in the world (a text mesh): drawn at its object's position, scaled and turned with it.</summary>
public sealed class TextRenderer : Renderer
{
    /// <summary>The text shown ('\n' breaks lines).</summary>
    public string Text { get; set; } = "";

    /// <summary>Line height in local units.</summary>
    public float FontSize { get; set; } = 0.5f;

    /// <summary>Horizontal alignment about the anchor.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Vertical alignment about the anchor.</summary>
    public TextVAlign VAlign { get; set; } = TextVAlign.Middle;

    /// <summary>Bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Width at which lines wrap, in local units (0: no wrapping).</summary>
    public float WrapWidth { get; set; }

    /// <summary>The anchor relative to the object, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <inheritdoc/>
    public override void Emit(DrawList list, in Matrix3x2 toScreen)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0) return;
        var m = Transform.LocalToWorld * toScreen;
        list.AddText(m, Text, Offset.X, Offset.Y, FontSize, Color, Align, VAlign, Bold, WrapWidth, GameObject);
    }
}
