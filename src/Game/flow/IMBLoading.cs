/// <summary>The loading template as the start-up controller sees it.</summary>
public interface IMBLoading
{
    Slider? GetLoadingSlider();
}
