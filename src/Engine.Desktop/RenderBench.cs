/*
 * Prints frame rates and time ratios for a low-poly and a default mesh set, measuring each set
 * first with instancing off and then on. Measure fills the current world through BuildScene,
 * extracts meshes, matrices and colours into plain arrays, then times its frame functions in
 * alternating rounds. OurFrame goes through Runtime.Frame, while RawFrame and RawBatchedFrame feed
 * the arrays to the backend's drawer. FreshWorld must come before each Measure, because BuildScene
 * only adds objects and would otherwise stack a second set on the first. A raylib window has to be
 * open already.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Times our renderer against raw raylib calls drawing the same list in the same run: 2,000 lit primitives,
/// every one in view, drawn by the engine's frame (scene walk, culling, caches, uniforms, sorting) and by
/// tight loops over precomputed matrices with the same shader: one DrawMesh per object, and the same
/// instanced batches ours makes (one DrawMeshInstanced per mesh and colour). The second is like for like:
/// what is left is the engine's own overhead. Rounds alternate so all see the same machine state.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Laid out by BuildScene as 50 columns and 40 rows; also the size of the raw arrays in
    /// Measure.
    /// </summary>
    public const int Count = 2000;

    /// <param name="Ratio">Our frame time over raw raylib's, one draw per object.</param>
    /// <param name="BatchedRatio">Our frame time over raw raylib's drawing the same instanced batches.</param>
    public sealed record Result(double OurFps, double RawFps, double Ratio, double RawBatchedFps, double BatchedRatio,
        double BytesPerFrame, int Drawn, int DrawCalls, long Triangles);

    public static int Run(DesktopBackend backend, HostOptions opts)
    {
        // Frames is -1 when the option was not given, so both that and 0 select 120 frames per
        // round.
        int frames = opts.Frames > 0 ? opts.Frames : 120;
        Console.WriteLine($"render bench: {Count} lit primitives at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        foreach (bool lowPoly in new[] { true, false })
        {
            var home = EngineWorld.Current;
            FreshWorld(backend, home);
            // Instancing must be set before Measure, which reads it to decide whether the batched
            // raw loop runs.
            backend.Scene.Instancing = false;
            var one = Measure(backend, frames, 3, lowPoly);
            FreshWorld(backend, home);
            backend.Scene.Instancing = true;
            var r = Measure(backend, frames, 5, lowPoly);
            Console.WriteLine(lowPoly
                ? $"  low-poly set (cubes, 8-sided spheres, cylinders, cones; {r.Triangles} triangles):"
                : $"  engine default primitives (cubes, 16-sided spheres, cylinders, capsules; {r.Triangles} triangles):");
            Console.WriteLine($"    ours {r.OurFps:F1} fps ({1000 / r.OurFps:F2} ms/frame); drawn {r.Drawn} in {r.DrawCalls} draw calls; managed bytes per frame {r.BytesPerFrame:F0}");
            Console.WriteLine($"    like for like, raw raylib drawing the same {r.DrawCalls} instanced batches: {r.RawBatchedFps:F1} fps, ratio ours/raw frame time {r.BatchedRatio:F3}");
            Console.WriteLine($"    raw raylib one DrawMesh per object: {r.RawFps:F1} fps, ratio ours/raw frame time {r.Ratio:F3} (the gap is batching, not the engine)");
            Console.WriteLine($"    ours without instancing against raw one-per-object: {one.OurFps:F1} fps, ratio {one.Ratio:F3}, {one.BytesPerFrame:F0} bytes per frame");
        }
        return 0;
    }

    // each measurement starts from an empty world of its own, drawn by the same backend
    static void FreshWorld(DesktopBackend backend, EngineWorld home)
    {
        var last = EngineWorld.Current;
        var world = new EngineWorld();
        world.Enter();
        // The new world is entered first, so the one disposed here is no longer current. The world
        // that was current at the start of the pass, home, is kept.
        if (!ReferenceEquals(last, home)) last.Dispose();
        Runtime.IsHeadless = false;
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        backend.AttachToWorld();
    }

    static long BuildScene(bool lowPoly)
    {
        // The MainCamera tag is what lets Measure find this camera through Camera.main.
        var camGo = new GameObject("Bench Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.farClipPlane = 500f;
        camGo.transform.position = new Vector3(0, 30, -42);
        camGo.transform.LookAt(new Vector3(0, 0, 8));
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Quaternion.Euler(50, -30, 0);

        var kinds = lowPoly
            ? new[] { MeshBuilder.Cube(1f), MeshBuilder.Sphere(0.5f, segments: 8, rings: 6), MeshBuilder.Cylinder(0.5f, 1f, segments: 8), MeshBuilder.Cone(0.5f, 1f, segments: 8) }
            : new[] { MeshBuilder.SharedPrimitive(PrimitiveType.Cube), MeshBuilder.SharedPrimitive(PrimitiveType.Sphere),
                MeshBuilder.SharedPrimitive(PrimitiveType.Cylinder), MeshBuilder.SharedPrimitive(PrimitiveType.Capsule) };
        long tris = 0;
        var mats = new Material[8];
        for (int i = 0; i < mats.Length; i++)
            mats[i] = new Material(new Color(0.3f + 0.09f * i, 0.8f - 0.07f * i, 0.35f + 0.05f * (i % 3)));
        int cols = 50;
        for (int i = 0; i < Count; i++)
        {
            int gx = i % cols, gz = i / cols;
            var go = new GameObject("P" + i);
            // x runs from -32.5 to 31.2 and z from -10 to 40.7; object 120 is column 20, row 2, at
            // x -6.5 and z -7.4.
            go.transform.position = new Vector3((gx - cols / 2) * 1.3f, 0.5f, gz * 1.3f - 10f);
            go.transform.eulerAngles = new Vector3(0, i * 17 % 360, 0);
            go.transform.localScale = new Vector3(0.8f);
            // Four meshes and eight materials cycle together, so i % 8 fixes both: there are 8
            // mesh and material pairs with 250 objects each, which is what instancing can merge.
            // Object 13 takes mesh 1 and material 5.
            go.AddComponent<MeshFilter>().sharedMesh = kinds[i % kinds.Length];
            tris += kinds[i % kinds.Length].triangleCount;
            go.AddComponent<MeshRenderer>().sharedMaterial = mats[i % mats.Length];
        }
        return tris;
    }

    /// <summary>
    /// Needs an empty world that is already current. framesPerRound and rounds must both be
    /// positive, or the divisions at the end have no frames behind them.
    /// </summary>
    public static Result Measure(DesktopBackend backend, int framesPerRound, int rounds, bool lowPoly)
    {
        // Zero lifts raylib's frame cap, which would otherwise hide the differences.
        Raylib.SetTargetFPS(0);
        long tris = BuildScene(lowPoly);
        var cam = Camera.main!;

        // the raw list: the same meshes, matrices, colours and shader, prepared once
        var gpu = new GpuMesh[Count];
        var mats = new Matrix4x4[Count];
        var cols = new Raylib_cs.Color[Count];
        int n = 0;
        var rs = RenderRegistry.Renderers;
        for (int i = 0; i < rs.Count && n < Count; i++)
        {
            // n counts only the entries filled, so the later loops stop there instead of at Count.
            if (rs[i] is not MeshRenderer mr || mr.drawMesh is null) continue;
            gpu[n] = backend.Cache.Mesh(mr.drawMesh)!;
            // Computed once, so raw frames spend nothing on transforms; the scene must therefore
            // stay still while measuring.
            mats[n] = GlMath.Model(mr.transform.localToWorldMatrix);
            cols[n] = GlMath.ToRl(mr.drawMaterial.color);
            n++;
        }

        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var camPos = cam.transform.position;
        var camRot = cam.transform.rotation;
        var skyTop = GlMath.ToRl(RenderSettings.skyTopColor);
        var skyBottom = GlMath.ToRl(RenderSettings.skyHorizonColor);
        // the same batches ours makes: one per mesh and colour, matrices in the scene's order
        var groups = new Dictionary<(GpuMesh, Raylib_cs.Color), List<Matrix4x4>>();
        // Keeps the batches in first-met order, which a Dictionary does not promise when
        // enumerated.
        var order = new List<(GpuMesh mesh, Raylib_cs.Color color)>();
        for (int i = 0; i < n; i++)
        {
            var key = (gpu[i], cols[i]);
            if (!groups.TryGetValue(key, out var l)) { groups.Add(key, l = new List<Matrix4x4>()); order.Add(key); }
            l.Add(mats[i]);
        }
        var batchMats = new Matrix4x4[order.Count][];
        for (int i = 0; i < order.Count; i++) batchMats[i] = groups[order[i]].ToArray();
        void RawBatchedFrame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(skyBottom);
            Raylib.DrawRectangleGradientV(0, 0, w, h, skyTop, skyBottom);
            backend.Drawer.Begin3D(0, 0, w, h, camPos, camRot, cam.fieldOfView, cam.nearClipPlane, cam.farClipPlane);
            for (int i = 0; i < order.Count; i++)
            {
                if (batchMats[i].Length == 1) backend.Drawer.DrawGl(order[i].mesh, batchMats[i][0], order[i].color, null, false);
                else backend.Drawer.DrawInstanced(order[i].mesh, batchMats[i], order[i].color, null);
            }
            backend.Drawer.End3D(w, h);
            Raylib.EndDrawing();
        }
        void RawFrame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(skyBottom);
            Raylib.DrawRectangleGradientV(0, 0, w, h, skyTop, skyBottom);
            backend.Drawer.Begin3D(0, 0, w, h, camPos, camRot, cam.fieldOfView, cam.nearClipPlane, cam.farClipPlane);
            for (int i = 0; i < n; i++) backend.Drawer.DrawGl(gpu[i], mats[i], cols[i], null, false);
            backend.Drawer.End3D(w, h);
            Raylib.EndDrawing();
        }
        void OurFrame()
        {
            Raylib.BeginDrawing();
            // The step is 1/60 s whatever the real frame time, so each frame simulates the same
            // span on fast and slow machines.
            Runtime.Frame(1f / 60f, render: true);
            Raylib.EndDrawing();
        }

        bool batched = backend.Scene.Instancing && backend.Drawer.CanInstance;
        // Thirty untimed frames of each kind keep first-use costs, such as JIT compilation and
        // cache filling, out of the figures.
        for (int i = 0; i < 30; i++) { OurFrame(); RawFrame(); if (batched) RawBatchedFrame(); }
        double ours = 0, raw = 0, rawBatched = 0;
        long bytes = 0;
        var sw = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            // Allocation is sampled around our frames only, and on this thread only.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (int i = 0; i < framesPerRound; i++) OurFrame();
            ours += sw.Elapsed.TotalSeconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            sw.Restart();
            for (int i = 0; i < framesPerRound; i++) RawFrame();
            raw += sw.Elapsed.TotalSeconds;
            if (!batched) continue;
            sw.Restart();
            for (int i = 0; i < framesPerRound; i++) RawBatchedFrame();
            rawBatched += sw.Elapsed.TotalSeconds;
        }
        int frames = framesPerRound * rounds;
        // Without batching, this makes the batched figures repeat the one-per-object ones and
        // avoids dividing by zero.
        if (!batched) rawBatched = raw;
        // The timed loops draw the same number of frames, so total times divide directly. With 5
        // rounds of 120 frames, 1.5 s for ours and 1.2 s for raw give 400 and 500 fps and a ratio
        // of 1.25; above 1 means ours is slower.
        return new Result(frames / ours, frames / raw, ours / raw, frames / rawBatched, ours / rawBatched,
            (double)bytes / frames, backend.Scene.DrawnLastFrame, backend.Scene.DrawCallsLastFrame, tris);
    }
}
