using reskinScripts;

/// <summary>
/// The game's skin points: what a designer can replace in the reskin scene. Unset fields keep the game's own
/// look; the game reads them whenever it builds the thing they skin.
/// </summary>
[ReskinClass("Carom")]
public static class GameSkin
{
    [FieldSprite("Background", 720, 1280, "images/background.png")]
    public static Sprite? background;

    [FieldSprite("Ball", 64, 64, "images/ball.png")]
    public static Sprite? ball;

    [FieldSpritesFolder("Win show frames", 256, 256, 4, "images/win_show")]
    public static Sprite[]? win_show;

    [FieldColor("Board colour", "panel_color")]
    public static Color? panel_color;

    [FieldColor("First brick colour", "brick_color_0")]
    public static Color? brick_color_0;

    /// <summary>Puts the colour choices into a palette already built (the registry builds it once per process).</summary>
    public static void ApplyTo(List<Color> palette)
    {
        if (palette.Count > 0) palette[0] = brick_color_0 ?? DataCenter.NormalRgba(generated_coreReskinData.bricks_clrs[0]);
    }

    /// <summary>Puts the colour choices into the running game.</summary>
    public static void Apply() => ApplyTo(DataCenter.Instance.colors);
}
