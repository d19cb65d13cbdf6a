/*
 * Holds the building blocks menu scenes put together: camera and lights for the 3D stage, the
 * sound objects, and the toast, top bar and loading cover for the canvas. Each method creates new
 * objects on every call and returns the part a caller may want to adjust, except SoundObjects,
 * which returns nothing. Toasts and covers come back hidden and are shown by switching the
 * returned object on. Sun also changes scene-wide render settings.
 */
using static Game.Scenes.Frontend.UiKit;

namespace Game.Scenes.Frontend;

/// <summary>Pieces several menu screens share: lights, cameras, the persistent sound objects, toasts.</summary>
internal static class MenuScenery
{
    /// <summary>
    /// Makes the scene's main camera together with its audio listener, so a scene that calls this
    /// should not add a second of either.
    /// </summary>
    public static Camera Camera(Vector3 position, Vector3 lookAt, float fov = 50f)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = position;
        // The turn is worked out from where the object stands, so the position has to be set
        // first. Spot depends on the same order.
        go.transform.LookAt(lookAt);
        var cam = go.AddComponent<Engine.Rendering.Camera>();
        cam.fieldOfView = fov;
        // Gets the same angle as the camera. KeepWideView takes it as the design value, so
        // changing only the camera's angle would leave the two apart.
        go.AddComponent<KeepWideView>().designFov = fov;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Theme.BackTop;
        go.AddComponent<AudioListener>();
        return cam;
    }

    /// <summary>
    /// A directional light shines the same everywhere, so only its angles are set and no position.
    /// </summary>
    public static Light Sun(Vector3 euler, float intensity = 1.1f)
    {
        var go = new GameObject("Sun");
        go.transform.eulerAngles = euler;
        var l = go.AddComponent<Light>();
        l.type = LightType.Directional;
        l.intensity = intensity;
        l.color = Color.FromBytes(255, 244, 228);
        // Ambient light and fog belong to the whole scene, not to this light. Calling Sun
        // therefore replaces what was set before, and a scene that wants other values must set
        // them afterwards.
        RenderSettings.ambientLight = Color.FromBytes(70, 84, 120);
        RenderSettings.ambientIntensity = 1f;
        RenderSettings.fog = false;
        return l;
    }

    /// <summary>
    /// The range has to exceed the distance to the target. The main menu's lamp stands 4 up and 1.5
    /// in front of the plinth, about 4.3 away, well inside the default of 12.
    /// </summary>
    public static Light Spot(Vector3 position, Vector3 lookAt, Color color, float intensity = 2f, float range = 12f)
    {
        var go = new GameObject("Spot");
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        var l = go.AddComponent<Light>();
        l.type = LightType.Spot;
        l.spotAngle = 50f;
        l.range = range;
        l.intensity = intensity;
        l.color = color;
        return l;
    }

    /// <summary>The app-wide sound objects; the first menu visit keeps them, later copies remove themselves.</summary>
    public static void SoundObjects()
    {
        var sog = new GameObject("SoundOverallGame");
        var sfx = sog.AddComponent<AudioSource>();
        sfx.playOnAwake = false;
        // The music has its own source because it loops and has its own volume, while effects go
        // through the other one.
        var bg = sog.AddComponent<AudioSource>();
        bg.playOnAwake = false;
        bg.loop = true;
        bg.clip = UiSounds.MenuMusic;
        // Read once as the object is built; a later change in the settings does not reach the
        // source through this line.
        bg.volume = global::Game.Frontend.GameSettings.MusicVolume;
        var s = sog.AddComponent<SoundOverallGame>();
        s._audioSource = sfx;
        s.BgAudioSource = bg;
        s.WhooshSound = UiSounds.Whoosh;
        s.CheckPoint = UiSounds.CheckPoint;
        s.Sniffing = UiSounds.Sniffing;

        // The effects here get a source each on one object, so a blast does not cut off a gunshot.
        // The whoosh is the exception and is handed over as a bare clip.
        var smGo = new GameObject("SoundManager");
        var sm = smGo.AddComponent<SoundManager>();
        sm.fireSound = Source(smGo, SoundSynth.Noise(0.25f, 0.7f, 0.9f, Envelope.Percussive, "gunshot", 21));
        sm.targetNutralized = Source(smGo, UiSounds.CheckPoint);
        sm.Blast = Source(smGo, SoundSynth.Noise(1.2f, 0.08f, 1f, new Envelope(0.005f, 0.4f, 0.3f, 0.6f), "blast", 22));
        sm.transformingSound = Source(smGo, SoundSynth.Sweep(200f, 1400f, 0.5f, Waveform.Saw, 0.25f, null, "transform"));
        sm.WhooshSound = UiSounds.Whoosh;
    }

    /// <summary>
    /// Adds a new source on each call instead of reusing one, silent until something plays it.
    /// </summary>
    static AudioSource Source(GameObject go, AudioClip clip)
    {
        var a = go.AddComponent<AudioSource>();
        a.playOnAwake = false;
        a.clip = clip;
        return a;
    }

    /// <summary>A short message near the bottom that hides itself after a while.</summary>
    public static GameObject Toast(Transform canvas, string name, string message, float seconds = 2.5f)
    {
        var pill = Image(canvas, name, Bottom, new Vector2(0, 120), new Vector2(720, 70), Color.FromBytes(8, 14, 30, 235), UiSprites.Pill);
        Label(pill.transform, "Message", message, Theme.BodySize, Theme.Text, Center, Vector2.Zero, new Vector2(680, 60));
        // The pop, the timer and the label are all in place before the object is hidden below, so
        // a caller only has to switch it on, and can do so again after it has closed.
        Pop(pill.gameObject);
        pill.gameObject.AddComponent<AutoClose>().closeTime = seconds;
        pill.gameObject.SetActive(false);
        return pill.gameObject;
    }

    /// <summary>Top bar with a back button and a screen title; returns the bar.</summary>
    public static RectTransform TopBar(Transform canvas, string title, Action? back)
    {
        // the bar spans the window whatever its shape, so the back button never falls off a narrow one
        var bar = Image(canvas, "TopBar", Top, new Vector2(0, -45), new Vector2(0, 90), Color.FromBytes(6, 12, 28, 200), UiSprites.White).rectTransform;
        // Spreads the anchors over both top corners, after which the x size of 0 means exactly as
        // wide as the parent. This must come after Image, which is given the single Top anchor.
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        // Stretched the same way along the bar's lower side, so only its height of 3 is fixed.
        var edge = Image(bar, "Edge", Bottom, Vector2.Zero, new Vector2(0, 3), Theme.Gold.WithAlpha(0.8f), UiSprites.White).rectTransform;
        edge.anchorMin = Vector2.Zero;
        edge.anchorMax = new Vector2(1f, 0f);
        // With null the bar has just its title, for screens that offer no way back.
        if (back is not null)
        {
            var b = IconButton(bar, "BackButton", UiSprites.ArrowLeft, Left, new Vector2(60, 0), 64, ButtonStyle.Ghost, back, 0.5f);
            _ = b;
        }
        Label(bar, "Title", title, Theme.HeadingSize, Theme.Text, Center, Vector2.Zero, new Vector2(560, 70), TextAnchor.MiddleCenter, true);
        // Sits on the bar itself, so the button, title and edge move along with it.
        bar.gameObject.AddComponent<BannerSafeArea>();
        return bar;
    }

    /// <summary>A full-screen loading cover with a spinner (starts hidden).</summary>
    public static GameObject LoadingCover(Transform canvas, string name = "LoadingPanel")
    {
        var cover = Backdrop(canvas, name);
        // CoverContent finds this node by the name "Content", so the two must be renamed together,
        // or it would return null. The label and spinner sit in it so that they can be moved
        // without moving the backdrop.
        var content = Node(cover.transform, "Content", Center, new Vector2(0, 25), new Vector2(420, 200));
        Label(content, "Label", "LOADING...", Theme.HeadingSize, Theme.Text, Center, new Vector2(0, -35), new Vector2(400, 60), TextAnchor.MiddleCenter, true);
        var sp = Image(content, "Spinner", Center, new Vector2(0, 55), new Vector2(70, 70), Theme.Gold, UiSprites.Ring);
        // three quarters of a ring, so the spin reads
        sp.type = ImageType.Filled;
        sp.fillMethod = FillMethod.Radial360;
        sp.fillAmount = 0.75f;
        sp.gameObject.AddComponent<SpinLoad>().active = true;
        // Hidden last, with the spinner already set to active, so showing the cover needs nothing
        // more than switching it on.
        cover.gameObject.SetActive(false);
        return cover.gameObject;
    }

    /// <summary>The part of a loading cover that carries its words, for layouts that keep it clear of ads.</summary>
    public static RectTransform CoverContent(GameObject cover) => (RectTransform)cover.transform.Find("Content")!;
}
