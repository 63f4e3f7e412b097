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
    public bool HasAnyUpdate => Phases != 0;
    /// <summary>The update lists this kind belongs in: 1 fixed, 2 update, 4 late.</summary>
    public int Phases { get; private init; }
    public bool HearsTriggers { get; private init; }
    public bool HearsCollisions { get; private init; }
    public bool HearsContacts => HearsTriggers || HearsCollisions;

    public static ComponentKind Of(Type t) => s_kinds.GetOrAdd(t, static t => Make(t));

    private static ComponentKind Make(Type t)
    {
        bool fixedUpdate = Overrides(t, nameof(Component.FixedUpdate));
        bool update = Overrides(t, nameof(Component.Update));
        bool late = Overrides(t, nameof(Component.LateUpdate));
        return new ComponentKind
        {
            HasUpdate = update,
            HasFixedUpdate = fixedUpdate,
            HasLateUpdate = late,
            Phases = (fixedUpdate ? 1 : 0) | (update ? 2 : 0) | (late ? 4 : 0),
            HearsTriggers = Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider))
                            || Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider)),
            HearsCollisions = Overrides(t, nameof(Component.OnCollisionEnter), typeof(Collision)),
        };
    }

    private static bool Overrides(Type t, string name, params Type[] parameters)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
