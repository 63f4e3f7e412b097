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
    public bool HasAnyUpdate => HasUpdate || HasFixedUpdate || HasLateUpdate;

    public static ComponentKind Of(Type t) => s_kinds.GetOrAdd(t, static t => new ComponentKind
    {
        HasUpdate = Overrides(t, nameof(Component.Update)),
        HasFixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
        HasLateUpdate = Overrides(t, nameof(Component.LateUpdate)),
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
