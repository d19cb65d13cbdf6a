/*
 * Tests the small components that move, fill, time and sound the menus, mostly on objects built by
 * hand instead of a full scene. Such an object is often kept inactive until its fields are set,
 * then switched on so that the component starts with them. The host then runs for chosen times,
 * and the value is read before and after the moment it should change. Settings and sound managers
 * are tried in the real menu, and a second class checks the tutorial button inside a level.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Frontend;

public class MenuEffectsTests
{
    static SoundOverallGame Sounds()
    {
        var go = new GameObject("Sounds");
        var s = go.AddComponent<SoundOverallGame>();
        s._audioSource = go.AddComponent<AudioSource>();
        // Keeps the source silent on its own, so isPlaying can only turn true because a tween
        // played the whoosh.
        s._audioSource.playOnAwake = false;
        s.WhooshSound = SoundSynth.Tone(440f, 0.5f);
        return s;
    }

    static RectTweener ScaleTween(bool loop)
    {
        var go = new GameObject("Panel", typeof(RectTransform));
        // Inactive while it is being set up: switching it on is what applies the start vector and
        // begins the tween, so the fields must be filled by then.
        go.SetActive(false);
        var tw = go.AddComponent<RectTweener>();
        tw.tweenType = TweenType.Scale;
        tw.startVector = new Vector3(0.5f, 0.5f, 1f);
        tw.endVector = Vector3.One;
        tw.duration = 0.5f;
        // Linear, so the scale at any moment follows directly from the time passed.
        tw.ease = Ease.Linear;
        tw.isLoop = loop;
        tw.isSound = true;
        return tw;
    }

    [Fact]
    public void AOneShotTweenEndsWithTheWhooshWhileALoopRestartsSilently()
    {
        using var host = MenuHost.Create();
        var sounds = Sounds();
        host.Step();
        var once = ScaleTween(false);
        once.gameObject.SetActive(true);
        Assert.Equal(0.5f, once.transform.localScale.X, 3);
        // unscaled: it plays while the game is paused
        Time.timeScale = 0f;
        host.RunSeconds(0.3f);
        Assert.False(sounds._audioSource!.isPlaying);
        // Now 0.6 s into a tween of 0.5 s. The tone itself lasts 0.5 s, so it is still sounding
        // when checked.
        host.RunSeconds(0.3f);
        Assert.Equal(1f, once.transform.localScale.X, 3);
        Assert.True(sounds._audioSource.isPlaying);
        // The test never adds this source to the panel, so the tween with sound turned on must
        // have done it.
        Assert.NotNull(once.GetComponent<AudioSource>());
        Time.timeScale = 1f;

        // Silences the first tween's whoosh, so any sound heard later would come from the loop.
        sounds._audioSource.Stop();
        var loop = ScaleTween(true);
        loop.gameObject.SetActive(true);
        // At 0.45 s of 0.5 the scale is about 0.95. A tenth of a second later the loop is some
        // 0.05 s into its next pass, near 0.55.
        host.RunSeconds(0.45f);
        float late = loop.transform.localScale.X;
        host.RunSeconds(0.1f);
        Assert.True(loop.transform.localScale.X < late, "restarts from the start vector");
        // Two more seconds cover about four passes, none of which may play the whoosh.
        host.RunSeconds(2f);
        Assert.False(sounds._audioSource.isPlaying);
    }

    /// <summary>
    /// Steps of 0.003 pass 0.5 on the 167th, at 0.501 and after about 0.334 s. The upper bound
    /// allows a single step beyond the limit, and the second wait shows that the bar does not creep
    /// on.
    /// </summary>
    [Fact]
    public void BarAnimationStopsJustAboveItsLimit()
    {
        using var host = MenuHost.Create();
        var go = new GameObject("Bar");
        go.SetActive(false);
        var img = go.AddComponent<Image>();
        go.AddComponent<BarAnimationScript>().maxLimit = 0.5f;
        go.SetActive(true);
        // 0.003 every 0.002 s of game time: half a bar in about a third of a second, whatever the frame rate
        host.RunSeconds(0.45f);
        Assert.True(img.fillAmount > 0.5f && img.fillAmount <= 0.5031f, $"fill {img.fillAmount}");
        host.RunSeconds(2f);
        Assert.True(img.fillAmount > 0.5f && img.fillAmount <= 0.5031f, $"fill {img.fillAmount}");
    }

    /// <summary>
    /// The share is the levels finished, one less than the saved level, over the mode's count: 21
    /// in mode 1 is 20 of 20, and 4 in mode 3 is 3 of 10. Mode 5 shows 0% whatever is saved.
    /// </summary>
    [Theory]
    [InlineData(1, 21, "100%")]
    [InlineData(3, 4, "30%")]
    [InlineData(2, 1, "0%")]
    [InlineData(2, 10, "90%")]
    [InlineData(5, 9, "0%")]
    public void ProgressLabelsPerMode(int mode, int saved, string shown)
    {
        using var host = MenuHost.Create();
        var p = Preferences.Instance;
        // All three counters get the same value, so each row works whichever one its mode reads.
        p.Level = p.Level2 = p.Level3 = saved;
        var go = new GameObject("Progress");
        go.SetActive(false);
        var st = go.AddComponent<SetText>();
        st.mode = mode;
        st.filler = new GameObject("Fill").AddComponent<Image>();
        st.m_text = new GameObject("Label").AddComponent<Text>();
        go.SetActive(true);
        Assert.Equal(shown, st.m_text.text);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void FirstLevelButtonPulseOnlyOnLevelOne(int level, bool pulses)
    {
        using var host = MenuHost.Create();
        GameManager.Instance.CurrentLevel = level;
        var go = new GameObject("Fire");
        var anim = go.AddComponent<Animator>();
        anim.enabled = false;
        var s = go.AddComponent<SetbtnScale>();
        // The pulse should last one second: at 1.2 s the animator is still on for level one, and
        // by 2.4 s it is off with the scale left at 1.2. On level two neither changes.
        s.offTime = 1f;
        s.scale = new Vector3(1.2f, 1.2f, 1f);
        host.RunSeconds(1.2f);
        Assert.Equal(pulses, anim.enabled);
        host.RunSeconds(1.2f);
        Assert.False(anim.enabled);
        Assert.Equal(pulses ? 1.2f : 1f, go.transform.localScale.X, 3);
    }

    [Fact]
    public void SelfClosingPanelAndDrawnInCloseButtonUseRealTime()
    {
        using var host = MenuHost.Create();
        // Game time stands still, so whatever moves below must run on real time.
        Time.timeScale = 0f;
        var panel = new GameObject("Toast");
        panel.SetActive(false);
        panel.AddComponent<AutoClose>().closeTime = 1f;
        var cross = new GameObject("Close");
        cross.SetActive(false);
        var img = cross.AddComponent<Image>();
        // Starts full, so the zero read after activation proves that the component empties the
        // image itself.
        img.fillAmount = 1f;
        cross.AddComponent<CrossButtonVFX>().TimeToShowButton = 0.5f;
        panel.SetActive(true);
        cross.SetActive(true);
        Assert.Equal(0f, img.fillAmount);
        host.RunSeconds(0.9f);
        Assert.True(panel.activeSelf);
        Assert.True(img.fillAmount > 0f && img.fillAmount < 1f);
        host.RunSeconds(1.3f);
        Assert.False(panel.activeSelf);
        Assert.Equal(1f, img.fillAmount, 3);
    }

    [Fact]
    public void FillLabelAndGlobalFont()
    {
        using var host = MenuHost.Create();
        var go = new GameObject("Loading");
        var f = go.AddComponent<FillBAR>();
        f.FillBar = go.AddComponent<Image>();
        f.text = new GameObject("Pct").AddComponent<Text>();
        f.FillBar.fillAmount = 0.25f;
        host.Step();
        Assert.Equal("25 / 100", f.text.text);

        var hidden = new GameObject("Hidden");
        var label = hidden.AddComponent<Text>();
        // The label is hidden before the font is applied, so the search has to reach inactive
        // objects too.
        hidden.SetActive(false);
        var ts = go.AddComponent<TextSettings>();
        ts.globalFontStyle = new Font("Heading");
        ts.ApplyGlobalFont();
        Assert.Same(ts.globalFontStyle, label.font);
        Assert.Same(ts.globalFontStyle, f.text.font);
    }

    [Fact]
    public void SettingsAreSavedUnderTheirKeys()
    {
        using var host = MenuHost.Create();
        host.Open(1);
        Assert.True(host.ClickButton("SettingsButton"));
        host.RunSeconds(0.5f);
        var sp = MenuHost.Get<SettingsPanel>("SettingsDialog");
        Assert.False(sp.autoFire!.isOn);
        Assert.True(host.ClickButton("AutoFireToggle"));
        Assert.Equal(1, PlayerPrefs.GetInt("IsAutoFire"));
        Assert.True(host.ClickButton("InvertLookToggle"));
        Assert.True(GameSettings.InvertLook);
        // Moving a slider takes effect at once: music reaches both the saved setting and the
        // background source, with no need to press Done.
        sp.music!.value = 0.25f;
        sp.look!.value = 2f;
        Assert.Equal(0.25f, GameSettings.MusicVolume);
        Assert.Equal(0.25f, SoundOverallGame.Instance!.BgAudioSource!.volume);
        // Inversion was switched on above and the look speed is 2, so an input of 1 comes out as
        // -2.
        Assert.Equal(-2f, GameSettings.ApplyLookY(1f));
        Assert.Equal("2.0x", sp.lookValue!.text);
        sp.sound!.value = 0f;
        // Unlike music, this slider acts on the listener and so on the overall volume.
        Assert.Equal(0f, AudioListener.volume);
        Assert.True(host.ClickButton("SettingsDone"));
        Assert.False(MenuHost.Active("SettingsDialog"));
    }

    [Fact]
    public void SharedDogModelWearsTheChosenDogsSkin()
    {
        using var host = MenuHost.Create();
        var skins = new[] { new Texture2D(2, 2), new Texture2D(2, 2) };
        // Skins start at dog 2: the index is the dog's number less two. Dog 4 lies past the end of
        // the two skins, and its material is left without a texture.
        foreach (var (dog, expected) in new[] { (2, skins[0]), (3, skins[1]), (4, (Texture2D?)null) })
        {
            // The chosen dog is static state and has to be set before the component gets its first
            // frame.
            BusSelection.vehcileNumber = dog;
            var go = new GameObject("Dog");
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = new Material();
            go.AddComponent<ChangeMaterial>().Horse_tex = skins;
            host.Step();
            Assert.Same(expected, r.sharedMaterial.mainTexture);
            Assert.True(Debug.HasLogged("BusSelection" + dog));
        }
    }

    [Fact]
    public void EffectSourcesRestartAndTheNewestSoundManagerWins()
    {
        using var host = MenuHost.Create();
        host.Open(1);
        var first = SoundManager.Instance!;
        var blast = first.Blast!;
        first.PlayEffect(blast);
        host.RunSeconds(0.5f);
        // Half a second in, so a restart shows as a smaller play position; a call that did nothing
        // to a running source would leave it as large.
        float playedFor = blast.time;
        first.PlayEffect(blast);
        Assert.True(blast.isPlaying);
        Assert.True(blast.time < playedFor, "plays again from the start");
        first.StopEffect(blast);
        Assert.False(blast.isPlaying);

        // Coming back to the menu brings a new SoundManager that replaces the old one, and only
        // one may remain.
        host.Open(2);
        host.Open(1);
        Assert.NotSame(first, SoundManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<SoundManager>());
    }
}

/// <summary>
/// Presses the tutorial button in scene 5 with a recording ITutorialSteps in place of the level's
/// own, to see which step is passed on and whether the press counts as an objective.
/// </summary>
public class TutorialButtonTests
{
    /// <summary>
    /// Starts at 3 and notes each number it is asked to show, so the test can tell that the button
    /// passes on the current value.
    /// </summary>
    sealed class Steps : ITutorialSteps
    {
        public int x { get; set; } = 3;
        public readonly List<int> Shown = new();
        public void ShowInstruction(int count) => Shown.Add(count);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void TutorialButtonAdvancesTheStepAndCountsAGoalOnLevelOneOnly(int level, int counted)
    {
        using var host = MenuHost.Create();
        // Mode, level and session status are set before scene 5 opens, so that the level comes up
        // with them.
        var gm = GameManager.Instance;
        (gm.CurrentMode, gm.CurrentLevel, gm.SessionStatus) = (2, level, 1);
        host.Open(5, 0.5f);
        var lm = LevelManager.Instance;
        // Compared as a difference, so the test does not depend on how many objectives the level
        // starts with: level one drops by one, level two stays the same.
        int before = lm.Objectives;
        var steps = new Steps();
        var b = new GameObject("TutorialButton").AddComponent<ButtonPressed>();
        b.GT = steps;
        b.ButtonObj();
        Assert.Equal([3], steps.Shown);
        Assert.Equal(before - counted, lm.Objectives);
    }
}
