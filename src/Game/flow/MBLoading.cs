/// <summary>The loading template's component: hands its slider to the start-up controller.</summary>
public sealed class MBLoading : Component, IMBLoading
{
    public Slider? LoadingSilder;

    public Slider? GetLoadingSlider() => LoadingSilder;
}
