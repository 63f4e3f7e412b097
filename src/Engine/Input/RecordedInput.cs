using System.Numerics;

namespace Carom.Engine;

/// <summary>One input event as it was fed to a host, with the frame (counted from the recording's start) it was fed in.</summary>
public readonly record struct RecordedInput(long Frame, RecordedInputKind Kind, Vector2 Position = default, float Value = 0, Key Key = Key.None, char Char = '\0')
{
    /// <summary>Feeds this event to an input state through its public feeding calls.</summary>
    public void FeedTo(InputState input)
    {
        switch (Kind)
        {
            case RecordedInputKind.Move: input.FeedPointerMove(Position); break;
            case RecordedInputKind.Down: input.FeedPointerDown(Position); break;
            case RecordedInputKind.Up: input.FeedPointerUp(Position); break;
            case RecordedInputKind.Wheel: input.FeedWheel(Value); break;
            case RecordedInputKind.KeyDown: input.FeedKeyDown(Key); break;
            case RecordedInputKind.KeyUp: input.FeedKeyUp(Key); break;
            case RecordedInputKind.Char: input.FeedChar(Char); break;
            case RecordedInputKind.Leave: input.FeedPointerLeave(); break;
        }
    }
}
