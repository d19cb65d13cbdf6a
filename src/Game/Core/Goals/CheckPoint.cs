namespace Game.Core.Goals;

/// <summary>One checkpoint of a <see cref="CheckPointMain"/> chain; only the dog counts.</summary>
public class CheckPoint : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<IDogCharacter>() is null) return;
        transform.parent?.GetComponent<CheckPointMain>()?.NextCheckPoint();
        var sound = LevelManager.Instance.CheckPointSound;
        if (sound is not null && sound.isActiveAndEnabled) sound.Play();
        gameObject.SetActive(false);
    }
}
