namespace Game;

/// <summary>A drivable car of the vehicle mode: the car model with its controller and collision body.</summary>
public static class CarFactory
{
    public static GameObject Build(Transform? parent, string name, Color paint, bool police)
    {
        var car = Models.Car(parent, paint, name, police);
        car.tag = "Player";
        var cc = car.AddComponent<CharacterController>();
        cc.radius = 1.1f;
        cc.height = 2.2f;
        cc.center = new Vector3(0, 1.1f, 0);
        cc.stepOffset = 0.3f;
        cc.slopeLimit = 35f;
        var ctl = car.AddComponent<CarController>();
        ctl.wheels =
        [
            car.transform.Find("WheelFL")!, car.transform.Find("WheelFR")!,
            car.transform.Find("WheelRL")!, car.transform.Find("WheelRR")!,
        ];
        return car;
    }
}
