/// <summary>The game's ball: motion plus the visual states (normal or strong, ping-pong, ghost) and its hit strength.</summary>
public class MBRegualrBall : MBBallsPhysics, IBall
{
    public GameObject? sprite;
    public GameObject? Ball;
    public GameObject? StrongBall;
    public GameObject? PingPong;
    public GameObject? Ghost;

    private bool _is_ping_pong;
    private int stronger_skil = 1;
    private bool _isActive;
    private List<Renderer>? _sprite_renderers;

    protected override void Awake()
    {
        RefreshStrongVisuals();
        SetPingPong(_is_ping_pong);
        setGhost(false);
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _sprite_renderers = null;
    }

    public void SetPingPong(bool flag)
    {
        _is_ping_pong = flag;
        PingPong?.SetActive(flag);
    }

    public bool IsPingPong() => _is_ping_pong;

    public void SetDirection(System.Numerics.Vector3 velocity) => StartMove(velocity);

    public void SetActive(bool flag)
    {
        _isActive = flag;
        // An inactive ball keeps its object (and its place in the pool) but is neither drawn nor met by a cast:
        // the aim preview must not stop on a ball nobody sees.
        if (sprite != null)
        {
            // The look's renderers are fixed by the template: found once, not on every volley.
            _sprite_renderers ??= sprite.GetComponentsInChildren<Renderer>(includeInactive: true);
            foreach (var r in _sprite_renderers) r.Enabled = flag;
        }
        if (BallCollider is { } c) c.Enabled = flag;
    }

    public bool IsActive() => _isActive;

    public bool isGhost() => IsGhost();

    public void setGhost(bool flag)
    {
        SetGhost(flag);
        Ghost?.SetActive(flag);
    }

    public void IncStrongest(int skill)
    {
        stronger_skil += skill;
        RefreshStrongVisuals();
    }

    public void DecStrongest(int skill)
    {
        stronger_skil -= skill;
        RefreshStrongVisuals();
    }

    public void SetStronger(int skill)
    {
        stronger_skil = skill;
        RefreshStrongVisuals();
    }

    public int GetStrongSkill() => stronger_skil;

    private void RefreshStrongVisuals()
    {
        Ball?.SetActive(stronger_skil < 2);
        StrongBall?.SetActive(stronger_skil > 1);
    }
}
