namespace Engine.Rendering;

/// <summary>
/// A list of live items with O(1) add and remove (the last item fills the gap), so the backend can walk it by
/// index each frame without allocating. Order is not stable.
/// </summary>
public sealed class RenderList<T> where T : class
{
    readonly List<T> m_items = new(64);
    readonly Func<T, int> m_getSlot;
    readonly Action<T, int> m_setSlot;

    internal RenderList(Func<T, int> getSlot, Action<T, int> setSlot)
    {
        m_getSlot = getSlot;
        m_setSlot = setSlot;
    }

    public int Count => m_items.Count;
    public T this[int index] => m_items[index];

    internal void Add(T item)
    {
        // a copied component may carry its original's slot: trust a slot only if it really holds this item
        int s = m_getSlot(item);
        if (s >= 0 && s < m_items.Count && ReferenceEquals(m_items[s], item)) return;
        m_setSlot(item, m_items.Count);
        m_items.Add(item);
    }

    internal void Remove(T item)
    {
        int i = m_getSlot(item);
        if (i < 0 || i >= m_items.Count || !ReferenceEquals(m_items[i], item)) return;
        int last = m_items.Count - 1;
        if (i != last)
        {
            var moved = m_items[last];
            m_items[i] = moved;
            m_setSlot(moved, i);
        }
        m_items.RemoveAt(last);
        m_setSlot(item, -1);
    }

    internal void Clear()
    {
        for (int i = 0; i < m_items.Count; i++) m_setSlot(m_items[i], -1);
        m_items.Clear();
    }
}

/// <summary>
/// Everything the desktop backend draws: each list holds exactly the components that are enabled on active
/// objects. Walk them by index (no allocation); cameras come sorted by depth through <see cref="CamerasByDepth"/>.
/// </summary>
public static class RenderRegistry
{
    sealed class PerWorld
    {
        public readonly List<Camera> s_sorted = new(8);
        public readonly RenderList<Renderer> Renderers = new(r => r.m_renderSlot, (r, i) => r.m_renderSlot = i);
        public readonly RenderList<Camera> Cameras = new(c => c.m_renderSlot, (c, i) => c.m_renderSlot = i);
        public readonly RenderList<Light> Lights = new(l => l.m_renderSlot, (l, i) => l.m_renderSlot = i);
        public readonly RenderList<ParticleSystem> Particles = new(p => p.m_renderSlot, (p, i) => p.m_renderSlot = i);
        public Camera? current;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    public static RenderList<Renderer> Renderers => S.Renderers;
    public static RenderList<Camera> Cameras => S.Cameras;
    public static RenderList<Light> Lights => S.Lights;
    public static RenderList<ParticleSystem> Particles => S.Particles;
    internal static ref Camera? CurrentCamera => ref S.current;

    static List<Camera> s_sorted => S.s_sorted;

    /// <summary>Enabled cameras, lowest depth first (drawn first); the list is reused.</summary>
    public static List<Camera> CamerasByDepth
    {
        get
        {
            s_sorted.Clear();
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                int j = s_sorted.Count;
                while (j > 0 && s_sorted[j - 1].depth > c.depth) j--;
                s_sorted.Insert(j, c);
            }
            return s_sorted;
        }
    }
}
