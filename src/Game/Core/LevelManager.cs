using System.Globalization;

namespace Game.Core;

/// <summary>
/// The level controller of the gameplay scene: picks the level, places the player, runs the timer, and
/// decides the outcome once (see the second half of this class). Other components report progress only
/// by lowering <see cref="Objectives"/> (or setting the lost state) and calling <see cref="OnLevelCheck"/>.
/// </summary>
public partial class LevelManager : Behaviour
{
    static ref LevelManager? instance => ref GameState.Current.levelManager;

    // ---- configuration -----------------------------------------------------------------------------

    /// <summary>Mode, level and dog used when the scene is entered without a level selection.</summary>
    public int Mode = 1, StartLevel = 1, VehicalNo = 1;
    /// <summary>Modes 1 and 2: spawn the chosen dog (true) or the officer (false). Always false in mode 3.</summary>
    public bool usingBusSelection = true;
    public Mode[] Modes = [];
    public Game_Dialogues Game_Elements = new();
    public SFX_Objects SFX_Elements = new();
    /// <summary>HUD groups faded out while dialogues and cutscenes cover the screen.</summary>
    public CanvasGroup[] Canvases = [];
    /// <summary>Root of the police officer.</summary>
    public GameObject? PlayerMain;
    /// <summary>Child n − 1 is dog n.</summary>
    public Transform? Dogs;
    public Transform? carParent;
    public GameObject? dogControls, dogCamera;
    public GameObject? rccControl, rccCamera;
    public GameObject? DOG_CAMERA;
    public Sprite? carHealth, fpsHealth, dogHealth;
    /// <summary>Remaining-time fill; its parent is the timer widget.</summary>
    public Image? timerSlider;
    public Text? timeText;
    public Text? coins;
    public GameObject? Intruction;
    public GameObject? panel;
    public Text? panelText;
    public Text? scoreText, coinsText;
    public GameObject? convertToFPSbtn, convertToDogbtn;
    public GameObject? cartoFps, fpsToCar;
    public GameObject? DogCaptureButton, DogSniffingButton, attackButton;
    public AudioSource? dogBarkSound, dogHitSound, CheckPointSound;
    public GameObject? CollectionEffect, HeartCollectionEffect, AmmoCollectionEffect;
    public GameObject? inGameCanvas, BonusLevel, EnemyHealthCanves, _CameraAdjustment;
    public GameObject? freemodeAdWaitPanel;
    public Text? FreModeTimerText;
    public GameObject? victoryPopUp;
    public GameObject? bustedObject;

    // ---- run-time state ----------------------------------------------------------------------------

    /// <summary>Set by the story screen; cleared when going to the main menu.</summary>
    public static ref bool StoryComplete => ref GameState.Current.storyComplete;

    /// <summary>1-based level being played.</summary>
    public int Current;
    public Level_Data[] current_Levels = [];
    /// <summary>Objectives still to complete; the level is won at 0 or less.</summary>
    public int Objectives;
    /// <summary>Remaining seconds.</summary>
    public float LevelTime;
    public float totalTime;
    public bool isTimerEnabled;
    /// <summary>The body the player controls now: the dog, the officer's root or the car.</summary>
    public Transform? currentDog;

    /// <summary>
    /// The body the player moves right now: after a switch to the officer the level still names the dog as
    /// <see cref="currentDog"/> (hidden), so whatever aims at the player asks here.
    /// </summary>
    public Transform? BodyInPlay => IsEqipedMode && PlayerMain is not null && PlayerMain.activeInHierarchy ? PlayerMain.transform : currentDog;
    public GameObject? currentCar;
    public bool isInstructionhide;
    /// <summary>True while the officer is on foot.</summary>
    public bool IsEqipedMode;
    /// <summary>Request from a cutscene trigger to the level-object enabler to play its next in-level scene.</summary>
    public bool levelsScene;
    public bool IsPlayerDie, IsDone;
    /// <summary>Free-mode score.</summary>
    public int score;
    public GameObject? carriedBag;

