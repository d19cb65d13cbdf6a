/*
 * Makes the copies behind instantiating a game object or component. Clone first builds the whole
 * tree with CopyTree, filling a map from each source object to its copy, then sets parent and
 * pose. It next walks the copied components and uses the map to redirect their references, lets
 * each run its OnAfterClone hook, and turns on activation last. The order matters: references can
 * be redirected only once every copy exists, and scripts should wake only when theirs are right.
 * The field lists found by reflection are cached per type under one lock.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Copies an object tree with its components. References that point inside the copied tree are moved
/// to the copies; references outside it (assets, other scene objects) are kept, like template objects.
/// </summary>
internal static class Cloner
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly Dictionary<Type, FieldInfo[]> s_remapFields = new();
    static readonly Dictionary<Type, FieldInfo[]> s_transformExtraFields = new();
    static readonly object s_lock = new();

    public static T Clone<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldSpace) where T : EngineObject
    {
        if (original is null) throw new ArgumentNullException(nameof(original), "The object you want to instantiate is null.");
        // Cloning a component copies its whole game object with all children; the copy of that
        // component is looked up in the map at the end.
        GameObject srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only GameObjects and components can be instantiated"),
        };
        // Keys are compared by identity, so whatever equality an object defines cannot merge two
        // sources into one entry.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject root;
        // The scope spans copying, placing, redirecting and activation, so that Awake waits for a
        // finished tree.
        using (Runtime.DeferAwake())
        {
            root = CopyTree(srcRoot, map);
            root.name = srcRoot.name + "(Clone)";
            if (parent is not null)
            {
                // With a parent there are two cases. If a position is given or worldSpace is set,
                // the copy is placed in world space, with missing values taken from the source;
                // otherwise it keeps the source's local pose under the new parent.
                if (worldSpace || position.HasValue)
                {
                    root.transform.SetParent(parent, false);
                    root.transform.position = position ?? srcRoot.transform.position;
                    root.transform.rotation = rotation ?? srcRoot.transform.rotation;
                }
                else root.transform.SetParent(parent, false);
            }
            else if (position.HasValue)
            {
                // Without a parent, a missing rotation becomes identity here, unlike the branch
                // above, which takes the source's. With no position either, the local pose copied
                // by CopyTree stays.
                root.transform.position = position.Value;
                root.transform.rotation = rotation ?? Quaternion.Identity;
            }
            // Runs after the whole tree is copied, because a component may refer to a child that
            // is copied later than itself.
            foreach (var kv in map)
                if (kv.Value is Component comp) Remap(comp, map);
            // A second pass, so that each hook sees a tree in which all references are already
            // redirected. A hook that throws is logged and the others still run.
            foreach (var kv in map)
                if (kv.Value is Component comp)
                    try { comp.OnAfterClone((Component)kv.Key); }
                    catch (Exception e) { Debug.LogException(e); }
            ApplyActive(srcRoot, root);
        }
        if (original is GameObject) return (T)(EngineObject)root;
        return (T)map[original];
    }

    static GameObject CopyTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        // The copy must get the same kind of transform as the source, or CopyTransformExtras finds
        // different types and copies nothing.
        var types = src.transform is RectTransform ? new[] { typeof(RectTransform) } : null;
        var go = new GameObject(src.name, types);
        map[src] = go;
        go.tag = src.tag;
        go.layer = src.layer;
        go.isStatic = src.isStatic;
        // keep the copy quiet until the whole tree exists
        go.m_activeSelf = false;
        go.m_activeInHierarchy = false;
        var t = go.transform;
        t.CopyLocalPose(src.transform);
        CopyTransformExtras(src.transform, t);
        map[src.transform] = t;
        foreach (var c in src.m_components)
        {
            // The new game object already has its own transform, filled in above, so a second one
            // must not be added. Components already destroyed are left behind.
            if (c is Transform || c.m_destroyed) continue;
            var copy = (Component)c.ShallowCopyWithNewId();
            // The shallow copy still points to the source's game object, and Remap never visits
            // the fields of Component, so it has to be set here.
            copy.m_gameObject = go;
            if (copy is Behaviour b)
            {
                b.m_awakeCalled = b.m_startCalled = b.m_startQueued = b.m_onEnableCalled = false;
                b.m_updateSlot = b.m_fixedSlot = b.m_lateSlot = -1;
                // The source's routines and delayed calls are not copied, so the copy must start
                // counting from 0.
                b.m_runningRoutines = 0;
                b.m_pendingInvokes = 0;
            }
            go.m_components.Add(copy);
            map[c] = copy;
            Runtime.ComponentAdded(copy);
        }
        // Children are linked directly and in source order. SetSelf relies on that order to pair
        // each source child with its copy.
        foreach (var child in src.transform.m_children)
        {
            var cc = CopyTree(child.gameObject, map);
            cc.transform.m_parent = t;
            t.m_children.Add(cc.transform);
            cc.transform.CopyLocalPose(child.transform);
        }
        return go;
    }

    static void ApplyActive(GameObject src, GameObject dst)
    {
        // set every activeSelf first, then work out activation once from the root
        SetSelf(src, dst);
        // Clearing the flag lets the refresh treat the copy as not yet active, whatever happened
        // to it while it was built.
        dst.m_activeInHierarchy = false;
        Runtime.RefreshActivation(dst);
    }

    /// <summary>
    /// Pairs the two trees by child index: the third child of the source sets the third child of
    /// the copy. The loop stops at the shorter list.
    /// </summary>
    static void SetSelf(GameObject src, GameObject dst)
    {
        dst.m_activeSelf = src.m_activeSelf;
        for (int i = 0; i < src.transform.m_children.Count && i < dst.transform.m_children.Count; i++)
            SetSelf(src.transform.m_children[i].gameObject, dst.transform.m_children[i].gameObject);
    }

    /// <summary>
    /// Copies the fields that a type derived from Transform adds, and does nothing for a plain
    /// Transform. The walk stops before Transform, so the parent and child links of the copy stay
    /// untouched.
    /// </summary>
    static void CopyTransformExtras(Transform src, Transform dst)
    {
        var t = src.GetType();
        if (t == typeof(Transform) || dst.GetType() != t) return;
        FieldInfo[] fields;
        lock (s_lock)
        {
            if (!s_transformExtraFields.TryGetValue(t, out fields!))
            {
                var list = new List<FieldInfo>();
                for (var ty = t; ty is not null && ty != typeof(Transform); ty = ty.BaseType)
                    list.AddRange(ty.GetFields(Flags | BindingFlags.DeclaredOnly));
                fields = list.ToArray();
                s_transformExtraFields[t] = fields;
            }
        }
        foreach (var f in fields) f.SetValue(dst, f.GetValue(src));
    }

    /// <summary>
    /// Lists the fields that may need a new value in a clone. Types are walked one level at a time
    /// because GetFields on a derived type leaves out private fields of its bases. Stopping at
    /// Component keeps the link to the game object out.
    /// </summary>
    static FieldInfo[] RemapFields(Type t)
    {
        lock (s_lock)
        {
            if (s_remapFields.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var ty = t; ty is not null && ty != typeof(Component) && ty != typeof(object); ty = ty.BaseType)
                foreach (var f in ty.GetFields(Flags | BindingFlags.DeclaredOnly))
                    // every list and array is copied so a clone never shares a collection with its source
                    if (f.FieldType.IsArray || IsList(f.FieldType) || NeedsVisit(f.FieldType)) list.Add(f);
            fs = list.ToArray();
            s_remapFields[t] = fs;
            return fs;
        }
    }

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// The attribute must be on the class itself, not inherited, and the System namespaces are
    /// excluded. Objects of such classes are cloned with their owner; other plain classes stay
    /// shared with the source.
    /// </summary>
    static bool IsSerializableClass(Type t) =>
        t.IsClass && !typeof(EngineObject).IsAssignableFrom(t) && t.IsDefined(typeof(SerializableAttribute), false) && t != typeof(string) &&
        !typeof(Delegate).IsAssignableFrom(t) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    /// <summary>
    /// Looks through containers to the element type: a list of arrays of components gives true, an
    /// int array false. An int array field is still copied, because RemapFields takes every array
    /// and list.
    /// </summary>
    static bool NeedsVisit(Type t)
    {
        if (typeof(EngineObject).IsAssignableFrom(t)) return true;
        if (t.IsArray) return NeedsVisit(t.GetElementType()!);
        if (IsList(t)) return NeedsVisit(t.GetGenericArguments()[0]);
        return IsSerializableClass(t);
    }

    static void Remap(object target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in RemapFields(target.GetType()))
        {
            var v = f.GetValue(target);
            if (v is null) continue;
            var nv = RemapValue(v, f.FieldType, map, 0);
            if (!ReferenceEquals(nv, v)) f.SetValue(target, nv);
        }
    }

    /// <summary>
    /// Decides by the runtime type of the value. Engine objects are swapped for their copies or
    /// kept if outside the tree; arrays, lists and serializable objects are rebuilt, and anything
    /// else is returned as it is.
    /// </summary>
    static object? RemapValue(object v, Type declared, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        // The value of a component's field has depth 0, and each container or nested object adds
        // 1. Values at depth 9 or more stay shared with the source, which also ends cycles among
        // serializable objects, since their clones are not recorded in the map.
        if (depth > 8) return v;
        if (v is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : v;
        if (v is Array arr)
        {
            var et = arr.GetType().GetElementType()!;
            var copy = (Array)arr.Clone();
            if (!NeedsVisit(et)) return copy;
            for (int i = 0; i < copy.Length; i++)
            {
                var e = copy.GetValue(i);
                if (e is not null) copy.SetValue(RemapValue(e, et, map, depth + 1), i);
            }
            return copy;
        }
        if (v is IList list && IsList(v.GetType()))
        {
            var et = v.GetType().GetGenericArguments()[0];
            bool visit = NeedsVisit(et);
            var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
            // Null elements are added too, so indexes in the copy match those in the source.
            foreach (var e in list) copy.Add(e is null || !visit ? e : RemapValue(e, et, map, depth + 1));
            return copy;
        }
        if (IsSerializableClass(v.GetType()))
        {
            // The shallow clone is made first and only its own fields are rewritten, so the source
            // object is never changed.
            var clone = ShallowClone(v);
            foreach (var f in RemapFields(v.GetType()))
            {
                var fv = f.GetValue(clone);
                if (fv is null) continue;
                var nv = RemapValue(fv, f.FieldType, map, depth + 1);
                if (!ReferenceEquals(nv, fv)) f.SetValue(clone, nv);
            }
            return clone;
        }
        return v;
    }

    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection. It copies fields without
    /// running a constructor, so no parameterless one is needed.
    /// </summary>
    static readonly MethodInfo s_memberwise = typeof(object).GetMethod("MemberwiseClone", Flags)!;
    static object ShallowClone(object o) => s_memberwise.Invoke(o, null)!;
}
