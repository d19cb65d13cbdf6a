namespace Game.Content.Cutscenes;

/// <summary>The intro camera flight over a level; the instruction comes up when it ends or is skipped.</summary>
public class Cinematic : Behaviour
{
    public Transform[] camCivilianPoints = [];
    public Transform? points;
    public Animator? cameraFader;
    public Animator? cinamaticCameraAnimator;
    public bool skip;

    public override void Start()
    {
        var lm = LevelManager.Instance;
        int i = lm.Current - 1;
        if (points != null && i >= 0 && i < camCivilianPoints.Length && camCivilianPoints[i] != null)
            points.position = camCivilianPoints[i].position;
        cinamaticCameraAnimator?.Play("IntroScene");
        skip = false;
    }

    public override void Update()
    {
        if (cinamaticCameraAnimator == null) return;
        float t = cinamaticCameraAnimator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        if (t >= 1f) cameraFader?.SetBool("Fade", true);
        if (t >= 1.2f || skip) LevelManager.Instance.ShowInstructiondialogue();
    }

    public void Skip() => skip = true;
}
