using System.Numerics;

/// <summary>
/// The animator states of the numbered cells: "idle", the "aure" pulse of the brick, and for the square
/// block the "shining" flash of its face and the "explosion" flash. The clips are shared by every cell;
/// each one returns to "idle" when it ends (a dying cell waits for its pulse to be idle).
/// </summary>
public static class CellAnimations
{
    public const string IDLE = "idle";
    public const string AURE = "aure";
    public const string SHINING = "shining";
    public const string EXPLOSION = "explosion";

    private static readonly AnimationClip s_idle = new();

    private static readonly AnimationClip s_aure = Pulse();

    private static readonly AnimationClip s_shining = Shining();

    private static readonly AnimationClip s_explosion = Explosion();

    private static readonly AnimationClip s_swallo = Swallo();

    private static readonly AnimationClip s_disapear = Disapear();

    private static AnimationClip Pulse()
    {
        var clip = new AnimationClip();
        clip.Track(AnimationProperty.LocalScale, "body")
            .Key(0f, Vector3.One)
            .Key(0.09f, new Vector3(1.12f, 1.12f, 1f), Ease.OutQuad)
            .Key(0.3f, Vector3.One, Ease.InOutSine);
        return clip;
    }

    private static AnimationClip Shining()
    {
        var clip = new AnimationClip();
        clip.Custom(static (go, v) => go.GetComponent<MBNumberedBlock>()?.ShowShine(v))
            .Key(0f, 0f)
            .Key(0.08f, 0.85f, Ease.OutQuad)
            .Key(0.45f, 0f, Ease.InOutSine);
        return clip;
    }

    private static AnimationClip Explosion()
    {
        var clip = new AnimationClip();
        clip.Custom(static (go, v) => go.GetComponent<MBNumberedBlock>()?.ShowExplosion(v))
            .Key(0f, 0f)
            .Key(0.35f, 1f, Ease.OutCubic);
        return clip;
    }

    // The black hole gulps: it pinches in, swells past its size and settles, its swirl turning a quarter.
    private static AnimationClip Swallo()
    {
        var clip = new AnimationClip();
        clip.Track(AnimationProperty.LocalScale, "body")
            .Key(0f, Vector3.One)
            .Key(0.08f, new Vector3(0.8f, 0.8f, 1f), Ease.OutQuad)
            .Key(0.22f, new Vector3(1.14f, 1.14f, 1f), Ease.OutQuad)
            .Key(0.4f, Vector3.One, Ease.InOutSine);
        clip.Track(AnimationProperty.LocalRotation, "body/swirl")
            .Key(0f, 0f)
            .Key(0.4f, -90f, Ease.OutCubic);
        return clip;
    }

    // The black hole spins away into nothing.
    private static AnimationClip Disapear()
    {
        var clip = new AnimationClip();
        clip.Track(AnimationProperty.LocalScale, "body")
            .Key(0f, Vector3.One)
            .Key(0.12f, new Vector3(1.15f, 1.15f, 1f), Ease.OutQuad)
            .Key(0.5f, new Vector3(0f, 0f, 1f), Ease.InOutSine);
        clip.Track(AnimationProperty.LocalRotation, "body")
            .Key(0f, 0f)
            .Key(0.5f, -360f, Ease.InOutSine);
        return clip;
    }

    /// <summary>The black hole's animator: "idle" (the default), "swallo" (back to idle), "disapear" and its end, "finish_disapear".</summary>
    public static Animator BlackHoleAnimator(GameObject root)
    {
        var anim = root.AddComponent<Animator>();
        anim.AddState(IDLE, s_idle);
        anim.AddState(MBBlackHole.SWALLO, s_swallo, IDLE);
        anim.AddState(MBBlackHole.DISAPEAR, s_disapear, MBBlackHole.FINISH_DISAPEAR);
        anim.AddState(MBBlackHole.FINISH_DISAPEAR, s_idle);
        return anim;
    }

    /// <summary>The pulse animator: "idle" (the default) and "aure".</summary>
    public static Animator AureAnimator(GameObject root)
    {
        var anim = root.AddComponent<Animator>();
        anim.AddState(IDLE, s_idle);
        anim.AddState(AURE, s_aure, IDLE);
        return anim;
    }

    /// <summary>The block's flash animator: "idle" (the default), "shining" and "explosion"; a separate one so a pulse never cuts a shine short.</summary>
    public static Animator FlashAnimator(GameObject root)
    {
        var anim = root.AddComponent<Animator>();
        anim.AddState(IDLE, s_idle);
        anim.AddState(SHINING, s_shining, IDLE);
        anim.AddState(EXPLOSION, s_explosion, IDLE);
        return anim;
    }
}
