/// <summary>
/// Randomness for looks only (sparkle timing, bolt kinks): a hash of a private counter, so what is drawn
/// never takes numbers from the host's random source that the rules draw from.
/// </summary>
public struct VisualRandom(uint seed)
{
    private uint _state = seed;

    /// <summary>A number in [-1, 1] for a key; the same key gives the same number.</summary>
    public static float Signed(int key)
    {
        uint h = (uint)key * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }

    /// <summary>The next number in [0, 1).</summary>
    public float Next()
    {
        _state = _state * 1664525u + 1013904223u;
        return (_state >> 8) / 16777216f;
    }
}
