namespace Game.Scenes.Training;

/// <summary>
/// The line at the bottom of the screen that says what to do next on a training ground. The text only
/// changes when the ground's stage does, so nothing is built per frame.
/// </summary>
public class TrainingGuide : Behaviour
{
    /// <summary>One hint per stage; stages past the end keep the last hint.</summary>
    public string[] hints = [];
    /// <summary>The ground's progress; without one the stage is the number of objectives already met.</summary>
    public Func<int>? stage;
    public int objectives = 1;
    public Text? label;
    int m_Shown = -1;

    public string Current => m_Shown >= 0 && m_Shown < hints.Length ? hints[m_Shown] : "";

    /// <summary>The HUD fades out for the ground's little scenes (a catch, a munch); the hint goes with it.</summary>
    static bool HudFaded(LevelManager lm)
    {
        foreach (var g in lm.Canvases)
            if (g is not null) return g.alpha <= 0.01f;
        return false;
    }

    public override void Update()
    {
        if (hints.Length == 0) return;
        var over = LevelManager.Instance;
        // nothing left to tell once the ground is won or lost: the result screens speak for themselves
        bool done = over != null && (over.Objectives <= 0 || GameManager.Instance.GameStatus == GameManager.Lost || HudFaded(over));
        if (label != null && label.transform.parent is { } panel && panel.gameObject.activeSelf == done) panel.gameObject.SetActive(!done);
        if (done) return;
        int s;
        if (stage != null) s = stage();
        else
        {
            var lm = LevelManager.Instance;
            s = lm != null ? objectives - lm.Objectives : 0;
        }
        s = Math.Clamp(s, 0, hints.Length - 1);
        if (s == m_Shown) return;
        m_Shown = s;
        if (label != null) label.text = hints[s];
    }
}
