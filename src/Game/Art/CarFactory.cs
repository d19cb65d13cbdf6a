namespace Game.Art;

/// <summary>A drivable car of the vehicle mode: the car model on four wheel colliders with its controller.</summary>
public static class CarFactory
{
    static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    /// <summary>Garage car <paramref name="index"/> (0-based), tuned by its garage ratings.</summary>
    public static GameObject Build(Transform? parent, string name, int index)
    {
        var car = Build(VehicleArt.GarageCar(parent, index, name));
        var ratings = GarageScene.Ratings;
        if (index >= 0 && index < ratings.Length)
        {
            var r = ratings[index];
            var ctl = car.GetComponent<CarController>()!;
            ctl.topSpeed = 20f + 10f * r.speed;
            ctl.maxMotorTorque = 1100f + 800f * r.acceleration;
            ctl.maxSteerAngle = 26f + 12f * r.handling;
        }
        return car;
    }

    public static GameObject Build(Transform? parent, string name, Color paint, bool police) =>
        Build(Models.Car(parent, paint, name, police));

    /// <summary>Puts a car model on wheel colliders with its controller and its damage.</summary>
    public static GameObject Build(GameObject car)
    {
        car.tag = "Player";
        var body = car.AddComponent<Rigidbody>();
        body.mass = 1100f;
        body.angularDrag = 0.8f;
        // the hull sits above the wheels so only the wheels touch the road
        var hull = car.AddComponent<BoxCollider>();
        var shell = car.transform.Find("Body")?.Find("Hull");
        float lift = shell is null ? 0f : MathF.Max(0f, shell.localPosition.Y - 0.62f);
        hull.center = new Vector3(0, 0.95f + lift, 0);
        hull.size = shell is null ? new Vector3(1.8f, 0.9f, 4.2f) : new Vector3(shell.localScale.X, 0.9f, shell.localScale.Z);

        var ctl = car.AddComponent<CarController>();
        var colliders = new WheelCollider[4];
        var meshes = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var mesh = car.transform.Find(WheelNames[i])!;
            var holder = Art.Empty(car.transform, WheelNames[i] + " Collider", mesh.localPosition + new Vector3(0, 0.25f, 0));
            var wc = holder.AddComponent<WheelCollider>();
            wc.radius = mesh.localPosition.Y;
            wc.suspensionDistance = 0.3f;
            wc.mass = 20f;
            colliders[i] = wc;
            meshes[i] = mesh;
        }
        ctl.wheelColliders = colliders;
        ctl.wheelMeshes = meshes;
        car.AddComponent<CarDamage>().smoke = Smoke(car.transform);
        return car;
    }

    /// <summary>Grey smoke from under the bonnet, shown when the car is badly damaged.</summary>
    static GameObject Smoke(Transform car)
    {
        var go = Art.Empty(car, "Smoke", new Vector3(0, 1.2f, 1.4f));
        var fx = go.AddComponent<ParticleSystem>();
        var main = fx.main;
        main.startColor = new Color(0.35f, 0.35f, 0.37f, 0.8f);
        main.startLifetime = 1.4f;
        main.startSpeed = 2f;
        main.startSize = 0.5f;
        var emission = fx.emission;
        emission.rateOverTime = 18f;
        go.SetActive(false);
        return go;
    }
}
