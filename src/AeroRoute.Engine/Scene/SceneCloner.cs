/*
 * Copies a live object tree in passes that share one identity map from originals to copies. The
 * first pass builds inactive objects and unattached components, the next fills designer fields by
 * reflection, and the last ones attach the components and restore the active flags. The order
 * matters because a field may point anywhere in the tree, so all copies must be in the map before
 * the first field is copied. Reflection results are cached per type in static dictionaries.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace AeroRoute.Engine;

/// <summary>
/// Copies an object tree: names, layers, tags, active flags, local poses and every component with its designer values
/// (public fields and [SceneSet] fields). References to objects and components inside the tree are pointed at their
/// copies; references outside it, strings and shared assets are kept; arrays, lists and [Serializable] records are
/// copied. Working state (other fields) starts fresh from the component's own initialisers.
/// </summary>
internal static class SceneCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> designerFields = new();
    private static readonly ConcurrentDictionary<Type, bool> plainTypes = new();

    public static SceneObject Clone(GameHost host, SceneObject original, Transform? parent)
    {
        // Keys compare by reference, so a type that overrides Equals cannot make two distinct
        // originals share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CloneTree(host, original, parent?.SceneObject, map, pairs, isRoot: true);
        // Components are attached after every object and component exists, so references resolve into the copy.
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        // The lifecycle hears of a component only here, when its designer values are already set.
        // Pairs run depth first, parents before children.
        foreach (var (from, to) in pairs) ((SceneObject)map[from.SceneObject]).Attach(to);
        RestoreActive(original, root, map);
        return root;
    }

    private static SceneObject CloneTree(GameHost host, SceneObject src, SceneObject? parent,
        Dictionary<object, object> map, List<(Component, Component)> pairs, bool isRoot)
    {
        // Build inactive so Awake waits until the copy is complete, then restore the flag.
        var dst = new SceneObject(host, isRoot ? src.Name + "(Clone)" : src.Name, parent);
        dst.SetActive(false);
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        // Starts at 1 because index 0 is the Transform, which the SceneObject constructor has
        // already made for the copy.
        for (int i = 1; i < src.components.Count; i++)
        {
            var c = src.components[i];
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.Enabled = c.Enabled;
            map[c] = copy;
            pairs.Add((c, copy));
        }
        var kids = src.Transform.Children;
        for (int i = 0; i < kids.Count; i++) CloneTree(host, kids[i].SceneObject, dst, map, pairs, false);
        return dst;
    }

    /// <summary>
    /// Children come before their parent, so their flags are only stored while the root is still
    /// inactive. The root's SetActive, made last, then switches the tree on from the top; if the
    /// original's own flag is off, the copy stays inactive.
    /// </summary>
    private static void RestoreActive(SceneObject src, SceneObject dst, Dictionary<object, object> map)
    {
        var kids = src.Transform.Children;
        for (int i = 0; i < kids.Count; i++) RestoreActive(kids[i].SceneObject, (SceneObject)map[kids[i].SceneObject], map);
        dst.SetActive(src.ActiveSelf);
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map));
    }

    private static FieldInfo[] FieldsOf(Type type) => designerFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // GetFields leaves out private fields of base types, so each level is read on its own.
        // Stopping at Component keeps engine state, such as the owning object, from being copied
        // over.
        for (Type? x = t; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NotSceneSetAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SceneSetAttribute))) list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        if (value == null) return null;
        var type = value.GetType();
        if (value is EngineObject eo) return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        if (type.IsPrimitive || type.IsEnum || value is string || value is ISharedAsset || value is Delegate) return value;
        if (type.IsValueType)
        {
            if (IsPlain(type)) return value;
            // Reflection writes into this box; no constructor runs, since the loop sets each
            // instance field.
            object boxed = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                f.SetValue(boxed, CopyValue(f.GetValue(value), f.FieldType, map));
            return boxed;
        }
        if (value is Array array)
        {
            var elem = type.GetElementType()!;
            var copy = Array.CreateInstance(elem, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), elem, map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            for (int i = 0; i < src.Count; i++) copy.Add(CopyValue(src[i], elem, map));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            if (map.TryGetValue(value, out var done)) return done;
            var copy = Activator.CreateInstance(type)!;
            // Recorded before its fields are copied, so cycles end: if A holds B and B holds A,
            // the inner visit to A finds this copy. Two fields that share one record also share
            // its copy.
            map[value] = copy;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.IsInitOnly && !f.IsPublic) continue;
                f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map));
            }
            return copy;
        }
        // Other reference types, such as a class without [Serializable] or a public parameterless
        // constructor, stay shared with the original.
        return value;
    }

    /// <summary>A struct with no reference fields anywhere inside: copied as it is.</summary>
    private static bool IsPlain(Type t) => plainTypes.GetOrAdd(t, static type =>
    {
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            // Primitives must be caught before the recursion, because a type like int holds a
            // field of its own type. A struct of three floats is plain; with a string field added
            // it is rebuilt field by field.
            if (ft.IsPrimitive || ft.IsEnum || ft.IsPointer) continue;
            if (ft.IsValueType && IsPlain(ft)) continue;
            return false;
        }
        return true;
    });
}
