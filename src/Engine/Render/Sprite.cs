namespace Carom.Engine;

/// <summary>A whole image with its pixel size, drawn centred on its pivot; the path is an asset path or a file the user chose.</summary>
public sealed record Sprite(string ImagePath, int Width, int Height)
{
    /// <summary>Width over height (1 for an empty image).</summary>
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;
}
