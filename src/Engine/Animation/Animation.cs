/*
 * Keeps time for named clips and sends their events; it poses nothing itself. An Animation holds a
 * state for each added clip, and Play rewinds and enables one state while disabling the rest.
 * Enabled components register in a list kept per engine world, and UpdateAll walks that list,
 * calling Advance on the enabled states. Advance moves the time, sends the events passed and
 * switches finished states off, which is what isPlaying reports.
 */
namespace Engine.Animation;

/// <summary>
/// Default and Once end alike in Advance. Loop and PingPong are treated the same there too: time
/// just grows, and folding it back is up to whoever reads it. ClampForever stays enabled past the
/// end.
/// </summary>
public enum WrapMode { Default = 0, Once = 1, Loop = 2, PingPong = 4, ClampForever = 8 }

/// <summary>A named timed motion for the simple clip player (<see cref="Animation"/>); models pose themselves from its progress.</summary>
public sealed class AnimationClip : EngineObject
{
    internal readonly List<AnimationEvent> m_events = new();

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name;
        this.length = Math.Max(0f, length);
        this.wrapMode = wrapMode;
    }

    /// <summary>Seconds at speed 1.</summary>
    public float length { get; set; }
    public WrapMode wrapMode { get; set; }
    public bool legacy => true;
    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>Sends <paramref name="functionName"/> to the player's object when playback passes <paramref name="time"/> seconds.</summary>
    public void AddEvent(float time, string functionName, object? parameter = null) =>
        m_events.Add(new AnimationEvent(time, functionName, parameter));
}

/// <summary>Playback of one clip inside an <see cref="Animation"/>.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip, string name)
    {
        this.clip = clip;
        this.name = name;
        wrapMode = clip.wrapMode;
    }

    public AnimationClip clip { get; }
    public string name { get; }
    public bool enabled { get; set; }
    public float speed { get; set; } = 1f;
    /// <summary>Seconds played (keeps growing on looping clips).</summary>
    public float time { get; set; }
    public float weight { get; set; } = 1f;
    public WrapMode wrapMode { get; set; }
    public float length => clip.length;

    public float normalizedTime
    {
        // Exceeds 1 on looping clips: 5 s into a 2 s clip reads 2.5. A zero-length clip reads 0.
        get => clip.length > 0f ? time / clip.length : 0f;
        set => time = value * clip.length;
    }

    bool Loops => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    internal void Advance(float dt, Animation owner)
    {
        float from = time;
        time += dt * speed;
        var ev = clip.m_events;
        for (int i = 0; i < ev.Count && owner.fireEvents; i++)
        {
            // Compared with time below, so this is in seconds despite its name.
            float at = ev[i].normalizedTime;
            // In forward play an event fires when its time lies after from and up to time. For
            // loops the passes are counted: with length 2 and an event at 0.5, a step from 2.4 to
            // 2.6 takes the quotient from 0.95 to 1.05, so the floor rises and it fires. A step
            // spanning several loops still sends one message.
            bool hit = Loops && clip.length > 0f
                ? MathF.Floor((time - at) / clip.length) > MathF.Floor((from - at) / clip.length)
                : from < at && time >= at;
            if (hit) owner.gameObject.SendMessage(ev[i].functionName, ev[i].parameter, SendMessageOptions.DontRequireReceiver);
        }
        // Tested after the events and on the current time, so a handler that replays this clip,
        // setting time to 0, does not have it switched off here.
        if (!Loops && wrapMode != WrapMode.ClampForever && time >= clip.length)
        {
            time = clip.length;
            enabled = false;
        }
    }
}

/// <summary>Simple clip player for props such as guns: play a clip by name, ask whether anything plays.</summary>
public sealed class Animation : Behaviour
{
    /// <summary>
    /// Belongs to the current world. m_slot indexes this list, so enabling and disabling must
    /// happen in the same world.
    /// </summary>
    static List<Animation> s_active => EngineWorld.Local<AnimatorModule>().animations;
    /// <summary>
    /// Own index in s_active, or -1 while not listed.
    /// </summary>
    int m_slot = -1;
    readonly List<AnimationState> m_states = new();

    /// <summary>The clip <see cref="Play()"/> plays; the first added when not set.</summary>
    public AnimationClip? clip { get; set; }
    public bool playAutomatically { get; set; } = true;
    public bool fireEvents { get; set; } = true;
    public WrapMode wrapMode { get; set; }

