/*
 * Acts when a collider tagged Player enters: it either finishes the level or shows a five-second
 * hint, depending on how many objectives LevelManager still counts.
 */
namespace Game.Core.Goals;

/// <summary>A place to reach; it wins the level only as the last objective, otherwise it shows a hint.</summary>
public class LevelCompleteSpot : Behaviour
{
    public GameObject? grassScene;
    public CanvasGroup? playerUI;
    public GameObject? HintDialog;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        var lm = LevelManager.Instance;
        if (lm.Objectives == 1)
        {
            MapMarkers.Remove(gameObject);
            grassScene?.SetActive(true);
            gameObject.SetActive(false);
            if (playerUI is not null)
            {
                playerUI.interactable = false;
                playerUI.alpha = 0f;
                playerUI.blocksRaycasts = false;
            }
            // OnLevelCheck takes a count of zero or less as a win, so the count has to be set
            // first.
            lm.Objectives = 0;
            lm.OnLevelCheck();
        }
        else if (HintDialog is not null)
        {
            HintDialog.SetActive(true);
            // Drops a hide still pending from an earlier entry, so the hint gets its full five
            // seconds again.
            CancelInvoke(nameof(HideHint));
            Invoke(nameof(HideHint), 5f);
        }
    }

    public void HideHint() => HintDialog?.SetActive(false);
}
