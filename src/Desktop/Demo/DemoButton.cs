using Carom.Engine;

namespace Carom.Desktop.Demo;

/// <summary>The demo's button: a click switches its colour and counts the clicks in its label.</summary>
public sealed class DemoButton : Component, IPointerClickHandler
{
    /// <summary>The button's face.</summary>
    public SpriteRenderer? Sprite;
    /// <summary>The button's label.</summary>
    public TextRenderer? Label;
    /// <summary>Clicks so far.</summary>
    public int Clicks;

    /// <inheritdoc/>
    public void OnPointerClick(PointerEvent e)
    {
        Clicks++;
        if (Sprite != null) Sprite.Color = Clicks % 2 == 1 ? DemoScene.ButtonClickedColor : DemoScene.ButtonColor;
        if (Label != null) Label.Text = "Clicked " + Clicks;
    }
}
