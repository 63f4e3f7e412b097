using System.Numerics;

/// <summary>Where the bars sit on screen: the board keeps their heights free, the bottom bar rides above the banner.</summary>
public static class HudPlacement
{
    /// <summary>Lifts a bottom-anchored bar by a number of screen pixels.</summary>
    public static void LiftFromBottom(RectLayout? bar, float pixels)
    {
        if (bar == null || !float.IsFinite(pixels)) return;
        float scale = bar.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        bar.AnchoredPosition = new Vector2(bar.AnchoredPosition.X, -MathF.Max(0f, pixels) / scale);
    }

    /// <summary>A height in screen pixels as world units of the main camera (0 without a camera).</summary>
    public static float PixelsToWorld(float pixels)
    {
        var cam = Camera.main;
        return cam != null && cam.PixelsPerUnit > 0 ? pixels / cam.PixelsPerUnit : 0f;
    }
}
