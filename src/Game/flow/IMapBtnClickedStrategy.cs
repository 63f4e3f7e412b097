/// <summary>What a tap on an unlocked map button does.</summary>
public interface IMapBtnClickedStrategy
{
    void MapBtnClicked(int level_idx);
}
