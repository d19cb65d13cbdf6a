using System.Numerics;

namespace Engine.Kits.Timeline;

/// <summary>One lane of a <see cref="TimelinePlayer"/>: poses its target from the playhead time.</summary>
public abstract class TimelineTrack
{
    public abstract void Evaluate(double time);
}

/// <summary>
/// Moves a transform through world-space keys (position and facing): a camera dolly, a dog running in,
/// a car pulling up. Before the first key the first pose holds, after the last the last.
/// </summary>
public sealed class PathTrack : TimelineTrack
{
    readonly struct PathKey(double t, Vector3 pos, Quaternion rot)
    {
        public readonly double T = t;
        public readonly Vector3 Pos = pos;
        public readonly Quaternion Rot = rot;
    }

    readonly List<PathKey> m_keys = new();
    public Transform target { get; }
    /// <summary>Ease in and out between keys (a camera move); off for a steady walk.</summary>
    public bool smooth { get; set; } = true;
    /// <summary>Keys are in the target's parent space: a set staged where the action happens carries its paths along.</summary>
    public bool local { get; set; }

    public PathTrack(Transform target) => this.target = target;

    public int keyCount => m_keys.Count;

    public PathTrack Key(double at, Vector3 position, Quaternion rotation)
    {
        int i = m_keys.Count;
        while (i > 0 && m_keys[i - 1].T > at) i--;
        m_keys.Insert(i, new PathKey(at, position, rotation));
        return this;
    }

    /// <summary>A key whose rotation looks from <paramref name="position"/> at <paramref name="lookAt"/>.</summary>
    public PathTrack KeyLookAt(double at, Vector3 position, Vector3 lookAt)
    {
        var d = lookAt - position;
        var rot = d.LengthSquared() > 1e-8f ? Quaternion.LookRotation(Vector3.Normalize(d)) : Quaternion.Identity;
        return Key(at, position, rot);
    }

    /// <summary>A key facing along the way to the next position (a walker faces where it goes).</summary>
    public PathTrack KeyFacing(double at, Vector3 position, Vector3 towards) => KeyLookAt(at, position, new Vector3(towards.X, position.Y, towards.Z));

    public void Sample(double time, out Vector3 position, out Quaternion rotation)
    {
        int n = m_keys.Count;
        if (n == 0) { position = target.position; rotation = target.rotation; return; }
        if (time <= m_keys[0].T || n == 1) { position = m_keys[0].Pos; rotation = m_keys[0].Rot; return; }
        if (time >= m_keys[n - 1].T) { position = m_keys[n - 1].Pos; rotation = m_keys[n - 1].Rot; return; }
        int i = 1;
        while (m_keys[i].T < time) i++;
        var a = m_keys[i - 1];
        var b = m_keys[i];
        float u = b.T > a.T ? (float)((time - a.T) / (b.T - a.T)) : 1f;
        if (smooth) u = u * u * (3f - 2f * u);
        position = Vector3.Lerp(a.Pos, b.Pos, u);
        rotation = Quaternion.Slerp(a.Rot, b.Rot, u);
    }

    public override void Evaluate(double time)
    {
        if (m_keys.Count == 0) return;
        Sample(time, out var p, out var r);
        if (local) target.SetLocalPositionAndRotation(p, r);
        else target.SetPositionAndRotation(p, r);
    }
}

/// <summary>Keeps an object active only between <see cref="start"/> and <see cref="end"/> seconds.</summary>
public sealed class ActivationTrack(GameObject target, double start, double end) : TimelineTrack
{
    public GameObject target { get; } = target;
    public double start { get; } = start;
    public double end { get; } = end;

    public override void Evaluate(double time)
    {
        bool on = time >= start && time < end;
        if (target.activeSelf != on) target.SetActive(on);
    }
}

/// <summary>
/// Drives an animator's float parameter from keys (a walk speed, a wag), stepping between them, so the
/// procedural rigs of the characters act along with their path.
/// </summary>
public sealed class AnimatorFloatTrack(Animator animator, string parameter) : TimelineTrack
{
    readonly List<(double t, float v)> m_keys = new();
    public Animator animator { get; } = animator;
    public string parameter { get; } = parameter;

    public AnimatorFloatTrack Key(double at, float value)
    {
        int i = m_keys.Count;
        while (i > 0 && m_keys[i - 1].t > at) i--;
        m_keys.Insert(i, (at, value));
        return this;
    }

    public float ValueAt(double time)
    {
        float v = m_keys.Count > 0 ? m_keys[0].v : 0f;
        for (int i = 0; i < m_keys.Count && m_keys[i].t <= time; i++) v = m_keys[i].v;
        return v;
    }

    public override void Evaluate(double time)
    {
        if (m_keys.Count == 0 || !animator.isActiveAndEnabled) return;
        animator.SetFloat(parameter, ValueAt(time));
    }
}

/// <summary>
/// Spoken lines of a shot: each line is typed into the label from its start time at
/// <see cref="charactersPerSecond"/>, and the speaker's name (when given) goes into its own label.
/// </summary>
public sealed class DialogueTrack(Engine.UI.Text label, Engine.UI.Text? speakerLabel = null) : TimelineTrack
{
    readonly List<(double t, string speaker, string line)> m_lines = new();
    int m_shownLine = -1, m_shownChars = -1;
    public Engine.UI.Text label { get; } = label;
    public Engine.UI.Text? speakerLabel { get; } = speakerLabel;
    public float charactersPerSecond { get; set; } = 40f;

    public DialogueTrack Line(double at, string speaker, string line)
    {
        int i = m_lines.Count;
        while (i > 0 && m_lines[i - 1].t > at) i--;
        m_lines.Insert(i, (at, speaker, line));
        return this;
    }

    public int lineCount => m_lines.Count;

    public override void Evaluate(double time)
    {
        int li = -1;
        for (int i = 0; i < m_lines.Count && m_lines[i].t <= time; i++) li = i;
        if (li < 0)
        {
            if (m_shownLine != -1) { label.text = ""; if (speakerLabel is not null) speakerLabel.text = ""; m_shownLine = -1; }
            return;
        }
        var (t, speaker, line) = m_lines[li];
        int chars = Math.Clamp((int)((time - t) * charactersPerSecond), 0, line.Length);
        // only touch the label when what it shows changes: no string per frame once a line is out
        if (li == m_shownLine && chars == m_shownChars) return;
        if (li != m_shownLine && speakerLabel is not null) speakerLabel.text = speaker;
        m_shownLine = li;
        m_shownChars = chars;
        label.text = chars >= line.Length ? line : line[..chars];
    }
}
