using System.Numerics;

/// <summary>Stands in for a scene that is not built yet: a title in the middle of the screen.</summary>
public sealed class MBPlaceholderScene : Component, IOverlay
{
    public string Title = "";

    public int Order => 0;

    protected override void OnEnable() => Host.Render.AddOverlay(this);

    protected override void OnDisable() => Host.Render.RemoveOverlay(this);

    public void Emit(DrawList list) =>
        list.AddText(Matrix3x2.Identity, Title, Host.Screen.Width / 2f, Host.Screen.Height * 0.3f, 48f, Color.White,
            TextAlign.Center, TextVAlign.Middle, bold: true, source: GameObject);
}
