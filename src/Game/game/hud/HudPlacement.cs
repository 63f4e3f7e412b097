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
}
