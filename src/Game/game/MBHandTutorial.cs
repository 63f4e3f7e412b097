/*
 * Shows one text on both the caption and its shade, and from Start loops a ring that grows from
 * zero scale and snaps back.
 */
using System.Collections;
using System.Numerics;

/// <summary>The tutorial hand: a caption and a ring that keeps pulsing outwards.</summary>
public sealed class MBHandTutorial : Component
{
    public TextRenderer? txt;
    public GameObject? ring;

    public void UpdateText(string a_txt)
    {
        if (txt != null) txt.Text = a_txt;
        if (CellParts.ShadeOf(txt) is { } shade) shade.Text = a_txt;
    }

    protected override void Start()
    {
        if (ring == null) return;
        ring.Transform.LocalScale = Vector3.Zero;
        StartRoutine(Pulse(ring.Transform));
    }

    private static IEnumerator Pulse(Transform ring)
    {
        while (true)
        {
            var grow = ring.TweenScale(1.2f, 3f);
            // The reset waits for the tween to end, so only one growth drives the ring's scale at
            // a time.
            yield return Wait.Until(() => !grow.IsActive);
            ring.LocalScale = Vector3.Zero;
        }
    }
}
