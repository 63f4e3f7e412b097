namespace Carom.Game.Tests.Board;

/// <summary>
/// The brick colours the board demo must show, written out from the palette's definition rather than read
/// from the game: its highest number is 55, so the eleven colours cover the numbers in bands of five.
/// </summary>
public static class DemoBrickColours
{
    public const int HighestNumber = 55;

    private static readonly (byte r, byte g, byte b)[] Palette =
    [
        (239, 22, 132), (132, 24, 241), (63, 28, 134), (24, 110, 241), (15, 124, 105), (41, 230, 152),
        (154, 238, 21), (226, 233, 16), (235, 145, 18), (235, 64, 18), (201, 27, 27),
    ];

    /// <summary>The colour of a numbered brick of the demo board (numbers 1 … 55).</summary>
    public static Color Of(int number)
    {
        var (r, g, b) = Palette[(number - 1) / 5];
        return Color.FromBytes(r, g, b);
    }

    /// <summary>True when two colours agree to the byte.</summary>
    public static bool Same(Color a, Color b) =>
        Byte(a.R) == Byte(b.R) && Byte(a.G) == Byte(b.G) && Byte(a.B) == Byte(b.B) && Byte(a.A) == Byte(b.A);

    private static int Byte(float channel) => (int)MathF.Round(channel * 255f);
}
