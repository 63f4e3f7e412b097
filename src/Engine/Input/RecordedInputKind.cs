namespace Carom.Engine;

/// <summary>What a recorded input event was.</summary>
public enum RecordedInputKind : byte
{
    /// <summary>The pointer moved.</summary>
    Move,
    /// <summary>The primary button went down.</summary>
    Down,
    /// <summary>The primary button went up.</summary>
    Up,
    /// <summary>The wheel turned.</summary>
    Wheel,
    /// <summary>A key went down.</summary>
    KeyDown,
    /// <summary>A key went up.</summary>
    KeyUp,
    /// <summary>A character was typed.</summary>
    Char,
    /// <summary>The pointer left (a finger lifted, the mouse out of the window).</summary>
    Leave,
}
