using System.Numerics;

/// <summary>
/// The loading bar of the start-up scene, drawn over everything: a rounded track that fills from the left.
/// </summary>
public sealed class MBLoading : Component, IMBLoading, IOverlay
{
    public LoadingBar LoadingSilder = new();

    public float Width = 440f;
    public float Height = 28f;
    public Color Track = Color.FromBytes(255, 255, 255, 60);
    public Color Fill = Color.FromBytes(255, 196, 40);

    public int Order => 1000;

    public LoadingBar GetLoadingSlider() => LoadingSilder;

    protected override void OnCloned(Component original) => LoadingSilder = new LoadingBar();

    protected override void OnEnable() => Host.Render.AddOverlay(this);

    protected override void OnDisable() => Host.Render.RemoveOverlay(this);

    public void Emit(DrawList list)
    {
        float x = (Host.Screen.Width - Width) / 2f;
        float y = Host.Screen.Height * 0.62f;
        float r = Height / 2f;
        list.AddText(Matrix3x2.Identity, "CAROM", Host.Screen.Width / 2f, Host.Screen.Height * 0.4f, 96f,
            Color.White, TextAlign.Center, TextVAlign.Middle, bold: true, source: GameObject);
        list.AddRect(Matrix3x2.Identity, x, y, Width, Height, Track, r, GameObject);
        float filled = Width * LoadingSilder.Fraction;
        if (filled > 0) list.AddRect(Matrix3x2.Identity, x, y, Math.Max(filled, Height), Height, Fill, r, GameObject);
    }

    /// <summary>The bar's value between 0 and its maximum; values beyond are clamped.</summary>
    public sealed class LoadingBar
    {
        private float _value;

        public float maxValue = 1f;

        public float value
        {
            get => _value;
            set => _value = Math.Clamp(value, 0f, maxValue);
        }

        public float Fraction => maxValue <= 0 ? 0 : _value / maxValue;
    }
}
