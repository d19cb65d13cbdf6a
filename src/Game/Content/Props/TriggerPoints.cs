namespace Game.Content.Props;

/// <summary>
/// A meeting point on a police character's route: the police arrives and waits, the dog arrives, the police
/// walks on; the last point wins the level at once.
/// </summary>
public class TriggerPoints : Behaviour
{
    public bool LastTriggerPoint;
    public PolicePatroling? _policePatroling;
    // the dog's body and its head zone enter in the same step, before the destroy below takes effect
    bool m_Met;

    public override void Start()
    {
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
    }

    public override void OnTriggerEnter(Collider other)
    {
        var police = Find<PolicePatroling>(other);
        if (police != null)
        {
            _policePatroling = police;
            if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
        }
        if (m_Met || Find<IDogCharacter>(other) is null || _policePatroling == null) return;
        m_Met = true;
        if (LastTriggerPoint)
        {
            KitHooks.DisableWaypointIndicator(_policePatroling.gameObject);
            var lm = LevelManager.Instance;
            if (lm != null)
            {
                lm.Objectives = 0;
                lm.OnLevelCheck();
            }
        }
        _policePatroling.GotoNextPoint();
        var sound = SoundOverallGame.Instance;
        if (sound != null && sound._audioSource != null && sound.CheckPoint != null) sound._audioSource.PlayOneShot(sound.CheckPoint);
        Destroy(gameObject);
    }

    static T? Find<T>(Collider c) where T : class =>
        c.GetComponent<T>() ?? (c.attachedRigidbody != null ? c.attachedRigidbody.GetComponent<T>() : null);
}
