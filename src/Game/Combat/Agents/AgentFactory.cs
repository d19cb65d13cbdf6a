/*
 * Assembles a creature as one object tree and returns its EnemyAIAgent, which then runs the chase,
 * the hits and the death. Build adds the parts shared by every kind, then turns the kind into
 * flags on the agent. Two per-frame links watch LevelManager.currentDog: one on the parent fits
 * each new player body with an attack trigger, the other points a creature built without a target
 * at that body.
 */
namespace Game.Combat.Agents;

/// <summary>How a creature behaves.</summary>
public enum AgentKind
{
    /// <summary>Latches on within 30 units, chases, bites within 11.</summary>
    Aggressive,
    /// <summary>Runs about after a hit while the player is near.</summary>
    Fleeing,
    /// <summary>Follows while in attack mode (which needs the aggressive latch too) and stops within 11.</summary>
    Follower,
}

/// <summary>
/// Gives the player's body in play its attack trigger (on the dog's head zone, or around the officer), so
/// it can hurt the creatures it touches.
/// </summary>
public class PlayerTriggerLink : Behaviour
{
    /// <summary>
    /// The body last handled, null included, so the searches below run only when the body changes.
    /// </summary>
    Transform? m_body;

    public override void Update()
    {
        var lm = LevelManager.Instance;
        var body = lm is null ? null : lm.currentDog;
        if (body == m_body) return;
        m_body = body;
        if (body is null) return;
        // Inactive children count too, so a body that comes back into play gets no second trigger
        // and one touch does not hit twice.
        if (body.GetComponentInChildren<PlayerTrigger>(true) is not null) return;
        Transform? zone = null;
        foreach (var c in body.GetComponentsInChildren<Collider>(true))
            if (c.isTrigger && c.CompareTag("Head")) { zone = c.transform; break; }
        if (zone is null)
        {
            // Without a head zone a sphere stands in, reaching from 0.1 behind the body's origin
            // to 1.3 ahead (0.6 ± 0.7).
            var go = new GameObject("AttackTrigger");
            go.transform.SetParent(body, false);
            go.transform.localPosition = new Vector3(0f, 0.8f, 0.6f);
            var s = go.AddComponent<SphereCollider>();
            s.isTrigger = true;
            s.radius = 0.7f;
            zone = go.transform;
        }
        zone.gameObject.AddComponent<PlayerTrigger>();
    }
}

/// <summary>Builds the creatures the enemy agent drives: model, animator, agent, bite zone, blood and health bar.</summary>
public static class AgentFactory
{
    public static EnemyAIAgent Build(Transform? parent, Vector3 at, float yaw, AgentKind kind, BeastLook? look = null, Transform? target = null)
    {
        EnemyAIAgent agent;
        look ??= kind == AgentKind.Fleeing ? BeastLook.Boar : BeastLook.Wolf;
        if (parent is not null && parent.GetComponent<PlayerTriggerLink>() is null) parent.gameObject.AddComponent<PlayerTriggerLink>();
        using (Runtime.DeferAwake())
        {
            var go = new GameObject(look.Kind) { tag = "Enemy" };
            if (parent is not null) go.transform.SetParent(parent, false);
            go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
            var anim = go.AddComponent<Animator>();
            anim.runtimeAnimatorController = EnemyAnimators.Beast;
            var rig = BeastModel.Build(go.transform, look, anim);
            var body = go.AddComponent<Rigidbody>();
            // Kinematic while alive, leaving movement to the NavMeshAgent. The agent's death
            // routine turns gravity on and makes the capsule a trigger, so the body drops through
            // the ground.
            body.isKinematic = true;
            body.useGravity = false;
            var capsule = go.AddComponent<CapsuleCollider>();
            // Lies along z, nose to tail: at Size 1 it is 1.3 long and spans heights 0.3 to 0.9.
            capsule.direction = 2;
            capsule.radius = 0.3f * look.Size;
            capsule.height = 1.3f * look.Size;
            capsule.center = new Vector3(0f, 0.6f * look.Size, 0f);
            var nav = go.AddComponent<NavMeshAgent>();
            nav.speed = kind == AgentKind.Fleeing ? 6f : 5.5f;
            nav.radius = 0.4f;
            nav.stoppingDistance = 1.2f;

            // the bite zone rides on the head: the lunges of the attack loop carry it in and out of the player
            var head = new GameObject("HeadCollider");
            head.transform.SetParent(rig.head ?? go.transform, false);
            head.transform.localPosition = new Vector3(0f, 0f, 0.25f);
            var bite = head.AddComponent<CapsuleCollider>();
            bite.isTrigger = true;
            bite.radius = 0.25f;
            bite.height = 0.7f;
            bite.direction = 2;
            var hit = head.AddComponent<EnemyHitBox>();
            hit.BloodParticles = BloodParticles.Template(go.transform, new Color(0.7f, 0.05f, 0.04f));
            hit.ParticlePoint = head.transform;

            var blood = BloodParticles.Template(go.transform, new Color(0.65f, 0.04f, 0.03f), "Blood");
            blood.transform.localPosition = new Vector3(0f, 0.7f, 0f);
            // The agent switches this object on and off at each hit, so it must outlive the first:
            // BloodParticles would destroy it 1.2 s after being enabled. The bite template keeps
            // that component, as its copies are used once.
            Object.Destroy(blood.GetComponent<BloodParticles>()!);
            var ps = blood.GetComponent<ParticleSystem>()!;
            ps.main.loop = true;
            ps.main.duration = 0.5f;

            agent = go.AddComponent<EnemyAIAgent>();
            agent.targret = target;
            agent.healthSlider = Slider(go.transform, look.Size);
            agent.bloodPartical = blood;
            agent.headCollider = head;
            // A follower needs this flag besides IsRace, because the agent latches Attacking only
            // while EnemyAttack is set. Within 11 units the agent clears EnemyAttack, but the
            // latch stays and the following goes on.
            agent.EnemyAttack = kind is AgentKind.Aggressive or AgentKind.Follower;
            agent.IsRace = kind == AgentKind.Follower;
            agent.Beware = kind == AgentKind.Fleeing;
            // A target passed in, such as a moving lure, must not be overwritten, so only a
            // creature without one gets the link. Until a body is found, the agent's Update
            // returns before it measures or moves.
            if (target is null) go.AddComponent<AgentTargetLink>();
            var item = go.AddComponent<MinimapItem>();
            item.color = new Color(0.95f, 0.45f, 0.1f, 1f);
            item.size = 9f;
        }
        return agent;
    }

