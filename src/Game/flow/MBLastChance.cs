using System.Globalization;

/// <summary>The last-chance pop-up: moves for coins, for a video (when one is offered), or giving up.</summary>
public sealed class MBLastChance : MBPopUpBase, IMBLastChance
{
    public string Price = "";
    public GameObject? ShowVideoBtn;

    private Action? _give_up, _buy_cb, _show_video;

    public void SetData(int price, Action? give_up, Action? buy_cb, Action? show_video)
    {
        Price = price.ToString(CultureInfo.InvariantCulture);
        _give_up = give_up;
        _buy_cb = buy_cb;
        _show_video = show_video;
        ShowVideoBtn?.SetActive(_show_video != null);
    }

    protected override void Update()
    {
        ShowVideoBtn?.SetActive(_show_video != null);
        base.Update();
    }

    public void Buy() => Run(_buy_cb);

    public void GiveUp() => Run(_give_up);

    public void ShowVideo() => Run(_show_video);

    protected override void BackKeyDown() => Run(_give_up);
}
