using System.Numerics;

/// <summary>Knocks an object a little along a hit's direction and lets it spring back.</summary>
public sealed class RecoilPlayer : Component
{
    public GameObject? RecoilUI;
    private Sequence? tweener;

    public void Recoil(Vector3 direction, float distance)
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
