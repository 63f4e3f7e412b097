/// <summary>
/// What the numbered block and the numbered triangle share: the face the rules write the number, colour and
/// score on, and the glow played when the number changes.
/// </summary>
public abstract class MBNumberedCell : MBCell
{
    public Animator? aure;
    private protected NumberedFace? _face;

    // The parts are taken when the component is created; a cell told things before its Awake (a board
    // built while its scene is still being built) takes them on the first call instead.
    private protected void TakeParts()
    {
        if (_face != null) return;
        _face = MakeFace();
    }

    /// <summary>Builds the face from the cell's parts, and takes whatever else the cell keeps of them.</summary>
    private protected abstract NumberedFace MakeFace();

    public void UpdateNumber(int number)
    {
        TakeParts();
        if (_start_destroy) return;
        aure?.Play(CellAnimations.AURE);
        _face!.ShowNumber(number);
    }

    public void UpdateBrickColor(Color clr)
    {
        TakeParts();
        if (_start_destroy) return;
        _face!.ShowColor(clr);
    }

    public void InvokeScoreReached(int value, Color clr)
    {
        TakeParts();
        if (_start_destroy) return;
        _face!.ShowScore(value, clr);
    }

    protected override void OnCloned(Component original) => _face = null;
}
