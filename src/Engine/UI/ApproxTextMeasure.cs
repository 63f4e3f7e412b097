namespace Carom.Engine;

/// <summary>A font-less measure for headless hosts: every character is a fixed fraction of the font size wide.</summary>
public sealed class ApproxTextMeasure : ITextMeasure
{
    /// <summary>The shared instance.</summary>
    public static readonly ApproxTextMeasure Instance = new();

    /// <summary>Width of one character per unit of font size.</summary>
    public const float CharWidth = 0.5f;

    /// <inheritdoc/>
    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? CharWidth * 1.1f : CharWidth);
}
