using System.Globalization;
using Core;

/// <summary>
/// Stands in for the level scene until the board is built: shows the level being played, and reports the
/// back key and its buttons to the level's callback, as the board will.
/// </summary>
public sealed class MBGamePlaceholder : Component
{
    public UIText? LevelText, MovesText;
    public Button? BackBtn, WinBtn, LoseBtn;

    protected override void Awake()
    {
        Bind(BackBtn, BackClicked);
        Bind(WinBtn, () => Report(cb => cb.GameWon(3, 100)));
        Bind(LoseBtn, () => Report(cb => cb.GameLoose()));
    }

    private static void Bind(Button? button, Action click)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(click);
    }

    protected override void Start()
    {
        var gd = DataCenter.Instance.CurrentGameData;
        if (LevelText != null) LevelText.Text = "Level " + (gd.LevelIdx + 1).ToString(CultureInfo.InvariantCulture);
        if (MovesText != null)
            MovesText.Text = gd.CurrentLevel == null ? "" : "Moves " + gd.CurrentLevel.Moves.ToString(CultureInfo.InvariantCulture)
                + "   Cells " + gd.CurrentLevel.Data.Count.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (Host.Input.BackPressed && !MBPopUpBase.BackKeyTaken(Host)) BackClicked();
    }

    public void BackClicked() => Report(cb => cb.BackPressed());

    private static void Report(Action<IGameCB> report)
    {
        if (PopupManager.Instance.HasPopUp) return;
        if (DataCenter.Instance.CurrentGameData.GameCb is { } cb) report(cb);
    }
}
