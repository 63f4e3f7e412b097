namespace Carom.Engine;

/// <summary>One stroke of text input in the order it came: a typed character, or a key press (repeats included) with the modifiers held then.</summary>
public readonly record struct TypedInput(char Char, Key Key, bool Shift, bool Control)
{
    /// <summary>True for a typed character, false for a key press.</summary>
    public bool IsChar => Char != '\0';
}
