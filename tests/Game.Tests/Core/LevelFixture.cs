using System.Numerics;

namespace Game.Tests.Core;

/// <summary>A free-mode spawner stand-in: records that play began.</summary>
sealed class FakeSpawner : Behaviour, IFreeModeSpawner
{
    /// <summary>
    /// Counts calls instead of setting a flag, so a test can tell one start from two.
    /// </summary>
    public int Started;
    public void StartEnemySpawn() => Started++;
}

/// <summary>Marks a collection level.</summary>
sealed class FakeCollectionPanel : Behaviour, ICollectionLevel { }

/// <summary>A body the checkpoints accept as the dog.</summary>
sealed class FakeDog : Behaviour, IDogCharacter { }

/// <summary>
/// A small gameplay scene: the level controller with the full four-mode table (20, 10, 1, 10 levels),
/// its dialogues, HUD bits, six dogs, the officer and two cars. Scenes 1 and 5 are registered as counting
/// stand-ins so tests can see what a level leaves to.
/// </summary>
sealed class LevelFixture
{
    /// <summary>
    /// The instance fields are filled by Create before the configure callback runs, so the callback
    /// may use them; a fixture made with new alone holds nulls.
    /// </summary>
    public LevelManager Lm = null!;
    public ChangePlayerMode Rig = null!;
    public GameObject Dogs = null!, Officer = null!, Cars = null!;
    public Sprite DogFrame = null!, OfficerFrame = null!, CarFrame = null!;
    public Image HealthFrame = null!;
    public static int MenuLoads, GameplayLoads;

    public static void RegisterStandInScenes()
    {
        // The counters are static and outlive a test's host, so they are cleared here; otherwise a
        // load from an earlier test would be counted in the next.
        MenuLoads = GameplayLoads = 0;
        SceneManager.Register(1, "Menu", () => { MenuLoads++; _ = new GameObject("Menu"); });
        SceneManager.Register(5, "Gameplay", () => { GameplayLoads++; _ = new GameObject("Gameplay"); });
    }

