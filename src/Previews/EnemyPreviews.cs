using Game.Combat.Patrol.Robots;

namespace Previews;

/// <summary>
/// Look-development screens for the opponents: the armed people and the creatures and robots up close, a squad
/// in cover firing at the officer, a gangster pinned by the dog, and the free mode with its enemies and score.
/// </summary>
internal static class EnemyPreviews
{
    /// <summary>Kit soldier (aiming), terrorist (crouched in cover), gangster (pistol), police officer, companion.</summary>
    internal static void People()
    {
        Stage(new Color(0.5f, 0.5f, 0.46f), new Color(0.62f, 0.6f, 0.56f));
        Human(EnemyLook.Soldier, new Vector3(-3.2f, 0f, 0f), 200f, aim: true);
        Human(EnemyLook.Terrorist, new Vector3(-1.6f, 0f, 0.3f), 190f, aim: true, crouch: true);
        Human(EnemyLook.Gangster, new Vector3(0f, 0f, 0f), 180f, aim: true);
        Human(EnemyLook.PoliceOfficer, new Vector3(1.6f, 0f, 0.3f), 170f);
        Human(EnemyLook.Companion, new Vector3(3.2f, 0f, 0f), 160f);
        Camera(new Vector3(0f, 1.7f, -4.6f), new Vector3(0f, 1f, 0.5f), 52f);
    }

    /// <summary>Melee and ranged patrol robots, a wolf and a boar.</summary>
    internal static void Creatures()
    {
        Stage(new Color(0.42f, 0.5f, 0.36f), new Color(0.6f, 0.66f, 0.72f));
        Robot(false, new Vector3(-2.6f, 0f, 0.6f), 200f, shoot: false);
        Robot(true, new Vector3(-0.8f, 0f, 0.6f), 180f, shoot: true);
        Beast(BeastLook.Wolf, new Vector3(1.1f, 0f, -0.2f), 215f, attack: true);
        Beast(BeastLook.Boar, new Vector3(2.9f, 0f, 0.2f), 160f, attack: false);
        Camera(new Vector3(0f, 1.8f, -4.4f), new Vector3(0.1f, 0.8f, 0.5f), 52f);
    }

    /// <summary>The officer in free mode (the spawner kept out) faces a squad of four behind sandbags with a mounted gun.</summary>
    internal static void SquadFight()
    {
        var lm = Gameplay(3, 1);
        lm.gameObject.AddComponent<SquadFightDirector>();
    }

    /// <summary>A mission: a gangster walks down the street, the dog runs him down and pins him.</summary>
    internal static void GangsterPin()
    {
        var lm = Gameplay(1, 1);
        lm.gameObject.AddComponent<GangsterPinDirector>();
    }

    /// <summary>Free mode: the spawner's soldiers about the officer, and a kill's floating "+1000".</summary>
    internal static void FreeMode()
    {
        var lm = Gameplay(3, 1);
        lm.gameObject.AddComponent<FreeModeDirector>();
    }

    /// <summary>
    /// Three floating bars on world-space canvases: full, half and a full one behind a wall, so the picture
    /// shows the fill and the depth test (the window check reads it).
    /// </summary>
    internal static void Bars()
    {
        Stage(new Color(0.5f, 0.5f, 0.46f), new Color(0.3f, 0.45f, 0.7f));
        for (int i = 0; i < 3; i++)
        {
            var bar = EnemyHealthCanves.Template(null);
            bar.transform.position = new Vector3(-2f + i * 2f, 2.2f, 0f);
            bar.AddComponent<FaceCamera>();
            bar.SetActive(true);
            if (i == 1) bar.GetComponentInChildren<FillBAR>()!.FillBar!.fillAmount = 0.5f;
            // a label over the bar: text on a world canvas, hidden where the wall stands in front
            var label = new GameObject("Label", typeof(RectTransform));
            label.transform.SetParent(bar.transform, false);
            var rt = (RectTransform)label.transform;
            rt.anchorMin = new Vector2(0f, 1f);
            rt.anchorMax = new Vector2(1f, 1f);
            rt.pivot = new Vector2(0.5f, 0f);
            rt.sizeDelta = new Vector2(0f, 26f);
            rt.anchoredPosition = new Vector2(0f, 4f);
            var text = label.AddComponent<Text>();
            text.text = i == 1 ? "Boar 50%" : i == 0 ? "Wolf" : "Soldier";
            text.fontSize = 20;
            text.alignment = TextAnchor.MiddleCenter;
            text.color = Color.white;
        }
        var wall = new GameObject("Wall");
        Shapes.Box(wall.transform, new Vector3(2.2f, 1.5f, -1f), new Vector3(1.8f, 3f, 0.2f), new Color(0.85f, 0.8f, 0.7f));
        Shapes.Flush();
        Camera(new Vector3(0f, 1.7f, -5f), new Vector3(0f, 1.5f, 0f), 50f);
    }

