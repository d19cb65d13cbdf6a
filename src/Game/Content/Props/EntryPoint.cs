namespace Game.Content.Props;

/// <summary>An entry marker that disappears when the player first enters it.</summary>
public class EntryPoint : Behaviour
{
    bool once = true;

    public override void OnTriggerEnter(Collider other)
    {
        if (!once || !other.CompareTag("Player")) return;
        once = false;
        gameObject.SetActive(false);
    }
}
