/*
 * Builds two still-camera scenes for judging the dog and person models. Both start with Stage for
 * light, floor and back wall, and end with Camera for the view. BuildKennel sets the breeds out in
 * a lamp-lit grid and leaves their animators to the controller alone. BuildPoses places models
 * through Dog and Person, which also attach a PoseDriver, and that component pushes its mode into
 * the Animator on each Update.
 */
namespace Previews;

/// <summary>
/// Look-development screens for the dogs: the six breeds in the kennel light, and the action poses (run,
/// sniff, bark, tackle leap, dig) with the fleeing person and a surrendering suspect.
/// </summary>
internal static class DogShowcase
{
    internal static void BuildKennel()
    {
        Stage(new Color(0.55f, 0.5f, 0.45f), new Color(0.42f, 0.34f, 0.26f));
        for (int i = 0; i < DogBreed.All.Length; i++)
        {
            var go = new GameObject(DogBreed.All[i].Name);
            // Three to a row: i % 3 gives x of -2.1, 0 or 2.1 and i / 3 gives the row, 2.2 apart
            // in depth. Breed 4 therefore stands at x 0, z 2.2. A yaw of 145 turns the dogs
            // towards the camera, which is on the negative z side.
            go.transform.SetPositionAndRotation(new Vector3(-2.1f + (i % 3) * 2.1f, 0f, (i / 3) * 2.2f), Quaternion.Euler(0f, 145f, 0f));
            var anim = go.AddComponent<Animator>();
            anim.runtimeAnimatorController = DogAnimator.Controller;
            DogModel.Build(go.transform, DogBreed.All[i], anim);
            var light = new GameObject("KennelLamp");
            // The lamp hangs 0.6 nearer the camera than the dog, so its light falls on the side
            // being viewed.
            light.transform.position = go.transform.position + new Vector3(0f, 2.6f, -0.6f);
            var l = light.AddComponent<Light>();
            l.type = LightType.Point;
            l.color = new Color(1f, 0.9f, 0.75f);
            l.intensity = 1.2f;
            l.range = 4f;
        }
        Camera(new Vector3(0f, 2.3f, -4.3f), new Vector3(0f, 0.4f, 1.1f), 50f);
    }

    internal static void BuildPoses()
    {
        Stage(new Color(0.45f, 0.62f, 0.35f), new Color(0.7f, 0.8f, 0.9f));
        // The first argument indexes DogBreed.All, so the calls here need at least six breeds. A
        // yaw of 270 points this dog along negative x, which shows its run from the side.
        Dog(0, new Vector3(-4.5f, 0f, 0f), 270f, PoseDriver.Mode.Run);
        Dog(3, new Vector3(-2.2f, 0f, 0f), 200f, PoseDriver.Mode.Sniff);
        Dog(2, new Vector3(0f, 0f, 0f), 200f, PoseDriver.Mode.Tackle);
        Dog(4, new Vector3(2.2f, 0f, 0f), 160f, PoseDriver.Mode.Bark);
        Dog(5, new Vector3(4.4f, 0f, 0f), 160f, PoseDriver.Mode.Dig);
        Person(PersonLook.Thief, new Vector3(-3.5f, 0f, 3f), 90f, PoseDriver.Mode.Run);
        Person(PersonLook.Suspect, new Vector3(0.5f, 0f, 3.5f), 180f, PoseDriver.Mode.HandsUp);
        Person(PersonLook.Thief, new Vector3(3.5f, 0f, 3f), 180f, PoseDriver.Mode.Death);
        Camera(new Vector3(0f, 2.6f, -6.5f), new Vector3(0f, 0.6f, 1f), 55f);
    }

    static void Dog(int breed, Vector3 at, float yaw, PoseDriver.Mode mode)
    {
        var go = new GameObject(DogBreed.All[breed].Name);
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = DogAnimator.Controller;
        DogModel.Build(go.transform, DogBreed.All[breed], anim);
        // The mode is set after AddComponent and read in Update; left unset it would be Run, the
        // enum's first value.
        go.AddComponent<PoseDriver>().mode = mode;
    }

