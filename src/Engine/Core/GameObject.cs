/*
 * Models a scene object as a list of components with one transform, which the constructor puts
 * first. Work that reaches past the object goes through Runtime, which registers it, hears of
 * added components and refreshes activation, and through Messages, which delivers calls by name.
 * Component look-ups scan the object's own list and recurse or climb through transforms for
 * children and parents, while the static finders scan Runtime.AllObjects. Look-ups pass over
 * anything marked destroyed, so an entry may stay in a list after its destruction without being
 * returned.
 */
namespace Engine.Core;

/// <summary>A scene object: a transform, a list of components, a tag, a layer and an active flag.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The constructor adds the transform at index 0 and ReplaceTransform reuses its slot. List
    /// order decides which component a look-up returns first and the order in which messages
    /// arrive.
    /// </summary>
    internal readonly List<Component> m_components = new(4);
    internal Transform m_transform;
    internal bool m_activeSelf = true;
    /// <summary>
    /// Cached state, so look-ups need not climb the parents. It is separate from m_activeSelf, the
    /// object's own switch, and SetActive asks Runtime to refresh it after that switch changes.
    /// </summary>
    internal bool m_activeInHierarchy;
    internal int m_sceneHandle;
    internal int m_registryIndex = -1;
    string m_tag = "Untagged";
    int m_layer;

    public GameObject() : this("New Game Object") { }

    /// <summary>
    /// Here null stands for the whole params array, not for an array holding one null, so the main
    /// constructor skips both of its component loops.
    /// </summary>
    public GameObject(string name) : this(name, null) { }

    /// <summary>
    /// Goes through the types twice. The first pass only decides which kind of transform to make,
    /// so a RectTransform anywhere in the list is there from the start and need not replace a plain
    /// one; the second adds everything that is not a transform, in the order given.
    /// </summary>
    public GameObject(string name, params Type[]? components)
    {
        this.name = name;
        bool rect = false;
        if (components is not null)
            foreach (var t in components)
                if (typeof(RectTransform).IsAssignableFrom(t)) rect = true;
        m_transform = rect ? new RectTransform() : new Transform();
        m_transform.m_gameObject = this;
        // The transform must be in the list before any AddComponent call, because requirement
        // checks search this list.
        m_components.Add(m_transform);
        m_sceneHandle = SceneManager.ActiveHandle;
        m_activeInHierarchy = true;
        Runtime.Register(this);
        if (components is not null)
            foreach (var t in components)
                if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    public Transform transform => m_transform;
    public GameObject gameObject => this;

    public string tag
    {
        get => m_tag;
        // Null and empty both become "Untagged", so the stored tag is never empty and a search for
        // "Untagged" finds objects that were given no tag.
        set => m_tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public int layer
    {
        get => m_layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            m_layer = value;
        }
    }

    public bool activeSelf => m_activeSelf;
    /// <summary>
    /// A destroyed object counts as inactive even while the cached flag is still true.
    /// </summary>
    public bool activeInHierarchy => m_activeInHierarchy && !m_destroyed;
    public bool isStatic { get; set; }
    public Scene scene => SceneManager.SceneFromHandle(m_sceneHandle);

    public bool CompareTag(string t) => m_tag == t;

    public void SetActive(bool value)
    {
        // Returning on an unchanged value keeps the activation refresh for real changes.
        if (m_destroyed || m_activeSelf == value) return;
        m_activeSelf = value;
        Runtime.RefreshActivation(this);
    }

    /// <summary>
    /// Recurses so that the whole subtree carries the same scene handle; the parent is left alone.
    /// </summary>
    internal void MoveToScene(int handle)
    {
        m_sceneHandle = handle;
        var children = m_transform.m_children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.MoveToScene(handle);
    }

    // ---- components -------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>
    /// Returns the component that now serves the type, which is not always a new one: an existing
    /// transform or an existing single-instance component comes back as it is. Throws on a
    /// destroyed object and on abstract or non-component types.
    /// </summary>
    public Component AddComponent(Type type)
    {
        if (m_destroyed) throw new InvalidOperationException($"AddComponent on destroyed object '{name}'");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type");
        if (typeof(Transform).IsAssignableFrom(type))
        {
            // Asking for Transform on an object that has a RectTransform returns that
            // RectTransform; only the reverse case needs a replacement.
            if (type.IsInstanceOfType(m_transform)) return m_transform;
            return ReplaceTransform((Transform)Activator.CreateInstance(type)!);
        }
        // Requirements are added first, and recursively, so they are already in the list when
        // Runtime hears of this component. A subclass of a required type satisfies it.
        foreach (RequireComponentAttribute req in type.GetCustomAttributes(typeof(RequireComponentAttribute), true))
            foreach (var rt in req.Types)
                if (GetComponent(rt) is null) AddComponent(rt);
        if (type.IsDefined(typeof(DisallowMultipleComponentAttribute), true) && GetComponent(type) is Component existing)
            return existing;
        // The component's constructor runs before its owner is set, so it cannot reach its game
        // object; Runtime.ComponentAdded is called only once owner and list are both in place.
        var c = (Component)Activator.CreateInstance(type)!;
        c.m_gameObject = this;
        m_components.Add(c);
        Runtime.ComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Swaps in another kind of transform while keeping its place in the hierarchy and in the
    /// component list. The old one loses its owner and is marked destroyed, so code that cached the
    /// old reference must fetch the transform again.
    /// </summary>
    Transform ReplaceTransform(Transform t)
    {
        var old = m_transform;
        t.m_gameObject = this;
        t.CopyHierarchyFrom(old);
        int idx = m_components.IndexOf(old);
        m_components[idx] = t;
        m_transform = t;
        old.m_gameObject = null!;
        old.m_destroyed = true;
        return t;
    }

    /// <summary>
    /// First live match in list order. T is limited to classes only by reference type, so an
    /// interface works too.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = m_components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].m_destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = m_components;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i].m_destroyed) return list[i];
        return null;
    }

    /// <summary>
    /// Compares the exact short type name: no namespace, and a base class name does not match a
    /// derived component.
    /// </summary>
    public Component? GetComponent(string typeName)
    {
        var list = m_components;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].m_destroyed && list[i].GetType().Name == typeName) return list[i];
        return null;
    }

    /// <summary>
    /// On failure the out value is null although its type does not say so; check the result first.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        GetComponents(r, true);
        return r.ToArray();
    }

    /// <summary>Non-allocating form: fills the list (cleared first unless appending).</summary>
    public void GetComponents<T>(List<T> results, bool append = false) where T : class
    {
        if (!append) results.Clear();
        var list = m_components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].m_destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        FindInChildren<T>(this, includeInactive);

    /// <summary>
    /// Depth first, starting with the object itself. An inactive object ends the search of its
    /// whole branch unless inactive ones are included.
    /// </summary>
    static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy) return null;
        var c = go.GetComponent<T>();
        if (c is not null) return c;
        var ch = go.m_transform.m_children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = FindInChildren<T>(ch[i].gameObject, includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        GetComponentsInChildren(includeInactive, r);
        return r.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // Cleared even when nothing is found, so old results never remain; the recursion below
        // then only appends.
        results.Clear();
        CollectInChildren(this, includeInactive, results);
    }

    static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy) return;
        go.GetComponents(results, append: true);
        var ch = go.m_transform.m_children;
        for (int i = 0; i < ch.Count; i++) CollectInChildren(ch[i].gameObject, includeInactive, results);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = m_transform; t is not null; t = t.parent)
        {
            // An inactive level is skipped, not the end of the climb: an inactive object under an
            // active parent still gets the parent's component.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Results run from this object up to the root, nearest first.
    /// </summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        for (Transform? t = m_transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            t.gameObject.GetComponents(r, append: true);
        }
        return r.ToArray();
    }

    // ---- messages ---------------------------------------------------------------------------------

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Messages.Send(this, methodName, value, options, Messages.Direction.Self);

    /// <summary>
    /// Without this overload, options passed as the second argument would bind to the object
    /// parameter and be sent as the message's value.
    /// </summary>
    public void SendMessage(string methodName, SendMessageOptions options) =>
        Messages.Send(this, methodName, null, options, Messages.Direction.Self);

    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Messages.Send(this, methodName, value, options, Messages.Direction.Up);

    public void SendMessageUpwards(string methodName, SendMessageOptions options) =>
        Messages.Send(this, methodName, null, options, Messages.Direction.Up);

    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Messages.Send(this, methodName, value, options, Messages.Direction.Down);

    public void BroadcastMessage(string methodName, SendMessageOptions options) =>
        Messages.Send(this, methodName, null, options, Messages.Direction.Down);

    // ---- look-ups ---------------------------------------------------------------------------------

    /// <summary>An active object by name, or by a path such as "Canvas/Panel/Button".</summary>
    public static GameObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        bool isPath = name.Contains('/');
        var all = Runtime.AllObjects;
        if (!isPath)
        {
            // Registry order decides between objects of the same name, and the registry may hold
            // null slots, hence the null check.
            for (int i = 0; i < all.Count; i++)
            {
                var go = all[i];
                if (go is not null && !go.m_destroyed && go.activeInHierarchy && go.name == name) return go;
            }
            return null;
        }
        // A leading slash accepts only a root as the first part: "/Canvas/Panel" needs a
        // parentless Canvas, while "Canvas/Panel" may start at any depth.
        bool absolute = name[0] == '/';
        var parts = name.Trim('/').Split('/');
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            if (go is null || go.m_destroyed || go.name != parts[0]) continue;
            if (absolute && go.transform.parent is not null) continue;
            // For "Canvas/Panel/Button", parts[0] selects Canvas and "Panel/Button" is looked up
            // below it. If that fails, the loop goes on to the next object named Canvas. Only the
            // object at the end of the path has to be active.
            var t = parts.Length == 1 ? go.transform : go.transform.Find(string.Join('/', parts, 1, parts.Length - 1));
            if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag) => FindGameObjectWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag)
    {
        var all = Runtime.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            if (go is not null && !go.m_destroyed && go.activeInHierarchy && go.m_tag == tag) return go;
        }
        return null;
    }

    /// <summary>
    /// Returns an empty array, not null, when nothing matches.
    /// </summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var r = new List<GameObject>();
        var all = Runtime.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            if (go is not null && !go.m_destroyed && go.activeInHierarchy && go.m_tag == tag) r.Add(go);
        }
        return r.ToArray();
    }

    /// <summary>Makes a primitive-shaped object; the render and physics layers attach mesh and collider when present.</summary>
    public static GameObject CreatePrimitive(PrimitiveType type)
    {
        var go = new GameObject(type.ToString());
        // With no factory set, the result is a bare object that has only its name, such as "Cube",
        // and a transform.
        PrimitiveFactory?.Invoke(go, type);
        return go;
    }

    /// <summary>Set by the render/physics layers so CreatePrimitive gives a drawn, solid object.</summary>
    public static Action<GameObject, PrimitiveType>? PrimitiveFactory { get; set; }
}

public enum PrimitiveType { Sphere, Capsule, Cylinder, Cube, Plane, Quad }
