/*
 * Times a whole host frame with tweens, animators and sounds running together. Setup starts them
 * all in one host and steps it until the code paths are warm; nothing is rebuilt between
 * measurements, so the work must keep going by itself, which is why the tweens and sounds loop.
 * Each measured frame first feeds input, then steps the host, where every AnimatorDriver turns the
 * input axes into animator parameters.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Engine.Bench;

using Input = Engine.Input.Input;
using Tween = Engine.Tween.Tween;

/// <summary>
/// Steady-state cost of one frame with input polling, 1,000 running tweens, 200 animators and 50 looping sounds.
/// Allocated bytes per operation are bytes per frame; the goal is 0.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortConfig))]
public class RuntimeBench
{
    sealed class ShortConfig : ManualConfig
    {
        public ShortConfig() => AddJob(Job.ShortRun.WithWarmupCount(3).WithIterationCount(5));
    }

    GameHost m_host = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new GameHost();
        var root = new GameObject("tweened");
        for (int i = 0; i < 1000; i++)
        {
            var t = new GameObject("t" + i).transform;
            t.SetParent(root.transform);
            // Each of the four kinds gets 250 tweens. Endless loops (-1) keep the count constant,
            // and the remainders vary the durations, from 1 to 7 seconds for moves, so that loop
            // ends are spread over many frames.
            switch (i % 4)
            {
                case 0: Tween.Move(t, new Vector3(i, 0, 0), 1f + i % 7).SetLoops(-1, LoopType.Yoyo); break;
                case 1: Tween.Scale(t, 2f, 0.5f + i % 3).SetLoops(-1).SetEase(Ease.OutBounce); break;
                case 2: Tween.Rotate(t, new Vector3(0, 360, 0), 2f, RotateMode.FastBeyond360).SetLoops(-1).SetUnscaled(); break;
                default:
                {
                    float v = 0;
                    // Drives a captured local through getter and setter delegates, so this path is
                    // measured without a transform.
                    Tween.Float(() => v, x => v = x, 1f, 1.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutCubic);
                    break;
                }
            }
        }

        // All 200 animators share this one controller.
        var c = new AnimatorController("bench").Float("Forward").Float("Turn").Bool("OnGround", true).Trigger("Jump");
        var grounded = c.AddState("Grounded", 1f, true);
        grounded.rootVelocity = new Vector3(0, 0, 3);
        grounded.rootVelocityParameter = "Forward";
        var jump = c.AddState("Jump", 0.4f, false);
        grounded.AddTransition(jump).When("Jump").duration = 0.1f;
        // Exit time 1 lets the 0.4 second jump play through before it blends back, so Grounded is
        // ready for the next trigger.
        jump.AddExitTimeTransition(grounded, 1f, 0.1f);
        var upper = c.AddLayer("Upper");
        c.AddState("Aim", 1f, true, upper.index);
        for (int i = 0; i < 200; i++)
        {
            var a = new GameObject("a" + i).AddComponent<Animator>();
            a.runtimeAnimatorController = c;
            a.applyRootMotion = true;
            a.gameObject.AddComponent<AnimatorDriver>();
        }
        var loop = SoundRecipes.FootstepLoop();
        for (int i = 0; i < 50; i++)
        {
            var src = new GameObject("s" + i).AddComponent<AudioSource>();
            src.clip = loop;
            src.loop = true;
            src.spatialBlend = 1f;
            src.Play();
        }
        InputFeed.SetKey(KeyCode.W, true);
        m_host.RunFrames(120); // warm every path once
    }

    [Benchmark(Description = "frame: input + 1000 tweens + 200 animators + 50 sounds")]
    public void Frame()
    {
        // Input goes in before the step so that this frame's Update calls can read it.
        InputFeed.AddMouseDelta(3, -1);
        Input.SetVirtualAxis("Horizontal", 0.3f);
        m_host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    sealed class AnimatorDriver : Behaviour
    {
        Animator m_anim = null!;
        int m_frame;
        public override void Awake() => m_anim = GetComponent<Animator>()!;
        public override void Update()
        {
            float v = Input.GetAxis("Vertical");
            m_anim.SetFloat("Forward", v, 0.1f, Time.deltaTime);
            m_anim.SetFloat("Turn", Input.GetAxis("Mouse X"), 0.1f, Time.deltaTime);
            // The counters start together, so all animators jump on the same frame. The first jump
            // comes at update 90, within the 120 setup frames, which warms the transition before
            // measuring.
            if (++m_frame % 90 == 0) m_anim.SetTrigger("Jump");
            // The state query runs every frame, but the button is polled only while the base layer
            // is in Grounded.
            if (m_anim.GetCurrentAnimatorStateInfo(0).IsName("Grounded") && Input.GetButtonDown("Jump")) m_anim.SetTrigger("Jump");
        }
    }
}
