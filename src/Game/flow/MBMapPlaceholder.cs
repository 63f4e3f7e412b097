using System.Globalization;
using Core;

/// <summary>
/// Stands in for the level map until it is built: shows the next level and plays it, and reports the
/// back key to the map's callback.
/// </summary>
public sealed class MBMapPlaceholder : Component
{
    public UIText? LevelText;
    public Button? PlayBtn;

    protected override void Awake()
    {
        if (PlayBtn == null) return;
        PlayBtn.OnClick.RemoveAllListeners();
        PlayBtn.OnClick.AddListener(PlayClicked);
    }

    /// <summary>The level the Play button starts: the furthest unlocked one, kept inside the level count.</summary>
    public static int NextLevelIdx() =>
        Math.Clamp(UserData.Instance.HightestAvailableLevel, 0, DataCenter.Instance.LevelCount - 1);

    protected override void Start()
    {
        if (LevelText != null) LevelText.Text = "Level " + (NextLevelIdx() + 1).ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (Host.Input.BackPressed && !PopupManager.Instance.HasPopUp && !MBPopUpBase.BackKeyTaken(Host))
            DataCenter.Instance.MapData.MapCb?.BackClicked();
    }

    public void PlayClicked()
    {
        if (PopupManager.Instance.HasPopUp) return;
        DataCenter.Instance.MapData.MapCb?.ButtonClicked(NextLevelIdx());
    }
}
