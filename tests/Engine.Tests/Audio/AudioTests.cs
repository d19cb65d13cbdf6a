/*
 * Checks audio sources and generated sounds without real output. Playback tests make a source with
 * MakeSource, start it and let a GameHost advance time, then read isPlaying and time, so what they
 * measure is the source's own clock. One test puts a fake backend behind AudioOutput to see which
 * voices are started and stopped. The rest look at the sample data of generated clips, and at a
 * source that is played while its object is still waking up.
 */
using Xunit;

namespace Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Logs starts by clip name and stops by voice number. Numbers count up from 0 and are not
    /// reused, so a stop can be matched to its start.
    /// </summary>
    sealed class FakeBackend : IAudioBackend
    {
        public readonly List<string> Log = new();
        int m_next;
        public int StartVoice(AudioClip clip, float startSeconds, bool loop, in AudioVoiceParams p) { Log.Add($"start {clip.name}"); return m_next++; }
        public void UpdateVoice(int voice, in AudioVoiceParams p) { }
        public void StopVoice(int voice) => Log.Add($"stop {voice}");
        public void SetListener(float volume, bool paused) { }
    }

    static AudioSource MakeSource(float seconds, string name = "clip")
    {
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        // Turned off so that playback begins when the test calls Play.
        src.playOnAwake = false;
        src.clip = SoundSynth.Tone(440, seconds, name: name);
        return src;
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void PlayingEndsAfterTheClipLengthOverPitch(float pitch, float expectedSeconds)
    {
        using var host = new GameHost { FrameTime = 0.01f };
        var src = MakeSource(1f);
        src.pitch = pitch;
        src.Play();
        // Checks just before and just after the expected end: three frames of 0.01 s short of it,
        // then two frames past it.
        host.RunSeconds(expectedSeconds - 0.03f);
        Assert.True(src.isPlaying);
        host.RunSeconds(0.05f);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void LoopingKeepsPlayingAndTimeWraps()
    {
        using var host = new GameHost { FrameTime = 0.01f };
        var src = MakeSource(0.5f);
        src.loop = true;
        src.Play();
        host.RunSeconds(1.2f);
        Assert.True(src.isPlaying);
        // 1.2 s is two full laps of the 0.5 s clip plus 0.2 s.
        Assert.InRange(src.time, 0.15f, 0.25f);
    }

    [Fact]
    public void OneShotsLayerOverTheClipAndStopEndsAll()
    {
        using var host = new GameHost { FrameTime = 0.01f };
        var src = MakeSource(0.2f);
        var bark = SoundSynth.Noise(0.5f);
        src.PlayOneShot(bark);
        Assert.True(src.isPlaying);
        // Longer than the source's own 0.2 s clip, so what keeps it playing is the 0.5 s one-shot.
        // The next 0.25 s take the total to 0.55 s and end it.
        host.RunSeconds(0.3f);
        Assert.True(src.isPlaying);
        host.RunSeconds(0.25f);
        Assert.False(src.isPlaying);
        src.PlayOneShot(bark);
        src.Play();
        // One call must silence both the one-shot and the clip.
        src.Stop();
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void ListenerPauseFreezesClocksExceptForSourcesThatIgnoreIt()
    {
        using var host = new GameHost { FrameTime = 0.01f };
        var music = MakeSource(1f);
        var menu = MakeSource(1f);
        menu.ignoreListenerPause = true;
        music.Play();
        menu.Play();
        host.RunSeconds(0.2f);
        AudioListener.pause = true;
        // Stops game time as a pause menu would. The menu source still runs out, so its clock does
        // not depend on the time scale.
        Time.timeScale = 0f;
        host.RunSeconds(2f);
        // A listener pause freezes the position but still counts as playing, unlike Pause on the
        // source, after which isPlaying is false.
        Assert.True(music.isPlaying);
        Assert.InRange(music.time, 0.15f, 0.25f);
        Assert.False(menu.isPlaying);
        AudioListener.pause = false;
        // 0.2 s were played before the pause, so 0.9 s more pass the end of the 1 s clip. The time
        // scale is still 0, which shows that music ignores it as well.
        host.RunSeconds(0.9f);
        Assert.False(music.isPlaying);
    }

    [Fact]
    public void PauseAndUnPauseKeepThePlace()
    {
        using var host = new GameHost { FrameTime = 0.01f };
        var src = MakeSource(1f);
        src.Play();
        host.RunSeconds(0.3f);
        src.Pause();
        Assert.False(src.isPlaying);
        host.RunSeconds(1f);
        src.UnPause();
        Assert.True(src.isPlaying);
        // The second spent paused is not counted: the position is still about 0.3 s.
        Assert.InRange(src.time, 0.25f, 0.35f);
    }

    [Fact]
    public void DisablingStopsAndEnablingReplaysWithPlayOnAwake()
    {
        using var host = new GameHost();
        var backend = new FakeBackend();
        // The backend is static, so the finally block has to clear it or later tests would play
        // into this fake.
        AudioOutput.Backend = backend;
        try
        {
            var go = new GameObject("bg");
            // Inactive while it is set up, so the clip and loop flag are in place when activation
            // triggers play on awake.
            go.SetActive(false);
            var src = go.AddComponent<AudioSource>();
            src.clip = SoundSynth.Tone(220, 5f, name: "music");
            src.loop = true;
            go.SetActive(true);
            Assert.True(src.isPlaying);
            src.enabled = false;
            Assert.False(src.isPlaying);
            src.Play(); // refused while disabled
            Assert.False(src.isPlaying);
            Assert.True(Debug.HasLogged("disabled audio source"));
            src.enabled = true;
            Assert.True(src.isPlaying);
            // The first start got voice 0, which disabling stops. The refused Play leaves no
            // entry, and enabling starts the clip again from a new voice.
            Assert.Equal(["start music", "stop 0", "start music"], backend.Log);
        }
        finally { AudioOutput.Backend = null; }
    }

    [Fact]
    public void PlayClipAtPointCleansUpAfterItself()
    {
        using var host = new GameHost();
        AudioSource.PlayClipAtPoint(SoundSynth.Noise(0.1f), new System.Numerics.Vector3(1, 2, 3));
        Assert.NotNull(GameObject.Find("One shot audio"));
        // Well past the 0.1 s clip, so the temporary object must have removed itself.
        host.RunSeconds(0.3f);
        Assert.Null(GameObject.Find("One shot audio"));
    }

    [Fact]
    public void SynthesisedClipsHaveTheRequestedShape()
    {
        var tone = SoundSynth.Tone(441, 1f, Waveform.Sine, 1f, Envelope.Flat);
        Assert.Equal(1f, tone.length, 2);
        int crossings = 0;
        var d = tone.Data;
        // Counts upward zero crossings, one per cycle, so a 441 Hz tone of one second gives about
        // 441. The range allows for cycles cut off at either end.
        for (int i = 1; i < d.Length; i++) if (d[i - 1] < 0f && d[i] >= 0f) crossings++;
        Assert.InRange(crossings, 439, 442);

        var shot = SoundSynth.Noise(0.3f, 0.5f);
        // The second value is each layer's start in seconds. The shot ends last, at 0.9 + 0.3 =
        // 1.2 s, which sets the length of the mix.
        var mix = SoundSynth.Mix("layered", (tone, 0f), (shot, 0.9f), (tone, 0.1f));
        Assert.Equal(1.2f, mix.length, 2);
        foreach (var s in mix.Data) Assert.InRange(s, -1f, 1f); // layering never clips
        Assert.Equal(1.3f, SoundSynth.Concat(tone, shot).length, 2);
        Assert.Equal(0.9f, SoundSynth.Repeat(shot, 3).length, 2);
        var sweep = SoundSynth.Sweep(200, 2000, 0.5f, Waveform.Noise);
        Assert.Equal(0.5f, sweep.length, 2);
        // Values are attack, decay, sustain level and release. Over one second, 0.05 s is halfway
        // up the attack, 0.5 s lies on the sustain level of 0.5, and at 1 s the release has
        // reached 0.
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0.5f, env.At(0.05f, 1f), 3);
        Assert.Equal(0.5f, env.At(0.5f, 1f), 3);
        Assert.Equal(0f, env.At(1f, 1f), 3);
        // Twelve semitones make an octave, here from 440 to 880 Hz.
        Assert.Equal(880f, SoundSynth.Note(12), 1);
    }
}

/// <summary>
/// Builds each named recipe through Make and checks its length and its loudest sample.
/// </summary>
public class SoundRecipeTests
{
    public static TheoryData<string, float> Recipes() => new()
    {
        { "bark", 0.36f }, { "gunshot", 0.25f }, { "explosion", 1.4f }, { "footstep", 0.09f }, { "footsteps", 1f },
        { "click", 0.035f }, { "whoosh", 0.35f }, { "coin", 0.25f }, { "hurt", 0.25f }, { "win", 0.84f }, { "lose", 1f },
        { "beep", 0.12f }, { "menu music", 8.96f }, { "level music", 6.4f },
    };

    /// <summary>
    /// The last arm takes any name not listed above it, so a new row in Recipes needs an arm here
    /// or it would be tested as the tense music loop.
    /// </summary>
    static AudioClip Make(string name) => name switch
    {
        "bark" => SoundRecipes.Bark(), "gunshot" => SoundRecipes.Gunshot(), "explosion" => SoundRecipes.Explosion(),
        "footstep" => SoundRecipes.Footstep(), "footsteps" => SoundRecipes.FootstepLoop(), "click" => SoundRecipes.Click(),
        "whoosh" => SoundRecipes.Whoosh(), "coin" => SoundRecipes.Coin(), "hurt" => SoundRecipes.Hurt(),
        "win" => SoundRecipes.Win(), "lose" => SoundRecipes.Lose(), "beep" => SoundRecipes.Beep(),
        "menu music" => SoundRecipes.MusicLoop(), _ => SoundRecipes.MusicLoop(tense: true),
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void RecipesAreAudibleUnclippedAndAsLongAsMeant(string name, float seconds)
    {
        var clip = Make(name);
        Assert.Equal(seconds, clip.length, 2);
        float peak = 0f;
        foreach (var s in clip.Data) peak = Math.Max(peak, MathF.Abs(s));
        // The lower bound catches a silent clip, the upper one samples outside full scale.
        Assert.InRange(peak, 0.05f, 1f);
    }
}

public class AudioWakeOrderTests
{
    sealed class PlaysOnWake : Behaviour
    {
        public AudioSource? Source;
        /// <summary>
        /// Needs Source to be set before Awake runs, which the deferred scope in the test makes
        /// possible.
        /// </summary>
        public override void Awake() => Source!.Play();
    }

    [Fact]
    public void SiblingMayPlayTheSourceDuringWakeUp()
    {
        using var host = new GameHost();
        AudioSource src;
        // Holds back the Awake calls until the block ends, when both components exist and are
        // connected. The script is added ahead of the source, so its Play may reach a source that
        // has not woken yet.
        using (Runtime.DeferAwake())
        {
            var go = new GameObject("dog");
            var p = go.AddComponent<PlaysOnWake>();
            src = go.AddComponent<AudioSource>();
            src.playOnAwake = false;
            src.clip = SoundSynth.Tone(300, 0.5f);
            p.Source = src;
        }
        // The early Play must neither be lost nor be refused as coming from a disabled source.
        Assert.True(src.isPlaying);
        host.RunSeconds(0.6f);
        Assert.False(src.isPlaying);
        Assert.False(Debug.HasLogged("disabled audio source"));
    }
}
