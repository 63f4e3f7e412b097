/// <summary>The loading template's component: hands out its bar.</summary>
public interface IMBLoading
{
    MBLoading.LoadingBar GetLoadingSlider();
}