    /// <summary>The measuring arena in the window: forty soldiers, twenty creatures and ten robots, seen from above the fight.</summary>
    internal static void Arena()
    {
        var lm = Gameplay(3, 1);
        lm.gameObject.AddComponent<ArenaDirector>();
    }

    static LevelManager Gameplay(int mode, int level)
    {
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, mode, level);
        return GameplayScene.Create();
    }

    static void Human(EnemyLook look, Vector3 at, float yaw, bool aim = false, bool crouch = false)
    {
        var go = new GameObject(look.Body.Shirt.ToString());
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        var parts = EnemyModels.Human(go.transform, look);
        var pose = go.AddComponent<HumanPoser>();
        pose.rig = parts.Rig;
        pose.aim = aim;
        pose.crouch = crouch;
        pose.flash = parts.Flash;
        if (crouch) Squads.Cover(null, at, yaw);
    }

    static void Robot(bool ranged, Vector3 at, float yaw, bool shoot)
    {
        var go = new GameObject(ranged ? "RangedRobot" : "MeleeRobot");
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = EnemyAnimators.Patrol;
        RobotModel.Build(go.transform, ranged, anim);
        anim.SetBool("Shoot", shoot);
    }

    static void Beast(BeastLook look, Vector3 at, float yaw, bool attack)
    {
        var go = new GameObject(look.Kind);
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = EnemyAnimators.Beast;
        BeastModel.Build(go.transform, look, anim);
        anim.SetBool("IsAttack", attack);
    }

    static void Stage(Color floor, Color wall)
    {
        RenderSettings.ambientLight = new Color(0.5f, 0.5f, 0.55f);
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(45f, 25f, 0f);
        var l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        l.intensity = 1.05f;
        l.color = new Color(1f, 0.96f, 0.9f);
        var ground = new GameObject("Floor");
        Shapes.Box(ground.transform, new Vector3(0f, -0.05f, 0f), new Vector3(30f, 0.1f, 20f), floor);
        Shapes.Box(ground.transform, new Vector3(0f, 2.5f, 4f), new Vector3(30f, 5f, 0.2f), wall);
        Shapes.Flush();
    }

    static void Camera(Vector3 at, Vector3 look, float fov)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = at;
        go.transform.LookAt(look);
        var cam = go.AddComponent<Engine.Rendering.Camera>();
        cam.fieldOfView = fov;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.55f, 0.7f, 0.85f);
    }
}

/// <summary>Holds a person's model in a pose; an aiming one fires now and then.</summary>
internal sealed class HumanPoser : Behaviour
{
    public HumanRig? rig;
    public GameObject? flash;
    public bool aim, crouch;
    float m_t;

    public override void Update()
    {
        if (rig is null) return;
        m_t += Time.deltaTime;
        rig.aim = aim;
        rig.crouch = crouch && (m_t % 3f) < 1.8f;
        if (crouch && !rig.crouch) rig.aim = true;
        bool firing = aim && (m_t % 0.9f) < 0.06f;
        rig.shoot = firing;
        if (flash is not null) flash.SetActive(firing || (aim && m_t > 1.2f && m_t < 1.26f));
    }
}

/// <summary>Puts a squad with a mounted gun ahead of the officer, who stands and looks at it.</summary>
internal sealed class SquadFightDirector : Behaviour
{
    public override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        var lm = LevelManager.Instance;
        EnemySpawnManager.instance?.gameObject.SetActive(false);
        yield return null;
        lm.HideInstruction();
        yield return null;
        var officer = lm.PlayerMain!.transform;
        var pc = officer.GetComponent<playercontroller>();
        if (pc is not null) pc.hitpoints = 1e6f;
        var view = pc?.mycamera ?? officer;
        var ahead = view.forward;
        ahead.Y = 0f;
        ahead = ahead.normalized;
        var at = officer.position + ahead * 17f;
        float facing = MathF.Atan2(-ahead.X, -ahead.Z) * Mathf.Rad2Deg;
        var plan = SquadPlan.Line(at, facing, 4) with { MachineGuns = [new Vector3(6.5f, 0f, -0.5f)] };
        Squads.Place(lm.CurrentLevelData.LevelObject!.transform, plan);
        // down the sights once they have taken cover
        yield return new WaitForSeconds(2.5f);
        Input.SetVirtualButton("Aim", true);
    }
}

