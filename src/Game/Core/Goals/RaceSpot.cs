namespace Game.Core.Goals;

/// <summary>A finish line: the player reaching it first counts an objective, the rival first loses the level.</summary>
public class RaceSpot : Behaviour
{
    public GameObject? companion;
    public GameObject? enemy;
    public bool enterTrigger;

    public override void OnTriggerEnter(Collider other)
    {
        if (enterTrigger) return;
        Debug.Log("Enter finish point----------->>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>");
        var lm = LevelManager.Instance;
        if (other.gameObject.CompareTag("Player"))
        {
            enterTrigger = true;
            lm.Objectives -= 1;
            if (enemy is not null) Destroy(enemy);
        }
        else if (other.gameObject.CompareTag("Enemy"))
        {
            enterTrigger = true;
            lm.Fail("Your rival got there first!\nTry again!");
        }
    }
}
