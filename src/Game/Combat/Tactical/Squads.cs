namespace Game.Combat.Tactical;

using Art = Game.Art.Art;

/// <summary>
/// A squad as a level places it: where it stands and which way it guards, its soldiers and cover points as
/// offsets in the squad's frame (x right, z ahead), and mounted guns. Everything else has defaults.
/// </summary>
public sealed record SquadPlan
{
    public Vector3 At { get; init; }
    /// <summary>Yaw in degrees the squad faces (its cover shields toward it).</summary>
    public float Facing { get; init; }
    public Vector3[] Members { get; init; } = [];
    public Vector3[] Covers { get; init; } = [];
    public Vector3[] MachineGuns { get; init; } = [];
    public int Team { get; init; } = 1;
    public EnemyLook? Look { get; init; }
    public float Health { get; init; } = 100f;
    public float Damage { get; init; } = 10f;
    public float HoldRadius { get; init; } = 22f;
    /// <summary>Build a sandbag wall in front of each cover point (false: the level has its own).</summary>
    public bool Walls { get; init; } = true;

    /// <summary>Three soldiers behind four sandbag walls: a line a level can drop anywhere.</summary>
    public static SquadPlan Line(Vector3 at, float facing, int soldiers = 3) => new()
    {
        At = at,
        Facing = facing,
        Members = soldiers switch
        {
            1 => [new(0f, 0f, -3f)],
            2 => [new(-2f, 0f, -3f), new(2f, 0f, -3f)],
            _ => MakeRow(soldiers, 2.5f, -3f),
        },
        Covers = MakeRow(Math.Max(soldiers + 1, 2), 3.2f, 0f),
    };

    static Vector3[] MakeRow(int n, float gap, float z)
    {
        var r = new Vector3[n];
        for (int i = 0; i < n; i++) r[i] = new Vector3((i - (n - 1) * 0.5f) * gap, 0f, z);
        return r;
    }
}

/// <summary>Builds the kit's soldiers, cover and mounted guns into a level.</summary>
public static class Squads
{
    static readonly Color Sand = new(0.62f, 0.55f, 0.38f);
    static readonly Color SandDark = new(0.5f, 0.44f, 0.3f);
    static readonly Color Steel = new(0.22f, 0.24f, 0.22f);

    public static TacticalSquad Place(Transform level, SquadPlan plan)
    {
        var frame = Quaternion.Euler(0f, plan.Facing, 0f);
        EnsurePlayerTargets(level);
        var root = Node(level, "Squad", plan.At, plan.Facing);
        var squad = root.AddComponent<TacticalSquad>();
        squad.team = plan.Team;
        squad.holdRadius = plan.HoldRadius;
        var look = plan.Look ?? (plan.Team == TacticalKit.PlayerTeam ? EnemyLook.PoliceOfficer : EnemyLook.Soldier);
        foreach (var c in plan.Covers) Cover(root.transform, plan.At + frame * c, plan.Facing, plan.Walls);
        foreach (var g in plan.MachineGuns) MachineGun(root.transform, plan.At + frame * g, plan.Facing);
        foreach (var m in plan.Members)
        {
            var s = Soldier(root.transform, plan.At + frame * m, plan.Facing, look, plan.Team, plan.Health);
            s.damage = plan.Damage;
            s.squad = squad;
            squad.members.Add(s);
        }
        return squad;
    }

    /// <summary>Makes the player's body known to the soldiers of a level (once per level object).</summary>
    public static void EnsurePlayerTargets(Transform level)
    {
        if (level.GetComponent<PlayerTargets>() is null) level.gameObject.AddComponent<PlayerTargets>();
    }

    static Mesh? s_bag;

