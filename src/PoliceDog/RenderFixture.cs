using System.Numerics;
using Engine;

namespace PoliceDog;

/// <summary>
/// A small scene the window checks draw: a lit cube in the middle, a sphere on the right (+X), a cylinder
/// on the left, a ground plane, world text, and (where the UI exists) a filled bar, a label and a button.
/// </summary>
static partial class RenderFixture
{
    public const int BuildIndex = 90;

    public static void Register() => SceneManager.Register(BuildIndex, "RenderFixture", Build);

    static void Build()
    {
        RenderSettings.ambientLight = new Color(0.35f, 0.37f, 0.42f);
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 15f;
        RenderSettings.fogEndDistance = 60f;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        camGo.transform.position = new Vector3(0, 3.2f, -7f);
        camGo.transform.LookAt(new Vector3(0, 0.6f, 0));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.95f;
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.transform.rotation = Quaternion.Euler(50f, -35f, 0f);

        Solid("Ground", MeshBuilder.Plane(30, 30, new Color(0.36f, 0.55f, 0.3f)), Vector3.Zero, Vector3.Zero);
        Solid("Cube", MeshBuilder.Cube(1.6f), new Vector3(0, 0.8f, 0), new Vector3(0, 30, 0), new Color(0.85f, 0.15f, 0.12f));
        Solid("Sphere", MeshBuilder.Sphere(0.7f, segments: 24, rings: 16), new Vector3(2.8f, 0.7f, 0.5f), Vector3.Zero, new Color(0.15f, 0.35f, 0.9f));
        Solid("Cylinder", MeshBuilder.Cylinder(0.5f, 1.6f), new Vector3(-2.8f, 0.8f, 0.5f), Vector3.Zero, new Color(0.95f, 0.8f, 0.15f));

        var label = new GameObject("Sign");
        label.transform.position = new Vector3(0, 2.3f, 0);
        var tm = label.AddComponent<TextMesh>();
        tm.text = "POLICE";
        tm.fontSize = 40;
        tm.characterSize = 0.12f;
        tm.color = Color.white;
        tm.fontStyle = FontStyle.Bold;

        BuildUi();
    }

    static void Solid(string name, Mesh mesh, Vector3 pos, Vector3 euler, Color? tint = null)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.transform.eulerAngles = euler;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(tint ?? Color.white);
    }

    static partial void BuildUiParts();

    static void BuildUi() => BuildUiParts();
}
