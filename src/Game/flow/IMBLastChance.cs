/// <summary>The last-chance pop-up's component; a null show_video hides the video button.</summary>
public interface IMBLastChance
{
    void SetData(int price, Action? give_up, Action? buy_cb, Action? show_video);
}
