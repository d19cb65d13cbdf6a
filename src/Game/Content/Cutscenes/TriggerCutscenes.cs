namespace Game.Content.Cutscenes;

/// <summary>Starts an in-level scene when the player walks into this zone.</summary>
public class activeCutscene : Behaviour
{
    public GameObject? cutscene2, spotpoint, NextMission;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        cutscene2?.SetActive(true);
        spotpoint?.SetActive(false);
        NextMission?.SetActive(true);
        var marker = GetComponent<MinimapItem>();
        if (marker != null) Destroy(marker);
    }
}

/// <summary>A spot that, on the player's first visit, asks the level for its next scene and moves the goal on.</summary>
public class cutsceneenabler : Behaviour
{
    public GameObject? SpotPoint, NextPoint;
    public bool triggerEnter;

    public override void OnTriggerEnter(Collider other)
    {
        if (triggerEnter || !other.CompareTag("Player")) return;
        var lm = LevelManager.Instance;
        var marker = SpotPoint != null ? SpotPoint.GetComponent<MinimapItem>() : null;
        if (marker != null) Destroy(marker);
        if (NextPoint != null)
        {
            NextPoint.SetActive(true);
            lm.levelsScene = true;
        }
        if (CompareTag("FinalSpot")) lm.Objectives -= 1;
        triggerEnter = true;
        if (SpotPoint != null) Destroy(SpotPoint);
    }
}
