namespace Game.Scenes.Vehicle;

/// <summary>Shared look-ups of the vehicle levels' jobs.</summary>
static class Job
{
    /// <summary>The level is being played: the instruction is closed and no result is under way.</summary>
    public static bool Playing(out LevelManager lm)
    {
        lm = LevelManager.Instance;
        return lm is not null && lm.isInstructionhide && !lm.isOnLevelStatusCalled;
    }

    /// <summary>The player's vehicle when it is the body in play.</summary>
    public static Transform? Vehicle(LevelManager lm)
    {
        var car = lm.currentCar;
        return car is not null && car.activeInHierarchy && lm.currentDog == car.transform ? car.transform : null;
    }

    /// <summary>The officer, when the player has got out and is on foot.</summary>
    public static Transform? OnFoot(LevelManager lm)
    {
        var officer = lm.PlayerMain;
        return lm.IsEqipedMode && officer is not null && officer.activeInHierarchy ? officer.transform : null;
    }

    /// <summary>Whatever the player is in play as: the officer on foot or the vehicle.</summary>
    public static Transform? Body(LevelManager lm) => OnFoot(lm) ?? Vehicle(lm);

    public static float Speed(Transform t)
    {
        var rb = t.GetComponent<Rigidbody>();
        return rb is null ? 0f : rb.velocity.Length();
    }

    public static float Flat(Vector3 a, Vector3 b) { a.Y = 0; b.Y = 0; return Vector3.Distance(a, b); }

    /// <summary>One objective done; the level checks itself.</summary>
    public static void Count(LevelManager lm)
    {
        lm.Objectives -= 1;
        if (lm.CheckPointSound is { } s && s.isActiveAndEnabled) s.Play();
        lm.OnLevelCheck();
    }
}

/// <summary>
/// A vehicle level's own start: which vehicle the player drives (the garage car, or the level's tow truck,
/// motorbike or plane), facing the way the level starts, whether it may be left on foot, and night lighting.
/// </summary>
public class VehicleLevel : Behaviour
{
    /// <summary>The level's own vehicle; none drives the car chosen in the garage.</summary>
    public GameObject? playerVehicle;
    public bool canLeave = true;
    public bool night;
    public bool siren;
    /// <summary>A camera rig of the level's own (the plane's), used instead of the car camera.</summary>
    public GameObject? cameraRig;
    /// <summary>Bodies held still until the instruction is closed (the plane would fly off).</summary>
    public Rigidbody? holdUntilPlay;
    bool m_noPedals;

    public override void Start()
    {
        var lm = LevelManager.Instance;
        if (lm is null) return;
        var spawn = lm.CurrentLevelData.SpawnPoint!;
        if (playerVehicle is not null)
        {
            lm.currentCar?.SetActive(false);
            playerVehicle.transform.SetPositionAndRotation(spawn.position, spawn.rotation);
            playerVehicle.SetActive(true);
            lm.currentCar = playerVehicle;
            lm.currentDog = playerVehicle.transform;
            lm.GetComponent<ChangePlayerMode>()?.FollowOnMap(playerVehicle.transform);
            if (cameraRig is not null)
            {
                lm.rccCamera?.SetActive(false);
                cameraRig.SetActive(true);
            }
            else CarFollowCamera.Follow(lm.rccCamera, playerVehicle.transform);
        }
        else if (lm.currentCar is { } car)
        {
            car.transform.rotation = spawn.rotation;
            CarFollowCamera.Follow(lm.rccCamera, car.transform);
        }
        if (holdUntilPlay is not null) holdUntilPlay.isKinematic = true;
        m_noPedals = playerVehicle is not null && playerVehicle.GetComponent<CarController>() is null;
        if (playerVehicle?.GetComponent<Health>() is { } health) health.health_slider = lm.Game_Elements.healthBar;
        if (night) Night(lm);
        if (siren && lm.currentCar?.GetComponent<PoliceLights>() is { } bar) bar.Switch(true);
    }

    public override void Update()
    {
        var lm = LevelManager.Instance;
        if (lm is null) return;
        if (!canLeave && lm.cartoFps is { } b && b.activeSelf) b.SetActive(false);
        // the car's pedals mean nothing to the bike or the plane
        if (m_noPedals && lm.rccControl is { } pedals && pedals.activeSelf) pedals.SetActive(false);
        if (holdUntilPlay is not null && lm.isInstructionhide)
        {
            holdUntilPlay.isKinematic = false;
            holdUntilPlay = null;
        }
    }

