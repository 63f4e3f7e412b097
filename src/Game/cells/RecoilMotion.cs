using System.Numerics;

/// <summary>Moves an object a little along a direction and springs it back; shared by the recoil and the pulse players.</summary>
public abstract class RecoilMotion : Component
{
    public GameObject? RecoilUI;
    protected Sequence? tweener;

    protected void Shake(Vector3 direction, float distance)
    {
        if (isPlaying() || RecoilUI == null) return;
        if (direction.LengthSquared() < 1e-12f) return;
        var offset = Vector3.Normalize(direction) * distance;
        var t = RecoilUI.Transform;
        var rest = t.LocalPosition;
        tweener = Host.Tweens.Sequence()
            .Append(t.TweenLocalMove(rest + offset, 0.05f).SetEase(Ease.OutCubic))
            .Append(t.TweenLocalMove(rest, 0.15f).SetEase(Ease.OutCubic));
        tweener.SetTarget(RecoilUI).OnComplete(() => tweener = null);
    }

    public void Kill()
    {
        tweener?.Kill();
        tweener = null;
    }

    public bool isPlaying() => tweener != null && tweener.IsActive;

    protected override void OnCloned(Component original) => tweener = null;
}
