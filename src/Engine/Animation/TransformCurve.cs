using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Keyframed local position and rotation over a state's normalized time (0..1): camera flights, doors,
/// props. An animator whose current state carries one poses its own transform from it each update.
/// </summary>
public sealed class TransformCurve
{
    struct Key
    {
        public float T;
        public Vector3 Pos;
        public Quaternion Rot;
    }

    readonly List<Key> m_keys = new();

    /// <summary>Ease between keys (smooth in and out) instead of straight lines.</summary>
    public bool smooth { get; set; } = true;
    public int keyCount => m_keys.Count;

    public TransformCurve Add(float normalizedTime, Vector3 localPosition, Vector3 localEuler)
    {
        var k = new Key { T = Math.Clamp(normalizedTime, 0f, 1f), Pos = localPosition, Rot = Quaternion.Euler(localEuler) };
        int i = m_keys.Count;
        while (i > 0 && m_keys[i - 1].T > k.T) i--;
        m_keys.Insert(i, k);
        return this;
    }

    /// <summary>Pose at normalized time <paramref name="t"/> (clamped to 0..1).</summary>
    public void Sample(float t, out Vector3 position, out Quaternion rotation)
    {
        if (m_keys.Count == 0) { position = default; rotation = Quaternion.Identity; return; }
        t = Math.Clamp(t, 0f, 1f);
        int n = m_keys.Count;
        if (t <= m_keys[0].T || n == 1) { position = m_keys[0].Pos; rotation = m_keys[0].Rot; return; }
        if (t >= m_keys[n - 1].T) { position = m_keys[n - 1].Pos; rotation = m_keys[n - 1].Rot; return; }
        int i = 1;
        while (m_keys[i].T < t) i++;
        var a = m_keys[i - 1];
        var b = m_keys[i];
        float u = b.T > a.T ? (t - a.T) / (b.T - a.T) : 1f;
        if (smooth) u = u * u * (3f - 2f * u);
        position = Vector3.Lerp(a.Pos, b.Pos, u);
        rotation = Quaternion.Slerp(a.Rot, b.Rot, u);
    }
}
