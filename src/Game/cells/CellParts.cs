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
}
