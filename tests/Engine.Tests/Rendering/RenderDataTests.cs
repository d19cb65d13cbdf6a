/*
 * Tests the scene data that drawing relies on: camera lookup and projection, the registry of
 * active renderers, material copies, particles and trails. Each test runs inside its own GameHost
 * and changes objects through the public components, then checks what RenderRegistry, Camera or
 * the component reports. Enabling and activating are expected to show at once, whereas a check
 * after Destroy comes only after a host step. The particle and trail tests also depend on
 * simulated time.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Rendering;

public class RenderDataTests
{
    static Camera MakeCamera(string name, string tag = "Untagged", float depth = 0)
    {
        var go = new GameObject(name) { tag = tag };
        var c = go.AddComponent<Camera>();
        c.depth = depth;
        return c;
    }

    [Fact]
    public void Camera_main_follows_tag_activity_and_enabled()
    {
        using var host = new GameHost();
        var other = MakeCamera("Other");
        // An untagged camera does not count as main, even when it is the only one.
        Assert.Null(Camera.main);
        var main = MakeCamera("Main", "MainCamera");
        Assert.Same(main, Camera.main);
        main.enabled = false;
        Assert.Null(Camera.main);
        main.enabled = true;
        main.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        main.gameObject.SetActive(true);
        EngineObject.Destroy(main.gameObject);
        // Destroy is followed by a step so that the removal has taken effect before the cameras
        // are counted.
        host.Step();
        Assert.Null(Camera.main);
        Assert.Equal(1, Camera.allCamerasCount);
        Assert.Same(other, Camera.allCameras[0]);
    }

    [Fact]
    public void Cameras_by_depth_and_viewport_projection_round_trip()
    {
        using var host = new GameHost();
        Screen.SetSize(1280, 720);
        var a = MakeCamera("A", depth: 5);
        var b = MakeCamera("B", depth: -1);
        // Lower depth comes first, so B leads although it was created second.
        Assert.Same(b, RenderRegistry.CamerasByDepth[0]);
        Assert.Same(a, RenderRegistry.CamerasByDepth[1]);

        a.transform.SetPositionAndRotation(new Vector3(1, 2, 3), Quaternion.Euler(10, 30, 0));
        var ahead = a.transform.position + a.transform.forward * 10;
        var vp = a.WorldToViewportPoint(ahead);
        // A point straight ahead lands in the middle of the viewport, and Z is its distance in
        // world units along the view direction.
        Assert.Equal(0.5f, vp.X, 3); Assert.Equal(0.5f, vp.Y, 3); Assert.Equal(10f, vp.Z, 3);
        // right of the view lands right of centre; behind the camera gives negative z
        Assert.True(a.WorldToViewportPoint(ahead + a.transform.right).X > 0.5f);
        Assert.True(a.WorldToViewportPoint(a.transform.position - a.transform.forward).Z < 0);

        var p = new Vector3(4, -1, 20);
        var screen = a.WorldToScreenPoint(p);
        var ray = a.ScreenPointToRay(screen);
        // The distance is measured from the ray's own origin, so the round trip holds even if the
        // ray does not start at the camera's position.
        var back = ray.GetPoint(Vector3.Distance(ray.origin, p));
        Assert.True(Vector3.Distance(back, p) < 1e-2f);

        a.rect = new Rect(0.5f, 0, 0.5f, 1);
        // The right half of a 1280 pixel wide screen starts at 640 and is 640 wide.
        Assert.Equal(new Rect(640, 0, 640, 720), a.pixelRect);
    }

    [Fact]
    public void Registry_holds_only_enabled_renderers_on_active_objects_and_copies_register_on_their_own()
    {
        using var host = new GameHost();
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        var r = go.GetComponent<MeshRenderer>()!;
        Assert.NotNull(r.drawMesh);
        Assert.Equal(1, RenderRegistry.Renderers.Count);
        r.enabled = false;
        Assert.Equal(0, RenderRegistry.Renderers.Count);
        r.enabled = true;
        var copy = EngineObject.Instantiate(go);
        Assert.Equal(2, RenderRegistry.Renderers.Count);
        go.SetActive(false);
        Assert.Equal(1, RenderRegistry.Renderers.Count);
        // With the original inactive, the entry that remains must be the copy's own renderer and
        // not a leftover of the original.
        Assert.Same(copy.GetComponent<MeshRenderer>(), RenderRegistry.Renderers[0]);
        EngineObject.Destroy(copy);
        host.Step();
        Assert.Equal(0, RenderRegistry.Renderers.Count);
    }

    [Fact]
    public void Material_property_copies_the_shared_material_once()
    {
        using var host = new GameHost();
        var shared = new Material(Color.red);
        var a = GameObject.CreatePrimitive(PrimitiveType.Sphere).GetComponent<MeshRenderer>()!;
        var b = GameObject.CreatePrimitive(PrimitiveType.Sphere).GetComponent<MeshRenderer>()!;
        a.sharedMaterial = shared; b.sharedMaterial = shared;
        // Reading material gives this renderer a private copy, so the colour change must not reach
        // the shared material or the second renderer, which still draws with it.
        a.material.color = Color.blue;
        Assert.Same(a.material, a.material);
        Assert.Equal(Color.red, b.drawMaterial.color);
        Assert.Equal(Color.blue, a.drawMaterial.color);
        Assert.Equal(Color.red, shared.color);
    }

    [Fact]
    public void Particles_play_with_children_stop_and_finish()
    {
        using var host = new GameHost();
        var root = new GameObject("Fx");
        var ps = root.AddComponent<ParticleSystem>();
        // both start playing on enable; begin from a stopped, empty state
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        var child = new GameObject("Sparks");
        child.transform.SetParent(root.transform);
        var cps = child.AddComponent<ParticleSystem>();
        // The child was added after the root had been stopped, so it needs its own Stop; otherwise
        // the later check that Play reaches children would prove nothing.
        cps.Stop();

        ps.main.loop = false;
        ps.main.duration = 0.5f;
        ps.main.startLifetime = 0.4f;
        ps.main.startLifetimeMultiplier = 0.5f;
        ps.emission.rateOverTime = 100;
        ps.Play();
        Assert.True(ps.isPlaying);
        Assert.True(cps.isPlaying);
        host.RunSeconds(0.3f);
        Assert.True(ps.particleCount > 0);
        // The multiplier scales the configured lifetime: 0.4 * 0.5 = 0.2.
        Assert.All(ps.particles.ToArray(), p => Assert.Equal(0.2f, p.startLifetime, 4));
        // one-shot: stops emitting at its duration and stops playing once the last particle died
        host.RunSeconds(0.3f);
        Assert.False(ps.isEmitting);
        // Emission ends at 0.5 s and a particle lives 0.2 s, so the last one dies at about 0.7 s.
        // This run ends at 0.85 s.
        host.RunSeconds(0.25f);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);

        cps.Stop();
        Assert.False(cps.isPlaying);
        // The count is compared with its earlier value because particles may still be alive after
        // Stop. Emit must add exactly five even though the system is stopped.
        int before = cps.particleCount;
        cps.Emit(5);
        Assert.Equal(before + 5, cps.particleCount);
    }

    [Fact]
    public void Trail_drops_old_points_and_clear_empties_it()
    {
        using var host = new GameHost();
        var go = new GameObject("Runner");
        var tr = go.AddComponent<TrailRenderer>();
        tr.time = 0.5f;
        for (int i = 0; i < 30; i++)
        {
            go.transform.position = new Vector3(i * 0.5f, 0, 0);
            host.Step();
        }
        // half a second at 60 fps keeps about 30 points at most
        Assert.InRange(tr.positionCount, 25, 32);
        // Index 0 is the oldest point; the runner moves towards positive X, so later points have
        // larger X.
        Assert.True(tr.GetPosition(0).X < tr.GetPosition(tr.positionCount - 1).X);
        tr.Clear();
        Assert.Equal(0, tr.positionCount);
        host.RunSeconds(1f); // standing still adds only one point
        Assert.Equal(1, tr.positionCount);
    }
}