    static void Person(PersonLook look, Vector3 at, float yaw, PoseDriver.Mode mode)
    {
        var go = new GameObject("Person");
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = PersonAnimator.Controller;
        PersonModel.Build(go.transform, look, anim);
        go.AddComponent<PoseDriver>().mode = mode;
    }

    static void Stage(Color floor, Color wall)
    {
        RenderSettings.ambientLight = new Color(0.5f, 0.5f, 0.55f);
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Euler(50f, 30f, 0f);
        var l = sun.AddComponent<Light>();
        l.type = LightType.Directional;
        l.intensity = 1f;
        l.color = new Color(1f, 0.96f, 0.9f);
        var ground = new GameObject("Floor");
        // The box is 0.1 thick and centred at -0.05, so its top lies at y 0, where the models are
        // placed.
        Shapes.Box(ground.transform, new Vector3(0f, -0.05f, 0f), new Vector3(30f, 0.1f, 20f), floor);
        Shapes.Box(ground.transform, new Vector3(0f, 2f, 4.5f), new Vector3(30f, 4f, 0.2f), wall);
        // Flush follows both Box calls; further stage boxes belong before it.
        Shapes.Flush();
    }

    static void Camera(Vector3 at, Vector3 look, float fov)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = at;
        // LookAt works from the current position, so the position has to be set first.
        go.transform.LookAt(look);
        var cam = go.AddComponent<Engine.Rendering.Camera>();
        cam.fieldOfView = fov;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.55f, 0.7f, 0.85f);
    }
}

/// <summary>Holds a model in one pose for the look-development screens (runs in place).</summary>
internal sealed class PoseDriver : Behaviour
{
    /// <summary>
    /// Nothing checks a mode against its model: BuildPoses gives HandsUp and Death to people,
    /// Sniff, Tackle, Bark and Dig to dogs, and Run to both.
    /// </summary>
    public enum Mode { Run, Sniff, Tackle, Bark, Dig, HandsUp, Death }
    public Mode mode;
    Animator? m_Anim;
    Vector3 m_Home;
    float m_T;

    public override void Start()
    {
        m_Anim = GetComponent<Animator>();
        // Run offsets are measured from this fixed point, so they do not add up from frame to
        // frame.
        m_Home = transform.position;
    }

    public override void Update()
    {
        if (!m_Anim) return;
        var a = m_Anim!;
        m_T += Time.deltaTime;
        switch (mode)
        {
            // A dog gets only the animator values and stays put. A person moves forward at 4 units
            // a second from 4 behind home to 4 ahead, then jumps back every 2 seconds: the offset
            // is -2 at 0.5 seconds and 2 at 1.5.
            case Mode.Run:
                a.SetFloat("Forward", 1f);
                a.SetBool("OnGround", true);
                // people read their gait from movement: jog to and fro on the spot
                if (GetComponentInChildren<PersonRig>() != null)
                    transform.position = m_Home + transform.forward * ((m_T % 2f) * 4f - 4f);
                break;
            case Mode.Sniff: a.SetBool("Sniffed", true); break;
            case Mode.Bark: a.SetBool("Barked", true); break;
            case Mode.Tackle:
                // Play is called only when the state is not current, as a call each frame would
                // hold the clip at its start point. Each restart enters at 0.45 of the clip,
                // skipping the run-up.
                if (!a.GetCurrentAnimatorStateInfo(0).IsName("RunAttack")) a.Play("RunAttack", 0, 0.45f);
                break;
            case Mode.Dig:
                if (!a.GetCurrentAnimatorStateInfo(0).IsName("Digging")) a.Play("Digging", 0, 0f);
                break;
            // The trigger is set again each frame until the state reports this name, and once more
            // if the animator later leaves it.
            case Mode.HandsUp: if (!a.GetCurrentAnimatorStateInfo(0).IsName("HandsUp")) a.SetTrigger("HandsUp"); break;
            case Mode.Death: if (!a.GetCurrentAnimatorStateInfo(0).IsName("Death")) a.SetTrigger("Death"); break;
        }
    }
}
