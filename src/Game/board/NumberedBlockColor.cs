/// <summary>Brick colour by number: the numbers 1 … MAX_NUMBER − 1 are spread evenly over the palette in order.</summary>
public static class NumberedBlockColor
{
    public const int DEFAULT_MAX_NUMBER = 50;

    public static int MAX_NUMBER = DEFAULT_MAX_NUMBER;

    public static Color get(int number)
    {
        var palette = DataCenter.Instance.colors;
        if (palette.Count == 0) return Color.White;
        int n = Math.Min(number, MAX_NUMBER - 1);
        float step = MAX_NUMBER / (float)palette.Count;
        int index = (int)MathF.Ceiling(n / step) - 1;
        // A block that starts at 0 or below would index −1; such blocks take the first colour.
        return palette[Math.Clamp(index, 0, palette.Count - 1)];
    }

    /// <summary>A palette colour picked at random for a floating score.</summary>
    public static Color getForScore()
    {
        var palette = DataCenter.Instance.colors;
        if (palette.Count == 0) return Color.White;
        var rnd = Host.Current?.Random ?? Random.Shared;
        return palette[rnd.Next(palette.Count)];
    }
}
