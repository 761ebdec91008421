using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies an object hierarchy with its components. Designer-set fields are copied deeply: lists,
/// arrays and plain data classes are duplicated; references to objects, transforms and components
/// inside the copied hierarchy point to their copies, references outside it (and shared assets such
/// as meshes) are kept. Runtime fields start from the component's own constructor defaults.
/// </summary>
internal static class TemplateCloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> DesignerFields = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> AllFields = new();
    static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject original, World world, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (original.IsDestroyed) throw new ArgumentException($"cannot instantiate destroyed object '{original.Name}'", nameof(original));
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();

        // Build the copy detached from any world, so that no callback sees a half-copied hierarchy.
        var root = CopyTree(original, null, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);

        // An explicit pose is a world pose; set it before parenting so that creation callbacks see it.
        if (position is { } p) root.Transform.LocalPosition = parent is null ? p : Vector3.Transform(p, parent.WorldToLocal);
        if (rotation is { } r) root.Transform.LocalRotation = parent is null ? r : Quaternion.Inverse(parent.Rotation) * r;
        Attach(root, world);
        root.Transform.SetParent(parent, false);
        root.RefreshActive();
        return root;
    }

    /// <summary>The copy of <paramref name="original"/> inside the copied hierarchy rooted at <paramref name="copyRoot"/>.</summary>
    public static Component Counterpart(Component original, GameObject copyRoot)
    {
        var path = new List<int>();
        for (var t = original.Transform; t != original.Transform.Root; t = t.Parent!) path.Insert(0, t.SiblingIndex);
        var target = copyRoot.Transform;
        foreach (var index in path) target = target.GetChild(index);
        int slot = original.GameObject.Components.ToList().IndexOf(original);
        return target.GameObject.Components[slot];
    }

    static GameObject CopyTree(GameObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = parent is null ? GameObject.CreateTemplate(source.Name) : GameObject.CreateChild(source.Name, parent);
        copy.Layer = source.Layer;
        copy.Tag = source.Tag;
        if (!source.ActiveSelf) copy.SetActive(false);
        var t = copy.Transform;
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = t;
        foreach (var c in source.Components)
        {
            var clone = (Component)(Activator.CreateInstance(c.GetType(), true)
                                    ?? throw new InvalidOperationException($"{c.GetType().Name} needs a parameterless constructor"));
            clone.GameObject = copy;
            if (!c.Enabled) clone.Enabled = false;
            copy.Attach(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (var child in source.Transform.Children) CopyTree(child.GameObject, t, map, pairs);
        return copy;
    }

    static void Attach(GameObject go, World world)
    {
        go.World = world;
        world.Register(go);
        foreach (var c in go.Components) world.Track(c);
        foreach (var child in go.Transform.Children) Attach(child.GameObject, world);
    }

    static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in DesignerFieldsOf(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (value is Delegate) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type, ((ICollection)value).Count)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map));
            return list;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false))
        {
            // Plain designer data: a fresh copy so that instances never share mutable settings.
            if (map.TryGetValue(value, out var already)) return already;
            var copy = MemberwiseCloneMethod.Invoke(value, null)!;
            map[value] = copy;
            foreach (var f in AllFieldsOf(type)) f.SetValue(copy, CopyValue(f.GetValue(value), map));
            return copy;
        }
        // Shared assets (meshes, materials, templates' own objects outside the copy) stay shared.
        return value;
    }

    static FieldInfo[] DesignerFieldsOf(Type type) => DesignerFields.GetOrAdd(type, static t =>
        FieldsUpTo(t, typeof(Component))
            .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)) &&
                        (f.IsPublic || f.IsDefined(typeof(DesignerAttribute))))
            .ToArray());

    static FieldInfo[] AllFieldsOf(Type type) => AllFields.GetOrAdd(type, static t =>
        FieldsUpTo(t, typeof(object)).Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute))).ToArray());

    static IEnumerable<FieldInfo> FieldsUpTo(Type type, Type stop)
    {
        for (var t = type; t is not null && t != stop && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }
}
