namespace Carom.Engine.Tests.Tweens;

/// <summary>A bare tinted component, standing in for renderers and UI graphics.</summary>
internal sealed class Tint : Component, IColored
{
    public Color Color { get; set; } = Color.White;
}