    public AnimationState? this[string name]
    {
        get
        {
            for (int i = 0; i < m_states.Count; i++)
                if (m_states[i].name == name) return m_states[i];
            return null;
        }
    }

    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < m_states.Count; i++) if (m_states[i].enabled) return true;
            return false;
        }
    }

    public int GetClipCount() => m_states.Count;

    public void AddClip(AnimationClip newClip, string name)
    {
        RemoveClip(name);
        m_states.Add(new AnimationState(newClip, name));
        clip ??= newClip;
    }

    public void AddClip(AnimationClip newClip) => AddClip(newClip, newClip.name);

    public void RemoveClip(string name)
    {
        for (int i = m_states.Count - 1; i >= 0; i--)
            if (m_states[i].name == name) m_states.RemoveAt(i);
    }

    public AnimationClip? GetClip(string name) => this[name]?.clip;

    public bool IsPlaying(string name) => this[name]?.enabled ?? false;

    /// <summary>Plays the default clip from the start, stopping the others.</summary>
    public bool Play() => clip is not null && Play(StateFor(clip).name);

    /// <summary>Plays a clip by name from the start, stopping the others; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var s = this[name];
        if (s is null)
        {
            Debug.LogWarning($"Animation on '{this.name}': no clip named '{name}'");
            return false;
        }
        for (int i = 0; i < m_states.Count; i++) if (!ReferenceEquals(m_states[i], s)) m_states[i].enabled = false;
        s.time = 0f;
        s.enabled = true;
        return true;
    }

    /// <summary>No blending in this player: switches at once.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f) => Play(name);

    public void Stop()
    {
        for (int i = 0; i < m_states.Count; i++) { m_states[i].enabled = false; m_states[i].time = 0f; }
    }

    public void Stop(string name)
    {
        var s = this[name];
        if (s is null) return;
        s.enabled = false;
        s.time = 0f;
    }

    public void Rewind()
    {
        for (int i = 0; i < m_states.Count; i++) m_states[i].time = 0f;
    }

    public void Sample() { }

    /// <summary>
    /// Matches by reference, and adds a state when clip was assigned directly without AddClip, so
    /// that Play has a name to look up.
    /// </summary>
    AnimationState StateFor(AnimationClip c)
    {
        for (int i = 0; i < m_states.Count; i++) if (ReferenceEquals(m_states[i].clip, c)) return m_states[i];
        var s = new AnimationState(c, c.name);
        m_states.Add(s);
        return s;
    }

    public override void OnEnable()
    {
        if (m_slot < 0) { m_slot = s_active.Count; s_active.Add(this); }
        if (playAutomatically && clip is not null && !isPlaying) Play();
    }

    public override void OnDisable()
    {
        Stop();
        if (m_slot < 0) return;
        // Constant-time removal: the last entry takes the freed slot. With A, B, C and B leaving,
        // C moves to slot 1 and the list shrinks to two. m_slot is cleared last because moved may
        // be this component itself.
        int last = s_active.Count - 1;
        var moved = s_active[last];
        s_active[m_slot] = moved;
        moved.m_slot = m_slot;
        s_active.RemoveAt(last);
        m_slot = -1;
    }

    internal override void OnAfterClone(Component source)
    {
        // The copied index belongs to the source; left in place, it would make OnEnable skip
        // registering the clone.
        m_slot = -1;
        // the copied state list still holds the source's state objects
        for (int i = 0; i < m_states.Count; i++)
        {
            var s = m_states[i];
            m_states[i] = new AnimationState(s.clip, s.name) { speed = s.speed, wrapMode = s.wrapMode };
        }
    }

    internal static void UpdateAll(float dt)
    {
        var active = s_active;
        // Event handlers may disable players during the walk. Going backwards means a player that
        // removes itself is replaced by the last entry, normally one already advanced; the bounds
        // check covers several removals at once.
        for (int i = active.Count - 1; i >= 0; i--)
        {
            if (i >= active.Count) continue;
            var a = active[i];
            var st = a.m_states;
            for (int k = 0; k < st.Count; k++)
            {
                if (!st[k].enabled) continue;
                try { st[k].Advance(dt, a); }
                catch (Exception e) { Debug.LogException(e, a); }
            }
        }
    }
}