    void Night(LevelManager lm)
    {
        RenderSettings.ambientLight = new Color(0.16f, 0.18f, 0.28f);
        if (RenderSettings.sun is { } sun)
        {
            sun.intensity = 0.25f;
            sun.color = new Color(0.55f, 0.62f, 0.9f);
        }
        RenderSettings.fogColor = new Color(0.05f, 0.06f, 0.11f);
        RenderSettings.fogStartDistance = 25f;
        RenderSettings.fogEndDistance = 170f;
        RenderSettings.skyTopColor = new Color(0.02f, 0.03f, 0.08f);
        RenderSettings.skyHorizonColor = new Color(0.07f, 0.08f, 0.15f);
        foreach (var l in GetComponentsInChildren<CarLights>(true)) l.Switch(true);
        lm.currentCar?.GetComponent<CarLights>()?.Switch(true);
    }
}

/// <summary>A patrol: drive to each stop in turn and come to a halt there for a moment.</summary>
public class PatrolStops : Behaviour
{
    public Transform[] stops = [];
    public float radius = 7f;
    public float holdSeconds = 1.2f;
    public float maxSpeed = 2.5f;
    public int index;
    float m_held;

    public override void Start() => Show();

    void Show()
    {
        for (int i = 0; i < stops.Length; i++) stops[i].gameObject.SetActive(i == index);
    }

    public override void Update()
    {
        if (index >= stops.Length || !Job.Playing(out var lm) || Job.Vehicle(lm) is not { } car) return;
        bool inside = Job.Flat(car.position, stops[index].position) < radius && Job.Speed(car) < maxSpeed;
        m_held = inside ? m_held + Time.deltaTime : 0f;
        if (m_held < holdSeconds) return;
        m_held = 0f;
        index++;
        Show();
        Job.Count(lm);
    }
}

/// <summary>
/// A getaway vehicle: drives its route (<see cref="PathDriver"/>) until the player's car catches it
/// (<see cref="CarChaseScript"/>), and fails the level if it reaches the end of its route first.
/// </summary>
public class Getaway : Behaviour
{
    public string escapeReason = "The getaway car escaped.\nTry again!";
    public PathDriver? driver;
    public CarChaseScript? chase;
    /// <summary>Shown once it is caught (hazard lights, the driver's hands up).</summary>
    public GameObject? caughtSign;
    public bool escaped;

    public override void Start()
    {
        driver ??= GetComponent<PathDriver>();
        chase ??= GetComponent<CarChaseScript>();
        if (driver is not null) driver.onArrived = Escape;
    }

    void Escape()
    {
        if (chase is not null && chase.busted) return;
        escaped = true;
        LevelManager.Instance?.Fail(escapeReason);
    }

    public override void Update()
    {
        if (chase is null || !chase.busted || driver is null || !driver.running) return;
        driver.running = false;
        caughtSign?.SetActive(true);
    }
}

/// <summary>Rings in the sky, flown through in order; each one counts.</summary>
public class RingChain : Behaviour
{
    public Transform[] rings = [];
    public float radius = 9f;
    public int index;

    public override void Start()
    {
        for (int i = 0; i < rings.Length; i++) rings[i].gameObject.SetActive(i == index);
    }

    public override void Update()
    {
        if (index >= rings.Length || !Job.Playing(out var lm) || Job.Vehicle(lm) is not { } craft) return;
        if (Vector3.Distance(craft.position, rings[index].position) > radius) return;
        rings[index].gameObject.SetActive(false);
        index++;
        if (index < rings.Length) rings[index].gameObject.SetActive(true);
        Job.Count(lm);
    }
}

/// <summary>The plane meets the ground, the water or a crane: a hard knock brings it down, a scrape hurts.</summary>
public class AircraftCrash : Behaviour
{
    public float fatalImpact = 9f;
    public override void OnCollisionEnter(Collision collision)
    {
        float impact = collision.relativeVelocity.Length();
        var craft = GetComponent<AirCraft>();
        if (craft is null || !craft.enabled) return;
        if (impact >= fatalImpact || collision.rigidbody is null) GetComponent<Health>()?.TakeDamage(10000f);
        else GetComponent<Health>()?.TakeDamage(impact * 6f);
    }
}

/// <summary>
/// The towing job: stop the tow truck in the bay by the wreck and the winch cable hooks on (the truck is held
/// still while the winch works); reel the wreck in to the truck with the up arrow and it is loaded on the
/// bed; then drive it to the depot. The hitch is the level's quest: its objective counts the attach step.
/// </summary>
public class TowJob : Behaviour
{
    /// <summary>The hitch quest, switched on once the level is played (its text would replace the instruction).</summary>
    public Quest? quest;
    public AttatchTruckObjective? attachObjective;
    public CarController? truck;
    public WinchCable? cable;
    public SpoolController? spool;
    public Rigidbody? wreck;
    public Vector3 wreckHook;
    public Transform? bay;
    public float bayRadius = 6f;
    /// <summary>Where the loaded wreck rides, in the truck's space.</summary>
    public Vector3 bedPoint = new(0, 1.3f, -1.6f);
    public Transform? depot;
    public float depotRadius = 9f;
    public float loadDistance = 4.5f;
    /// <summary>0 drive to the bay, 1 winching, 2 towing to the depot, 3 delivered.</summary>
    public int stage;
    public bool attached;

