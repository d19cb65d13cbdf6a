using Game.Player.Characters.Animals;
using Game.Scenes.Characters;

namespace Previews;

/// <summary>
/// The new characters' test grounds, playable as they are (`--preview char-officer`), and held in a scripted
/// moment for screenshots: aiming on the slope with the laser, walking.
/// </summary>
internal static class CharacterPreviews
{
    internal static void Officer() => CharacterGrounds.Shooter(kit: false);
    internal static void Rifleman() => CharacterGrounds.Shooter(kit: true);
    /// <summary>The switcher's ground: the officer on foot and the rifleman sharing one health, X to switch.</summary>
    internal static void Switcher() => CharacterGrounds.Shooter(kit: false, both: true);

    /// <summary>The rifleman walks onto the slope, stops and aims up it with the laser on.</summary>
    internal static void RiflemanAim() => AimOnSlope();

    static CharacterGround AimOnSlope()
    {
        var g = CharacterGrounds.Shooter(kit: true);
        g.Root.AddComponent<ScriptedInput>().steps =
        [
            (0.0f, "Horizontal", -1f), (2.8f, "Horizontal", 0f), (2.8f, "Vertical", 1f), (6.2f, "Vertical", 0f),
            (6.4f, "Fire2", 1f), (6.45f, "Fire2", 0f), (6.6f, "Mouse X", 0.25f), (7.0f, "Mouse X", 0f),
        ];
        return g;
    }

    /// <summary>As <see cref="RiflemanAim"/>, then the view cuts to his side to show the feet on the slope.</summary>
    internal static void RiflemanSlope()
    {
        var g = AimOnSlope();
        var cut = g.Root.AddComponent<SideCut>();
        cut.at = 7.2f;
        cut.body = g.Kit!.transform;
    }

    /// <summary>The officer walks towards the robots, aims and fires.</summary>
    internal static void OfficerAction()
    {
        var g = CharacterGrounds.Shooter(kit: false);
        g.Root.AddComponent<ScriptedInput>().steps =
        [
            (0.0f, "Horizontal", 1f), (0.5f, "Horizontal", 0f), (0.5f, "Vertical", 1f), (3.0f, "Vertical", 0f),
            (3.1f, "Fire2", 1f), (3.15f, "Fire2", 0f), (3.3f, "Fire1", 1f),
        ];
    }

    /// <summary>
    /// The officer with four of the guns (service pistol, shotgun, assault rifle, machine gun) aiming up, level,
    /// down and up: one behind another seen from his left side, or side by side seen from the front right at
    /// three quarters (<paramref name="threeQuarter"/>).
    /// </summary>
    internal static void OfficerGuns(bool threeQuarter)
    {
        var root = new GameObject("OfficerGuns").transform;
        CharacterGrounds.Field(root, 60f);
        int[] guns = [1, 4, 5, 7];
        float[] pitches = [12f, 0f, -15f, 12f];
        for (int i = 0; i < guns.Length; i++)
        {
            var at = threeQuarter ? new Vector3((i - 1.5f) * -2.2f, 0f, 0f) : new Vector3(0f, 0f, i * 2.3f);
            var tps = ShooterFactory.BuildTps(root, at, 0f, guns[i]);
            tps.enabled = false; // held in the pose, not played
            var hold = tps.gameObject.AddComponent<HoldAim>();
            float p = pitches[i] * Mathf.Deg2Rad;
            hold.target = at + new Vector3(0f, 1.45f + MathF.Tan(p) * 8f, 8f);
        }
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        // from far off with a long lens, so each of them is seen from about the same side
        var mid = threeQuarter ? new Vector3(0f, 1.15f, 0.4f) : new Vector3(0f, 1.15f, 3.45f);
        cam.transform.position = threeQuarter ? mid + new Vector3(9.2f, 2.4f, 10.5f) : mid + new Vector3(-7.6f, 0.25f, 0f);
        cam.transform.LookAt(mid);
        cam.AddComponent<Camera>().fieldOfView = threeQuarter ? 30f : 40f;
    }

    /// <summary>The rifleman runs at the low wall and vaults it.</summary>
    internal static void RiflemanRun()
    {
        var g = CharacterGrounds.Shooter(kit: true);
        g.Root.AddComponent<ScriptedInput>().steps = [(0.0f, "Vertical", 1f), (0.0f, "Fire3", 1f)];
    }
}

/// <summary>The animals' and the dinosaur's grounds, playable and in scripted moments.</summary>
internal static class AnimalPreviews
{
    internal static void Deer() => CharacterGrounds.Animal(deer: true);
    internal static void BigCat() => CharacterGrounds.Animal(deer: false);
    internal static void Dino() => CharacterGrounds.Dino();

    /// <summary>The deer gallops a little, takes off and hovers.</summary>
    internal static void DeerFly()
    {
        var g = CharacterGrounds.Animal(deer: true);
        ThreeQuarter(g.Camera, 3f, -25f);
        g.Root.AddComponent<ScriptedInput>().steps = [(0.3f, "Vertical", 0.6f), (1.2f, "Fire3", 1f), (1.25f, "Fire3", 0f)];
    }

