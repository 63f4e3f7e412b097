using System.Collections;

/// <summary>
/// The lightning cell: reports balls and side walls, sparkles now and then, and sends bolts to the blocks
/// the rules strike. Its removal waits for every bolt still flying, so no bolt outlives the cell it comes from.
/// </summary>
public sealed class MBLightning : MBCell, IMBCell
{
    private const float BUBBLE_MIN_SECONDS = 2.5f;
    private const float BUBBLE_MAX_SECONDS = 3.5f;

    public ParticleSystem? BeamsSource;
    public ParticleSystem? Bubble;
    private int _pulse_playing;
    public Template? LightningBeam;
    private Stack<Bolt> cache = new();
    private VisualRandom _rnd;

    /// <summary>Bolts in flight now.</summary>
    public int PulsesPlaying => _pulse_playing;

    /// <summary>Idle bolts kept for reuse.</summary>
    public int CachedBeams => cache.Count;

    public void Init(int row_idx, int col_idx, IBallHitStrategy? hit_strategy, ICellInitStartegy? init_strategy, ISideWallHitStrategy? side_wall_hit_strategy)
    {
        Place(row_idx, col_idx, hit_strategy, side_wall_hit_strategy);
        _rnd = new VisualRandom((uint)(row_idx * 7 + col_idx + 1));
        init_strategy?.Init(row_idx, col_idx, this);
    }

    protected override void Awake() => Idle = !_start_destroy && _pulse_playing == 0;

    protected override void Start() => StartRoutine(Sparkle());

    private IEnumerator Sparkle()
    {
        while (!_start_destroy)
        {
            PlayBubble();
            yield return Wait.Seconds(BUBBLE_MIN_SECONDS + (BUBBLE_MAX_SECONDS - BUBBLE_MIN_SECONDS) * _rnd.Next());
        }
    }

    private void PlayBubble()
    {
        if (Bubble != null && !Bubble.IsPlaying) Bubble.Play();
    }

    /// <summary>Sends a bolt to the target (the block the rules strike). Refused once destruction began.</summary>
    public void Pulse(GameObject target_game_obj)
    {
        if (_start_destroy) return;
        var bolt = TakeBolt();
        if (bolt == null) return;
        _pulse_playing++;
        Idle = false;
        PlayBubble();
        bolt.Beam.GameObjTarget = target_game_obj;
        bolt.Beam.Play(bolt.Back);
    }

    private Bolt? TakeBolt()
    {
        if (cache.Count > 0) return cache.Pop();
        var beam = LightningBeam?.Instantiate(Transform).GetComponentInChildren<MBLaserBeam>(includeInactive: true);
        return beam != null ? new Bolt(this, beam) : null;
    }

    private void BoltBack(Bolt bolt)
    {
        _pulse_playing--;
        cache.Push(bolt);
    }

    /// <summary>A bolt of this cell with its way back to the pool, made once with it so a pulse allocates nothing.</summary>
    private sealed class Bolt
    {
        public readonly MBLaserBeam Beam;
        public readonly Action<bool> Back;

        public Bolt(MBLightning owner, MBLaserBeam beam)
        {
            Beam = beam;
            Back = _ => owner.BoltBack(this);
        }
    }

    public void StartDestroy()
    {
        if (!BeginDestroy()) return;
        BeamsSource?.Stop();
    }

    protected override void Update()
    {
        if (_start_destroy)
        {
            base.Update();
            return;
        }
        if (BeamsSource == null) { Idle = _pulse_playing == 0; return; }
        if (_pulse_playing > 0 && !BeamsSource.IsPlaying) BeamsSource.Play();
        else if (_pulse_playing == 0)
        {
            if (BeamsSource.IsPlaying) BeamsSource.Stop();
            Idle = true;
        }
    }

    // No bolt may outlive the cell it comes from: removal waits for every bolt in flight.
    protected override bool EffectsOver() => _pulse_playing == 0 && !(Bubble != null && Bubble.IsPlaying);

    protected override void BeforeWallReport() => PlayBubble();
    protected override void BallEntered(Collider other) => _ball_strategy!.Hit(_row_idx, _col_idx, this, other);
    protected override void WallEntered(Collider other) => _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, other);
    protected override void OnCollisionEnter(Collision collision) => ReportCollision(collision);
    protected override void BallTouched(Collision collision) => _ball_strategy!.Hit(_row_idx, _col_idx, this, collision);
    protected override void WallTouched(Collision collision) => _side_wall_hit_strategy!.Hit(_row_idx, _col_idx, this, collision);

    protected override void OnCloned(Component original)
    {
        cache = new Stack<Bolt>();
        _pulse_playing = 0;
    }
}
