namespace Carom.Engine;

/// <summary>Collects the renderers of the scene into the frame's draw list, which the backend draws.</summary>
public sealed partial class RenderSystem
{
    private readonly Host _host;

    internal RenderSystem(Host host) => _host = host;

    /// <summary>Builds the draw list of this frame.</summary>
    internal void Build() { }
}