    /// <summary>The deer runs at the robots and rears to strike.</summary>
    internal static void DeerAction() => Charge(CharacterGrounds.Animal(deer: true), 1.6f, "Fire1");

    /// <summary>The big cat runs at the robots and pounces.</summary>
    internal static void BigCatAction() => Charge(CharacterGrounds.Animal(deer: false), 1.9f, "Fire2");

    /// <summary>The dinosaur runs at the robots, bites and roars.</summary>
    internal static void DinoAction()
    {
        var g = CharacterGrounds.Dino();
        ThreeQuarter(g.Camera, 5f, -30f);
        g.Root.AddComponent<ScriptedInput>().steps =
        [
            (0.0f, "Vertical", 1f), (0.0f, "Fire3", 1f), (2.2f, "Vertical", 0f), (2.2f, "Fire3", 0f),
            (2.3f, "Fire1", 1f), (2.35f, "Fire1", 0f),
        ];
    }

    static void Charge(CharacterGround g, float run, string attack)
    {
        ThreeQuarter(g.Camera, 3f, -28f);
        g.Root.AddComponent<ScriptedInput>().steps = [(0.0f, "Vertical", 1f), (run, "Vertical", 0f), (run + 0.05f, attack, 1f), (run + 0.1f, attack, 0f)];
    }

    /// <summary>Moves a chase view off to the right and turns it back in, so the body is seen from three quarters behind.</summary>
    internal static void ThreeQuarter(CameraManager rig, float side, float yaw)
    {
        var st = rig.GetState("Truck");
        if (st is not null) st.pivotPosition += new Vector3(side, 0f, 0f);
        var cam = Camera.main ?? rig.GetComponentInChildren<Camera>();
        if (cam is not null) cam.transform.localRotation = Quaternion.Euler(10f, yaw, 0f);
    }

    /// <summary>The five new characters side by side, idle, seen from the front at three quarters.</summary>
    internal static void Lineup()
    {
        var root = new GameObject("Lineup").transform;
        CharacterGrounds.Field(root, 60f);
        var officer = ShooterFactory.BuildTps(root, new Vector3(-3.2f, 0f, 0f), 200f);
        var rifleman = ShooterFactory.BuildKit(root, new Vector3(-1.6f, 0f, 0.4f), 195f, out _);
        AnimalFactory.Build(true, root, new Vector3(0.6f, 0f, 1f), 215f, null);
        AnimalFactory.Build(false, root, new Vector3(3f, 0f, 0.6f), 200f, null);
        DinosaurFactory.Build(root, new Vector3(5.5f, 0f, 6.5f), 215f, null);
        root.gameObject.AddComponent<ShowAfterStart>().body = rifleman.gameObject;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(-1.5f, 2.4f, -7.5f);
        cam.transform.LookAt(new Vector3(0.5f, 1.1f, 1.5f));
        cam.AddComponent<Camera>().fieldOfView = 55f;
        _ = officer;
    }
}

/// <summary>Holds a shooter's animator aiming at a point, as its controller does while the player aims.</summary>
internal sealed class HoldAim : Behaviour
{
    public Vector3 target;

    public override void Update()
    {
        var a = GetComponent<Animator>();
        if (a is null) return;
        a.SetBool("aiming", true);
        a.SetLookAtPosition(target);
        a.SetLookAtWeight(1f, 0.5f, 1f, 0f, 0.5f);
    }
}

/// <summary>At a moment, stops the camera rig and looks at a body from its left side.</summary>
internal sealed class SideCut : Behaviour
{
    public float at;
    public Transform? body;
    float m_t;

    public override void LateUpdate()
    {
        m_t += Time.deltaTime;
        if (body is null || m_t < at) return;
        var rig = CameraManager.singelton;
        if (rig is not null) rig.enabled = false;
        var cam = Camera.main;
        if (cam is null) return;
        var c = body.position + Vector3.UnitY * 0.9f;
        cam.transform.position = c - body.right * 3.2f + Vector3.UnitY * 0.3f + body.forward * 0.6f;
        cam.transform.LookAt(c + body.forward * 0.3f);
        cam.fieldOfView = 50f;
    }
}

/// <summary>Brings a body in once it has initialised (the kit's character waits for its level to do so).</summary>
internal sealed class ShowAfterStart : Behaviour
{
    public GameObject? body;
    int m_frames;

    public override void Update()
    {
        if (body is null || ++m_frames < 2) return;
        body.SetActive(true);
        body = null;
    }
}

/// <summary>Plays a list of input changes (time, channel, value) through the engine's input layer.</summary>
internal sealed class ScriptedInput : Behaviour
{
    public (float At, string Channel, float Value)[] steps = [];
    int m_next;
    float m_t;

    static readonly HashSet<string> s_buttons = ["Fire1", "Fire2", "Fire3", "Jump", "Sprint", "Crouch", "Submit"];

    public override void Update()
    {
        m_t += Time.deltaTime;
        while (m_next < steps.Length && steps[m_next].At <= m_t)
        {
            var (_, ch, v) = steps[m_next++];
            if (s_buttons.Contains(ch)) Input.SetVirtualButton(ch, v > 0.5f);
            else Input.SetVirtualAxis(ch, v);
        }
    }
}
