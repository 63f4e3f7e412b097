namespace Carom.Engine;

/// <summary>
/// The named layers (0–31). Masks are bit sets of layer indices. The table is fixed for the whole
/// program so every host, tool and test agrees on it.
/// </summary>
public static class Layers
{
    /// <summary>Layer of ordinary objects.</summary>
    public const int Default = 0;
    /// <summary>Layer that casts skip unless asked for it by mask.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>Layer of user-interface objects.</summary>
    public const int UI = 5;
    /// <summary>Layer of the balls.</summary>
    public const int Balls = 8;
    /// <summary>Layer of numbered blocks and triangles.</summary>
    public const int Bricks = 9;

    /// <summary>Every layer.</summary>
    public const int AllMask = ~0;
    /// <summary>Every layer but the ignore-raycast one: the default for casts.</summary>
    public const int DefaultCastMask = ~(1 << IgnoreRaycast);

    private static readonly string[] s_names = BuildNames();

    private static string[] BuildNames()
    {
        var n = new string[32];
        n[Default] = "Default";
        n[1] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[4] = "Water";
        n[UI] = "UI";
        n[Balls] = "balls";
        n[Bricks] = "bricks";
        return n;
    }

    /// <summary>The layer index of a name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < s_names.Length; i++) if (s_names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer index, or an empty text.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? s_names[layer] ?? "" : "";

    /// <summary>The mask of the named layers (unknown names are ignored).</summary>
    public static int GetMask(params string[] names)
    {
        int m = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }
}
