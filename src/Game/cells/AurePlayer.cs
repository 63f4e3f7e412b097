using System.Numerics;

/// <summary>A pulse player shaped like the recoil: moves an object out and back.</summary>
public sealed class AurePlayer : Component
{
    public GameObject? RecoilUI;
    private Sequence? tweener;

    public void Play(Vector3 direction, float distance)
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
