namespace Carom.Engine;

/// <summary>The size of the drawing surface in pixels and its density; the backend keeps it current.</summary>
public sealed class Screen
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 720;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 1280;

    /// <summary>Dots per inch (96 on a plain desktop).</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>Pixels at the bottom that an overlay strip (the banner) covers; canvases lay out above them.</summary>
    public int ReservedBottom { get; set; }

    /// <summary>Raised after the size changed.</summary>
    public event Action? Resized;

    /// <summary>Sets a new size and raises <see cref="Resized"/> when it differs.</summary>
    public void SetSize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Resized?.Invoke();
    }
}