    public static LevelManager Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed) instance = FindObjectOfType<LevelManager>(true);
            return instance!;
        }
    }

    ChangePlayerMode? m_rig;
    ChangePlayerMode Rig => m_rig ??= GetComponent<ChangePlayerMode>()
        ?? throw new InvalidOperationException("The level controller needs a ChangePlayerMode on its object");

    /// <summary>The record of the level being played.</summary>
    public Level_Data CurrentLevelData => current_Levels[Current - 1].EnsureBuilt();

    // ---- level start -------------------------------------------------------------------------------

    public override void Awake()
    {
        Time.timeScale = 1f;
        var gm = GameManager.Instance;
        if (gm.SessionStatus != 1)
        {
            gm.CurrentMode = Mode;
            gm.CurrentLevel = StartLevel;
            BusSelection.vehcileNumber = VehicalNo;
        }
        Debug.Log(VehicalNo + " Vehicle No Level");

        // A table without this mode or level would throw on every later step: play the nearest level instead.
        if (gm.CurrentMode < 1 || gm.CurrentMode > Modes.Length)
        {
            Debug.LogError($"No mode {gm.CurrentMode} in the level table; playing mode {Math.Clamp(gm.CurrentMode, 1, Modes.Length)}");
            gm.CurrentMode = Math.Clamp(gm.CurrentMode, 1, Modes.Length);
        }
        var levels = Modes[gm.CurrentMode - 1].levels;
        if (gm.CurrentLevel < 1 || gm.CurrentLevel > levels.Length)
        {
            Debug.LogError($"No level {gm.CurrentLevel} in mode {gm.CurrentMode}; playing level {Math.Clamp(gm.CurrentLevel, 1, levels.Length)}");
            gm.CurrentLevel = Math.Clamp(gm.CurrentLevel, 1, levels.Length);
        }
        Current = gm.CurrentLevel;
        current_Levels = levels;
        levels[Current - 1].EnsureBuilt();
        instance = this;
    }

    public override void Start()
    {
        var gm = GameManager.Instance;
        AudioListener.pause = false;
        gm.isAdShow = true;
        GameManager.HorseAttack = false;
        GameManager.EnemyHorseDie = false;
        gm.water = false;
        gm.isDialogue = true;
        if (Game_Elements.FillBar is not null) Game_Elements.FillBar.fillAmount = 0f;
        gm.GameStatus = null;
        isTimerEnabled = CurrentLevelData.isTimeBased;

        ActivateLevel();
        SpawnPlayer();
        ShowInstructiondialogue();

        CustomAnalytics.logDesignEvent(gm.CurrentMode == 3
            ? "Start_Free_Mode"
            : "Start_Mode_" + Num(gm.CurrentMode) + "_Level_" + Num(gm.CurrentLevel));

        if (isTimerEnabled) InvokeRepeating(nameof(GameTimer), 0f, 1f);
        else if (timerSlider is not null && timerSlider.transform.parent is { } timerWidget) timerWidget.gameObject.SetActive(false);

        // the car mode has no dog to switch from: its exit-car button takes that place on the HUD
        if ((gm.CurrentMode == 1 && Current is 2 or 3 or 6) || gm.CurrentMode == 3 || gm.CurrentMode == 4)
            convertToFPSbtn?.SetActive(false);

        AdsUtility.hideBigBanner();
    }

    public void ActivateLevel()
    {
        foreach (var l in current_Levels) l.LevelObject?.SetActive(false);
        var level = CurrentLevelData;
        Objectives = level.Objective;
        LevelTime = totalTime = level.LevelTime;
        if (timerSlider is not null) timerSlider.fillAmount = 1f;
        level.LevelObject?.SetActive(true);
    }

    public void SpawnPlayer()
    {
        var gm = GameManager.Instance;
        var level = CurrentLevelData;
        var rig = Rig;

        if (gm.CurrentMode == 4)
        {
            BarImage(carHealth);
            CarPlayer();
            return;
        }
        if (gm.CurrentMode == 3)
        {
            scoreText?.transform.parent?.gameObject.SetActive(true);
            coinsText?.transform.parent?.gameObject.SetActive(true);
            if (coinsText is not null) coinsText.text = Num(Preferences.Instance.Coins);
            usingBusSelection = false;
            BarImage(fpsHealth);
        }

        var officer = PlayerMain!.transform;
        if (usingBusSelection)
        {
            for (int i = 0; i < Dogs!.childCount; i++) Dogs.GetChild(i).gameObject.SetActive(false);
            currentDog = DeferredSlot.Resolve(Dogs, BusSelection.vehcileNumber - 1);
            currentDog.SetPositionAndRotation(level.SpawnPoint!.position, level.SpawnPoint.rotation);
            currentDog.gameObject.SetActive(true);
            PlaceDogCamera(rig, officer);
            rig.dogCamera?.SetActive(true);
            BarImage(dogHealth);
            rig.FollowOnMap(currentDog);
        }
        else
        {
            var spawn = level.SpawnPoint!;
            if (spawn.childCount == 0)
                throw new InvalidOperationException($"Officer spawn point '{spawn.name}' of level {Current} has no children");
            var at = spawn.GetChild(Random.Range(0, spawn.childCount));
            currentDog = officer;
            officer.SetPositionAndRotation(at.position, at.rotation);
            PlaceDogCamera(rig, officer);
            rig.dogControls?.SetActive(false);
            rig.FollowOnMap(officer);
            rig.dogCamera?.SetActive(false);
            rig.player?.SetActive(true);
            rig.FPSControls?.SetActive(true);
            BarImage(fpsHealth);
        }
        PlaceDogCamera(rig, officer);
    }

    void PlaceDogCamera(ChangePlayerMode rig, Transform officer)
    {
        if (rig.dogCamera is null) return;
        rig.dogCamera.transform.SetPositionAndRotation(officer.position - officer.forward * 4f, currentDog!.rotation);
    }

    /// <summary>Puts the player into the car of vehicle mode.</summary>
    public void CarPlayer()
    {
        var rig = Rig;
        currentCar = DeferredSlot.Resolve(carParent!, GameManager.Instance.selectedCar).gameObject;
        cartoFps?.SetActive(true);
        Dogs?.gameObject.SetActive(false);
        dogControls?.SetActive(false);
        dogCamera?.SetActive(false);
        currentCar.SetActive(true);
        if (!isInstructionhide)
        {
            var spawn = CurrentLevelData.SpawnPoint!;
            Debug.Log(spawn.position);
            currentCar.transform.position = spawn.position;
            rccControl?.SetActive(false);
        }
        else rccControl?.SetActive(true);
        rccCamera?.SetActive(true);
        CarFollowCamera.Follow(rccCamera, currentCar.transform);
        currentDog = currentCar.transform;
        currentDog.position += Vector3.up * 0.5f;
        rig.FollowOnMap(currentDog);
        cartoFps?.SetActive(true);
        fpsToCar?.SetActive(false);
    }

    /// <summary>Takes the player out of the car, on foot as the officer.</summary>
    public void RccToFps()
    {
        var rig = Rig;
        fpsToCar?.SetActive(true);
        currentCar?.SetActive(false);
        rccControl?.SetActive(false);
        rccCamera?.SetActive(false);
        dogControls?.SetActive(true);
        dogCamera?.SetActive(true);

        rig.dogControls?.SetActive(false);
        if (PlayerMain is not null) rig.FollowOnMap(PlayerMain.transform);
        rig.dogCamera?.SetActive(false);
        rig.player?.SetActive(true);
        rig.FPSControls?.SetActive(true);

        convertToDogbtn?.SetActive(false);
        cartoFps?.SetActive(false);
        fpsToCar?.SetActive(true);
    }

    /// <summary>Shows or hides the dog (a hidden dog stays active, only its model is not drawn) and its camera.</summary>
    public void DogANDCamrea(bool Active)
    {
        if (Active)
        {
            currentDog?.gameObject.SetActive(true);
            DOG_CAMERA?.SetActive(true);
        }
        else
        {
            var model = currentDog?.GetComponentInChildren<SkinnedMeshRenderer>(true);
            if (model is not null) model.enabled = false;
            DOG_CAMERA?.SetActive(false);
        }
    }

    /// <summary>Sets the frame of the health bar (dog, officer or car).</summary>
    public void BarImage(Sprite? img)
    {
        var frame = Game_Elements.healthBar?.transform.parent?.GetComponent<Image>();
        if (frame is not null) frame.sprite = img;
    }

    public void ShowInstructiondialogue()
    {
        CanvasFade(true);
        Intruction?.SetActive(true);
        if (Game_Elements.objectivesText is not null) Game_Elements.objectivesText.text = CurrentLevelData.Instruction;
    }

    /// <summary>true hides the HUD (transparent, no input); false shows it.</summary>
    public void CanvasFade(bool check)
    {
        foreach (var g in Canvases)
        {
            if (g is null) continue;
            g.alpha = check ? 0f : 1f;
            g.interactable = !check;
            g.blocksRaycasts = !check;
        }
    }

    /// <summary>Closes the level-start instruction and starts play with the clock full.</summary>
    public void HideInstruction()
    {
        isInstructionhide = true;
        var cutscene = LevelCollaborators.Cutscene;
        if (cutscene is not null)
        {
            if (cutscene.isStartCutSceneComplete) CanvasFade(false);
            if (cutscene.HasStartCutScene) cutscene.SkipCutScene();
        }
        else CanvasFade(false);

        LevelTime = CurrentLevelData.LevelTime;
        if (timerSlider is not null) timerSlider.fillAmount = 1f;
        Time.timeScale = 1f;
        Intruction?.SetActive(false);

        var mode = GameManager.Instance.CurrentMode;
        if (mode == 4) rccControl?.SetActive(true);
        if (mode == 3 && LevelCollaborators.Spawner is { } spawner)
        {
            spawner.StartEnemySpawn();
            InvokeRepeating(nameof(AdTimmer), 1f, 1f);
        }
    }

    /// <summary>Shows a hint for a while (game time). Run it as a routine.</summary>
    public IEnumerator InGameInstruction(string msg, float delayTime)
    {
        panel?.SetActive(true);
        if (panelText is not null) panelText.text = msg;
        yield return new WaitForSeconds(delayTime);
        if (panelText is not null) panelText.text = "";
        panel?.SetActive(false);
    }

    /// <summary>Shows a dialogue by name and stops game time.</summary>
    public void ShowInstruction(string name)
    {
        ShowDialogue(name);
        Time.timeScale = 0f;
    }

    /// <summary>One tick of the level clock (every second of game time).</summary>
    public void GameTimer()
    {
        var gm = GameManager.Instance;
        bool lost = gm.GameStatus == GameManager.Lost;
        if (LevelTime >= 0f && !lost && Objectives >= 1) LevelTime -= 1f;
        float full = CurrentLevelData.LevelTime;
        if (timerSlider is not null) timerSlider.fillAmount = full > 0f ? LevelTime / full : 0f;
        if (LevelTime > 0f && LevelTime <= 15f)
        {
            SFX_Elements.CoundDownSFX?.SetActive(true);
            return;
        }
        if (LevelTime == 0f && !lost && Objectives >= 1)
        {
            if (LevelCollaborators.IsCollectionLevel) Objectives = 0;
            else
            {
                FailReason ??= "Time ran out before the job was done.\nTry again!";
                gm.GameStatus = GameManager.Lost;
                SFX_Elements.CoundDownSFX?.SetActive(false);
            }
            OnLevelCheck();
        }
    }

    /// <summary>Writes "m:s" (no leading zeros) into <see cref="timeText"/>.</summary>
    public void DisplayTime(float timeToDisplay)
    {
        if (timeText is null) return;
        timeText.text = FormatTime(timeToDisplay);
    }

    public static string FormatTime(float t) =>
        Num((int)MathF.Floor(t / 60f)) + ":" + Num((int)MathF.Floor(t % 60f));

    public void CaptureButton(bool Activate) => DogCaptureButton?.SetActive(Activate);

    /// <summary>The on-screen fire button.</summary>
    public void FireStart(bool isFire) => GameManager.Instance.isFireStart = isFire;

    public void showCurrentScore()
    {
        if (scoreText is not null) scoreText.text = Num(score);
    }

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
