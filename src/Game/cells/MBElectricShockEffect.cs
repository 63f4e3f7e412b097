/// <summary>
/// The electric-shock boost's bolts: one bolt per struck block, from the effect's object to the block. A
/// block already being struck completes at once. Bolts are pooled and reused.
/// </summary>
public sealed class MBElectricShockEffect : Component
{
    public Template? LightningPref;

    /// <summary>Where the bolts start (a point above the board, say); the effect's own object when unset.</summary>
    public GameObject? BoltsFrom;
    private Stack<MBLaserBeam> cache = new();
    private Dictionary<GameObject, bool> end_targets = new();

    /// <summary>Bolts flying now.</summary>
    public int Flying => end_targets.Count;

    /// <summary>Idle bolts kept for reuse.</summary>
    public int CachedBeams => cache.Count;

    protected override void Awake() => Idle = true;

    public void Pulse(GameObject target_game_obj, Action? finish)
    {
        if (end_targets.ContainsKey(target_game_obj))
        {
            finish?.Invoke();
            return;
        }
        var beam = TakeBeam();
        if (beam == null)
        {
            // Without a bolt to show, the strike still lands.
            finish?.Invoke();
            return;
        }
        beam.GameObjTarget = target_game_obj;
        beam.StartdWorldPoint = BoltsFrom ? BoltsFrom!.Transform.Position : null;
        end_targets[target_game_obj] = true;
        beam.Play(_ =>
        {
            end_targets.Remove(target_game_obj);
            cache.Push(beam);
            finish?.Invoke();
        });
    }

    private MBLaserBeam? TakeBeam()
    {
        if (cache.Count > 0) return cache.Pop();
        if (LightningPref == null)
        {
            Log.Warning("electric shock has no bolt template");
            return null;
        }
        return LightningPref.Instantiate(Transform).GetComponentInChildren<MBLaserBeam>(includeInactive: true);
    }

    protected override void OnCloned(Component original)
    {
        cache = new Stack<MBLaserBeam>();
        end_targets = new Dictionary<GameObject, bool>();
    }
}
