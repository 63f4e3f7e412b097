/// <summary>Finds the parts of a cell template that share one object (face over rim, shade under number).</summary>
public static class CellParts
{
    /// <summary>The last live component of type T on the object, or null.</summary>
    public static T? Last<T>(GameObject? on) where T : Component
    {
        if (on == null) return null;
        var comps = on.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is T t && !t.IsDestroyed) return t;
        return null;
    }

    /// <summary>The number's shade: another text on the number's object, or null.</summary>
    public static TextRenderer? ShadeOf(TextRenderer? number)
    {
        if (number == null) return null;
        var comps = number.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is TextRenderer t && t != number && !t.IsDestroyed) return t;
        return null;
    }

    // Nearly black, with a hint of the board's navy: it keeps 4.5:1 on every face too light for white.
    private static readonly Color s_dark_number = new(0.05f, 0.04f, 0.10f, 1f);
    private static readonly Color s_dark_shade = new(0f, 0f, 0f, 0.38f);
    private static readonly Color s_light_shade = new(1f, 1f, 1f, 0.35f);

    /// <summary>The number's colour on a face: white or nearly black, whichever stands out more.</summary>
    public static Color NumberColorOn(Color face) =>
        Color.ContrastRatio(Color.White, face) >= Color.ContrastRatio(s_dark_number, face) ? Color.White : s_dark_number;

    /// <summary>Colours the number (and its shade) for the face it sits on.</summary>
    public static void FitNumberTo(Color face, TextRenderer? number, TextRenderer? shade)
    {
        var clr = NumberColorOn(face);
        bool dark = clr != Color.White;
        if (number != null) number.Color = clr;
        if (shade != null) shade.Color = dark ? s_light_shade : s_dark_shade;
    }

    private static readonly PrefixedNumbers s_numbers = new(""), s_plus_numbers = new("+");

    /// <summary>The text of a cell's number; the usual small ones are made once and shared by every cell.</summary>
    public static string NumberText(int number) => s_numbers[number];

    /// <summary>The "+N" text of a score shown over a cell; the usual small ones are made once and shared.</summary>
    public static string PlusText(int score) => s_plus_numbers[score];
}
