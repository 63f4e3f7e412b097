/// <summary>What the level map reports to the flow.</summary>
public interface IMapCB
{
    void ButtonClicked(int level_idx);
    void BackClicked();
}
