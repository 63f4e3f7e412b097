/*
 * Runs one endless routine from Start that pulses the stars in array order, on real time.
 */
using System.Collections;
using System.Numerics;

/// <summary>The prompt's row of stars: they twinkle one after another, again every few seconds.</summary>
public sealed class MBRateUs : Component
{
    public const float LOOP_SECONDS = 3f;
    public const float STAR_STEP = 0.12f;

    public Transform[] Stars = [];

    protected override void Start() => StartRoutine(Starts());

    private IEnumerator Starts()
    {
        while (true)
        {
            for (int i = 0; i < Stars.Length; i++)
            {
                // Two yoyo loops grow and shrink the star in 0.3 s; the next starts after 0.12 s,
                // so neighbours overlap. Five stars repeat every 5 × 0.12 + 3 = 3.6 s.
                Stars[i]?.TweenScale(new Vector3(1.25f, 1.25f, 1f), 0.15f).SetLoops(2, LoopType.Yoyo).SetRealTime().SetTarget(this);
                yield return Wait.RealSeconds(STAR_STEP);
            }
            yield return Wait.RealSeconds(LOOP_SECONDS);
        }
    }

    protected override void OnDestroy() => Host.Tweens.KillAll(this);
}
