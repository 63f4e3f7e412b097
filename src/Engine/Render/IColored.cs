namespace Carom.Engine;

/// <summary>Anything with a tint colour: renderers, texts and UI graphics. Colour and alpha tweens drive this.</summary>
public interface IColored
{
    /// <summary>The tint colour.</summary>
    Color Color { get; set; }
}
