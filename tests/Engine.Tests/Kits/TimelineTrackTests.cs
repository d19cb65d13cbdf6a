/*
 * Checks that timeline tracks set their targets from the playhead, both on a direct Evaluate and
 * while playing, and that an animation event may disable the animator that is firing it. The track
 * test places its keys so that one moment, 2 s, falls inside all three tracks, and a later one,
 * 3.5 s, falls after them.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Kits;

/// <summary>The timeline's tracks, and an animation event that switches its own animator off.</summary>
public class TimelineTrackTests
{
    /// <summary>
    /// Done is called by name from the animation event and disables the animator in the middle of
    /// that animator's own update.
    /// </summary>
    sealed class SwitchOff : Behaviour
    {
        public int Calls;
        public void Done() { Calls++; GetComponent<Animator>()!.enabled = false; }
    }

    [Fact]
    public void Tracks_pose_their_targets_from_the_playhead()
    {
        using var host = new GameHost();
        var go = new GameObject("Shot");
        var tl = go.AddComponent<TimelinePlayer>();
        tl.duration = 4;
        var walker = new GameObject("Walker").transform;
        var prop = new GameObject("Prop");
        var label = new GameObject("Line", typeof(RectTransform)).AddComponent<Text>();
        // Without smoothing the walk is linear: 10 m between 1 s and 3 s puts the walker at Z = 5
        // at 2 s.
        tl.AddTrack(new PathTrack(walker) { smooth = false }).Key(1, Vector3.Zero, Quaternion.Identity).KeyFacing(3, new Vector3(0, 0, 10), new Vector3(0, 0, 20));
        tl.AddTrack(new ActivationTrack(prop, 2, 3));
        // The line starts at 1 s with 10 characters a second, so at 2 s about 10 of its 11
        // characters show.
        tl.AddTrack(new DialogueTrack(label) { charactersPerSecond = 10 }).Line(1, "A", "Hello there");
        // Poses the targets at time 0 before playing: the prop goes off and the text is empty, as
        // neither has begun.
        tl.Evaluate();
        Assert.False(prop.activeSelf);
        Assert.Equal("", label.text);
        tl.Play();
        host.RunSeconds(2f);
        Assert.InRange(walker.position.Z, 4.5f, 5.5f);
        Assert.True(prop.activeSelf);
        Assert.Equal("Hello there"[..Math.Min(11, label.text.Length)], label.text);
        Assert.InRange(label.text.Length, 9, 11);
        // Stops at 3.5 s, before the timeline's end at 4, so the tracks are still in force: the
        // path holds its last key and the line stays whole.
        host.RunSeconds(1.5f);
        Assert.Equal(10f, walker.position.Z, 3);
        Assert.False(prop.activeSelf);
        Assert.Equal("Hello there", label.text);
    }

    [Fact]
    public void An_event_that_switches_its_animator_off_ends_the_update_quietly()
    {
        using var host = new GameHost();
        var c = new AnimatorController("flight");
        var s = c.AddState("Fly", 0.5f, loop: false);
        s.AddEvent(1f, nameof(SwitchOff.Done));
        c.layers[0].defaultState = s;
        var go = new GameObject("Camera");
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        var off = go.AddComponent<SwitchOff>();
        // Twice the length of the 0.5 s state, which does not loop, so the event has had its time
        // and must have come exactly once.
        host.RunSeconds(1f);
        Assert.Equal(1, off.Calls);
        Assert.False(anim.enabled);
        // An exception inside the update would be logged and not reach the test, so the captured
        // log is searched for it.
        Assert.DoesNotContain(Debug.Captured, e => e.Type == LogType.Exception);
    }
}
