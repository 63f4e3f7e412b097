namespace Carom.Engine;

/// <summary>Marks a component whose object clips its children (drawing and pointer hits) to its rectangle.</summary>
internal interface IUIClip
{
}
