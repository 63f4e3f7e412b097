/*
 * Reflects over a component class to see which update and contact callbacks it replaces, and keeps
 * the answer as flags. Lookups go through Of, which runs Overrides for each callback when a type
 * is first seen and afterwards returns the cached instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Carom.Engine;

/// <summary>Which lifecycle methods a component type overrides, found once per type so empty calls are skipped.</summary>
internal sealed class ComponentKind
{
    private static readonly ConcurrentDictionary<Type, ComponentKind> s_kinds = new();

    public bool HasUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    /// <summary>
    /// Component.Idle reads this so that toggling it on a type without update methods skips the
    /// lifecycle call.
    /// </summary>
    public bool HasAnyUpdate => HasUpdate || HasFixedUpdate || HasLateUpdate;
    public bool HearsTriggers { get; private init; }
    public bool HearsCollisions { get; private init; }
    public bool HearsContacts => HearsTriggers || HearsCollisions;

    /// <summary>
    /// Threads racing on a new type may each build an instance, but GetOrAdd keeps one and returns
    /// it to them all.
    /// </summary>
    public static ComponentKind Of(Type t) => s_kinds.GetOrAdd(t, static t => new ComponentKind
    {
        HasUpdate = Overrides(t, nameof(Component.Update)),
        HasFixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
        HasLateUpdate = Overrides(t, nameof(Component.LateUpdate)),
        HearsTriggers = Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider))
                        || Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider)),
        HearsCollisions = Overrides(t, nameof(Component.OnCollisionEnter), typeof(Collision)),
    });

    private static bool Overrides(Type t, string name, params Type[] parameters)
    {
        // NonPublic is needed because the callbacks are protected internal; the parameter types
        // select the exact overload.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // An override inherited from a class between t and Component counts too, since
        // DeclaringType is then that class.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
