namespace Game.Art;

/// <summary>A drivable car of the vehicle mode: the car model on four wheel colliders with its controller.</summary>
public static class CarFactory
{
    static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    public static GameObject Build(Transform? parent, string name, Color paint, bool police)
    {
        var car = Models.Car(parent, paint, name, police);
        car.tag = "Player";
        var body = car.AddComponent<Rigidbody>();
        body.mass = 1100f;
        body.angularDrag = 0.8f;
        // the hull sits above the wheels so only the wheels touch the road
        var hull = car.AddComponent<BoxCollider>();
        hull.center = new Vector3(0, 0.95f, 0);
        hull.size = new Vector3(1.8f, 0.9f, 4.2f);

        var ctl = car.AddComponent<CarController>();
        var colliders = new WheelCollider[4];
        var meshes = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var mesh = car.transform.Find(WheelNames[i])!;
            var holder = Art.Empty(car.transform, WheelNames[i] + " Collider", mesh.localPosition + new Vector3(0, 0.25f, 0));
            var wc = holder.AddComponent<WheelCollider>();
            wc.radius = 0.36f;
            wc.suspensionDistance = 0.3f;
            wc.mass = 20f;
            colliders[i] = wc;
            meshes[i] = mesh;
        }
        ctl.wheelColliders = colliders;
        ctl.wheelMeshes = meshes;
        return car;
    }
}
