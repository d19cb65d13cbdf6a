namespace Game.Core;

/// <summary>
/// Stands in for a heavy child (a dog or a car nobody picked) until it is asked for, keeping the parent's
/// child order, so "child n - 1 is number n" still holds without building all of them at every load.
/// </summary>
public class DeferredSlot : Behaviour
{
    public Func<Transform, GameObject>? build;

    /// <summary>Child <paramref name="index"/> of <paramref name="parent"/>, built in place if it was deferred.</summary>
    public static Transform Resolve(Transform parent, int index)
    {
        var child = parent.GetChild(index);
        var slot = child.GetComponent<DeferredSlot>();
        if (slot?.build is not { } build) return child;
        slot.build = null;
        GameObject built;
        using (Runtime.DeferAwake()) built = build(parent);
        built.transform.SetSiblingIndex(index);
        // whatever pointed at the stand-in (the dog camera's target list) now points at the real one
        foreach (var cam in FindObjectsOfType<CameraManager>(true))
            for (int i = 0; i < cam.targets.Length; i++)
                if (cam.targets[i] == child) cam.targets[i] = built.transform;
        // out of the list at once: the destroy itself waits for the end of the frame
        child.SetParent(null, false);
        Destroy(child.gameObject);
        return built.transform;
    }

    /// <summary>An inactive stand-in named like the real thing.</summary>
    public static GameObject Create(Transform parent, string name, Func<Transform, GameObject> build)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        go.AddComponent<DeferredSlot>().build = build;
        return go;
    }
}
