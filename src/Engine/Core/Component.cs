/*
 * Base of everything that sits on a game object. It stores only the link to its game object and
 * passes lookups, tag and messages on to it, so a script can call these on itself. Whoever creates
 * or copies a component must set that link first, as Cloner does. Two empty hooks let engine
 * components release resources on removal and drop copied ones after cloning.
 */
namespace Engine.Core;

/// <summary>Something attached to a GameObject.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null until the component is attached. Apart from name, the forwarding members use it without
    /// a check, so they may be called only on an attached component.
    /// </summary>
    internal GameObject m_gameObject = null!;

    public GameObject gameObject => m_gameObject;
    /// <summary>
    /// Read through the game object each time, so there is no second link that could go out of
    /// date.
    /// </summary>
    public Transform transform => m_gameObject.m_transform;

    /// <summary>
    /// The name belongs to the game object, so setting it here renames the object for all its
    /// components. Without a game object it reads as empty and setting it does nothing.
    /// Coroutines.Start relies on this when it reports an owner that has no game object.
    /// </summary>
    public override string name
    {
        get => m_gameObject?.name ?? "";
        set { if (m_gameObject is not null) m_gameObject.name = value; }
    }

    public string tag
    {
        get => m_gameObject.tag;
        set => m_gameObject.tag = value;
    }

    public bool CompareTag(string t) => m_gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => m_gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => m_gameObject.GetComponent(t);
    public bool TryGetComponent<T>(out T component) where T : class => m_gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => m_gameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => m_gameObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => m_gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => m_gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => m_gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => m_gameObject.GetComponentsInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        m_gameObject.SendMessage(methodName, value, options);
    /// <summary>
    /// Needed beside the overload above: without it, a call that passes only the options as second
    /// argument would bind them to the value parameter and send them as the message's argument.
    /// </summary>
    public void SendMessage(string methodName, SendMessageOptions options) => m_gameObject.SendMessage(methodName, options);
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        m_gameObject.SendMessageUpwards(methodName, value, options);
    public void SendMessageUpwards(string methodName, SendMessageOptions options) => m_gameObject.SendMessageUpwards(methodName, options);
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        m_gameObject.BroadcastMessage(methodName, value, options);
    public void BroadcastMessage(string methodName, SendMessageOptions options) => m_gameObject.BroadcastMessage(methodName, options);

    /// <summary>Called by the runtime when the component is removed; engine components release resources here.</summary>
    internal virtual void OnRemovedInternal() { }

    /// <summary>Called on a fresh copy made by Instantiate; engine components drop per-instance resources here.</summary>
    internal virtual void OnAfterClone(Component source) { }
}
