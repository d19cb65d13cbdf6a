namespace Game.Content.Cutscenes;

/// <summary>
/// A level's own start and end scenes. The start scene covers the HUD for <see cref="cutSceneTime"/> and then
/// hands the level over; closing the instruction skips it. The end scene plays after the last objective,
/// with the player and the dog put away, before the level controller finishes the level.
/// </summary>
public class LevelCutScene : Behaviour, ILevelCutscene
{
    sealed class PerWorld
    {
        public LevelCutScene? Instance;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();
    static ref LevelCutScene? s_instance => ref S.Instance;
    public static LevelCutScene? Instance => s_instance != null && !s_instance.IsDestroyed ? s_instance : null;

    public float cutSceneTime = 5f;
    public GameObject? CutScene;
    public GameObject? objective;
    public GameObject? endCutScene;
    public float EndcutSceneTime = 3f;
    public AudioClip? cutSceneAudio;
    public bool IsDogRemoteLevel, IsBonusLevel;

    public bool isCutSceneSkip;
    public bool isStartCutSceneComplete { get; set; }
    public bool isEndCutScenePlayed, isEndCutSceneFinish;

    public bool HasStartCutScene => CutScene != null;

    public override void Awake() => s_instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public override void Start() => StartCoroutine(StartScene());

    IEnumerator StartScene()
    {
        // a level with only an end scene keeps its HUD from the start; its kind's set-up follows its first frame,
        // once the level's own objects (a camera rig) are in place
        if (CutScene == null)
        {
            isStartCutSceneComplete = true;
            yield return null;
            var level = LevelManager.Instance;
            if (IsDogRemoteLevel) level._CameraAdjustment?.GetComponent<CameraAdjustment>()?.ActivateSecondaryCamera();
            if (IsBonusLevel) level.BonusLevel?.SetActive(true);
            objective?.SetActive(true);
            yield break;
        }
        var source = GetComponent<AudioSource>();
        if (cutSceneAudio != null)
        {
            source ??= gameObject.AddComponent<AudioSource>();
            yield return new WaitForSeconds(1f);
            source.PlayOneShot(cutSceneAudio);
        }
        var lm = LevelManager.Instance;
        lm.CanvasFade(true);
        yield return new WaitForSeconds(cutSceneTime);
        // a skip already handed the level over: running the end steps again would close the instruction twice
        if (isCutSceneSkip) yield break;
        isStartCutSceneComplete = true;
        if (lm.isInstructionhide) lm.CanvasFade(false);
        CutScene?.SetActive(false);
        if (IsDogRemoteLevel) lm._CameraAdjustment?.GetComponent<CameraAdjustment>()?.ActivateSecondaryCamera();
        if (IsBonusLevel) lm.BonusLevel?.SetActive(true);
        objective?.SetActive(true);
        yield return new WaitForSeconds(4f);
        lm.HideInstruction();
    }

    public void SkipCutScene()
    {
        var lm = LevelManager.Instance;
        lm.CanvasFade(false);
        isCutSceneSkip = true;
        isStartCutSceneComplete = true;
        CutScene?.SetActive(false);
        objective?.SetActive(true);
        if (IsBonusLevel) lm.BonusLevel?.SetActive(true);
    }

    public bool CheckForEndCutScene()
    {
        if (endCutScene != null && !isEndCutScenePlayed)
        {
            isEndCutScenePlayed = true;
            var lm = LevelManager.Instance;
            lm.PlayerMain?.SetActive(false);
            lm.currentDog?.gameObject.SetActive(false);
            objective?.SetActive(false);
            // the scene has the screen to itself, like the start scene
            lm.CanvasFade(true);
            endCutScene.SetActive(true);
            StartCoroutine(EndScene());
            return true;
        }
        if (!isEndCutScenePlayed) return false;
        return !isEndCutSceneFinish;
    }

    IEnumerator EndScene()
    {
        yield return new WaitForSeconds(EndcutSceneTime);
        isEndCutSceneFinish = true;
        LevelManager.Instance.OnLevelCheck();
    }
}
