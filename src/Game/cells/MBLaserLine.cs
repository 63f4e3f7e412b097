using System.Numerics;

/// <summary>
/// The laser's beam: a horizontal line across the whole board at the laser's height that flares open,
/// holds and closes again (0.5 s in all). A shot while the beam is showing is ignored.
/// </summary>
public sealed class MBLaserLine : Component
{
    private const float OPEN_SECONDS = 0.2f;
    private const float HOLD_SECONDS = 0.1f;
    private const float CLOSE_SECONDS = 0.2f;

    /// <summary>Half the beam's length in the row's space: past the board's edges, into the walls.</summary>
    public const float HALF_LENGTH = 6.3f;

    public List<LineRenderer> Lines = new();
    // Made with the beam and replayed for every shot.
    private Sequence? _seq;
    private bool _showing;
    // The lines' widths as the template set them; the beam's thickness follows the object's y scale.
    private float[] _widths = [];

    protected override void Awake()
    {
        _widths = new float[Lines.Count];
        for (int i = 0; i < Lines.Count; i++)
        {
            _widths[i] = Lines[i].Width;
            Lines[i].Enabled = false;
        }
        Idle = true;
        var t = Transform;
        _seq = Host.Tweens.Sequence()
            .Append(t.TweenScale(Vector3.One, OPEN_SECONDS).OnUpdate(Fit))
            .AppendInterval(HOLD_SECONDS)
            .Append(t.TweenScale(Vector3.Zero, CLOSE_SECONDS).OnUpdate(Fit));
        _seq.SetTarget(this).OnComplete(End).Kept();
    }

    public bool IsPlaying() => _showing && _seq != null && _seq.IsActive;

    public void ShootLazer()
    {
        if (IsPlaying()) return;
        var t = Transform;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(s.X, 0f, s.Z);
        // The board row holding the laser cell gives "across the board", whatever the panel's scale.
        var row = GetComponentInParent<MBLaser>()?.Transform.Parent ?? t.Parent;
        Vector3 from, to;
        if (row != null)
        {
            var at = row.InverseTransformPoint(t.Position);
            from = row.TransformPoint(new Vector3(HALF_LENGTH, at.Y, 0));
            to = row.TransformPoint(new Vector3(-HALF_LENGTH, at.Y, 0));
        }
        else
        {
            from = new Vector3(HALF_LENGTH, t.Position.Y, 0);
            to = new Vector3(-HALF_LENGTH, t.Position.Y, 0);
        }
        var wz = t.Position.Z;
        from.Z = wz;
        to.Z = wz;
        foreach (var line in Lines)
        {
            line.PositionCount = 2;
            line.SetPosition(0, from);
            line.SetPosition(1, to);
            line.Enabled = true;
        }
        Fit();
        _showing = true;
        _seq?.Restart();
    }

    private void Fit()
    {
        float k = Transform.LocalScale.Y;
        for (int i = 0; i < Lines.Count && i < _widths.Length; i++) Lines[i].Width = _widths[i] * k;
    }

    private void End()
    {
        _showing = false;
        foreach (var line in Lines) line.Enabled = false;
    }

    protected override void OnDestroy()
    {
        _showing = false;
        var seq = _seq;
        _seq = null;
        seq?.Kill();
    }

    protected override void OnCloned(Component original)
    {
        _seq = null;
        _showing = false;
        _widths = [];
    }
}
