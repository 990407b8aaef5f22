/*
 * Clones a GameObject tree in two passes that share one map from originals to copies. CloneTree
 * first builds the objects and components and fills the map; only then does CopyFields go through
 * the reflected fields, with CopyValue looking references up in that map. Activation comes last,
 * once fields, parent and pose are in place. FieldsOf decides which fields take part and caches
 * the answer per type under a lock, the only state kept between calls.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

// [Serializable] / [NonSerialized] mark what a template copy copies, as in most component engines; the
// runtime serialisation they were made for is not used.
#pragma warning disable SYSLIB0050

namespace Krombel.Engine;

/// <summary>
/// Deep copy of an object hierarchy: objects, components and their settings. References that point into
/// the copied hierarchy are remapped to the copy; references outside it are kept. Arrays, lists,
/// dictionaries and [Serializable] classes are copied; any other class instance (clips, shapes, fonts)
/// is shared. Fields marked [NonSerialized] are runtime state: the copy keeps its constructor's value.
/// </summary>
internal static class TemplateCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Spawn(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldStays)
    {
        // Keyed by identity, not Equals: two equal but separate instances get separate copies,
        // while one instance reached twice gets a single shared copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = CloneTree(original, map, pairs);

        // Needs the finished map, since a field of the first component may point at a child cloned
        // much later. OnCopied calls wait for their own loop so that they see the whole copy
        // filled in.
        foreach (var (src, dst) in pairs) CopyFields(src, dst, map);
        foreach (var (src, dst) in pairs) dst.CallOnCopied(src);

        var rt = root.Transform;
        if (parent is not null) rt.SetParentRaw(parent);
        else
        {
            root.OwnerScene = Runtime.Current?.Scenes.ActiveScene;
            root.OwnerScene?.AddRoot(root);
        }
        // The pose is in world space, so it is set after parenting. Without worldStays both
        // arguments are ignored and the original's local values apply under the new parent.
        if (worldStays)
        {
            if (rotation.HasValue) rt.Rotation = rotation.Value;
            if (position.HasValue) rt.Position = position.Value;
        }
        if (root.ActiveInHierarchy) Lifecycle.HierarchyActiveChanged(root, true);
        return root;
    }

    private static GameObject CloneTree(GameObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(src.Name, null) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActiveRaw(false);
        map[src] = dst;
        var st = src.Transform;
        var dt = dst.Transform;
        map[st] = dt;
        dt.LocalPosition = st.LocalPosition;
        dt.LocalRotation = st.LocalRotation;
        dt.LocalScale = st.LocalScale;
        foreach (var c in src.ComponentList)
        {
            // The new object already has its Transform, mapped and posed above, so adding one here
            // would give it a second.
            if (c is Transform || !c.IsAlive) continue;
            var copy = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                                   ?? throw new InvalidOperationException($"cannot copy {c.GetType()}"));
            copy.Attach(dst);
            dst.ComponentList.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in st.ChildList)
        {
            if (!child.IsAlive) continue;
            var cc = CloneTree(child.GameObject, map, pairs);
            cc.Transform.SetParentRaw(dt);
        }
        return dst;
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    private static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        if (v is null) return null;
        var type = v.GetType();
        if (type.IsValueType || v is string || v is Type) return v;
        // Engine objects are never copied here: one inside the tree resolves to its clone, one
        // outside stays the same reference.
        if (v is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : eo;
        if (map.TryGetValue(v, out var seen)) return seen;
        switch (v)
        {
            case Delegate d:
                // A handler bound to an object in the copied tree is dropped, otherwise the copy's
                // event would call back into the original. Other delegates are shared.
                return d.Target is EngineObject target && map.ContainsKey(target) ? null : d;
            case Array arr:
            {
                var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
                // Registered before the elements are visited, so an array that contains itself
                // finds this copy instead of recursing for ever. The branches below do the same.
                map[v] = copy;
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                return copy;
            }
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var src = (IList)v;
                var copy = (IList)Activator.CreateInstance(type, src.Count)!;
                map[v] = copy;
                foreach (var e in src) copy.Add(CopyValue(e, map));
                return copy;
            }
            if (def == typeof(Dictionary<,>))
            {
                var src = (IDictionary)v;
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                map[v] = copy;
                foreach (DictionaryEntry e in src) copy[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
                return copy;
            }
        }
        if ((type.Attributes & TypeAttributes.Serializable) != 0 && !type.IsAbstract)
        {
            // No constructor runs here, so fields left out by FieldsOf hold their type's default,
            // unlike in components, which are built through their constructor.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[v] = copy;
            CopyFields(v, copy, map);
            return copy;
        }
        return v;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Walks up the base classes level by level because GetFields does not return inherited
            // private fields. It stops at Component and Behaviour, so the fields they declare are
            // not copied.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if ((f.Attributes & FieldAttributes.NotSerialized) != 0 || f.IsLiteral) continue;
                    list.Add(f);
                }
            }
            fs = list.ToArray();
            FieldCache[type] = fs;
            return fs;
        }
    }
}