    /// <summary>A cover point facing <paramref name="yaw"/>, with a low sandbag wall just in front of it.</summary>
    public static CoverPoint Cover(Transform? parent, Vector3 at, float yaw, bool wall = true)
    {
        var go = Node(parent, "CoverPoint", at, yaw);
        var cover = go.AddComponent<CoverPoint>();
        if (!wall) return cover;
        var bags = Node(parent, "Sandbags", at + Quaternion.Euler(0f, yaw, 0f) * new Vector3(0f, 0f, 0.85f), yaw);
        var b = new ArtBatch();
        // a few facets a bag: a fight shows a dozen walls, and lumpy bags read as sandbags all the same
        var bag = s_bag is { IsDestroyed: false } ? s_bag : s_bag = MeshBuilder.Sphere(0.5f, null, 8, 5);
        // a core keeps the wall closed between the rounded bags
        b.Box(new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.85f, 0.34f), SandDark);
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 4 - (row == 2 ? 1 : 0); i++)
            {
                float x = -0.87f + i * 0.58f + (row % 2) * 0.29f;
                var m = Matrix4x4.CreateScale(0.66f, 0.36f, 0.5f) * Matrix4x4.CreateTranslation(x, 0.17f + row * 0.31f, 0f);
                b.Add(bag, m, (i + row) % 2 == 0 ? Sand : SandDark);
            }
        b.Build(bags.transform, "Bags");
        var col = bags.AddComponent<BoxCollider>();
        col.size = new Vector3(2f, 1.05f, 0.5f);
        col.center = new Vector3(0f, 0.52f, 0f);
        return cover;
    }

    /// <summary>A mounted gun on a tripod (tagged "MachineGun"), aimed along <paramref name="yaw"/>.</summary>
    public static MachineGunMount MachineGun(Transform? parent, Vector3 at, float yaw)
    {
        var go = Node(parent, "MachineGun", at, yaw);
        go.tag = MachineGunMount.Tag;
        var stand = new ArtBatch();
        stand.Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.12f, 1f, 0.12f), Steel);
        stand.Box(new Vector3(0f, 0.05f, 0f), new Vector3(0.8f, 0.1f, 0.8f), Steel);
        stand.Build(go.transform, "Tripod");
        var pivot = Art.Empty(go.transform, "Pivot", new Vector3(0f, 1.1f, 0f));
        var barrel = new ArtBatch();
        barrel.Box(new Vector3(0f, 0f, 0.1f), new Vector3(0.22f, 0.22f, 0.6f), Steel);
        barrel.Box(new Vector3(0f, 0.02f, 0.75f), new Vector3(0.07f, 0.07f, 0.9f), new Color(0.1f, 0.1f, 0.1f));
        barrel.Box(new Vector3(0f, 0.17f, 0.05f), new Vector3(0.3f, 0.1f, 0.35f), new Color(0.3f, 0.33f, 0.28f));
        barrel.Build(pivot.transform, "Barrel");
        var muzzle = Art.Empty(pivot.transform, "Muzzle", new Vector3(0f, 0.02f, 1.25f));
        var col = go.AddComponent<BoxCollider>();
        col.size = new Vector3(0.5f, 1.2f, 0.5f);
        col.center = new Vector3(0f, 0.6f, 0f);
        var mount = go.AddComponent<MachineGunMount>();
        mount.pivot = pivot.transform;
        mount.muzzle = muzzle.transform;
        return mount;
    }

    /// <summary>
    /// One kit soldier: the model, three hit boxes on its joints (head, body, legs), the kit's health, target
    /// and brain, a tracer and muzzle flash, the aim assistance and its game adapter.
    /// </summary>
    public static TacticalSoldier Soldier(Transform? parent, Vector3 at, float yaw, EnemyLook look, int team = 1, float health = 100f)
    {
        TacticalSoldier soldier;
        using (Runtime.DeferAwake())
        {
            var go = Node(parent, team == TacticalKit.PlayerTeam ? "Ally" : "Soldier", at, yaw);
            go.tag = team == TacticalKit.PlayerTeam ? "Untagged" : "Enemy";
            var parts = EnemyModels.Human(go.transform, look);
            HitBox(parts.Head, new Vector3(0f, 0.17f, 0f), new Vector3(0.3f, 0.32f, 0.3f), 2f);
            HitBox(parts.Spine, new Vector3(0f, 0.3f, 0f), new Vector3(0.5f, 0.62f, 0.32f), 1f);
            HitBox(parts.Hips, new Vector3(0f, -0.4f, 0f), new Vector3(0.4f, 0.85f, 0.26f), 0.7f);
            var body = go.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            var agent = go.AddComponent<NavMeshAgent>();
            agent.speed = 4.5f;
            agent.radius = 0.35f;
            agent.stoppingDistance = 0.2f;
            var hp = go.AddComponent<TacticalHealth>();
            hp.health = health;
            hp.team = team;
            var target = go.AddComponent<TacticalTarget>();
            target.team = team;
            target.health = hp;
            target.aimOffset = new Vector3(0f, 1.25f, 0f);
            soldier = go.AddComponent<TacticalSoldier>();
            soldier.team = team;
            soldier.muzzle = parts.Muzzle;
            soldier.muzzleFlash = parts.Flash;
            soldier.tracer = Tracer(go.transform);
            var kit = go.AddComponent<KitEnemy>();
            kit.rig = parts.Rig;
            kit.blood = HitBurst(parts.Spine, new Color(0.7f, 0.04f, 0.03f));
            go.AddComponent<EnemyHealthFiller>();
            if (team != TacticalKit.PlayerTeam)
            {
                go.AddComponent<SetAutoAim>().AimDistance = 40f;
                var item = go.AddComponent<MinimapItem>();
                item.color = new Color(0.9f, 0.15f, 0.1f, 1f);
                item.size = 9f;
            }
        }
        return soldier;
    }

    /// <summary>A new object under <paramref name="parent"/> at a world position and yaw.</summary>
    static GameObject Node(Transform? parent, string name, Vector3 at, float yaw)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        return go;
    }

    /// <summary>A burst emitter (not playing by itself) for hit effects: blood, or sparks off metal.</summary>
    public static ParticleSystem HitBurst(Transform at, Color colour)
    {
        var go = new GameObject("HitBurst");
        go.transform.SetParent(at, false);
        go.transform.localPosition = new Vector3(0f, 0.3f, 0.1f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startColor = colour;
        ps.main.startLifetime = 0.45f;
        ps.main.startSpeed = 2.5f;
        ps.main.startSize = 0.07f;
        ps.main.gravityModifier = 1f;
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.maxParticles = 60;
        ps.emission.rateOverTime = 0f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.1f;
        return ps;
    }

    static void HitBox(Transform joint, Vector3 centre, Vector3 size, float multiplier)
    {
        var go = new GameObject("HitBox") { tag = TacticalHitBox.Tag };
        go.transform.SetParent(joint, false);
        go.transform.localPosition = centre;
        go.AddComponent<BoxCollider>().size = size;
        go.AddComponent<EnemyHitZone>().multiplier = multiplier;
    }

    static LineRenderer Tracer(Transform owner)
    {
        var go = new GameObject("Tracer");
        go.transform.SetParent(owner, false);
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = 0.035f;
        line.endWidth = 0.015f;
        line.startColor = new Color(1f, 0.9f, 0.5f, 0.95f);
        line.endColor = new Color(1f, 0.75f, 0.3f, 0.35f);
        line.positionCount = 2;
        line.enabled = false;
        return line;
    }
}
