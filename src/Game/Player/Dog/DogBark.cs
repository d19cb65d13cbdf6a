namespace Game.Player.Dog;

/// <summary>The dog barks by itself every few seconds, but only in the gameplay scene.</summary>
public class DogBark : Behaviour
{
    public AudioSource? audioSource;
    public AudioClip? barkSound;

    public int BarkCount { get; private set; }

    public override void Start()
    {
        if (SceneManager.GetActiveScene().name == "GamePlay")
            Invoke(nameof(Bark), Random.Range(3, 5));
    }

    public void Bark()
    {
        BarkSound();
        Invoke(nameof(Bark), Random.Range(3, 6));
    }

    public void BarkSound()
    {
        BarkCount++;
        // the level silences its sources at the result: the dog barks on, unheard
        if (audioSource && audioSource!.isActiveAndEnabled && barkSound != null) audioSource!.PlayOneShot(barkSound);
    }
}