/// <summary>Builds the arena fight and looks at it through the officer's eyes from the training ground's edge.</summary>
internal sealed class ArenaDirector : Behaviour
{
    public override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        var lm = LevelManager.Instance;
        EnemySpawnManager.instance?.gameObject.SetActive(false);
        yield return null;
        lm.HideInstruction();
        yield return null;
        var officer = lm.PlayerMain!.transform;
        var pc = officer.GetComponent<playercontroller>();
        if (pc is not null) pc.hitpoints = 1e9f;
        FightArena.Build(lm.CurrentLevelData.LevelObject!.transform, new Vector3(0f, 0f, 5f), new Vector3(-22f, 0f, -32f), officer.position + new Vector3(0f, 0f, 12f));
    }
}

/// <summary>Sends a gangster down the street and steers the dog onto him with the stick.</summary>
internal sealed class GangsterPinDirector : Behaviour
{
    public override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        var lm = LevelManager.Instance;
        yield return null;
        lm.HideInstruction();
        yield return null;
        var dog = lm.currentDog!;
        // he walks across the dog's way, so the pin shows side-on
        var g = GangsterFactory.Build(lm.CurrentLevelData.LevelObject!.transform, dog.position + dog.forward * 9f + dog.right * 5f,
            dog.eulerAngles.Y - 90f, walking: true);
        yield return new WaitForSeconds(0.5f);
        while (g.IsRun)
        {
            Steer(g.transform.position - dog.position);
            yield return null;
        }
        Input.SetVirtualAxis(Statics.Vertical, 0f);
        Input.SetVirtualAxis(Statics.Horizontal, 0f);
    }

    static void Steer(Vector3 to)
    {
        var cam = Camera.main;
        Vector3 f = Vector3.forward, r = Vector3.right;
        if (cam != null)
        {
            f = cam.transform.forward; f.Y = 0f; f = f.normalized;
            r = cam.transform.right; r.Y = 0f; r = r.normalized;
        }
        to.Y = 0f;
        if (to.LengthSquared() < 1e-4f) return;
        to = to.normalized;
        Input.SetVirtualAxis(Statics.Vertical, Vector3.Dot(to, f));
        Input.SetVirtualAxis(Statics.Horizontal, Vector3.Dot(to, r));
    }
}

/// <summary>Free mode with the spawner on: brings a few of its soldiers into view and fells one for the score.</summary>
internal sealed class FreeModeDirector : Behaviour
{
    public override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        var lm = LevelManager.Instance;
        yield return null;
        lm.HideInstruction();
        var officer = lm.PlayerMain!.transform;
        var pc = officer.GetComponent<playercontroller>();
        if (pc is not null) pc.hitpoints = 1e6f;
        var m = EnemySpawnManager.instance;
        yield return new WaitUntil(() => m is null || m.currentenemies >= m.maxEnemies);
        // the spawned soldiers come looking: bring the first few within sight for the picture
        var view = pc?.mycamera ?? officer;
        var ahead = view.forward;
        ahead.Y = 0f;
        ahead = ahead.normalized;
        var side = new Vector3(ahead.Z, 0f, -ahead.X);
        int i = 0;
        foreach (var s in TacticalWorld.Current.AllSoldiers)
        {
            if (i >= 4) break;
            var agent = s.Agent;
            var at = officer.position + ahead * (14f + i * 5f) + side * ((i % 2 == 0 ? -1f : 1f) * (3f + i));
            if (agent is not null) agent.Warp(at);
            else s.transform.position = at;
            i++;
        }
        // a kill a second, so a floating score is always up
        for (int k = 0; k < 3; k++)
        {
            yield return new WaitForSeconds(k == 0 ? 1.2f : 0.9f);
            TacticalSoldier? victim = null;
            foreach (var s in TacticalWorld.Current.AllSoldiers) if (!s.IsDead) { victim = s; break; }
            victim?.GetComponent<TacticalHealth>()?.Damage(1000f);
        }
    }
}
