using System.Collections;

/// <summary>The electric-shock boost's bolts: one to each block it strikes; finish is called when the bolt lands.</summary>
public sealed class MBElectricShockEffect : Component
{
    /// <summary>How long a bolt takes from the board's edge to its block, back included.</summary>
    public const float BOLT_SECONDS = 3.5f;

    private readonly Dictionary<GameObject, bool> end_targets = new();

    /// <summary>Strikes the target; a target already being struck completes at once.</summary>
    public void Pulse(GameObject target_game_obj, Action? finish)
    {
        if (end_targets.ContainsKey(target_game_obj))
        {
            finish?.Invoke();
            return;
        }
        end_targets[target_game_obj] = true;
        StartRoutine(Bolt(target_game_obj, finish));
    }

    private IEnumerator Bolt(GameObject target, Action? finish)
    {
        yield return Wait.Seconds(BOLT_SECONDS);
        end_targets.Remove(target);
        finish?.Invoke();
    }
}
