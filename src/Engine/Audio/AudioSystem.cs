namespace Carom.Engine;

/// <summary>One-shot sound playback over a backend; silent when no backend or device exists.</summary>
public sealed partial class AudioSystem
{
    private readonly Host _host;

    internal AudioSystem(Host host) => _host = host;
}
