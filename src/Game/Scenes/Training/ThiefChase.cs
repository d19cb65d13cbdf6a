/*
 * Builds a market street where a man on a nav agent laps a block of stalls, together with the
 * closing scene for his capture. ThiefChase.Build lays out the street and calls Thief.Build, which
 * turns the loop's corners into point nodes, assembles the man and hands the points and a
 * switched-off scene to his Patrol. Patrol takes over from there. In the closing scene CaughtDog
 * builds the dog's model when it is enabled, from the currently selected number.
 */
namespace Game.Scenes.Training;

/// <summary>Ground 6: a market street; a thief runs laps round the stalls until the dog tackles him.</summary>
internal static class ThiefChase
{
    /// <summary>
    /// Corners in running order. The lap must stay clear of the awnings, which reach about x 5.7
    /// either side and z 14.5 to 40.5, and of the buildings centred at x 17, so check it when
    /// moving any of them.
    /// </summary>
    internal static readonly Vector3[] Loop = [new(-12f, 0f, 12f), new(-12f, 0f, 44f), new(12f, 0f, 44f), new(12f, 0f, 12f)];

    public static TrainingLayout Build(Transform root)
    {
        TrainingProps.Floor(root, "Street", new Vector3(0f, 0f, 28f), new Vector2(44f, 56f), new Color(0.5f, 0.48f, 0.46f),
            new Color(0.44f, 0.42f, 0.4f), 1f);
        Scenery.FenceBox(root, new Vector3(0f, 0f, 28f), 42f, 54f);
        // a block of market stalls in the middle, the thief's lap goes round it
        var awnings = new[] { new Color(0.85f, 0.2f, 0.2f), new Color(0.2f, 0.5f, 0.85f), new Color(0.95f, 0.75f, 0.2f), new Color(0.3f, 0.7f, 0.35f) };
        for (int i = 0; i < 8; i++)
        {
            // Stalls 0 to 3 form the left row and 4 to 7 the right, at z 17, 24, 31 and 38. With
            // counters 4 by 4.5 this leaves an aisle 3 wide between the rows and gaps of 2.5
            // between neighbours.
            var p = new Vector3(i < 4 ? -3.5f : 3.5f, 0f, 17f + (i % 4) * 7f);
            TrainingProps.Block(root, "Stall", p + new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4.5f), TrainingProps.Wood);
            TrainingProps.Block(root, "Awning", p + new Vector3(0f, 2.4f, 0f), new Vector3(4.4f, 0.2f, 5f), awnings[i % 4], solid: false);
            // crates of fruit and veg on the counter
            var goods = TrainingProps.Node(root, "Goods", p + new Vector3(0f, 1f, 0f));
            Color[] fruit = [new(0.9f, 0.2f, 0.15f), new(1f, 0.6f, 0.1f), new(0.4f, 0.7f, 0.2f), new(0.95f, 0.85f, 0.2f)];
            for (int k = 0; k < 3; k++)
            {
                Shapes.Box(goods.transform, new Vector3(0f, 0.12f, -1.4f + k * 1.4f), new Vector3(3f, 0.25f, 1.1f), new Color(0.65f, 0.5f, 0.3f));
                // Summing stall, crate and place shifts the colours along: stall 1, crate 2 starts
                // at index 3 and runs 3, 0, 1, 2, 3, so neighbours within a crate differ.
                for (int f = 0; f < 5; f++)
                    Shapes.Sphere(goods.transform, new Vector3(-1.2f + f * 0.6f, 0.32f, -1.4f + k * 1.4f), new Vector3(0.38f, 0.32f, 0.38f), fruit[(i + k + f) % 4]);
            }
            Shapes.Flush();
        }
        TrainingProps.Building(root, new Vector3(-17f, 0f, 28f), new Vector3(5f, 10f, 40f), new Color(0.8f, 0.65f, 0.5f), new Color(0.45f, 0.25f, 0.2f));
        TrainingProps.Building(root, new Vector3(17f, 0f, 28f), new Vector3(5f, 8f, 40f), new Color(0.7f, 0.72f, 0.78f), new Color(0.3f, 0.3f, 0.35f));
        // One lap is 112 units, about 27 seconds at 4.2 units a second, against a time of 60.
        Thief.Build(root, Loop, 4.2f, true);
        TrainingProps.Sign(root, new Vector3(0f, 4.2f, 12f), 0f, "FARMERS MARKET", new Color(0.75f, 0.2f, 0.15f), 5f, hanging: true);
        for (int i = 0; i < 4; i++) Scenery.LampPost(root, new Vector3(i < 2 ? -14f : 14f, 0f, i % 2 == 0 ? 16f : 40f));
        TrainingHud.Guide(root, 1, ["The thief runs round the stalls: cut him off and run into him to tackle. SHIFT sprints."]);
        return new TrainingLayout
        {
            Spawn = TrainingLevels.SpawnAt(root, new Vector3(0f, 0f, 6f), 0f),
            Objective = 1,
            Time = 60f,
            Instruction = "Market: a thief has snatched a purse! Chase him down and tackle him before he gets away.",
            Place = "Market street",
        };
    }
}

