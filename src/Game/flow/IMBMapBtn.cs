/// <summary>A level button of the map as its placeholder drives it.</summary>
public interface IMBMapBtn
{
    void InitWithData(IMapBtnClickedStrategy? strategy);

    void UpdateLevelData(int level_idx, bool new_element, int stars, bool locked, bool current_level, bool has_coin);
}
