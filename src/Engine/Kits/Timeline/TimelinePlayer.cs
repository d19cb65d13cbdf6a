namespace Engine.Kits.Timeline;

public enum TimelineState { Paused, Playing }
public enum TimelineWrap { Hold, Loop, None }

/// <summary>
/// Plays a timed sequence (a cutscene shot): time runs from 0 to <see cref="duration"/> on game time, cues
/// fire as their time is passed, and <see cref="stopped"/> is raised at the end.
/// </summary>
public sealed class TimelinePlayer : Behaviour
{
    readonly List<(double time, Action action)> m_cues = new();
    readonly List<TimelineTrack> m_tracks = new();
    int m_nextCue;

    public double duration { get; set; } = 1.0;
    public double time { get; set; }
    public TimelineState state { get; private set; } = TimelineState.Paused;
    public TimelineWrap extrapolationMode { get; set; } = TimelineWrap.None;
    public bool playOnAwake { get; set; }
    public bool useUnscaledTime { get; set; }

    public event Action<TimelinePlayer>? played;
    public event Action<TimelinePlayer>? stopped;

    /// <summary>Runs <paramref name="action"/> when playback passes <paramref name="at"/> seconds.</summary>
    public TimelinePlayer AddCue(double at, Action action)
    {
        int i = m_cues.Count;
        while (i > 0 && m_cues[i - 1].time > at) i--;
        m_cues.Insert(i, (at, action));
        return this;
    }

    /// <summary>Adds a track that is posed from the playhead every frame while playing.</summary>
    public T AddTrack<T>(T track) where T : TimelineTrack
    {
        m_tracks.Add(track);
        return track;
    }

    public IReadOnlyList<TimelineTrack> tracks => m_tracks;

    /// <summary>Poses every track at the current time (also used to show the first frame before playing).</summary>
    public void Evaluate()
    {
        for (int i = 0; i < m_tracks.Count; i++)
        {
            try { m_tracks[i].Evaluate(time); } catch (Exception e) { Debug.LogException(e, this); }
        }
    }

    public void Play()
    {
        if (state == TimelineState.Playing) return;
        state = TimelineState.Playing;
        played?.Invoke(this);
    }

    public void Pause() => state = TimelineState.Paused;

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        bool was = state == TimelineState.Playing;
        state = TimelineState.Paused;
        time = 0;
        m_nextCue = 0;
        if (was) stopped?.Invoke(this);
    }

    public override void Start()
    {
        if (playOnAwake) Play();
    }

    public override void OnDisable()
    {
        if (state == TimelineState.Playing) Stop();
    }

    public override void Update()
    {
        if (state != TimelineState.Playing) return;
        time += useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        FireCues();
        Evaluate();
        if (time < duration) return;
        switch (extrapolationMode)
        {
            case TimelineWrap.Loop when duration > 0:
                time %= duration;
                m_nextCue = 0;
                FireCues();
                break;
            case TimelineWrap.Hold:
                time = duration;
                state = TimelineState.Paused;
                stopped?.Invoke(this);
                break;
            default:
                Stop();
                break;
        }
    }

    void FireCues()
    {
        while (m_nextCue < m_cues.Count && m_cues[m_nextCue].time <= time)
        {
            var a = m_cues[m_nextCue++].action;
            try { a(); } catch (Exception e) { Debug.LogException(e, this); }
        }
    }
}

/// <summary>
/// Put on a camera to let <see cref="VirtualCamera"/>s drive it: the camera takes the pose (and field of view)
/// of the enabled virtual camera with the highest priority, blending over <see cref="blendTime"/> seconds.
/// </summary>
[RequireComponent(typeof(Camera))]
public sealed class CameraBrain : Behaviour
{
    VirtualCamera? m_live;
    float m_blendT = 1f;
    System.Numerics.Vector3 m_fromPos;
    System.Numerics.Quaternion m_fromRot;
    float m_fromFov;

    public float blendTime { get; set; } = 1f;
    public VirtualCamera? activeVirtualCamera => m_live;
    public bool isBlending => m_blendT < 1f;

    public override void LateUpdate()
    {
        var best = VirtualCamera.Highest();
        var cam = GetComponent<Camera>();
        if (!ReferenceEquals(best, m_live))
        {
            m_live = best;
            m_fromPos = transform.position;
            m_fromRot = transform.rotation;
            m_fromFov = cam?.fieldOfView ?? 60f;
            m_blendT = blendTime > 0 ? 0f : 1f;
        }
        if (m_live is null) return;
        m_blendT = MathF.Min(1f, m_blendT + (blendTime > 0 ? Time.deltaTime / blendTime : 1f));
        float k = m_blendT * m_blendT * (3f - 2f * m_blendT);
        var t = m_live.transform;
        transform.position = System.Numerics.Vector3.Lerp(m_fromPos, t.position, k);
        transform.rotation = System.Numerics.Quaternion.Slerp(m_fromRot, t.rotation, k);
        if (cam is not null) cam.fieldOfView = Mathf.Lerp(m_fromFov, m_live.fieldOfView, k);
    }
}

/// <summary>A camera pose a <see cref="CameraBrain"/> can take; the highest enabled priority wins.</summary>
public sealed class VirtualCamera : Behaviour
{
    sealed class PerWorld
    {
        public readonly List<VirtualCamera> s_live = new();
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    static List<VirtualCamera> s_live => S.s_live;
    public int priority { get; set; } = 10;
    public float fieldOfView { get; set; } = 60f;

    public override void OnEnable() { if (!s_live.Contains(this)) s_live.Add(this); }
    public override void OnDisable() => s_live.Remove(this);
    internal override void OnRemovedInternal() => s_live.Remove(this);

    internal static VirtualCamera? Highest()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < s_live.Count; i++)
        {
            var v = s_live[i];
            if (v.IsDestroyed) continue;
            if (best is null || v.priority > best.priority) best = v;
        }
        return best;
    }
}
