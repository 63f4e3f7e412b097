namespace Carom.Engine;

/// <summary>The vector shapes a sprite renderer draws when it has no image.</summary>
public enum SpriteShape : byte
{
    /// <summary>A rectangle of the sprite's size.</summary>
    Rect,
    /// <summary>A rectangle with rounded corners (<see cref="SpriteRenderer.CornerRadius"/>).</summary>
    RoundedRect,
    /// <summary>A circle (an ellipse when the size is not square).</summary>
    Circle,
    /// <summary>A triangle pointing up inside the size box (or the three <see cref="SpriteRenderer.Points"/>).</summary>
    Triangle,
    /// <summary>The polygon through <see cref="SpriteRenderer.Points"/>.</summary>
    Polygon,
}
