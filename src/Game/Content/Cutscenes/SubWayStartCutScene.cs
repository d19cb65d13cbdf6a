namespace Game.Content.Cutscenes;

/// <summary>
/// A cutscene of several shots. Each shot opens with a flight of the cutscene camera (an animator state
/// whose end event calls <see cref="AnimatingCamera.CompleteAnimation"/>), glides to the shot's own camera,
/// types the shot's line and plays the shot for its timeline's length in real time. Shot i is child i;
/// the last two children are the cutscene's camera and its dialogue canvas.
/// </summary>
public class SubWayStartCutScene : Behaviour
{
    public TimelinePlayer[] timelines = [];
    public TraningModeStartCutscene? _TrainingModeStartCutScene;
    public string[] Dialogues = [];
    public Text? DiaoguesText;
    public int Index;
    public GameObject? CutsceneMainCamera;
    public string[] AnimatorStates = [];

    /// <summary>Seconds the cutscene camera takes to glide onto a shot's camera.</summary>
    public float glideTime = 2f;
    /// <summary>Seconds between typed letters of a line (game time).</summary>
    public float letterTime = 0.01f;

    Animator? CameraAnimator => CutsceneMainCamera != null ? CutsceneMainCamera.GetComponent<Animator>() : null;
    int ShotCount => Math.Max(0, transform.childCount - 2);

    public override void OnEnable()
    {
        if (Index < AnimatorStates.Length) CameraAnimator?.Play(AnimatorStates[Index]);
    }

    public override void OnDisable() => StopAllCoroutines();

    public void StartCourtine()
    {
        var anim = CameraAnimator;
        if (anim != null) anim.enabled = false;
        double length = Index < timelines.Length && timelines[Index] != null ? timelines[Index].duration : 0;
        StartCoroutine(Shot((float)length));
    }

    IEnumerator Shot(float length)
    {
        DialogueBox?.SetActive(true);
        if (Index >= ShotCount)
        {
            End();
            yield break;
        }
        yield return new WaitForSecondsRealtime(0.1f);
        var shot = transform.GetChild(Index);
        var shotCamera = shot.GetComponent<CameraReferrence>()?.Camera;
        if (CutsceneMainCamera != null)
        {
            CutsceneMainCamera.SetActive(true);
            if (shotCamera != null)
            {
                var cam = CutsceneMainCamera.transform;
                Tween.Kill(cam);
                Tween.Move(cam, shotCamera.transform.position, glideTime).SetEase(Ease.InOutSine);
                Tween.Rotate(cam, shotCamera.transform.eulerAngles, glideTime).SetEase(Ease.InOutSine).OnComplete(() =>
                {
                    if (shotCamera.GetComponent<CameraBrain>() == null) return;
                    CutsceneMainCamera.SetActive(false);
                    shotCamera.SetActive(true);
                });
            }
        }
        StartCoroutine(Type(Index < Dialogues.Length ? Dialogues[Index] : ""));
        shot.gameObject.SetActive(true);
        yield return new WaitForSecondsRealtime(length);

        shot.gameObject.SetActive(false);
        Index += 1;
        if (Index < ShotCount)
        {
            if (CutsceneMainCamera != null)
            {
                CutsceneMainCamera.SetActive(true);
                var anim = CameraAnimator;
                if (anim != null)
                {
                    anim.enabled = true;
                    if (Index < AnimatorStates.Length) anim.Play(AnimatorStates[Index], 0, 0f);
                }
            }
        }
        else End();
    }

    GameObject? DialogueBox => DiaoguesText != null ? DiaoguesText.transform.parent?.gameObject : null;

    IEnumerator Type(string line)
    {
        if (DiaoguesText == null) yield break;
        DiaoguesText.text = "";
        for (int i = 0; i < line.Length; i++)
        {
            DiaoguesText.text += line[i];
            yield return new WaitForSeconds(letterTime);
        }
    }

    void End()
    {
        DialogueBox?.SetActive(false);
        _TrainingModeStartCutScene?.StartGamePlay();
    }
}

/// <summary>On the cutscene camera: its flight animations end with an event that starts the shot.</summary>
public class AnimatingCamera : Behaviour
{
    public SubWayStartCutScene? _subWayStartCutScene;

    public void CompleteAnimation()
    {
        Debug.Log("triggerevent");
        GetComponent<Animator>()?.StopPlayback();
        _subWayStartCutScene?.StartCourtine();
    }
}
