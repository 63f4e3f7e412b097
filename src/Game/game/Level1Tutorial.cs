/*
 * Guides the player through one shot by filtering the aiming surface's touch points. The
 * constructor shows the hand at the first point; a press or drag inside that region sets step_a
 * and slides the hand towards the second. The first release sets step_b, after which every point
 * passes through unchanged.
 */
using System.Numerics;

/// <summary>
/// The first level's first shot: the press must start on the first point, the drag snaps to the second
/// point, and the first release ends the lesson wherever it lands.
/// </summary>
public sealed class Level1Tutorial : IToturialStrategy
{
    private readonly GameObject _hand;
    private readonly MBHandTutorial? _mb_hand;
    /// <summary>
    /// Half the side of a square region, edges excluded: around first_point, x between 2.4 and 3.4
    /// and y between -4.5 and -3.5 match.
    /// </summary>
    private readonly float _delta = 0.5f;
    private Tween? _hand_animation;

    public readonly Vector2 first_point = new(2.9f, -4.0f);
    public readonly Vector2 sec_point = new(-1.4f, -4.7f);
    public bool step_a;
    public bool step_b;

    public Level1Tutorial(GameObject hand)
    {
        _hand = hand;
        _mb_hand = hand.GetComponent<MBHandTutorial>();
        _hand.SetActive(true);
        var p = _hand.Transform.LocalPosition;
        _hand.Transform.LocalPosition = new Vector3(first_point, p.Z);
        _mb_hand?.UpdateText("Press Here");
    }

    public Vector2? MouseDown(Vector2 surface_p)
    {
        if (step_b) return surface_p;
        if (InRegion(surface_p, first_point))
        {
            step_a = true;
            MoveToSecondPoint();
            return first_point;
        }
        // A press that misses clears step_a, so drags are ignored until one enters the first
        // region.
        step_a = false;
        return null;
    }

    public Vector2? MouseDrag(Vector2 surface_p)
    {
        if (step_b) return surface_p;
        if (step_a)
        {
            if (InRegion(surface_p, sec_point))
            {
                _mb_hand?.UpdateText("Release Finger");
                return sec_point;
            }
            _mb_hand?.UpdateText("Drag Here");
            return surface_p;
        }
        // A touch that began elsewhere can still start the lesson by sliding into the first
        // region.
        if (InRegion(surface_p, first_point))
        {
            MoveToSecondPoint();
            step_a = true;
            return first_point;
        }
        return null;
    }

    public Vector2? MouseUp(Vector2 surface_p)
    {
        _hand_animation?.Kill();
        _hand_animation = null;
        if (!step_b)
        {
            _hand.SetActive(false);
            step_b = true;
            // Only this first release snaps: (-1.2, -4.5) is within 0.5 on both axes, so it
            // becomes sec_point.
            if (InRegion(surface_p, sec_point)) return sec_point;
        }
        return surface_p;
    }

    private bool InRegion(Vector2 p, Vector2 center) =>
        MathF.Abs(p.X - center.X) < _delta && MathF.Abs(p.Y - center.Y) < _delta;

    private void MoveToSecondPoint()
    {
        // A second press restarts the walk from wherever the hand is.
        _hand_animation?.Kill();
        var depth = _hand.Transform.LocalPosition.Z;
        _hand_animation = _hand.Transform.TweenLocalMove(new Vector3(sec_point, depth), 2f).SetEase(Ease.OutCubic);
        _mb_hand?.UpdateText("Drag Here");
    }
}
