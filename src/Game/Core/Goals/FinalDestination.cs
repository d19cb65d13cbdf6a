namespace Game.Core.Goals;

/// <summary>Counts one objective when first reached; the next reporter (often an end scene) ends the level.</summary>
public class FinalDestination : Behaviour
{
    public GameObject? HintDialog;
    public GameObject? RacePoint;
    public GameObject? SpotPoint;
    public bool triggerEnter;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player") || triggerEnter) return;
        var lm = LevelManager.Instance;
        Debug.Log("Level : " + lm.Current);
        MapMarkers.Remove(gameObject);
        SpotPoint = gameObject;
        lm.Objectives -= 1;
        Debug.Log(lm.Objectives);
        triggerEnter = true;
    }
}
