namespace Carom.Engine;

/// <summary>Measures the width of a line of text, in the units of its font size.</summary>
public interface ITextMeasure
{
    /// <summary>Width of the text drawn at the given font size (line height).</summary>
    float Measure(ReadOnlySpan<char> text, float fontSize, bool bold);
}
