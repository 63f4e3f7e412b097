namespace Carom.Engine;

/// <summary>
/// Particle buffers shared by the particle systems of a host. A system takes one when it starts emitting and
/// gives it back once its last particle is gone, so cells bursting one after another reuse the same few.
/// Sizes are powers of two from 16 up.
/// </summary>
internal sealed class ParticleBuffers
{
    private const int SMALLEST_SHIFT = 4;
    private readonly List<Stack<ParticleSystem.Particle[]>> _free = new();

    /// <summary>A free buffer of at least the given length (contents left over from its last user).</summary>
    public ParticleSystem.Particle[] Rent(int length)
    {
        int shift = SMALLEST_SHIFT;
        while ((1 << shift) < length) shift++;
        int k = shift - SMALLEST_SHIFT;
        if (k < _free.Count && _free[k].TryPop(out var buffer)) return buffer;
        return new ParticleSystem.Particle[1 << shift];
    }

    /// <summary>Takes back a buffer that came from <see cref="Rent"/>.</summary>
    public void Return(ParticleSystem.Particle[] buffer)
    {
        int k = System.Numerics.BitOperations.Log2((uint)buffer.Length) - SMALLEST_SHIFT;
        if (k < 0 || buffer.Length != 1 << (k + SMALLEST_SHIFT)) return;
        while (_free.Count <= k) _free.Add(new Stack<ParticleSystem.Particle[]>());
        _free[k].Push(buffer);
    }
}
