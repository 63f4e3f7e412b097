/// <summary>The answer to an out-of-moves request: moves granted, 0 or less meaning the level is lost.</summary>
public sealed class OutOfMovesCBParams
{
    public int Moves { get; set; }
}
