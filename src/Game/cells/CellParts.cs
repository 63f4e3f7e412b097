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

    private static readonly Color s_dark_number = new(0.13f, 0.12f, 0.25f, 1f);
    private static readonly Color s_dark_shade = new(0f, 0f, 0f, 0.38f);
    private static readonly Color s_light_shade = new(1f, 1f, 1f, 0.35f);

    /// <summary>White numbers on most faces; on the lightest (lime, yellow, light green) a dark number reads better.</summary>
    public static void FitNumberTo(Color face, TextRenderer? number, TextRenderer? shade)
    {
        float r = Math.Min(face.R, 1f), g = Math.Min(face.G, 1f), b = Math.Min(face.B, 1f);
        bool light = 0.299f * r + 0.587f * g + 0.114f * b > 0.8f;
        if (number != null) number.Color = light ? s_dark_number : Color.White;
        if (shade != null) shade.Color = light ? s_light_shade : s_dark_shade;
    }

    private static readonly string?[] s_numbers = new string?[1024];

    /// <summary>The text of a cell's number; the usual small ones are made once and shared by every cell.</summary>
    public static string NumberText(int number)
    {
        if ((uint)number >= (uint)s_numbers.Length) return number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Two threads racing here make equal strings; either one may stay.
        return s_numbers[number] ??= number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
