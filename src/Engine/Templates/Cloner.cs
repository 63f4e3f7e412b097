/*
 * Duplicates an object tree in three passes while lifecycle work is deferred. CopyTree builds the
 * objects and components and records each source with its copy in a map; Remap then redirects the
 * copies' fields through that map; OnCloned comes last and sees a rewired tree. Remapping waits
 * for the whole tree because a field may refer to something copied later in the walk.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Carom.Engine;

/// <summary>
/// Copies a live object tree. Components are copied field by field; fields that point at objects,
/// transforms or components inside the copied tree (alone, in arrays or in lists) are pointed at the
/// copies. Other reference fields are shared; a component owning mutable state copies it in OnCloned.
/// </summary>
internal sealed class Cloner(Host host)
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public GameObject Clone(GameObject original, Transform? parent, Vector3? position)
    {
        // Keyed by identity, so a type that overrides equality cannot make two distinct objects
        // share an entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component copy)>();
        host.Lifecycle.BeginDefer();
        try
        {
            var copy = CopyTree(original, parent ?? original.Transform.Parent, map, pairs, isRoot: true);
            foreach (var (src, c) in pairs) Remap(c, map);
            foreach (var (src, c) in pairs) c.OnCloned(src);
            // The copy was built under the original's parent with the same local values, so
            // detaching it here keeps the original's world place. Local x 1 under an unrotated,
            // unscaled parent at x 10 becomes x 11 at the root.
            if (parent is null && original.Transform.Parent is not null)
                copy.Transform.SetParent(null, worldPositionStays: true);
            // Runs after OnCloned, which therefore still sees the copy at its inherited place.
            if (position is { } p) copy.Transform.Position = p;
            return copy;
        }
        finally { host.Lifecycle.EndDefer(); }
    }

    private GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs, bool isRoot)
    {
        var go = new GameObject(src.Name, host) { Tag = src.Tag, Layer = src.Layer };
        map[src] = go;
        map[src.Transform] = go.Transform;
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        if (!src.ActiveSelf) go.SetActive(false);
        foreach (var c in src.Components)
        {
            // Skipped components get no map entry, so a copied field that refers to one keeps the
            // old reference.
            if (c.IsDestroyed) continue;
            var copy = c.CloneShallow();
            copy.DetachForClone();
            map[c] = copy;
            pairs.Add((c, copy));
            go.AttachComponent(copy);
        }
        foreach (var child in src.Transform.Children.ToArray())
            if (!child.GameObject.IsDestroyed) CopyTree(child.GameObject, go.Transform, map, pairs, isRoot: false);
        return go;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            switch (v)
            {
                case null: continue;
                case EngineObject or Transform:
                    if (map.TryGetValue(v, out var m)) f.SetValue(c, m);
                    break;
                // Cloned even when no element maps, so later writes to one array do not show in
                // the other.
                case Array arr when IsSceneType(arr.GetType().GetElementType()!):
                    var na = (Array)arr.Clone();
                    for (int i = 0; i < na.Length; i++)
                        if (na.GetValue(i) is { } e && map.TryGetValue(e, out var me)) na.SetValue(me, i);
                    f.SetValue(c, na);
                    break;
                case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                     && IsSceneType(v.GetType().GetGenericArguments()[0]):
                    var nl = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                    foreach (var e in list) nl.Add(e is not null && map.TryGetValue(e, out var ml) ? ml : e);
                    f.SetValue(c, nl);
                    break;
            }
        }
    }

    /// <summary>
    /// The element type decides, not the contents: a list of object that holds components stays
    /// shared.
    /// </summary>
    private static bool IsSceneType(Type t) => typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Transform);

    private static FieldInfo[] FieldsOf(Type t) => s_fields.GetOrAdd(t, static t =>
    {
        var list = new List<FieldInfo>();
        // Reflection omits private fields of base types, so each level is read separately;
        // Component's own fields are not remapped.
        for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
            list.AddRange(cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
);
        return list.ToArray();
    });
}
