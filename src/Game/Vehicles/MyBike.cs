namespace Game.Vehicles;

/// <summary>
/// A simple physics motorbike: the throttle pushes it along its nose, the bars turn it harder the faster it
/// goes (not at all at rest) and lean it into the turn; the wheel meshes follow the wheel colliders.
/// </summary>
[RequireComponent(typeof(Rigidbody))]
public class MyBike : Behaviour
{
    public float speed = 14f;
    public float steerAmount = 4f;
    public Transform? frontWheelTrans, rearWHeelTrans;
    public WheelCollider? frontWheel, rearWHeel;
    public float forward, turn;
    public Rigidbody? bikeRigibody;
    public Camera? Cam;

    public override void Start()
    {
        Cam = Camera.main;
        bikeRigibody = GetComponent<Rigidbody>();
    }

    public override void Update()
    {
        var body = bikeRigibody;
        if (body is null) return;
        forward = Input.GetAxis("Vertical");
        turn = Input.GetAxis("Horizontal");
        body.AddForce(transform.forward * forward * speed, ForceMode.Acceleration);
        float s = body.velocity.LengthSquared();
        float k = turn * steerAmount * Time.deltaTime;
        float by = speed != 0f ? k * s / speed : 0f;
        transform.Rotate(0f, by, -by);
        var e = transform.eulerAngles;
        float lean = turn != 0f ? -Math.Clamp(k, -10f, 10f) : 0f;
        transform.eulerAngles = new Vector3(e.X, e.Y, lean);
    }

    public override void FixedUpdate()
    {
        Follow(frontWheel, frontWheelTrans);
        Follow(rearWHeel, rearWHeelTrans);
    }

    static void Follow(WheelCollider? wheel, Transform? mesh)
    {
        if (wheel is null || mesh is null) return;
        wheel.GetWorldPose(out var p, out var q);
        mesh.SetPositionAndRotation(p, q);
    }
}
