/*
 * Checks clip playback through the Animation component: a clip runs for its length divided by its
 * speed, calls its event's method on a sibling script by name, and gives way when another clip is
 * played.
 */
using Xunit;

namespace Engine.Tests.Animation;

public class AnimationPlayerTests
{
    sealed class Gun : Behaviour
    {
        public int Shells;
        public void EjectShell() => Shells++;
    }

    [Fact]
    public void ClipPlaysForItsLengthOverSpeedAndFiresItsEvents()
    {
        using var host = new GameHost { FrameTime = 0.01f };
        var go = new GameObject("gun");
        var gun = go.AddComponent<Gun>();
        var anim = go.AddComponent<Engine.Animation.Animation>();
        var fire = new AnimationClip("fire", 0.5f);
        fire.AddEvent(0.25f, "EjectShell");
        anim.AddClip(fire);
        anim.AddClip(new AnimationClip("reload", 2f));
        anim.playAutomatically = false;

        anim["fire"]!.speed = 2f;
        Assert.True(anim.Play("fire"));
        // At speed 2 the 0.5 s clip lasts 0.25 s, so it still runs at 0.2 s and has ended at 0.27
        // s.
        host.RunSeconds(0.2f);
        Assert.True(anim.IsPlaying("fire"));
        host.RunSeconds(0.07f);
        Assert.False(anim.isPlaying);
        Assert.Equal(1, gun.Shells);

        anim.Play("reload");
        anim.Play("fire"); // one clip at a time
        Assert.False(anim.IsPlaying("reload"));
        anim.Stop();
        Assert.False(anim.isPlaying);
        Assert.False(anim.Play("missing"));
        // A failed Play returns false and also logs the missing clip's name.
        Assert.True(Debug.HasLogged("missing"));
    }
}
