/*
 * Gives scene objects an id, a name and a lifetime that can end while C# references to them
 * remain. Once m_destroyed is set, the ==, Equals and bool conversions treat the object as null,
 * whereas "is null" and "?." still see a live reference. Destroying is passed to Runtime, copying
 * to Cloner, and the Find methods scan Runtime.AllObjects. The attributes at the end are plain
 * markers that carry data for whoever reads them.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null, so the game's
/// "is it still there?" checks read naturally.
/// </summary>
public abstract class EngineObject
{
    /// <summary>
    /// Drawn when the object is constructed; it also serves as the hash code, so it must not change
    /// while the object is a key in a set or dictionary.
    /// </summary>
    int m_id = Runtime.NextInstanceId();

    internal EngineObject ShallowCopyWithNewId()
    {
        // MemberwiseClone runs no constructor or field initializer, so the id would be duplicated
        // and the destroy flags inherited unless reset here. Reference fields of the copy still
        // point at the same objects as the original's until the caller replaces them.
        var c = (EngineObject)MemberwiseClone();
        c.m_id = Runtime.NextInstanceId();
        c.m_destroyed = false;
        c.m_destroyQueued = false;
        return c;
    }
    internal bool m_destroyed;
    internal bool m_destroyQueued;
    string m_name = "";

    public virtual string name
    {
        get => m_name;
        // Null is stored as an empty string, so the base getter never returns null.
        set => m_name = value ?? "";
    }

    public int GetInstanceID() => m_id;

    /// <summary>True once Destroy has taken effect.</summary>
    public bool IsDestroyed => m_destroyed;

    /// <summary>
    /// Two different destroyed objects are equal, a destroyed one equals null, and a live one
    /// equals only itself. The body tests with ReferenceEquals and "is null" because using == on
    /// these operands would call this operator again.
    /// </summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (ReferenceEquals(a, b)) return true;
        bool aNull = a is null || a.m_destroyed;
        bool bNull = b is null || b.m_destroyed;
        if (aNull && bNull) return true;
        return false;
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>
    /// Allows "if (obj)" as a check that the object exists and has not been destroyed.
    /// </summary>
    public static implicit operator bool(EngineObject? o) => o is not null && !o.m_destroyed;

    /// <summary>
    /// Follows the same rule as ==, so a destroyed object answers true to Equals(null) and a live
    /// one false.
    /// </summary>
    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && m_destroyed;
    public override int GetHashCode() => m_id;
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Removes an object (a GameObject with its tree, or one component) at the end of the frame, or after a game-time delay.</summary>
    public static void Destroy(EngineObject? obj, float t = 0f)
    {
        // Makes destroying null or an already destroyed object a no-op. A queued object stays
        // usable, and unequal to null, until the destruction takes effect.
        if (obj is null || obj.m_destroyed) return;
        Runtime.QueueDestroy(obj, t);
    }

    /// <summary>Removes an object at once (editor-style); prefer Destroy inside callbacks.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.m_destroyed) return;
        Runtime.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        // A component stands for the GameObject it sits on; any other kind of object is ignored.
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go.m_destroyed) return;
        // Starts from the root, so passing a child keeps its whole tree, parents and siblings
        // included.
        go.transform.root.gameObject.MoveToScene(SceneManager.DontDestroyHandle);
    }

    /// <summary>
    /// The overloads differ only in what they pass to Cloner; the null position and rotation here
    /// mean that none was asked for.
    /// </summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Clone(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        Cloner.Clone(original, parent, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : EngineObject =>
        Cloner.Clone(original, parent, null, null, instantiateInWorldSpace);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        Cloner.Clone(original, null, position, rotation, true);

    /// <summary>
    /// An explicit position and rotation go with the world-space flag set, even when a parent is
    /// given.
    /// </summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        Cloner.Clone(original, parent, position, rotation, true);

    /// <summary>First component of type T on an active object in any loaded scene.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // The result depends on the order of Runtime.AllObjects, and the scan stops at the first
        // match, so a miss costs a pass over the full list.
        var all = Runtime.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            if (go is null || go.m_destroyed) continue;
            if (!includeInactive && !go.activeInHierarchy) continue;
            // T may be an interface, as it is only constrained to be a class type, so this is a
            // plain reference test.
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Both aliases skip inactive objects and return the same match as FindObjectOfType.
    /// </summary>
    public static T? FindAnyObjectByType<T>() where T : class => FindObjectOfType<T>();
    public static T? FindFirstObjectByType<T>() where T : class => FindObjectOfType<T>();

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        var all = Runtime.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            if (go is null || go.m_destroyed) continue;
            if (!includeInactive && !go.activeInHierarchy) continue;
            // Appending keeps the matches gathered from earlier objects in the shared list.
            go.GetComponents(result, append: true);
        }
        // A new array for each call, empty rather than null when nothing matches; it does not
        // follow later changes to the scene.
        return result.ToArray();
    }
}

public enum Space { World, Self }
public enum SendMessageOptions { RequireReceiver, DontRequireReceiver }
public enum HideFlags { None = 0, HideAndDontSave = 61 }

// Inspector-style markers the game's components carry for documentation; the engine ignores them.
[AttributeUsage(AttributeTargets.Field)] public sealed class SerializeFieldAttribute : Attribute { }
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)] public sealed class HideInInspectorAttribute : Attribute { }
/// <summary>
/// A field may carry several headers, so a reader has to expect more than one.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)] public sealed class HeaderAttribute(string header) : Attribute { public string Header { get; } = header; }
[AttributeUsage(AttributeTargets.Field)] public sealed class TooltipAttribute(string tip) : Attribute { public string Tip { get; } = tip; }
[AttributeUsage(AttributeTargets.Field)] public sealed class SpaceAttribute(float h = 8) : Attribute { public float Height { get; } = h; }
[AttributeUsage(AttributeTargets.Field)] public sealed class TextAreaAttribute : Attribute { }
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute(float min, float max) : Attribute
{
    /// <summary>
    /// The bounds are only stored; the attribute does not clamp the field's value.
    /// </summary>
    public float Min { get; } = min;
    public float Max { get; } = max;
}

/// <summary>Components listed here are added first when the marked component is added.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequireComponentAttribute : Attribute
{
    /// <summary>
    /// One marker can name several types and a class can carry several markers, so a reader must
    /// gather the types from all of them.
    /// </summary>
    public Type[] Types { get; }
    public RequireComponentAttribute(params Type[] types) => Types = types;
}

/// <summary>
/// Carries no data: its presence on a class is the whole message.
/// </summary>
[AttributeUsage(AttributeTargets.Class)] public sealed class DisallowMultipleComponentAttribute : Attribute { }
