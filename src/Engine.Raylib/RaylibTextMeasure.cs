using RL = Raylib_cs;

namespace Carom.Engine.Raylib;

/// <summary>Measures text with the same fonts the window draws with, so UI carets and wraps sit where the glyphs are.</summary>
internal sealed class RaylibTextMeasure(RaylibFonts fonts) : ITextMeasure
{
    // Widths scale linearly with size; measuring at one reference size keeps the font cache small.
    private const float ReferenceSize = 32f;

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        if (text.IsEmpty || fontSize <= 0) return 0;
        var font = fonts.Get(bold, ReferenceSize);
        return RL.Raylib.MeasureTextEx(font, text.ToString(), ReferenceSize, 0).X * fontSize / ReferenceSize;
    }
}
