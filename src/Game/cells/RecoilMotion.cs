using System.Numerics;

/// <summary>Moves an object a little along a direction and springs it back; shared by the recoil and the pulse players.</summary>
public abstract class RecoilMotion : Component
{
    private const float OUT_SECONDS = 0.05f;
    private const float BACK_SECONDS = 0.15f;

    public GameObject? RecoilUI;
    // Made once and replayed with new ends: a board takes thousands of hits in a volley.
    private Sequence? _shake;
    private ValueTween<Vector3>? _out;
    private ValueTween<Vector3>? _back;

    protected override void Awake() => Prepare();

    private bool Prepare()
    {
        if (_shake != null) return true;
        if (RecoilUI == null) return false;
        var t = RecoilUI.Transform;
        _out = t.TweenLocalMove(t.LocalPosition, OUT_SECONDS).SetEase(Ease.OutCubic);
        _back = t.TweenLocalMove(t.LocalPosition, BACK_SECONDS).SetEase(Ease.OutCubic);
        _shake = Host.Tweens.Sequence().Append(_out).Append(_back).SetTarget(RecoilUI).Kept();
        return true;
    }

    protected void Shake(Vector3 direction, float distance)
    {
        if (isPlaying() || !Prepare()) return;
        if (direction.LengthSquared() < 1e-12f) return;
        var offset = Vector3.Normalize(direction) * distance;
        var rest = RecoilUI!.Transform.LocalPosition;
        _out!.ChangeEndValue(rest + offset);
        _back!.ChangeEndValue(rest);
        _shake!.Restart();
    }

    public void Kill() => _shake?.Stop();

    public bool isPlaying() => _shake != null && _shake.IsPlaying;

    protected override void OnCloned(Component original)
    {
        _shake = null;
        _out = null;
        _back = null;
    }
}