    public override void Start()
    {
        if (spool is not null) spool.enabled = false;
    }

    /// <summary>The hook is on (or off): the attach step of the job.</summary>
    public void OnAttatchTrigger(bool state)
    {
        attached = state;
        attachObjective?.OnAttatchTrigger(state);
    }

    public override void Update()
    {
        if (!Job.Playing(out var lm)) return;
        if (quest is not null && !quest.startQuest)
        {
            quest.gameObject.SetActive(true);
            quest.startQuest = true;
        }
        if (truck is null || Job.Vehicle(lm) != truck.transform) return;
        var t = truck.transform;
        switch (stage)
        {
            case 0:
                if (bay is null || Job.Flat(t.position, bay.position) > bayRadius || Job.Speed(t) > 1.5f) return;
                if (cable is not null && wreck is not null) cable.Attach(wreck, wreckHook);
                OnAttatchTrigger(true);
                if (spool is not null) spool.enabled = true;
                truck.controllable = false;
                truck.SetInput(0f, 0f, true);
                bay.gameObject.SetActive(false);
                // the camera watches the wreck come up out of the ditch
                if (wreck is not null) CarFollowCamera.Follow(lm.rccCamera, wreck.transform);
                stage = 1;
                // the quest counts the hitch itself
                if (attachObjective is null) Job.Count(lm);
                else if (lm.CheckPointSound is { } s && s.isActiveAndEnabled) s.Play();
                break;
            case 1:
                truck.SetInput(0f, 0f, true);
                if (cable is null || wreck is null || Vector3.Distance(cable.DrumPoint, cable.HookPoint) > loadDistance) return;
                cable.Detach();
                if (spool is not null) spool.enabled = false;
                wreck.isKinematic = true;
                foreach (var c in wreck.GetComponentsInChildren<Collider>()) c.enabled = false;
                wreck.transform.SetParent(t, true);
                wreck.transform.localPosition = bedPoint;
                wreck.transform.localRotation = Quaternion.Euler(-4f, 0f, 0f);
                truck.controllable = true;
                CarFollowCamera.Follow(lm.rccCamera, t);
                depot?.gameObject.SetActive(true);
                stage = 2;
                Job.Count(lm);
                break;
            case 2:
                if (depot is null || Job.Flat(t.position, depot.position) > depotRadius || Job.Speed(t) > 2.5f) return;
                stage = 3;
                Job.Count(lm);
                break;
        }
    }
}

/// <summary>
/// A raider's car: waits at a side road until the convoy comes near, then drives out and down the road at it
/// (<see cref="PathDriver"/>); caught like any chased car.
/// </summary>
public class Raider : Behaviour
{
    public Transform? watch;
    public float triggerRange = 95f;
    public bool going;
    CarChaseScript? m_chase;
    PathDriver? m_driver;

    public override void Start()
    {
        m_chase = GetComponent<CarChaseScript>();
        m_driver = GetComponent<PathDriver>();
        if (m_driver is not null) m_driver.running = false;
    }

    public bool Caught => m_chase is not null && m_chase.busted;

    public override void Update()
    {
        if (m_driver is null) return;
        if (Caught) { m_driver.running = false; return; }
        if (going || watch is null || !Job.Playing(out _)) return;
        if (Job.Flat(watch.position, transform.position) > triggerRange) return;
        going = true;
        m_driver.running = true;
    }
}

/// <summary>The convoy escort: the lorries drive to the depot; a raider that reaches one stops the convoy.</summary>
public class ConvoyJob : Behaviour
{
    public PathDriver[] convoy = [];
    public Raider[] raiders = [];
    public float strikeDistance = 7f;

    public override void Start()
    {
        if (convoy.Length > 0) convoy[0].onArrived = Arrived;
    }

    void Arrived()
    {
        var lm = LevelManager.Instance;
        if (lm is null) return;
        foreach (var r in raiders)
            if (!r.Caught) { lm.Fail("Raiders were still on the convoy's tail.\nCatch them all!"); return; }
        Job.Count(lm);
    }

    public override void Update()
    {
        if (!Job.Playing(out var lm)) return;
        // the lorries behind keep their place in the column
        for (int i = 1; i < convoy.Length; i++)
        {
            float gap = Job.Flat(convoy[i].transform.position, convoy[i - 1].transform.position);
            convoy[i].speed = convoy[0].speed * Math.Clamp((gap - 6f) / 8f, 0f, 1.3f);
            if (convoy[i - 1].arrived && gap < 16f) convoy[i].running = false;
        }
        foreach (var r in raiders)
        {
            if (r.Caught || !r.going) continue;
            foreach (var c in convoy)
                if (Job.Flat(r.transform.position, c.transform.position) < strikeDistance)
                {
                    lm.Fail("The raiders stopped the convoy.\nCatch them before they reach it!");
                    return;
                }
        }
    }
}

