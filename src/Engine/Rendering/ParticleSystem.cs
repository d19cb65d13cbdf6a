using System.Numerics;

namespace Engine.Rendering;

public enum ParticleSystemSimulationSpace { Local, World }
public enum ParticleSystemStopBehavior { StopEmittingAndClear, StopEmitting }
public enum ParticleSystemShapeType { Cone, Sphere, Box, Point }

/// <summary>One live particle (world or local space as the system simulates).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    public Color startColor;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float age01 => startLifetime > 0 ? 1f - remainingLifetime / startLifetime : 1f;
}

/// <summary>
/// A simple emitter: particles fly from the shape at the start speed, fall with gravity and die after their
/// lifetime. The engine simulates them each frame, so isPlaying and particleCount are right headless.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    internal int m_renderSlot = -1;
    Particle[] m_particles = new Particle[16];
    int m_count;
    float m_time, m_emitAccumulator, m_delayLeft;
    bool m_playing, m_paused, m_emitting;

    public MainModule main { get; private set; } = new();
    public EmissionModule emission { get; private set; } = new();
    public ShapeModule shape { get; private set; } = new();
    /// <summary>Draw settings: the material (tint, texture) for the billboards.</summary>
    public Material? material { get; set; }

    public bool isPlaying => m_playing && !m_paused;
    public bool isPaused => m_paused;
    public bool isEmitting => m_playing && m_emitting && !m_paused;
    /// <summary>Not playing and no particle alive.</summary>
    public bool isStopped => !m_playing && m_count == 0;
    public int particleCount => m_count;
    /// <summary>Seconds since the current play started.</summary>
    public float time => m_time;

    /// <summary>Live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> particles => new(m_particles, 0, m_count);

    public void Play() => Play(true);

    public void Play(bool withChildren)
    {
        PlaySelf();
        if (withChildren) ForChildren(static p => p.PlaySelf());
    }

    void PlaySelf()
    {
        if (m_paused) { m_paused = false; return; }
        if (m_playing && m_emitting) return;
        m_playing = true;
        m_emitting = true;
        m_time = 0;
        m_emitAccumulator = 0;
        m_delayLeft = main.startDelay;
        EnsureTracked();
    }

    public void Stop() => Stop(true, ParticleSystemStopBehavior.StopEmitting);
    public void Stop(bool withChildren) => Stop(withChildren, ParticleSystemStopBehavior.StopEmitting);

    public void Stop(bool withChildren, ParticleSystemStopBehavior behavior)
    {
        StopSelf(behavior);
        if (withChildren)
        {
            if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) ForChildren(static p => p.StopSelf(ParticleSystemStopBehavior.StopEmittingAndClear));
            else ForChildren(static p => p.StopSelf(ParticleSystemStopBehavior.StopEmitting));
        }
    }

    void StopSelf(ParticleSystemStopBehavior behavior)
    {
        m_playing = false;
        m_paused = false;
        m_emitting = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) m_count = 0;
    }

    public void Pause(bool withChildren = true)
    {
        if (m_playing) m_paused = true;
        if (withChildren) ForChildren(static p => { if (p.m_playing) p.m_paused = true; });
    }

    public void Clear(bool withChildren = true)
    {
        m_count = 0;
        if (withChildren) ForChildren(static p => p.m_count = 0);
    }

    /// <summary>Spawns particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
        EnsureTracked();
    }

    static readonly List<ParticleSystem> s_children = new();
    // one copy per nesting level, kept for the process: a gun's flash plays at every shot, so no new array per
    // play, and not the shared array pool, which drops its arrays when the collector decides (another
    // thread's garbage, memory pressure) and would make a play allocate now and then
    static readonly List<ParticleSystem[]> s_work = new();
    static int s_depth;

    void ForChildren(Action<ParticleSystem> action)
    {
        // nested plays are rare; the shared list is cleared before use (the lock is re-entrant on the thread)
        lock (s_children)
        {
            s_children.Clear();
            gameObject.GetComponentsInChildren(true, s_children);
            int n = s_children.Count;
            // a copy, since the action may play systems that look for their own children
            if (s_depth == s_work.Count) s_work.Add([]);
            var work = s_work[s_depth];
            if (work.Length < n) s_work[s_depth] = work = new ParticleSystem[Math.Max(n, work.Length * 2)];
            s_children.CopyTo(work);
            s_children.Clear();
            s_depth++;
            try
            {
                for (int i = 0; i < n; i++)
                    if (!ReferenceEquals(work[i], this)) action(work[i]);
            }
            finally
            {
                s_depth--;
                Array.Clear(work, 0, n);
            }
        }
    }

    void Spawn()
    {
        var m = main;
        int max = Math.Max(0, m.maxParticles);
        if (m_count >= max) return;
        if (m_count == m_particles.Length) Array.Resize(ref m_particles, Math.Min(max, m_particles.Length * 2));
        var (localPos, localDir) = shape.Sample();
        var t = transform;
        Vector3 pos, dir;
        if (m.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            pos = t.TransformPoint(localPos);
            dir = t.TransformDirection(localDir);
        }
        else { pos = localPos; dir = localDir; }
        float life = m.startLifetime * m.startLifetimeMultiplier;
        m_particles[m_count++] = new Particle
        {
            position = pos,
            velocity = dir * (m.startSpeed * m.startSpeedMultiplier),
            startLifetime = life,
            remainingLifetime = life,
            startSize = m.startSize * m.startSizeMultiplier,
            startColor = m.startColor,
        };
    }

    /// <summary>Advances the simulation (the engine calls this every frame for tracked systems).</summary>
    public void Simulate(float dt)
    {
        if (m_paused || dt <= 0) return;
        var m = main;
        var g = Physics3Gravity * m.gravityModifier;
        if (m.simulationSpace == ParticleSystemSimulationSpace.Local) g = transform.InverseTransformDirection(g);
        for (int i = 0; i < m_count;)
        {
            ref var p = ref m_particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0)
            {
                m_particles[i] = m_particles[--m_count];
                continue;
            }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            i++;
        }
        if (!m_playing) return;
        if (m_delayLeft > 0)
        {
            m_delayLeft -= dt;
            if (m_delayLeft > 0) return;
            dt = -m_delayLeft;
        }
        float before = m_time;
        m_time += dt;
        if (m_emitting && emission.enabled)
        {
            if (before == 0 && emission.burstCount > 0)
                for (int i = 0; i < emission.burstCount; i++) Spawn();
            m_emitAccumulator += emission.rateOverTime * dt;
            while (m_emitAccumulator >= 1f) { Spawn(); m_emitAccumulator -= 1f; }
        }
        if (m_time >= m.duration)
        {
            if (m.loop)
            {
                m_time -= m.duration;
                if (emission.burstCount > 0 && m_emitting && emission.enabled)
                    for (int i = 0; i < emission.burstCount; i++) Spawn();
            }
            else m_emitting = false;
        }
        // a finished one-shot stops playing once its last particle has gone
        if (!m_emitting && m_count == 0) m_playing = false;
    }

    /// <summary>Gravity used for gravityModifier (matches the default physics gravity).</summary>
    public static Vector3 Physics3Gravity { get => EngineWorld.Local<RenderModule>().particleGravity; set => EngineWorld.Local<RenderModule>().particleGravity = value; }

    void EnsureTracked()
    {
        if (isActiveAndEnabled) RenderRegistry.Particles.Add(this);
    }

    public override void OnEnable()
    {
        RenderRegistry.Particles.Add(this);
        if (main.playOnAwake && !m_playing) PlaySelf();
    }

    public override void OnDisable()
    {
        RenderRegistry.Particles.Remove(this);
        StopSelf(ParticleSystemStopBehavior.StopEmittingAndClear);
    }

    internal override void OnRemovedInternal() => RenderRegistry.Particles.Remove(this);

    internal override void OnAfterClone(Component source)
    {
        m_renderSlot = -1;
        m_particles = new Particle[16];
        m_count = 0;
        m_playing = m_paused = m_emitting = false;
        main = main.Clone();
        emission = emission.Clone();
        shape = shape.Clone();
    }

    public sealed class MainModule
    {
        public float duration = 1f;
        public bool loop = true;
        public float startDelay;
        public float startLifetime = 1f;
        public float startLifetimeMultiplier = 1f;
        public float startSpeed = 5f;
        public float startSpeedMultiplier = 1f;
        public float startSize = 0.2f;
        public float startSizeMultiplier = 1f;
        public Color startColor = Color.white;
        public float gravityModifier;
        public int maxParticles = 1000;
        public bool playOnAwake = true;
        /// <summary>Simulate on real time (effects on paused screens).</summary>
        public bool useUnscaledTime;
        public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.World;
        /// <summary>Fades size and alpha towards the end of a particle's life when drawn.</summary>
        public bool fadeOut = true;
        internal MainModule Clone() => (MainModule)MemberwiseClone();
    }

    public sealed class EmissionModule
    {
        public bool enabled = true;
        public float rateOverTime = 10f;
        /// <summary>Particles emitted at once at the start of each cycle.</summary>
        public int burstCount;
        internal EmissionModule Clone() => (EmissionModule)MemberwiseClone();
    }

    public sealed class ShapeModule
    {
        public bool enabled = true;
        public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
        /// <summary>Cone half-angle in degrees.</summary>
        public float angle = 25f;
        public float radius = 0.1f;
        public Vector3 boxSize = Vector3.One;
        internal ShapeModule Clone() => (ShapeModule)MemberwiseClone();

        internal (Vector3 pos, Vector3 dir) Sample()
        {
            if (!enabled) return (Vector3.Zero, Vector3.UnitZ);
            switch (shapeType)
            {
                case ParticleSystemShapeType.Sphere:
                    {
                        var d = Random.onUnitSphere;
                        return (d * radius * Random.value, d);
                    }
                case ParticleSystemShapeType.Box:
                    {
                        var p = new Vector3(Random.Range(-0.5f, 0.5f) * boxSize.X, Random.Range(-0.5f, 0.5f) * boxSize.Y, Random.Range(-0.5f, 0.5f) * boxSize.Z);
                        return (p, Vector3.UnitZ);
                    }
                case ParticleSystemShapeType.Point:
                    return (Vector3.Zero, Random.onUnitSphere);
                default:
                    {
                        float a = Random.Range(0f, MathF.Tau);
                        float r = MathF.Sqrt(Random.value) * radius;
                        var pos = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
                        float spread = MathF.Tan(Mathf.Clamp(angle, 0, 89) * Mathf.Deg2Rad) * MathF.Sqrt(Random.value);
                        var dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * spread, MathF.Sin(a) * spread, 1));
                        return (pos, dir);
                    }
            }
        }
    }
}