/// <summary>The fleeing person with its tackle zone and its closing scene.</summary>
internal static class Thief
{
    public static GameObject Build(Transform root, Vector3[] loop, float speed, bool active)
    {
        var pts = new Transform[loop.Length];
        // The points hang from root and not from the man, so they stay put while he runs.
        for (int i = 0; i < loop.Length; i++) pts[i] = TrainingProps.Node(root, "ThiefPoint" + i, loop[i]).transform;
        // He starts on the last corner, a whole leg away from point 0. An empty loop would throw
        // here.
        var man = TrainingProps.Node(root, "Thief", loop[^1]);
        if (!active) man.SetActive(false);
        var anim = man.AddComponent<Animator>();
        anim.runtimeAnimatorController = PersonAnimator.Controller;
        PersonModel.Build(man.transform, PersonLook.Thief, anim);
        var agent = man.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.acceleration = 20f;
        // At 540 degrees a second a square corner takes a sixth of a second, so he hardly swings
        // wide at the bends.
        agent.angularSpeed = 540f;
        var col = man.AddComponent<SphereCollider>();
        col.radius = 1.1f;
        col.center = new Vector3(0f, 0.8f, 0f);
        // A trigger reports the overlap without blocking, so the dog can run right into him.
        col.isTrigger = true;
        var p = man.AddComponent<Patrol>();
        p.points = pts;
        p.LastPieScene = CaughtScene(root);
        return man;
    }

    /// <summary>The closing shot: the thief face down, the dog standing on him, seen by its own camera.</summary>
    static GameObject CaughtScene(Transform root)
    {
        var go = TrainingProps.Node(root, "CaughtScene", Vector3.zero);
        var man = TrainingProps.Node(go.transform, "Thief", Vector3.zero);
        man.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        man.transform.localPosition = new Vector3(0f, 0.25f, -0.9f);
        PersonModel.Build(man.transform, PersonLook.Thief, null);
        var dog = TrainingProps.Node(go.transform, "Dog", new Vector3(0.2f, 0.3f, -0.4f));
        dog.transform.localRotation = Quaternion.Euler(0f, 90f, 0f);
        dog.AddComponent<CaughtDog>();
        var camGo = TrainingProps.Node(go.transform, "CaughtCamera", new Vector3(2.8f, 2.2f, 2.6f));
        // Aimed once, in world space, at a spot just above the bodies. The camera is a child of
        // the scene, so the framing holds if the whole scene is moved or turned later.
        camGo.transform.LookAt(go.transform.position + new Vector3(0f, 0.4f, -0.5f));
        var cam = camGo.AddComponent<Camera>();
        cam.depth = 5f;
        cam.fieldOfView = 50f;
        var stars = TrainingProps.Node(go.transform, "Stars", new Vector3(0f, 1.3f, -0.5f));
        // Tips the emitter's forward axis upwards, so the cone of stars rises from the bodies.
        stars.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        var ps = stars.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 1f;
        ps.main.startSpeed = 1.5f;
        ps.main.startSize = 0.1f;
        ps.main.startColor = new Color(1f, 0.9f, 0.3f);
        ps.emission.rateOverTime = 20f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 35f;
        // Hidden, camera included, until something activates it; otherwise this camera, with its
        // depth of 5, would draw over those of lower depth during play.
        go.SetActive(false);
        return go;
    }
}

/// <summary>The dog of the closing shot wears the coat of the dog in play.</summary>
public class CaughtDog : Behaviour
{
    public override void OnEnable()
    {
        // Enabling can happen more than once, and this check keeps a second model from being
        // stacked on the first. It also fixes the coat at the first build: a later change of
        // vehcileNumber does not alter a dog already made.
        if (transform.childCount > 0) return;
        DogModel.Build(transform, DogBreed.ForNumber(BusSelection.vehcileNumber), null);
    }
}
