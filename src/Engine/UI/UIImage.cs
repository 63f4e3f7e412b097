using System.Numerics;

namespace Carom.Engine;

/// <summary>A filled rectangle (optionally rounded, outlined, or partly filled from the left), or an image asset stretched over it.</summary>
public sealed class UIImage : UIGraphic
{
    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>An image asset path drawn instead of a flat rectangle, or null.</summary>
    public string? ImagePath { get; set; }

    /// <summary>Outline width in pixels (0: filled).</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Fraction of the width drawn, from the left (a progress bar).</summary>
    public float FillAmount { get; set; } = 1f;

    /// <inheritdoc/>
    protected override void Emit(DrawList list, in UIRect rect, in Matrix3x2 m, float alpha)
    {
        var c = DrawColor(alpha);
        if (c.A <= 0) return;
        float fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0) return;
        float w = rect.W * fill;
        if (!string.IsNullOrEmpty(ImagePath)) list.AddImage(m, ImagePath, rect.X, rect.Y, w, rect.H, c, GameObject);
        else if (OutlineWidth > 0) list.AddRectOutline(m, rect.X, rect.Y, w, rect.H, c, OutlineWidth, CornerRadius, GameObject);
        else list.AddRect(m, rect.X, rect.Y, w, rect.H, c, MathF.Min(CornerRadius, MathF.Min(w, rect.H) / 2), GameObject);
    }
}
