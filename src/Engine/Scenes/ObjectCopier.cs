/*
 * Duplicates a game object tree in passes whose order matters. CloneTree first creates every
 * object and component and records each original with its copy in the remap; only then does
 * CopyFields fill the fields, so a reference to any copied part, even one later in the tree, finds
 * its counterpart. OnCopied runs last, when all components hold their values. FieldsOf supplies
 * the reflected fields, cached per type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>Copies a hierarchy with its components and their field values; references inside it point at the copies.</summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Copy(World world, GameObject original, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        var remap = new ObjectRemap();
        var pairs = new List<(Component Original, Component Copy)>();
        GameObject? copy = null;
        world.BuildDeferred(() =>
        {
            copy = CloneTree(world, original, parent, remap, pairs);
            // The pose replaces the root's copied position and rotation, so it has to come after
            // CloneTree; the scale stays as copied.
            if (pose is { } p) copy.Transform.SetPositionAndRotation(p.Position, p.Rotation);
            foreach (var (from, to) in pairs) CopyFields(from, to, remap);
            foreach (var (_, to) in pairs)
            {
                // Catching per component lets the remaining ones still get their call when one
                // throws.
                try { to.OnCopied(remap); }
                catch (Exception e) { world.Log.Exception(e, to); }
            }
        });
        return copy!;
    }

    private static GameObject CloneTree(World world, GameObject source, Transform? parent, ObjectRemap remap, List<(Component, Component)> pairs)
    {
        var go = world.CreateObject(source.Name, parent);
        go.Tag = source.Tag;
        if (!source.ActiveSelf) go.SetActive(false);
        go.Transform.LocalPosition = source.Transform.LocalPosition;
        go.Transform.LocalRotation = source.Transform.LocalRotation;
        go.Transform.LocalScale = source.Transform.LocalScale;
        remap.Add(source, go);
        remap.Add(source.Transform, go.Transform);
        foreach (var component in source.Components)
        {
            // A destroyed component gets no remap entry, so fields that refer to it keep pointing
            // at the original.
            if (component.DestroyedFlag) continue;
            var c = go.AddComponent(component.GetType());
            remap.Add(component, c);
            pairs.Add((component, c));
        }
        foreach (var child in source.Transform.Children)
            CloneTree(world, child.GameObject, go.Transform, remap, pairs);
        return go;
    }

    private static void CopyFields(Component from, Component to, ObjectRemap remap)
    {
        foreach (var field in FieldsOf(from.GetType()))
        {
            var value = field.GetValue(from);
            // A read-only reference the copy built for itself (a cache, a lock) stays its own,
            // unless it is data that belongs to the component and knows how to be copied.
            if (field.IsInitOnly && !field.FieldType.IsValueType && value is not (ICopiedWithComponent or Array or IList))
                continue;
            field.SetValue(to, CopyValue(value, remap));
        }
    }

    /// <summary>
    /// Arrays and lists are rebuilt element by element: with only the child inside the tree, {
    /// child, outsider, null } becomes { child's copy, outsider, null }.
    /// </summary>
    private static object? CopyValue(object? value, ObjectRemap remap)
    {
        switch (value)
        {
            case null:
                return null;
            case ICopiedWithComponent own:
                return own.CopyFor(remap);
            case GameObject or Component or Transform:
                return remap.TryMap(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), remap), i);
                return copy;
            }
            // Only List<T> itself matches; a class derived from it falls to the default case.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(CopyValue(item, remap));
                return copy;
            }
            // Other reference types are shared: original and copy then hold the same instance.
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection does not return a base class's private fields from the derived type, so each
        // level is read on its own. Stopping at Behaviour and Component leaves the state declared
        // there uncopied.
        for (var current = t; current is not null && current != typeof(Behaviour) && current != typeof(Component); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Delegates, including the backing fields of events, are left out: copied as they
                // are, their handlers would still be bound to the original's targets.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