/// <summary>A gunman of the roadblock: once the player has arrived he fires at the body in play within range.</summary>
public class Gunman : Behaviour
{
    public TargetDummy? dummy;
    public float range = 40f;
    public float interval = 1.5f;
    public float damage = 14f;
    public bool armed;
    public GameObject? flash;
    float m_next;

    public override void Update()
    {
        if (flash is not null && flash.activeSelf && Time.time > m_next - interval + 0.08f) flash.SetActive(false);
        if (!armed || dummy is null || dummy.destroyed || !Job.Playing(out var lm) || Job.Body(lm) is not { } target) return;
        var to = target.position - transform.position;
        to.Y = 0;
        if (to.LengthSquared() > 1e-4f) transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(to), Time.deltaTime * 4f);
        if (to.Length() > range || Time.time < m_next) return;
        m_next = Time.time + interval;
        flash?.SetActive(true);
        DamageMessage.SendUpwards(target.gameObject, damage);
    }
}

/// <summary>The roadblock: pull up at it, then get out and bring down every gunman behind it.</summary>
public class RoadblockJob : Behaviour
{
    public Transform? roadblock;
    public float radius = 14f;
    public Gunman[] gunmen = [];
    public bool reached;
    int m_down;

    public override void Update()
    {
        if (!Job.Playing(out var lm)) return;
        if (!reached)
        {
            if (Job.Vehicle(lm) is not { } car || roadblock is null || Job.Flat(car.position, roadblock.position) > radius) return;
            reached = true;
            roadblock.gameObject.SetActive(false);
            foreach (var g in gunmen) g.armed = true;
            Job.Count(lm);
            return;
        }
        int down = 0;
        foreach (var g in gunmen) if (g.dummy is not null && g.dummy.destroyed) down++;
        while (m_down < down)
        {
            m_down++;
            Job.Count(lm);
        }
    }
}

/// <summary>
/// The finale: catch the gang's van; its driver jumps out and runs for his boat. On foot, the police dog
/// bounds after him and pins him down, and the officer makes the arrest. He wins if he reaches the boat.
/// </summary>
public class FinaleJob : Behaviour
{
    public CarChaseScript? van;
    public PathDriver? boss;
    public Transform? dog;
    public float dogSpeed = 9f;
    public float pinDistance = 1.6f;
    public float arrestDistance = 3f;
    /// <summary>0 the chase, 1 the run, 2 pinned, 3 arrested.</summary>
    public int stage;
    public bool dogOut;

    public override void Start()
    {
        if (boss is not null)
        {
            boss.running = false;
            boss.onArrived = () => LevelManager.Instance?.Fail("The boss reached his boat.\nSend the dog sooner!");
        }
        dog?.gameObject.SetActive(false);
    }

    public override void Update()
    {
        if (!Job.Playing(out var lm) || boss is null) return;
        switch (stage)
        {
            case 0:
                if (van is null || !van.busted) return;
                // he jumps out and runs for the boat along the van's roads, then down the quay
                var run = new List<Vector3> { van.transform.position + van.transform.right * 2.2f };
                if (van.GetComponent<PathDriver>() is { } d)
                {
                    d.running = false;
                    for (int k = d.next; k < d.route.Length; k++) run.Add(d.route[k]);
                }
                run.AddRange(boss.route);
                boss.route = run.ToArray();
                boss.gameObject.SetActive(true);
                boss.PlaceAt(0);
                boss.running = true;
                stage = 1;
                break;
            case 1:
            {
                var officer = Job.OnFoot(lm);
                if (officer is not null && !dogOut && dog is not null)
                {
                    dogOut = true;
                    dog.position = officer.position + officer.right * 1.5f;
                    dog.gameObject.SetActive(true);
                }
                if (!dogOut || dog is null) return;
                var to = boss.transform.position - dog.position;
                to.Y = 0;
                float dist = to.Length();
                if (dist > 1e-3f)
                {
                    var dir = to / dist;
                    dog.SetPositionAndRotation(dog.position + dir * MathF.Min(dist, dogSpeed * Time.deltaTime), Quaternion.LookRotation(dir));
                }
                if (dist > pinDistance) return;
                boss.running = false;
                stage = 2;
                break;
            }
            case 2:
            {
                var officer = Job.OnFoot(lm);
                if (officer is null || Job.Flat(officer.position, boss.transform.position) > arrestDistance) return;
                stage = 3;
                Job.Count(lm);
                break;
            }
        }
    }
}
