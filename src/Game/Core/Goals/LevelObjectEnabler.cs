/*
 * Polls LevelManager's objective count each frame and starts timed coroutines that show a scene
 * object, fade the canvas, wait, then lift the fade. The start scene leaves the count alone, while
 * a mid-level or end scene takes one objective off after its wait and then calls OnLevelCheck.
 * Flags changed in Update keep one request from starting its scene again on the next frame.
 */
namespace Game.Core.Goals;

/// <summary>
/// Plays short scenes at the start, in the middle (on request) and at the end of a level, and brings
/// companions to life near the end.
/// </summary>
public class LevelObjectEnabler : Behaviour
{
    public bool CompanionsEnabled;
    public GameObject[] Companions = [];
    public bool CutSceneOnStart;
    public GameObject? OnStartCutScene;
    public float StartSceneTime;
    public bool CutSceneOnEnd;
    public GameObject? OnEndCutScene;
    public float EndSceneTime;
    public bool LevelsCutScene;
    public GameObject[] levelsScene = [];
    public float levelsSceneTime;

    public int levelSceneCount;
    public bool enableCompanions;

    public override void OnEnable()
    {
        if (CutSceneOnStart) StartCoroutine(StartScene());
    }

    public override void Update()
    {
        var lm = LevelManager.Instance;
        if (lm is null) return;
        if (lm.Objectives is 1 or 2 && !enableCompanions && CompanionsEnabled)
        {
            foreach (var c in Companions)
            {
                if (c is null) continue;
                foreach (var b in c.GetComponents<Behaviour>())
                    if (b is ICompanionAI or NavMeshAgent) b.enabled = true;
            }
            enableCompanions = true;
        }
        if (lm.levelsScene && LevelsCutScene)
        {
            // Counts from 1, so the first request plays levelsScene[0] and the second
            // levelsScene[1].
            levelSceneCount += 1;
            StartCoroutine(LevelScene(levelSceneCount));
            lm.levelsScene = false;
        }
        if (lm.Objectives == 1 && CutSceneOnEnd)
        {
            // The count stays at 1 while the end scene waits, so CutSceneOnEnd is cleared below to
            // start it once. Further mid-level scenes are shut out, as each would take off an
            // objective too.
            LevelsCutScene = false;
            StartCoroutine(EndScene());
            CutSceneOnEnd = false;
        }
    }

    IEnumerator StartScene()
    {
        yield return new WaitForSeconds(0.2f);
        OnStartCutScene?.SetActive(true);
        LevelManager.Instance.CanvasFade(true);
        yield return new WaitForSeconds(StartSceneTime);
        OnStartCutScene?.SetActive(false);
        LevelManager.Instance.CanvasFade(false);
    }

    IEnumerator LevelScene(int k)
    {
        yield return new WaitForSeconds(0.2f);
        // Past the end of the array no scene is shown, yet the fade, the wait and the objective
        // still happen.
        var scene = k - 1 < levelsScene.Length ? levelsScene[k - 1] : null;
        scene?.SetActive(true);
        var lm = LevelManager.Instance;
        lm.CanvasFade(true);
        SetHudGroupAlpha(lm, 1f);
        yield return new WaitForSeconds(levelsSceneTime);
        lm.CanvasFade(false);
        scene?.SetActive(false);
        lm.Objectives -= 1;
        lm.OnLevelCheck();
    }

    IEnumerator EndScene()
    {
        yield return new WaitForSeconds(0.2f);
        OnEndCutScene?.SetActive(true);
        var lm = LevelManager.Instance;
        lm.CanvasFade(true);
        yield return new WaitForSeconds(EndSceneTime);
        // Started at a count of 1, this brings it to 0, which OnLevelCheck below takes as the win.
        lm.Objectives -= 1;
        lm.CanvasFade(false);
        SetHudGroupAlpha(lm, 0f);
        lm.OnLevelCheck();
    }

    // HUD group 2 holds what must stay on screen during in-level scenes.
    static void SetHudGroupAlpha(LevelManager lm, float alpha)
    {
        if (lm.Canvases.Length > 2 && lm.Canvases[2] is { } g) g.alpha = alpha;
    }
}