    /// <summary>
    /// The slider is the creature's health store as well as its display: TakeDamage subtracts from
    /// its value, by default 0.3, and zero means death. From 1 the hits leave 0.7, 0.4, 0.1, then
    /// 0, clamped at minValue.
    /// </summary>
    static Slider Slider(Transform owner, float size)
    {
        var root = new GameObject("HealthCanvas", typeof(RectTransform));
        root.transform.SetParent(owner, false);
        root.transform.localPosition = new Vector3(0f, 1.45f * size, 0f);
        root.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        var rt = (RectTransform)root.transform;
        rt.sizeDelta = new Vector2(90f, 11f);
        rt.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        root.AddComponent<FaceCamera>();
        var bar = new GameObject("Slider", typeof(RectTransform));
        bar.transform.SetParent(root.transform, false);
        Stretch((RectTransform)bar.transform, 0f);
        bar.AddComponent<Image>().color = new Color(0.05f, 0.05f, 0.06f, 0.9f);
        var area = new GameObject("FillArea", typeof(RectTransform));
        area.transform.SetParent(bar.transform, false);
        Stretch((RectTransform)area.transform, 2f);
        var fill = new GameObject("Fill", typeof(RectTransform));
        fill.transform.SetParent(area.transform, false);
        Stretch((RectTransform)fill.transform, 0f);
        fill.AddComponent<Image>().color = new Color(0.85f, 0.15f, 0.1f, 1f);
        var slider = bar.AddComponent<Slider>();
        slider.fillRect = (RectTransform)fill.transform;
        slider.interactable = false;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.value = 1f;
        return slider;
    }

    /// <summary>
    /// Pins the rect to its parent's corners, so it follows the parent's size. An inset of 2 turns
    /// 90 by 11 into 86 by 7.
    /// </summary>
    static void Stretch(RectTransform rt, float inset)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
    }
}

/// <summary>Keeps a creature measuring against the body in play (dog, officer) when the level gave it no target of its own.</summary>
public class AgentTargetLink : Behaviour
{
    EnemyAIAgent? m_agent;
    public override void Awake() => m_agent = GetComponent<EnemyAIAgent>();

    public override void Update()
    {
        if (m_agent is null) return;
        var body = LevelManager.Instance?.currentDog;
        // When no body is in play the last target is kept, not cleared.
        if (body is not null && m_agent.targret != body) m_agent.targret = body;
    }
}
