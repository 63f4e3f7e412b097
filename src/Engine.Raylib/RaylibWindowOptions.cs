namespace Carom.Engine.Raylib;

/// <summary>How the window opens and runs.</summary>
public sealed record RaylibWindowOptions
{
    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Carom";

    /// <summary>Width of the window in screen pixels before any resizing.</summary>
    public int Width { get; init; } = 720;

    /// <summary>Height of the window in screen pixels before any resizing.</summary>
    public int Height { get; init; } = 1280;

    /// <summary>When set, the window is resized to this size once the given number of frames was drawn (a resize test).</summary>
    public (int Frame, int Width, int Height)? ResizeAt { get; init; }

    /// <summary>Frames per second the loop aims at.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>When set, every frame advances the host by exactly this many seconds (repeatable screenshots); otherwise by the real frame time.</summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>Asks for 4× multisampling (shapes are feathered anyway).</summary>
    public bool Multisampling { get; init; } = true;

    /// <summary>Shrinks the window to fit a smaller monitor.</summary>
    public bool FitToMonitor { get; init; } = true;

    /// <summary>Asset path of the regular text face.</summary>
    public string FontPath { get; init; } = "fonts/DejaVuSans.ttf";

    /// <summary>Asset path of the bold text face.</summary>
    public string BoldFontPath { get; init; } = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>Characters beyond Latin-1 that texts use and the font atlases must hold.</summary>
    public string? ExtraCharacters { get; init; }
}
