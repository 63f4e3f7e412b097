using System.Numerics;

namespace Carom.Engine;

/// <summary>
/// Base of the things a canvas draws in its object's rectangle. The drawn colour is
/// <see cref="Color"/> × <see cref="Tint"/> × the alpha of the groups above; selectables set the tint, tweens the colour.
/// </summary>
public abstract class UIGraphic : Component, IColored, IUIEmitter
{
    /// <summary>The graphic's own colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A multiplier set by buttons and other controls for their hover, pressed and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic (and so the controls on its object and its parents).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour it is drawn with at the given group alpha.</summary>
    public Color DrawColor(float alpha)
    {
        var c = Color * Tint;
        return c.WithAlpha(c.A * alpha);
    }

    /// <summary>The object's rectangle on screen, in pixels.</summary>
    public UIRect ScreenRect
    {
        get { RectLayout.Resolve(GameObject, out var r, out var m); return r.Transformed(m); }
    }

    void IUIEmitter.EmitUI(DrawList list, in UIRect rect, in Matrix3x2 m, float alpha) => Emit(list, rect, m, alpha);

    /// <summary>Adds the graphic's commands for its rectangle (in its own space, mapped to screen by m).</summary>
    protected abstract void Emit(DrawList list, in UIRect rect, in Matrix3x2 m, float alpha);
}
