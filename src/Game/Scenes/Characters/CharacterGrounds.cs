using Game.Combat.Patrol.Robots;
using Robot = Game.Combat.Patrol.Robots.Patrol;
using Game.Player.Characters.Animals;
using Game.Player.Characters.Kit;

namespace Game.Scenes.Characters;

using Art = Game.Art.Art;

/// <summary>What a character test ground holds: the playable body, where it starts and what it meets.</summary>
public sealed class CharacterGround
{
    public GameObject Root = null!;
    public Character? Hub;
    public TPSController? Tps;
    public StatesManager? Kit;
    public DeerControllers? Animal;
    public DinosaurController? Dinosaur;
    public InputHadler? KitInput;
    public CameraManager Camera = null!;
    public Vector3 Start, Goal;
    /// <summary>The patrol robots of the ground (ranged: they chase and shoot).</summary>
    public List<Robot> Robots = new();
    public GameObject? Character;
}

/// <summary>
/// Small playable grounds for the new characters: a meadow with a slope, a low wall to vault, a tall wall to
/// take cover behind, and training robots at the far end. Used by the look-development previews, by the
/// tests, and as the pattern a level follows to spawn and switch to these characters (see <see cref="CharacterSpawn"/>).
/// </summary>
public static class CharacterGrounds
{
    /// <summary>Sunlight, ambient light and a grass field <paramref name="size"/> across, with its collider.</summary>
    public static GameObject Field(Transform? parent, float size = 80f)
    {
        RenderSettings.ambientLight = new Color(0.52f, 0.54f, 0.6f);
        var sun = new GameObject("Sun");
        sun.transform.SetParent(parent, false);
        sun.transform.rotation = Quaternion.Euler(50f, 35f, 0f);
        var l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        l.intensity = 1.05f;
        l.color = new Color(1f, 0.96f, 0.9f);
        var ground = Art.Box(parent, new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size), Palette.Grass, 0f, "Ground");
        ground.AddComponent<BoxCollider>();
        // a few darker patches and a dirt track so motion reads against the grass
        for (int i = 0; i < 14; i++)
        {
            float x = -size * 0.4f + (i * 37 % 80) / 80f * size * 0.8f, z = -size * 0.4f + (i * 53 % 80) / 80f * size * 0.8f;
            Art.Box(parent, new Vector3(x, 0.005f, z), new Vector3(3f + i % 3, 0.01f, 2.5f + i % 4), Palette.GrassDark, i * 23f, "Patch");
        }
        Art.Box(parent, new Vector3(0f, 0.006f, 6f), new Vector3(3f, 0.01f, size * 0.7f), Palette.Dirt, 0f, "Track");
        return ground;
    }

    static GameObject Solid(Transform? parent, string name, Vector3 at, Vector3 size, Color c, float pitch = 0f, float yaw = 0f)
    {
        var go = Art.Box(parent, at, size, c, 0f, name);
        go.transform.rotation = Quaternion.Euler(pitch, yaw, 0f);
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>The props of a shooter ground: a 14-degree slope up to a plateau, a low wall, a tall wall, crates.</summary>
    static void ShooterProps(Transform root)
    {
        // the slope rises along +Z from z = 8 to z = 16 and meets a plateau 2 m up
        float rise = 2f, run = 8f;
        float pitch = -MathF.Atan2(rise, run) * Mathf.Rad2Deg;
        float len = MathF.Sqrt(rise * rise + run * run);
        Solid(root, "Slope", new Vector3(-9f, rise * 0.5f - 0.25f, 12f), new Vector3(6f, 0.5f, len), Palette.Dirt, pitch);
        Solid(root, "Plateau", new Vector3(-9f, rise - 0.25f, 20f), new Vector3(6f, 0.5f, 8f), Palette.Dirt);
        Solid(root, "LowWall", new Vector3(0f, 0.4f, 10f), new Vector3(4f, 0.8f, 0.4f), Palette.Concrete);
        Solid(root, "TallWall", new Vector3(5f, 1.1f, 16f), new Vector3(3.5f, 2.2f, 0.4f), Palette.Brick);
        Solid(root, "Crate", new Vector3(7f, 0.5f, 4f), new Vector3(1f, 1f, 1f), Palette.Wood, 0f, 20f);
        Solid(root, "Crate", new Vector3(-4f, 0.5f, 22f), new Vector3(1f, 1f, 1f), Palette.Wood, 0f, 50f);
    }

    /// <summary>
    /// A shooter ground: the character hub with the officer on foot (<paramref name="kit"/> false), the rifleman
    /// (true), or both to switch between (<paramref name="both"/>), the shooter camera rig, and
    /// <paramref name="robots"/> training robots ahead.
    /// </summary>
    public static CharacterGround Shooter(bool kit, int robots = 2, Transform? parent = null, bool both = false)
    {
        var root = new GameObject(both ? "SwitcherGround" : kit ? "RiflemanGround" : "OfficerGround").transform;
        root.SetParent(parent, false);
        Field(root);
        ShooterProps(root);
        var g = CharacterSpawn.Shooters(root, Vector3.Zero, 0f, officer: both || !kit, rifleman: both || kit);
        g.Root = root.gameObject;
        g.Goal = new Vector3(0f, 0f, 24f);
        for (int i = 0; i < robots; i++)
            g.Robots.Add(PatrolFactory.Robot(root, new Vector3((i - (robots - 1) * 0.5f) * 6f, 0f, 30f + 3f * i), 180f, Robot.EnemyType.Range));
        return g;
    }

    /// <summary>A chase camera behind and above a body, turning with it (the dog's kind of view), sized for it.</summary>
    public static CameraManager ChaseCamera(Transform? target, float height, float distance, float fov = 60f)
    {
        var root = new GameObject("ChaseCamera");
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(root.transform, false);
        var holder = new GameObject("CameraHolder");
        holder.transform.SetParent(pivot.transform, false);
        holder.transform.localPosition = new Vector3(0f, 0f, -distance);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(holder.transform, false);
        camGo.transform.localRotation = Quaternion.Euler(6f, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.nearClipPlane = 0.1f;
        camGo.AddComponent<AudioListener>();
        var rig = root.AddComponent<CameraManager>();
        rig.target = target;
        rig.lockCursor = true; // the big cat turns with the mouse; the desktop drops the first delta after capturing
        rig.ignoreLayers = Physics.DefaultRaycastLayers & ~(1 << GunArt.OfficerLayer) & ~(1 << GunArt.FirstPersonLayer);
        // the rig asks for "Truck" when it starts
        rig.cameraStates.Add(new CameraState
        {
            id = "Truck", useDefualtPosition = false, pivotPosition = new Vector3(0f, height, 0f),
            useDefualtCameraZ = false, cameraZ = -distance, useDefualtFov = false, cameraFov = fov,
            minAngle = -5f, maxAngle = 60f, updateType = UpdateType.lateUpdate,
        });
        if (target is not null) Follow(rig, target);
        return rig;
    }

    // The deer's and the dinosaur's cameras, on the grounds and in the levels alike: high and far enough that
    // the animal takes a quarter to a third of the picture's height and the way ahead shows over it.
    /// <summary>The deer's chase camera.</summary>
    public static CameraManager DeerCamera() => ChaseCamera(null, 3.6f, 8f);

    /// <summary>The tyrannosaur's chase camera.</summary>
    public static CameraManager DinosaurCamera() => ChaseCamera(null, 5.5f, 11.5f);

    /// <summary>Points a rig at a body and puts it straight behind it.</summary>
    public static void Follow(CameraManager rig, Transform target)
    {
        rig.target = target;
        rig.transform.SetPositionAndRotation(target.position, Quaternion.Euler(0f, target.eulerAngles.Y, 0f));
    }

    static void Rocks(Transform root)
    {
        var rock = new Color(0.5f, 0.5f, 0.48f);
        Solid(root, "Rock", new Vector3(-8f, 0.6f, 8f), new Vector3(2.2f, 1.2f, 1.8f), rock, 0f, 25f);
        Solid(root, "Rock", new Vector3(9f, 0.5f, 14f), new Vector3(1.6f, 1f, 2.4f), rock, 0f, 70f);
        for (int i = 0; i < 6; i++)
        {
            var at = new Vector3(i % 2 == 0 ? -14f : 14f, 0f, -6f + i * 7f);
            var trunk = Art.Cylinder(root, at + new Vector3(0f, 1.5f, 0f), new Vector3(0.4f, 3f, 0.4f), Palette.TreeTrunk, 0f, "Trunk");
            trunk.AddComponent<BoxCollider>();
            Art.Sphere(root, at + new Vector3(0f, 3.6f, 0f), new Vector3(2.6f, 2.4f, 2.6f), i % 3 == 0 ? Palette.Pine : Palette.Leaves, "Crown");
        }
    }

    /// <summary>An animal ground: a deer (<paramref name="deer"/>) or a big cat on a meadow with rocks and trees, robots ahead.</summary>
    public static CharacterGround Animal(bool deer, int robots = 2, Transform? parent = null)
    {
        var root = new GameObject(deer ? "DeerGround" : "BigCatGround").transform;
        root.SetParent(parent, false);
        Field(root);
        Rocks(root);
        var g = CharacterSpawn.Animal(deer, root, Vector3.Zero, 0f);
        g.Root = root.gameObject;
        g.Goal = new Vector3(0f, 0f, 24f);
        for (int i = 0; i < robots; i++)
            g.Robots.Add(PatrolFactory.Robot(root, new Vector3((i - (robots - 1) * 0.5f) * 6f, 0f, 26f + 3f * i), 180f, Robot.EnemyType.Range));
        return g;
    }

    /// <summary>The dinosaur's ground: a wide meadow with trees, robots ahead.</summary>
    public static CharacterGround Dino(int robots = 2, Transform? parent = null)
    {
        var root = new GameObject("DinosaurGround").transform;
        root.SetParent(parent, false);
        Field(root, 100f);
        Rocks(root);
        var g = CharacterSpawn.Dinosaur(root, Vector3.Zero, 0f);
        g.Root = root.gameObject;
        g.Goal = new Vector3(0f, 0f, 24f);
        for (int i = 0; i < robots; i++)
            g.Robots.Add(PatrolFactory.Robot(root, new Vector3((i - (robots - 1) * 0.5f) * 6f, 0f, 26f + 3f * i), 180f, Robot.EnemyType.Range));
        return g;
    }
}
