using System.Numerics;
using Core.Cache;

/// <summary>The placeholder of one level button: its place, what a tap does, and the level it stands for.</summary>
public sealed class MapBtnFactory(Cache<GameObject> cache, Transform parent, Vector2 size, Vector3 pos,
    IMapBtnClickedStrategy? strategy, int level_idx, int hightest_lvl) : MapItemFactory(cache, parent, size, pos)
{
    private readonly IMapBtnClickedStrategy? _cur_btn_clicked_startegy = strategy;
    private readonly int _btn_idx = level_idx;
    private readonly int _hightest_lvl = hightest_lvl;

    /// <summary>The 0-based level index.</summary>
    public int LevelIdx => _btn_idx;

    protected override void _generateBtn()
    {
        var go = Take();
        var btn = go.GetComponent<IMBMapBtn>();
        if (btn == null) return;
        btn.InitWithData(_cur_btn_clicked_startegy);
        int coins = CoinsLevelManager.GetCoinsForLevel(_btn_idx);
        bool new_element = DataCenter.Instance.NewElemntsLevel.ContainsKey(_btn_idx + 1);
        int stars = UserData.Instance.GetLevelStars(_btn_idx);
        btn.UpdateLevelData(_btn_idx, new_element, stars, _hightest_lvl < _btn_idx, _btn_idx == _hightest_lvl, coins > 0);
    }
}