    /// <param name="configure">Changes the table or scene before the controller wakes.</param>
    public static LevelFixture Create(int mode, int level, int objectives = 1, int seconds = 60, Action<LevelFixture>? configure = null)
    {
        // The controller reads its mode and level from GameManager when it starts, so these must
        // be set before the scope below ends.
        var gm = GameManager.Instance;
        gm.SessionStatus = 1;
        gm.CurrentMode = mode;
        gm.CurrentLevel = level;
        var f = new LevelFixture();
        // Objects made in this scope wake when it closes. Without it the controller would wake as
        // soon as it was added, with no level table, dialogues or bodies to work on.
        using (Runtime.DeferAwake())
        {
            var go = new GameObject("LevelManager");
            f.Rig = go.AddComponent<ChangePlayerMode>();
            var lm = f.Lm = go.AddComponent<LevelManager>();
            // Levels per mode, in mode order. The differing lengths matter to the tests of the
            // last level: level 10 ends modes 2 and 4 but not mode 1, and mode 3 has a single
            // level.
            int[] counts = [20, 10, 1, 10];
            lm.Modes = new Mode[4];
            var levelsRoot = new GameObject("Levels").transform;
            for (int m = 0; m < 4; m++)
            {
                var levels = new Level_Data[counts[m]];
                for (int i = 0; i < levels.Length; i++)
                {
                    // Names count from 1 while the indexes count from 0, so m = 1 and i = 2 give
                    // "M2L3". The level objects are left active, which makes switching off the
                    // others the controller's work.
                    var obj = new GameObject($"M{m + 1}L{i + 1}");
                    obj.transform.SetParent(levelsRoot);
                    var spawn = new GameObject("Spawn");
                    spawn.transform.SetParent(obj.transform);
                    // Gives each level its own spot: level 3 of mode 2 (i = 2, m = 1) spawns at
                    // (20, 0, 5). A body placed at the wrong level's spawn point is therefore
                    // noticed.
                    spawn.transform.position = new Vector3(10 * i, 0, 5 * m);
                    spawn.transform.rotation = Quaternion.Euler(0, 30, 0);
                    // The spawn point's first child is where the free mode puts the officer. It
                    // lies one unit from the spawn point, so a test can tell the two places apart.
                    var child = new GameObject("Officer spot");
                    child.transform.SetParent(spawn.transform, false);
                    child.transform.localPosition = new Vector3(1, 0, 0);
                    // All levels share the same goal count and time; zero seconds makes them
                    // untimed. The instruction text names its level and mode, so a test can see
                    // whose text is shown.
                    levels[i] = new Level_Data
                    {
                        LevelObject = obj, SpawnPoint = spawn.transform, Objective = objectives,
                        isTimeBased = seconds > 0, LevelTime = seconds, Instruction = $"Do level {i + 1} of mode {m + 1}",
                    };
                }
                lm.Modes[m] = new Mode { levels = levels };
            }

            var e = lm.Game_Elements;
            // Obj makes a plain object and Ui one with a RectTransform, for the parts that carry
            // an image or text.
            GameObject Obj(string n) => new(n);
            GameObject Ui(string n) => new(n, typeof(RectTransform));
            e.Dialogue = Obj("Dialogue"); e.Pause = Obj("Pause"); e.LevelComplete = Obj("LevelComplete");
            e.GameComplete = Obj("GameComplete"); e.LevelFailed = Obj("LevelFailed"); e.Instruction = Obj("InstructionPanel");
            e.Resume_Btn = Obj("Resume"); e.Restart_Btn = Obj("Restart"); e.Next_Btn = Obj("Next"); e.Menu_Btn = Obj("Menu"); e.CloseBtn = Obj("Close");
            e.LoadingScreen = Obj("Loading");
            e.LoadingScreen.SetActive(false);
            e.FillBar = Ui("Fill").AddComponent<Image>();
            e.Dialouge_Text = Ui("DialogueText").AddComponent<Text>();
            e.objectivesText = Ui("ObjectivesText").AddComponent<Text>();
            f.HealthFrame = Ui("HealthFrame").AddComponent<Image>();
            var bar = Ui("HealthBar");
            bar.transform.SetParent(f.HealthFrame.transform);
            e.healthBar = bar.AddComponent<Image>();

            var widget = Ui("TimerWidget");
            var slider = Ui("TimerFill");
            // The fill needs a parent of its own, since an untimed level hides the timer by
            // switching off the parent of timerSlider.
            slider.transform.SetParent(widget.transform);
            lm.timerSlider = slider.AddComponent<Image>();
            lm.timeText = Ui("TimeText").AddComponent<Text>();
            lm.coins = Ui("CoinsText").AddComponent<Text>();
            lm.Intruction = Obj("Intruction");
            lm.Intruction.SetActive(false);
            lm.panel = Obj("HintPanel");
            lm.panelText = Ui("HintText").AddComponent<Text>();
            // Score and coins each sit in a box that starts hidden. The free mode shows the box,
            // so a test must look at the text's parent.
            var scoreBox = Obj("ScoreBox"); scoreBox.SetActive(false);
            var coinBox = Obj("CoinBox"); coinBox.SetActive(false);
            var score = Ui("Score"); score.transform.SetParent(scoreBox.transform);
            var coin = Ui("Coins"); coin.transform.SetParent(coinBox.transform);
            lm.scoreText = score.AddComponent<Text>();
            lm.coinsText = coin.AddComponent<Text>();
            // The buttons start as they are for a player in the dog's body: the one to the officer
            // is visible, the one back is hidden.
            lm.convertToFPSbtn = Obj("ToOfficer"); lm.convertToDogbtn = Obj("ToDog");
            lm.convertToDogbtn.SetActive(false);
            lm.cartoFps = Obj("CarToFps"); lm.fpsToCar = Obj("FpsToCar");
            lm.inGameCanvas = Obj("InGameCanvas");
            lm.victoryPopUp = Obj("Victory"); lm.victoryPopUp.SetActive(false);
            lm.bustedObject = Obj("Busted"); lm.bustedObject.SetActive(false);
            lm.freemodeAdWaitPanel = Obj("AdWait"); lm.freemodeAdWaitPanel.SetActive(false);
            lm.FreModeTimerText = Ui("AdWaitText").AddComponent<Text>();
            lm.Canvases = [Ui("Hud0").AddComponent<CanvasGroup>(), Ui("Hud1").AddComponent<CanvasGroup>(), Ui("Hud2").AddComponent<CanvasGroup>()];
            // Three separate sprites, so a test can tell by reference which body's picture the
            // health frame shows.
            f.DogFrame = Sprite.Create(new Texture2D(2, 2)); f.OfficerFrame = Sprite.Create(new Texture2D(2, 2)); f.CarFrame = Sprite.Create(new Texture2D(2, 2));
            lm.dogHealth = f.DogFrame; lm.fpsHealth = f.OfficerFrame; lm.carHealth = f.CarFrame;

            var sfx = lm.SFX_Elements;
            sfx.Background_SFX = Obj("Music");
            sfx.FXAudioSource = Obj("FX").AddComponent<AudioSource>();
            sfx.LevelCompleteSFX = SoundSynth.Tone(880, 0.5f);
            sfx.LevelFailedSFX = SoundSynth.Tone(220, 0.5f);
            sfx.CoundDownSFX = Obj("Countdown");
            sfx.CoundDownSFX.SetActive(false);

            f.Dogs = Obj("Dogs");
            // Dog n is child n - 1. Dog 3 starts active, so choosing another dog also tests that
            // the controller puts this one to sleep.
            for (int n = 1; n <= 6; n++)
            {
                var d = Obj("Dog " + n);
                d.tag = "Player";
                d.transform.SetParent(f.Dogs.transform);
                d.AddComponent<FakeDog>();
                d.SetActive(n == 3);
            }
            lm.Dogs = f.Dogs.transform;
            f.Officer = Obj("PlayerMain");
            f.Officer.tag = "Player";
            f.Officer.SetActive(false);
            lm.PlayerMain = f.Officer;
            f.Cars = Obj("Cars");
            for (int n = 1; n <= 2; n++)
            {
                var c = Obj("Car " + n);
                c.transform.SetParent(f.Cars.transform);
                // The cars face 90 degrees while the spawn points face 30, so it shows whether a
                // car keeps its own rotation when placed.
                c.transform.rotation = Quaternion.Euler(0, 90, 0);
                c.SetActive(false);
            }
            lm.carParent = f.Cars.transform;
            lm.rccControl = Obj("CarControls"); lm.rccCamera = Obj("CarCamera");
            var dogCam = Obj("DogCamera");
            var dogControls = Obj("DogControls");
            var fpsControls = Obj("FpsControls"); fpsControls.SetActive(false);
            // One camera object serves three fields on two components, so switching it through any
            // of them is seen by the others.
            lm.dogCamera = dogCam; lm.dogControls = dogControls; lm.DOG_CAMERA = dogCam;
            f.Rig.dogCamera = dogCam; f.Rig.dogControls = dogControls; f.Rig.FPSControls = fpsControls; f.Rig.player = f.Officer;
            f.Rig.map = Minimap.Create(HudKit.Canvas("MapCanvas", 1));
            // Runs last in the scope, when the whole scene stands but nothing in it has woken, so
            // a change to the table still counts for the start of the level.
            configure?.Invoke(f);
        }
        return f;
    }

    /// <summary>
    /// Takes mode and level counted from 1, as GameManager holds them: Level(2, 3) reads
    /// Modes[1].levels[2].
    /// </summary>
    public Level_Data Level(int mode, int level) => Lm.Modes[mode - 1].levels[level - 1];
}
