namespace Game.Vehicles;

/// <summary>A chased vehicle: caught, once, when the player's car gets within <see cref="checkDistance"/>.</summary>
public class CarChaseScript : Behaviour
{
    public float checkDistance = 8f;
    public bool busted;

    public override void Update()
    {
        if (busted) return;
        var lm = LevelManager.Instance;
        var car = lm is null ? null : lm.currentCar;
        // a car left parked while the player is on foot catches nobody
        if (car is null || !car.activeInHierarchy) return;
        if (Vector3.Distance(car.transform.position, transform.position) >= checkDistance) return;
        busted = true;
        lm!.Objectives -= 1;
        lm.Busted();
    }
}
