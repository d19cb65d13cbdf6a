namespace Game.Content.Pickups;

/// <summary>An effect that switches itself off 5 s after it is shown.</summary>
public class MagnetPowerActive : Behaviour
{
    public override void OnEnable() => Invoke(nameof(PowerDeactive), 5f);

    public void PowerDeactive() => gameObject.SetActive(false);
}
