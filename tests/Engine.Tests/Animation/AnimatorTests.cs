/*
 * Drives Animator components through small controllers built in code and checks states,
 * transitions, parameters, root motion, layers and IK goals by arithmetic on time. A test builds a
 * controller, attaches it with Spawn, sets parameters and lets a GameHost run frames, then reads
 * the state back from the animator. Small helper scripts on the same object receive the callbacks
 * and events and count or store what arrives. The enter and exit log is static and outlives a
 * test, so a test that reads it must clear it first.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    sealed class Recorder : StateMachineBehaviour
    {
        /// <summary>
        /// Shared by the recorders of both states, so the order of exits and enters across states
        /// shows up in one list.
        /// </summary>
        public static readonly List<string> Log = new();
        public string Tag = "";
        public override void OnStateEnter(Animator a, AnimatorStateInfo s, int layer) => Log.Add("enter " + Tag);
        public override void OnStateExit(Animator a, AnimatorStateInfo s, int layer) => Log.Add("exit " + Tag);
    }

    sealed class Mover : Behaviour
    {
        public Vector3 Total;
        public int IkCalls;
        /// <summary>
        /// Adds up the per-frame root movement instead of applying it, which lets the test compare
        /// the sum with velocity times time.
        /// </summary>
        public override void OnAnimatorMove() => Total += GetComponent<Animator>()!.deltaPosition;
        /// <summary>
        /// Sets its goals anew on each IK call. The hand weight of 2 is deliberately out of range:
        /// the test reads it back as 1.
        /// </summary>
        public override void OnAnimatorIK(int layerIndex)
        {
            IkCalls++;
            var a = GetComponent<Animator>()!;
            a.SetLookAtWeight(1f);
            a.SetLookAtPosition(new Vector3(0, 1, 5));
            a.SetIKPosition(AvatarIKGoal.RightHand, new Vector3(0.3f, 1.2f, 0.5f));
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 2f);
        }
    }

    sealed class Footsteps : Behaviour
    {
        public int Steps;
        public void FootStep(int foot) => Steps++;
    }

    /// <summary>
    /// Builds the controller most tests share. Grounded is added first and is the state a fresh
    /// animator is found in. Jump is entered by a trigger and left by playing to its end, while
    /// Death can be reached from any state while Dead is true. The states are returned too, for
    /// tests that need them.
    /// </summary>
    static (AnimatorController c, AnimatorState grounded, AnimatorState jump, AnimatorState death) DogController()
    {
        var c = new AnimatorController("dog").Float("Forward").Trigger("Jump 0").Trigger("Attack").Bool("Dead");
        var grounded = c.AddState("Grounded", 1f, loop: true);
        // The Forward parameter scales this velocity, so 0.5 gives 2 units a second.
        grounded.rootVelocity = new Vector3(0, 0, 4);
        grounded.rootVelocityParameter = "Forward";
        var jump = c.AddState("Jump", 0.5f, loop: false);
        var death = c.AddState("Death", 2f, loop: false);
        grounded.AddTransition(jump).When("Jump 0").duration = 0f;
        // Exit time 1 means the end of the state, so the 0.5 s jump lands by itself after half a
        // second with no blend.
        jump.AddExitTimeTransition(grounded, 1f, 0f);
        c.AddAnyStateTransition(death).When("Dead").duration = 0f;
        grounded.AddStateMachineBehaviour<Recorder>(r => r.Tag = "grounded");
        jump.AddStateMachineBehaviour<Recorder>(r => r.Tag = "jump");
        return (c, grounded, jump, death);
    }

    static Animator Spawn(AnimatorController c, string name = "dog")
    {
        var a = new GameObject(name).AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return a;
    }

    [Fact]
    public void TriggerIsUsedUpByTheOneTransitionItOpens()
    {
        using var host = new GameHost();
        // Other tests using the same controller write to this static log as well.
        Recorder.Log.Clear();
        var a = Spawn(DogController().c);
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Grounded"));
        a.SetTrigger("Jump 0");
        // The transition has zero duration, so one step is enough to be in Jump and to have used
        // up the trigger.
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        Assert.False(a.IsTriggerSet("Jump 0"));
        // Longer than the 0.5 s jump, leaving time for the exit transition to bring Grounded back.
        host.RunSeconds(0.6f); // jump plays through and lands
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        host.RunSeconds(1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Grounded")); // no second jump
        // The old state's exit comes before the new state's enter, and a trigger left set would
        // have added a second jump here.
        Assert.Equal(["enter grounded", "exit grounded", "enter jump", "exit jump", "enter grounded"], Recorder.Log);

        a.SetTrigger("Attack"); // no transition uses it: it waits
        host.RunSeconds(0.5f);
        Assert.True(a.IsTriggerSet("Attack"));
    }

    [Fact]
    public void AnyStateTransitionTakesOverFromEveryStateButItself()
    {
        using var host = new GameHost();
        var a = Spawn(DogController().c);
        a.SetTrigger("Jump 0");
        host.Step();
        a.SetBool("Dead", true);
        // Jump has no transition of its own to Death, so arriving there proves the any-state route
        // works.
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Death"));
        host.RunSeconds(5f);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Death"));
        // Five seconds in a 2 s state make 2.5. Dead is still true all this time, so if the
        // any-state transition could re-enter Death, the count would have started again near 0.
        Assert.InRange(info.normalizedTime, 2.4f, 2.6f); // keeps counting past 1 on a one-shot state
    }

    [Fact]
    public void DampedFloatConvergesWithFrameAndFixedSteps()
    {
        using var host = new GameHost();
        var a = Spawn(new AnimatorController().Float("speed").Float("Forward"));
        // Sixty steps of 1/60 s make one second, ten times the damping time of 0.1 s, enough to
        // settle at 1 to two decimals.
        for (int i = 0; i < 60; i++) a.SetFloat("Forward", 1f, 0.1f, 1f / 60f);
        Assert.Equal(1f, a.GetFloat("Forward"), 2);
        float last = 0f;
        // One second in all, against a damping time of 2 s: the value must climb with each step
        // yet stay below 6.
        for (int i = 0; i < 10; i++)
        {
            a.SetFloat("speed", 6f, 2f, 0.1f);
            float v = a.GetFloat("speed");
            Assert.True(v > last && v < 6f);
            last = v;
        }
        for (int i = 0; i < 200; i++) a.SetFloat("speed", 6f, 2f, 0.1f);
        Assert.Equal(6f, a.GetFloat("speed"), 2);
        // Without a damping time the value is set at once.
        a.SetFloat("speed", 0f);
        Assert.Equal(0f, a.GetFloat("speed"));
    }

    [Fact]
    public void CrossFadeBlendsFromTheOldStateToTheNew()
    {
        using var host = new GameHost { FrameTime = 0.05f };
        var (c, _, _, _) = DogController();
        var a = Spawn(c);
        host.Step();
        a.CrossFadeInFixedTime("Death", 0.5f);
        // Half of the 0.5 s fade has passed. Until the fade ends, the old state stays current and
        // the new one is reported as next.
        host.RunSeconds(0.25f);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Death"));
        Assert.InRange(a.GetAnimatorTransitionInfo(0).normalizedTime, 0.4f, 0.6f);
        // Brings the total to 0.6 s, past the end of the fade, when Death becomes the current
        // state.
        host.RunSeconds(0.35f);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Death"));

        // With zero duration the change shows without a host step in between.
        a.CrossFade("Grounded", 0f); // at once
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        a.Play("Nope");
        Assert.True(Debug.HasLogged("Nope"));
    }

    [Fact]
    public void RootMotionMovesTheObjectOrGoesToOnAnimatorMove()
    {
        using var host = new GameHost { FrameTime = 0.1f };
        var (c, _, _, _) = DogController();
        var a = Spawn(c);
        a.applyRootMotion = true;
        a.transform.eulerAngles = new Vector3(0, 90, 0); // facing +X
        a.SetFloat("Forward", 0.5f);
        host.RunSeconds(1f);
        // Speed 4 times Forward 0.5 for one second is 2 units, along +X because the movement
        // follows the object's facing.
        Assert.Equal(2f, a.transform.position.X, 1);
        Assert.Equal(2f, a.velocity.Length(), 2);
        a.speed = 2f;
        host.RunSeconds(1f);
        // Animator speed 2 doubles the pace to 4 units a second, which adds 4 to the 2 already
        // covered.
        Assert.Equal(6f, a.transform.position.X, 1);

        var handled = Spawn(c, "handled");
        // A sibling with OnAnimatorMove takes over the movement, even though applyRootMotion is
        // on.
        var mover = handled.gameObject.AddComponent<Mover>();
        handled.applyRootMotion = true;
        handled.SetFloat("Forward", 1f);
        host.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, handled.transform.position); // the script owns the motion
        Assert.Equal(4f, mover.Total.Z, 1);
        // One second in frames of 0.1 s gives about ten IK passes.
        Assert.True(mover.IkCalls >= 10);
        Assert.Equal(1f, handled.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(new Vector3(0, 1, 5), handled.lookAtPosition);
    }

    [Fact]
    public void SpeedParameterLayersEventsAndAvatarBones()
    {
        using var host = new GameHost { FrameTime = 0.05f };
        var c = new AnimatorController().Float("rate", 2f).Int("int");
        var walk = c.AddState("Walk", 1f, loop: true).AddEvent(0.5f, "FootStep", 1);
        // With rate at 2 the one-second walk loops twice in a second, so its event at 0.5 fires
        // twice. Aim on the upper layer has no speed parameter and completes one loop.
        walk.speedParameter = "rate";
        var upper = c.AddLayer("Upper");
        c.AddState("Aim", 1f, true, upper.index);
        var a = Spawn(c);
        var steps = a.gameObject.AddComponent<Footsteps>();
        host.RunSeconds(1f);
        Assert.Equal(2f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 1);
        Assert.Equal(2, steps.Steps);
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo(1).normalizedTime, 1);
        a.SetLayerWeight(1, 0f);
        // Has no effect on the base layer, whose weight still reads 1 below, while layer 1 accepts
        // the 0.
        a.SetLayerWeight(0, 0f);
        Assert.Equal(0f, a.GetLayerWeight(1));
        Assert.Equal(1f, a.GetLayerWeight(0));

        var hand = new GameObject("hand_R");
        hand.transform.SetParent(a.transform);
        // The avatar maps a body bone to a name, which is looked up among the animator's children;
        // a bone with no mapping gives null.
        a.avatar = new Avatar("rig").MapBone(HumanBodyBones.RightHand, "hand_R");
        Assert.Same(hand.transform, a.GetBoneTransform(HumanBodyBones.RightHand));
        Assert.Null(a.GetBoneTransform(HumanBodyBones.Head));

        a.SetFloat("missing", 1f);
        a.SetFloat("missing", 1f);
        a.SetBool("rate", true); // wrong kind
        // Two writes to the same missing parameter give one warning between them, and the write of
        // the wrong kind gives the other.
        Assert.Equal(2, Debug.Captured.Count(e => e.Type == LogType.Warning));
    }

    sealed class FlightWatcher : Behaviour
    {
        public bool Done;
        public void CompleteAnimation() => Done = true;
    }

    [Fact]
    public void CameraFlightFollowsItsKeysAndReportsTheEnd()
    {
        using var host = new GameHost { FrameTime = 0.05f };
        var c = new AnimatorController("camera");
        c.AddState("Idle");
        var intro = c.AddState("IntroScene", 2f, loop: false).AddEvent(1f, "CompleteAnimation");
        // Key times are fractions of the state's length, so the key at 1 is reached after two
        // seconds.
        intro.curve = new TransformCurve { smooth = false }
            .Add(0f, new Vector3(0, 10, -20), new Vector3(30, 0, 0))
            .Add(1f, new Vector3(0, 2, -4), new Vector3(10, 90, 0));
        var cam = Spawn(c, "cam");
        var w = cam.gameObject.AddComponent<FlightWatcher>();
        host.Step();
        Assert.Equal(Vector3.Zero, cam.transform.localPosition); // no curve on the idle state
        cam.Play("IntroScene");
        host.RunSeconds(1f);
        // One second is half the state, and without smoothing Y lies midway between 10 and 2.
        Assert.Equal(6f, cam.transform.localPosition.Y, 1);
        // The event at 1 also counts in fractions of the state, so it is not due until two seconds
        // have passed.
        Assert.False(w.Done);
        host.RunSeconds(1.05f);
        Assert.True(w.Done);
        // Past its end the one-shot state holds the last key exactly.
        Assert.Equal(new Vector3(0, 2, -4), cam.transform.localPosition);
        Assert.Equal(90f, cam.transform.localEulerAngles.Y, 1);
        Assert.True(cam.GetCurrentAnimatorStateInfo(0).normalizedTime >= 1f);
    }

    [Fact]
    public void ClonesKeepTheirOwnParametersAndPlayback()
    {
        using var host = new GameHost();
        var (c, _, _, _) = DogController();
        var a = Spawn(c);
        a.SetFloat("Forward", 0.7f);
        var b = EngineObject.Instantiate(a.gameObject).GetComponent<Animator>()!;
        // The clone starts with the parameter values the source had when it was copied.
        Assert.Equal(0.7f, b.GetFloat("Forward"));
        b.SetTrigger("Jump 0");
        host.Step();
        Assert.True(b.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        // The trigger set on the clone must not leak to the source, although both run the same
        // controller.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
    }
}
