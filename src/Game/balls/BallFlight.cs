using System.Numerics;

/// <summary>
/// Walks every moving ball of a host in one pass after each fixed step. A ball in flight goes through the
/// same beats a routine of its own would: sweep, walk to the contact a step at a time, report the hit one
/// step after arriving, sweep again one step later; a forced move walks to a point and reports one step
/// after arriving. Kept in one packed list, a volley of a hundred balls costs a tight loop a step, not a
/// hundred routines resumed one by one.
/// </summary>
public sealed class BallFlight : HostSystem
{
    internal enum Phase : byte
    {
        /// <summary>Walking a segment found by a sweep.</summary>
        Walk,
        /// <summary>Standing on the contact point; the hit is reported at the next step.</summary>
        Arrived,
        /// <summary>The hit is reported; the next step sweeps again.</summary>
        Sweep,
        /// <summary>Walking a forced move.</summary>
        Forced,
        /// <summary>At the end of a forced move; its finish is called at the next step.</summary>
        ForcedArrived,
    }

    /// <summary>One ball in flight. Its place never moves while it flies; the ticket changes when the ball leaves.</summary>
    internal struct Entry
    {
        public MBBallsPhysics? Ball;
        public Transform T;
        public Walk Walk;
        public float Speed;
        public Phase Phase;
        // The ball was asked to look again (a copy of its own flag, so a step reads only the entry).
        public bool Recalculate;
        public int Ticket;
    }

    /// <summary>A ball waiting for its next beat, as of the ticket it had when it came to wait.</summary>
    private readonly record struct Waiting(int Index, int Ticket);

    private Entry[] _entries = new Entry[32];
    private int _used;
    private int[] _free = new int[32];
    private int _freeCount;
    // The balls waiting for the next fixed step and for the end of the frame, in the order they came to
    // wait: a ball that starts during a pass waits behind the ones already done, as routines would.
    private Waiting[] _fixed = new Waiting[32], _fixedWalked = new Waiting[32];
    private int _fixedCount;
    private Waiting[] _endOfFrame = new Waiting[8], _endOfFrameWalked = new Waiting[8];
    private int _endOfFrameCount;

    // The placement of the parent the balls were last placed under, kept while it stays put: every ball
    // moves every step, its panel almost never.
    private Transform? _parent;
    private int _parentVersion = -1;
    private Matrix3x2 _parentInverse;
    private float _parentZ, _parentZPerWorld;

    /// <summary>Number of balls in flight or in a forced move.</summary>
    public int Count => _used - _freeCount;

    internal ref Entry this[int index] => ref _entries[index];

    /// <summary>Makes room for this many balls at once, so a volley never grows the lists while it flies.</summary>
    public void Reserve(int balls)
    {
        if (_entries.Length < balls) Array.Resize(ref _entries, balls);
        if (_free.Length < balls) Array.Resize(ref _free, balls);
        if (_fixed.Length < balls) Array.Resize(ref _fixed, balls);
        if (_fixedWalked.Length < balls) Array.Resize(ref _fixedWalked, balls);
        if (_endOfFrame.Length < balls) Array.Resize(ref _endOfFrame, balls);
        if (_endOfFrameWalked.Length < balls) Array.Resize(ref _endOfFrameWalked, balls);
    }

    /// <summary>A place for a ball that starts moving.</summary>
    internal int Enter(MBBallsPhysics ball)
    {
        int index;
        if (_freeCount > 0) index = _free[--_freeCount];
        else
        {
            if (_used == _entries.Length) Array.Resize(ref _entries, _used * 2);
            index = _used++;
        }
        ref var e = ref _entries[index];
        e.Ball = ball;
        e.T = ball.Transform;
        e.Speed = ball.Speed;
        e.Recalculate = false;
        return index;
    }

    /// <summary>Takes a ball out: whatever it was waiting for is dropped, and its place is free.</summary>
    internal void Leave(int index)
    {
        ref var e = ref _entries[index];
        e.Ball = null;
        e.T = null!;
        e.Ticket++;
        if (_freeCount == _free.Length) Array.Resize(ref _free, _freeCount * 2);
        _free[_freeCount++] = index;
    }

    /// <summary>The ball waits for its next beat after the next fixed step.</summary>
    internal void WaitForFixedStep(int index) => Add(ref _fixed, ref _fixedCount, new Waiting(index, _entries[index].Ticket));

    /// <summary>The ball waits for the end of the frame (to sweep again).</summary>
    internal void WaitForEndOfFrame(int index) => Add(ref _endOfFrame, ref _endOfFrameCount, new Waiting(index, _entries[index].Ticket));

    private static void Add(ref Waiting[] list, ref int count, Waiting w)
    {
        if (count == list.Length) Array.Resize(ref list, count * 2);
        list[count++] = w;
    }

