/*
 * Cloning runs in three passes over one shared identity map. The first builds the whole tree of
 * shallow copies and records each original with its copy; the second rewrites the copies' fields
 * through that map; the third calls OnCloned. Keeping them apart lets a field refer to an object
 * that is copied later in the walk, and lets OnCloned see siblings whose references already point
 * into the new tree.
 */
using System.Collections;
using System.Reflection;

namespace Brimwell.Platform;

/// <summary>
/// Copies an object tree the way a template copy must: new objects and components, references
/// that point inside the copied tree remapped to the copies, lists and arrays of plain values
/// copied, everything else (meshes, materials, other objects) shared.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject original, Scene? scene)
    {
        // Keys are compared by identity, so a component type that overrides Equals cannot be
        // mistaken for another.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = CloneTree(original, scene, null, map, pairs);
        foreach (var (src, dst) in pairs) Remap(dst, map);
        foreach (var (src, dst) in pairs) dst.OnCloned(src);
        return root;
    }

    private static SceneObject CloneTree(SceneObject src, Scene? scene, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = SceneObject.CreateCloneShell(src, scene, parent);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.Components)
        {
            // A destroyed component gets no map entry, so a copied field that refers to it keeps
            // the original reference.
            if (c.Destroyed) continue;
            var copy = c.CloneShallow();
            dst.AttachClonedComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.transform.Children)
            CloneTree(child.SceneObject, scene, dst, map, pairs);
        return dst;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        // The copy came from MemberwiseClone, so its fields still hold the original's references
        // until this loop replaces them.
        foreach (var f in FieldsOf(c.GetType()))
        {
            object? v = f.GetValue(c);
            if (v == null) continue;
            object? nv = RemapValue(v, f.FieldType, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    private static object? RemapValue(object v, Type declared, Dictionary<object, object> map)
    {
        // A miss in the map means the target lies outside the cloned tree, so the reference stays
        // shared.
        if (v is Component or SceneObject or Transform)
            return map.TryGetValue(v, out var m) ? m : v;
        if (v is string || v is Delegate) return v;
        if (v is Array arr)
        {
            var et = arr.GetType().GetElementType()!;
            if (!IsCopiedElement(et)) return v;
            var copy = (Array)arr.Clone();
            // Array.Clone has already copied values and strings; only scene references need a
            // second look.
            if (IsReferenceElement(et))
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e) copy.SetValue(RemapValue(e, et, map), i);
            return copy;
        }
        var t = v.GetType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            if (!IsCopiedElement(et)) return v;
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            // Nulls are added too, so every index matches the source list. The new list is not put
            // in the map: two fields that shared one list end up with separate copies.
            foreach (var e in src) copy.Add(e != null && IsReferenceElement(et) ? RemapValue(e, et, map) : e);
            return copy;
        }
        return v;
    }

    private static bool IsReferenceElement(Type t) =>
        typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Transform);

    /// <summary>
    /// Decides by declared element type, not by content: a Transform[] is copied, while an object[]
    /// holding transforms stays shared.
    /// </summary>
    private static bool IsCopiedElement(Type t) => t.IsValueType || t == typeof(string) || IsReferenceElement(t);

    private static FieldInfo[] FieldsOf(Type t)
    {
        // The cache is static, so engines on different threads can reach it at once.
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Reflection leaves a base class's private fields out of a derived type's list, so
            // each level is asked for its own. The walk stops before Behaviour and Component,
            // whose fields are never remapped.
            for (Type? c = t; c != null && c != typeof(Component) && c != typeof(Behaviour); c = c.BaseType)
                foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType || f.FieldType.IsGenericType) list.Add(f);
            fs = list.ToArray();
            FieldCache[t] = fs;
            return fs;
        }
    }
}
