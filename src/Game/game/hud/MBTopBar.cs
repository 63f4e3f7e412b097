using System.Globalization;
using Core;

/// <summary>
/// The upper bar: the level number, the moves left, the score bar with its stars and the coin balance; a
/// pause button for players without a back key, and the pass-level button that only test mode shows.
/// </summary>
public sealed class MBTopBar : Component, IMBTopBar
{
    public UIText? MoveTxt, LevelTxt;
    public MBScoreProgress? MBScore;

    /// <summary>The bar's own rectangle (its height is what the board keeps free at the top).</summary>
    public RectLayout? Bar;

    public Button? PauseBtn;
    public Button? PassLevelBtn;

    protected override void Awake()
    {
        if (PauseBtn != null)
        {
            // Stryker disable once Statement: the bar is built with no listener on its buttons and wakes once
            PauseBtn.OnClick.RemoveAllListeners();
            PauseBtn.OnClick.AddListener(PauseClicked);
        }
        if (PassLevelBtn != null)
        {
            // Stryker disable once Statement: the bar is built with no listener on its buttons and wakes once
            PassLevelBtn.OnClick.RemoveAllListeners();
            PassLevelBtn.OnClick.AddListener(PassLevelTest);
        }
        ShowTestControls();
    }

    protected override void Start()
    {
        if (LevelTxt != null) LevelTxt.Text = (DataCenter.Instance.CurrentGameData.LevelIdx + 1).ToString(CultureInfo.InvariantCulture);
        ShowTestControls();
    }

    private void ShowTestControls()
    {
        if (PassLevelBtn != null) PassLevelBtn.GameObject.SetActive(CurrentSessionData.instance.IsInTestMode);
    }

    public void UpdateMoves(int moves)
    {
        if (MoveTxt != null) MoveTxt.Text = moves.ToString(CultureInfo.InvariantCulture);
    }

    public void InitBricsCount(int count) { }

    public void UpdateBricksCount(int count) { }

    public void UpdateScore(int score) => MBScore?.UpdateScore(score, null);

    /// <summary>Test mode only: the level counts as won with 2 stars and a score of 100.</summary>
    public void PassLevelTest()
    {
        if (!CurrentSessionData.instance.IsInTestMode) return;
        DataCenter.Instance.CurrentGameData.GameCb?.GameWon(2, 100);
    }

    /// <summary>The same as the back key in a level: the pause pop-up, unless a pop-up is already up.</summary>
    public void PauseClicked()
    {
        if (PopupManager.Instance.HasPopUp) return;
        DataCenter.Instance.CurrentGameData.GameCb?.BackPressed();
    }

    /// <summary>The bar's height in screen pixels.</summary>
    public float ScreenHeight => Bar != null ? Bar.ScreenRect.H : 0f;
}