    /// <inheritdoc/>
    protected override void AfterFixedStep()
    {
        int n = _fixedCount;
        if (n == 0) return;
        var walked = Take(ref _fixed, ref _fixedWalked, ref _fixedCount);
        float step = Host.Time.Delta;
        for (int k = 0; k < n; k++)
        {
            var w = walked[k];
            ref var e = ref _entries[w.Index];
            if (e.Ticket != w.Ticket || e.Ball is not { } ball) continue;
            switch (e.Phase)
            {
                case Phase.Walk:
                    if (e.Recalculate) WaitForEndOfFrame(w.Index);
                    else
                    {
                        if (Step(ref e, e.Speed * step)) e.Phase = Phase.Arrived;
                        WaitForFixedStep(w.Index);
                    }
                    break;
                case Phase.Forced:
                    if (Step(ref e, e.Speed * step)) e.Phase = Phase.ForcedArrived;
                    WaitForFixedStep(w.Index);
                    break;
                default:
                    // The beats that call out (hits, finishes) may start, stop or add balls; the ball says what it waits for next.
                    Guard(ball, w.Index, endOfFrame: false);
                    break;
            }
        }
        Array.Clear(walked, 0, n);
    }

    /// <inheritdoc/>
    protected override void AtEndOfFrame()
    {
        int n = _endOfFrameCount;
        if (n == 0) return;
        var walked = Take(ref _endOfFrame, ref _endOfFrameWalked, ref _endOfFrameCount);
        for (int k = 0; k < n; k++)
        {
            var w = walked[k];
            ref var e = ref _entries[w.Index];
            if (e.Ticket != w.Ticket || e.Ball is not { } ball) continue;
            Guard(ball, w.Index, endOfFrame: true);
        }
        Array.Clear(walked, 0, n);
    }

    // The list to walk; the other one takes the balls that come to wait meanwhile.
    private static Waiting[] Take(ref Waiting[] list, ref Waiting[] spare, ref int count)
    {
        var walked = list;
        list = spare;
        spare = walked;
        count = 0;
        return walked;
    }

    private void Guard(MBBallsPhysics ball, int index, bool endOfFrame)
    {
        try
        {
            if (endOfFrame) ball.SweepAgain();
            else ball.Resume(_entries[index].Phase);
        }
        catch (Exception ex)
        {
            // As a routine of its own would: the ball stops flying, the rest go on.
            ball.FlightFailed();
            Host.ReportException(ball, ex);
        }
    }

    /// <summary>Moves ball i along its walk by the step; true when it now stands on the walk's end.</summary>
    internal bool Step(int i, float step) => Step(ref _entries[i], step);

    private bool Step(ref Entry e, float step)
    {
        var t = e.T;
        if (e.Walk.Left <= step)
        {
            PlaceAt(t, e.Walk.To);
            return true;
        }
        e.Walk.Left -= step;
        PlaceAt(t, t.Position + e.Walk.Way * step);
        return false;
    }

    // The same placement as setting the world position, with the parent's inverse kept while the parent stays put.
    private void PlaceAt(Transform t, Vector3 world)
    {
        var parent = t.Parent;
        if (parent is null) { t.LocalPosition = world; return; }
        if (!ReferenceEquals(parent, _parent) || parent.Version != _parentVersion)
        {
            if (!Matrix3x2.Invert(parent.LocalToWorld, out _parentInverse)) _parentInverse = Matrix3x2.Identity;
            _parentZ = parent.Position.Z;
            float scale_z = parent.LossyScale.Z;
            _parentZPerWorld = scale_z == 0 ? 0 : 1f / scale_z;
            _parent = parent;
            _parentVersion = parent.Version;
        }
        var p = Vector2.Transform(new Vector2(world.X, world.Y), _parentInverse);
        float z = (world.Z - _parentZ) * _parentZPerWorld;
        t.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    /// <summary>
    /// A straight walk to a point: its way and length are worked out once, and each step only advances along
    /// it. Arrival is decided from the distance left, never by reading the position back, which through a
    /// scaled and moved panel never equals the target to the last bit.
    /// </summary>
    internal struct Walk
    {
        private const float SAME_POSITION = 1e-5f;
        private const float SAME_POSITION_PER_UNIT = 1e-6f;

        public readonly Vector3 To;
        public readonly Vector3 Way;
        public float Left;

        public Walk(Vector3 from, Vector3 to)
        {
            To = to;
            var d = to - from;
            Left = d.Length();
            Way = Left > 0 ? d / Left : Vector3.Zero;
        }

        // A walk that starts where it ends (a sweep from the contact position) is over at once. The tolerance
        // follows the coordinates' own float precision, which coarsens as the panel is scaled up and moved away.
        public readonly bool Over => Left <= SAME_POSITION + SAME_POSITION_PER_UNIT * (MathF.Abs(To.X) + MathF.Abs(To.Y));
    }
}
