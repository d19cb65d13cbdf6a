/*
 * Render sets the sun, ambient and fog once, then has RenderCamera draw each camera in turn.
 * RenderCamera clears the viewport, stores the camera's frame in fields and calls Begin3D,
 * SetPointLights and DrawOpaque. DrawOpaque sorts the renderers into instancing batches, a blended
 * list and a text list; FlushBatches, DrawBlended, DrawWorldCanvases and DrawWorldTexts then draw
 * them. The order matters: culling and sorting read the camera fields, FlushBatches reads the
 * point lights, and later passes test against the depth the opaque pass wrote. Each pass flushes
 * raylib's batch around its state changes and puts the culling and depth-write state back.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Gfx;

using Font = Raylib_cs.Font;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

/// <summary>
/// Draws the world: every enabled camera by depth into its viewport, opaque meshes first, then blended
/// surfaces back to front, lines, trails and particle billboards, and world text facing the camera.
/// </summary>
public sealed class SceneRenderer
{
    const int RL_TRIANGLES = 4;
    // textured batches use quads: rlgl drops a batch's texture whenever the primitive mode changes
    const int RL_QUADS = 7;

    readonly MeshDrawer m_drawer;
    readonly GpuCache m_cache;
    readonly Fonts m_fonts;

    /// <summary>
    /// Dist is a squared distance to the camera. It is only compared with others of its kind, so no
    /// square root is needed.
    /// </summary>
    struct Blended { public Renderer R; public float Dist; public int Queue; }
    readonly List<Blended> m_blended = new(256);
    readonly List<TextMesh> m_texts = new(32);
    /// <summary>
    /// These arrays are refilled from index 0 for each camera, and only the first m_pointCount
    /// entries are current. The w parts carry the range here, the intensity in m_pointCol and the
    /// cone's cosine in m_pointDir.
    /// </summary>
    readonly Vector4[] m_pointPos = new Vector4[LitShader.MaxPointLights];
    readonly Vector4[] m_pointCol = new Vector4[LitShader.MaxPointLights];
    readonly Vector4[] m_pointDir = new Vector4[LitShader.MaxPointLights];
    // the same lights in engine space (position, range), for the per-batch reach test
    readonly Vector4[] m_pointReach = new Vector4[LitShader.MaxPointLights];
    /// <summary>
    /// Stays 0 when there is no lit shader, because SetPointLights returns early; LitByPoint then
    /// reports false for every box.
    /// </summary>
    int m_pointCount;
    static readonly Comparison<Blended> s_backToFront = static (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Dist.CompareTo(a.Dist);
    // opaque batches nearest first, so the depth test rejects what they hide before it is shaded
    static readonly Comparison<Batch> s_frontToBack = static (a, b) => a.Near.CompareTo(b.Near);

    /// <summary>Draw opaque batches front to back (off: in the order they were met).</summary>
    public bool SortOpaque { get; set; } = true;

    // the current camera's frame, for culling and billboards
    Vector3 m_camPos, m_camFwd, m_camRight, m_camUp;
    /// <summary>
    /// Turns a world-space offset from the camera into the camera's own axes, where Z is the
    /// distance ahead.
    /// </summary>
    Quaternion m_camRotInv;
    // the world axes seen from the camera
    Vector3 m_axX, m_axY, m_axZ;
    /// <summary>
    /// m_tanX and m_tanY are the tangents of the half angles of view, so the view is tanX·z wide to
    /// each side at depth z. m_normX and m_normY scale the side-plane tests to true distances.
    /// </summary>
    float m_tanX, m_tanY, m_normX, m_normY, m_near, m_far;
    bool m_ortho;
    // past the end of the fog everything is drawn in the fog colour, which the sky matches at the horizon
    float m_fogEnd = float.PositiveInfinity;

    // opaque meshes sharing a mesh and a material go out as one instanced draw
    sealed class Batch
    {
        public GpuMesh Mesh = null!;
        public BatchKey Key;
        /// <summary>
        /// M and D run in parallel: D[i] belongs to M[i], so they must grow and sort together. Only
        /// the first N entries are valid.
        /// </summary>
        public Matrix4x4[] M = new Matrix4x4[8];
        // each instance's squared distance, to draw the copies nearest first too
        public float[] D = new float[8];
        /// <summary>
        /// Zero also means the batch is not yet in m_activeBatches, which is how Enqueue recognises
        /// the first instance for a camera.
        /// </summary>
        public int N;
        /// <summary>
        /// The m_frame value when the batch was last filled or kept warm; EvictBatches measures its
        /// age from this.
        /// </summary>
        public int LastFrame;
        // nearest instance this frame (squared), for the front-to-back order
        public float Near;
        // what the instances cover this frame, to tell whether a point light reaches any of them
        public Vector3 Min, Max;
    }

    // by what a material looks like, not which object it is: renderers with their own copies still batch
    readonly record struct BatchKey(GpuMesh Mesh, Engine.Rendering.Texture2D? Tex, Color Tint, bool Unlit, Vector4 Uv);

    /// <summary>
    /// Mesh and texture are compared by identity and hashed by identity too, so that equal keys
    /// give equal hashes as the dictionary requires.
    /// </summary>
    sealed class BatchKeyComparer : IEqualityComparer<BatchKey>
    {
        public bool Equals(BatchKey a, BatchKey b) => ReferenceEquals(a.Mesh, b.Mesh) && ReferenceEquals(a.Tex, b.Tex) &&
            a.Tint == b.Tint && a.Unlit == b.Unlit && a.Uv == b.Uv;
        public int GetHashCode(BatchKey k) => HashCode.Combine(
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Mesh),
            k.Tex is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Tex), k.Tint, k.Unlit, k.Uv);
    }

    /// <summary>
    /// Batches outlive the frame so that their arrays are reused, while m_activeBatches lists just
    /// those holding instances for the camera being drawn.
    /// </summary>
    readonly Dictionary<BatchKey, Batch> m_batches = new(64, new BatchKeyComparer());
    readonly List<Batch> m_activeBatches = new(64);
    readonly List<BatchKey> m_staleKeys = new();
    int m_frame;

    /// <summary>
    /// These counters add up over all cameras, so an object seen by two cameras counts twice. Only
    /// meshes are counted, not lines, trails, particles, canvases or text.
    /// </summary>
    public int DrawnLastFrame { get; private set; }
    /// <summary>
    /// An instanced batch counts as one call here even if its mesh has several parts, each of which
    /// MeshDrawer submits separately.
    /// </summary>
    public int DrawCallsLastFrame { get; private set; }
    public int TrianglesLastFrame { get; private set; }
    public long TrianglesTotal { get; private set; }
    /// <summary>
    /// When off, opaque meshes are drawn at once in registry order, so SortOpaque and LeanShading
    /// have nothing to act on.
    /// </summary>
    public bool Instancing { get; set; } = true;
    /// <summary>
    /// Turning this off also turns off the fog-distance test, since both live in Visible.
    /// </summary>
    public bool FrustumCulling { get; set; } = true;

    readonly RlTexture m_softDot;

    public SceneRenderer(MeshDrawer drawer, GpuCache cache, Fonts fonts)
    {
        m_drawer = drawer;
        m_cache = cache;
        m_fonts = fonts;
        // particles without a texture are soft round dots rather than hard squares
        var img = Raylib.GenImageGradientRadial(32, 32, 0.35f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        // The pixels are uploaded to the GPU here, so the CPU image can be released straight
        // after.
        m_softDot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(m_softDot, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Frees the one texture this class creates itself. The drawer, cache and fonts were passed in
    /// and are left alone.
    /// </summary>
    public void Unload() => Raylib.UnloadTexture(m_softDot);

    public void Render(int screenW, int screenH)
    {
        DrawnLastFrame = 0;
        DrawCallsLastFrame = 0;
        TrianglesLastFrame = 0;
        // Eviction runs before any camera is drawn, when no batch is waiting to be flushed.
        if (++m_frame % 600 == 0) EvictBatches();
        var cams = RenderRegistry.CamerasByDepth;
        if (cams.Count == 0)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            return;
        }
        // Scene lighting is the same for all cameras and is set once; point lights depend on a
        // camera's culling mask and are set in RenderCamera.
        SetLighting();
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            // DrawParticles reads Camera.current for its layer mask. The finally block clears it
            // even if drawing throws.
            Camera.current = cam;
            try { RenderCamera(cam, screenW, screenH); }
            finally { Camera.current = null; }
        }
        TrianglesTotal += TrianglesLastFrame;
    }

    void SetLighting()
    {
        var lit = m_drawer.Lit;
        if (lit is null) return;
        var sun = RenderSettings.sun;
        // Without a usable chosen sun, the brightest directional light stands in. The search
        // starts at -1, so a light of intensity 0 can still be picked, and on a tie the first one
        // wins.
        if (sun is null || sun.IsDestroyed || !sun.isActiveAndEnabled)
        {
            sun = null;
            float best = -1;
            var lights = RenderRegistry.Lights;
            for (int i = 0; i < lights.Count; i++)
                if (lights[i].type == LightType.Directional && lights[i].intensity > best) { sun = lights[i]; best = lights[i].intensity; }
        }
        Vector3 sunDir = new(0, -1, 0), sunCol = Vector3.Zero;
        if (sun is not null)
        {
            sunDir = GlMath.ToGl(sun.transform.forward);
            sunCol = new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;
        }
        var a = RenderSettings.ambientLight * RenderSettings.ambientIntensity;
        var g = RenderSettings.groundColor;
        var sky = new Vector3(a.r, a.g, a.b);
        // Light from below is 55% of the sky ambient plus 12% of the ground colour: a sky channel
        // of 0.4 and a ground channel of 0.5 give 0.22 + 0.06 = 0.28.
        var ground = sky * 0.55f + new Vector3(g.r, g.g, g.b) * 0.12f;
        var fc = RenderSettings.fogColor;
        float start = RenderSettings.fogStartDistance, end = RenderSettings.fogEndDistance;
        if (RenderSettings.fogMode != FogMode.Linear)
        {
            // exponential fog is approximated by a linear ramp reaching ~95% where the curve would
            float d = Math.Max(RenderSettings.fogDensity, 1e-5f);
            start = 0;
            // e^-3 and e^-(1.73²) are both about 0.05, hence the two constants. A density of 0.01
            // ends the ramp at 300 for exponential and 173 for squared fog; the floor on d keeps
            // the division finite when density is zero.
            end = RenderSettings.fogMode == FogMode.Exponential ? 3f / d : 1.73f / d;
        }
        // Infinity switches off the fog test in Visible. That happens when fog is off, the end is
        // not positive, or the end lies before the start.
        m_fogEnd = RenderSettings.fog && end > 0f && end >= start ? end : float.PositiveInfinity;
        lit.SetScene(sunDir, sunCol, sky, ground, new Vector4(fc.r, fc.g, fc.b, RenderSettings.fog ? 1f : 0f), new Vector2(start, end));
    }

    void SetPointLights(Camera cam)
    {
        var lit = m_drawer.Lit;
        if (lit is null) return;
        int n = 0;
        var lights = RenderRegistry.Lights;
        // Lights are taken in registry order until the arrays are full; any beyond that are left
        // out for this camera.
        for (int i = 0; i < lights.Count && n < LitShader.MaxPointLights; i++)
        {
            var l = lights[i];
            // The light must share at least one layer with the camera's mask. Everything but
            // directional lights passes, spots included.
            if (l.type == LightType.Directional || l.intensity <= 0 || (l.cullingMask & cam.cullingMask) == 0) continue;
            var wp = l.transform.position;
            var p = GlMath.ToGl(wp);
            m_pointPos[n] = new Vector4(p, Math.Max(0.01f, l.range));
            // Kept in engine space because LitByPoint compares it with world bounds, whereas
            // m_pointPos has been converted for the shader. Both use the same range floor and must
            // stay in step.
            m_pointReach[n] = new Vector4(wp, Math.Max(0.01f, l.range));
            m_pointCol[n] = new Vector4(l.color.r, l.color.g, l.color.b, 1) * l.intensity;
            // A spot stores the cosine of half its angle, so 60 degrees gives cos 30° ≈ 0.866.
            // Other lights store -2, a value below any real cosine.
            m_pointDir[n] = l.type == LightType.Spot
                ? new Vector4(GlMath.ToGl(l.transform.forward), MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad))
                : new Vector4(0, 0, 1, -2);
            n++;
        }
        m_pointCount = n;
        lit.SetPointLights(m_pointPos.AsSpan(0, n), m_pointCol.AsSpan(0, n), m_pointDir.AsSpan(0, n));
    }

    void RenderCamera(Camera cam, int sw, int sh)
    {
        var pr = cam.pixelRect;
        int x = (int)MathF.Round(pr.x), y = (int)MathF.Round(pr.y);
        int w = (int)MathF.Round(pr.width), h = (int)MathF.Round(pr.height);
        // An empty viewport draws nothing; leaving here also keeps the aspect division below from
        // dividing by zero.
        if (w <= 0 || h <= 0) return;
        bool full = x == 0 && y == 0 && w == sw && h == sh;

        // Queued geometry is drawn with whatever state holds at flush time, so it must go out
        // before the scissor changes.
        Rlgl.DrawRenderBatchActive();
        if (!full) { Rlgl.EnableScissorTest(); Rlgl.Scissor(x, y, w, h); }
        // The viewport's y counts from the bottom, but Clear draws a 2D rectangle measured from
        // the top. On a 1080-high screen, y = 540 with h = 540 becomes 0.
        Clear(cam, x, sh - (y + h), w, h);

        var t = cam.transform;
        m_camPos = t.position;
        var rot = t.rotation;
        m_camRotInv = Quaternion.Inverse(rot);
        m_camFwd = Vector3.Transform(Vector3.UnitZ, rot);
        m_camRight = Vector3.Transform(Vector3.UnitX, rot);
        m_camUp = Vector3.Transform(Vector3.UnitY, rot);
        // Visible takes these axes' components to find how far a world-aligned box reaches along
        // each camera axis.
        m_axX = Vector3.Transform(Vector3.UnitX, m_camRotInv);
        m_axY = Vector3.Transform(Vector3.UnitY, m_camRotInv);
        m_axZ = Vector3.Transform(Vector3.UnitZ, m_camRotInv);
        m_near = cam.nearClipPlane; m_far = cam.farClipPlane;
        m_ortho = cam.orthographic;
        float aspect = (float)w / h;
        m_tanY = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        m_tanX = m_tanY * aspect;
        // For a 90 degree vertical view tanY is 1 and normY is 1/√2 ≈ 0.707.
        m_normX = 1f / MathF.Sqrt(1 + m_tanX * m_tanX);
        m_normY = 1f / MathF.Sqrt(1 + m_tanY * m_tanY);

        // Begin3D saves the current matrices and End3D restores them, so the two must stay paired.
        // An orthographic size of 0 selects the perspective projection.
        m_drawer.Begin3D(x, y, w, h, m_camPos, rot, cam.fieldOfView, cam.nearClipPlane, cam.farClipPlane,
            cam.orthographic ? cam.orthographicSize : 0f);
        SetPointLights(cam);
        DrawOpaque(cam);
        // Opaque depth has to be complete before the blended passes, which test against it but do
        // not write to it.
        FlushBatches();
        DrawBlended();
        DrawWorldCanvases();
        DrawWorldTexts();
        m_drawer.End3D(sw, sh);
        Rlgl.DrawRenderBatchActive();
        // The scissor comes off only after the flush above, or the last queued geometry could
        // spill outside the viewport.
        if (!full) Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Must run before Begin3D, because the sky gradient is drawn with the 2D screen matrices.
    /// Clear flags without a case leave the picture as it was.
    /// </summary>
    void Clear(Camera cam, int x, int yTop, int w, int h)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(GlMath.ToRl(cam.backgroundColor.WithAlpha(1)));
                break;
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(GlMath.ToRl(RenderSettings.skyHorizonColor.WithAlpha(1)));
                Raylib.DrawRectangleGradientV(x, yTop, w, h, GlMath.ToRl(RenderSettings.skyTopColor.WithAlpha(1)),
                    GlMath.ToRl(RenderSettings.skyHorizonColor.WithAlpha(1)));
                Rlgl.DrawRenderBatchActive();
                break;
            case CameraClearFlags.Depth:
                // depth only: mask colour writes off for the clear
                Rlgl.ColorMask(false, false, false, false);
                // This call clears colour and depth together. The colour mask limits it to depth,
                // and must be lifted again or later draws would write no colour.
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    // Box against the view volume: each plane is tested with the box's reach along its normal, which for wide
    // flat scenery cells is far tighter than a bounding sphere.
    bool Visible(in Bounds b)
    {
        if (!FrustumCulling) return true;
        var e = b.extents;
        // The box centre relative to the eye, in camera axes: X right, Y up, Z ahead.
        var p = Vector3.Transform(b.center - m_camPos, m_camRotInv);
        // reach of the box along the camera's own axes
        float rx = e.X * MathF.Abs(m_axX.X) + e.Y * MathF.Abs(m_axY.X) + e.Z * MathF.Abs(m_axZ.X);
        // A cube with half-size 1 turned 45 degrees about Y reaches 0.707 + 0.707 = 1.414 along
        // camera X, but still 1 along camera Y.
        float ry = e.X * MathF.Abs(m_axX.Y) + e.Y * MathF.Abs(m_axY.Y) + e.Z * MathF.Abs(m_axZ.Y);
        float rz = e.X * MathF.Abs(m_axX.Z) + e.Y * MathF.Abs(m_axY.Z) + e.Z * MathF.Abs(m_axZ.Z);
        // The box is rejected only when it lies wholly before the near plane or wholly past the
        // far plane.
        if (p.Z + rz < m_near || p.Z - rz > m_far) return false;
        if (m_fogEnd < float.PositiveInfinity)
        {
            // nearest point of the box to the eye; fog grows with straight-line distance
            var d = Vector3.Max(Vector3.Abs(b.center - m_camPos) - e, Vector3.Zero);
            if (d.LengthSquared() > m_fogEnd * m_fogEnd) return false;
        }
        // Orthographic cameras are culled by depth and fog only; boxes off to the side count as
        // visible.
        if (m_ortho) return true;
        // side planes x = ±tanX·z and y = ±tanY·z; their normals' reach mixes the x (or y) and z reaches
        if ((MathF.Abs(p.X) - m_tanX * p.Z) * m_normX > Reach(m_axX.X, m_axX.Z, m_axY.X, m_axY.Z, m_axZ.X, m_axZ.Z, e, m_tanX, p.X) * m_normX) return false;
        // Take tanY = 1 and an unrotated box of half-size 1 at depth 10. Reach gives 1 + 1 = 2, so
        // a centre at height 13 is 3 past the plane and is culled, while one at 11.5 is 1.5 past
        // and is kept.
        if ((MathF.Abs(p.Y) - m_tanY * p.Z) * m_normY > Reach(m_axX.Y, m_axX.Z, m_axY.Y, m_axY.Z, m_axZ.Y, m_axZ.Z, e, m_tanY, p.Y) * m_normY) return false;
        return true;
    }

    // reach of the box along the side plane facing the centre's side (sign of the lateral offset)
    static float Reach(float x0, float z0, float x1, float z1, float x2, float z2, Vector3 e, float tan, float side)
    {
        // The callers fold the centre onto the positive side with Abs. This sign mirrors the box
        // axes to match, so one plane test serves left and right, or top and bottom.
        float s = side >= 0 ? 1f : -1f;
        return e.X * MathF.Abs(s * x0 - tan * z0) + e.Y * MathF.Abs(s * x1 - tan * z1) + e.Z * MathF.Abs(s * x2 - tan * z2);
    }

    void DrawOpaque(Camera cam)
    {
        // Both lists are rebuilt for each camera, since layers, visibility and distances differ
        // between them.
        m_blended.Clear();
        m_texts.Clear();
        var list = RenderRegistry.Renderers;
        int mask = cam.cullingMask;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var go = r.gameObject;
            if ((mask & (1 << go.layer)) == 0) continue;
            switch (r)
            {
                case MeshRenderer mr:
                {
                    var mesh = mr.drawMesh;
                    if (mesh is null) continue;
                    var m = mr.drawMaterial;
                    var l2w = mr.transform.localToWorldMatrix;
                    var wb = Renderer.TransformBounds(mesh.bounds, l2w);
                    // A culled mesh still touches its cache entry, so that it is ready when it
                    // comes back into view.
                    if (!Visible(wb)) { KeepWarm(mesh, m); continue; }
                    // Alpha from 0.999 up counts as opaque. KeepWarm applies the same limit and
                    // has to change with this one.
                    if (m.transparent || m.color.a < 0.999f) { AddBlended(r, wb.center, m.renderQueue); continue; }
                    // Measures to the nearest point of the box, giving zero when the camera is
                    // inside. A large floor underfoot therefore sorts as near even if its centre
                    // is far away.
                    var gap = Vector3.Max(Vector3.Abs(wb.center - m_camPos) - wb.extents, Vector3.Zero);
                    Enqueue(mesh, l2w, m, gap.LengthSquared(), wb.min, wb.max);
                    break;
                }
                case SkinnedMeshRenderer smr:
                {
                    var mesh = smr.sharedMesh;
                    if (mesh is null) continue;
                    var m = smr.drawMaterial;
                    var l2w = smr.transform.localToWorldMatrix;
                    // Skinned meshes do not go through Visible, so FrustumCulling has no effect on
                    // them.
                    if (m.transparent || m.color.a < 0.999f) { AddBlended(r, smr.transform.position, m.renderQueue); continue; }
                    // skinned bounds move with the pose: the mesh's rest bounds, doubled, stand in for them
                    var sb = Renderer.TransformBounds(mesh.bounds, l2w);
                    // The widened box is used only to decide whether a point light reaches the
                    // mesh; the sort distance comes from the transform's position.
                    Enqueue(mesh, l2w, m, Vector3.DistanceSquared(smr.transform.position, m_camPos), sb.center - sb.extents * 2f, sb.center + sb.extents * 2f);
                    break;
                }
                case LineRenderer lr:
                    // A line needs two points to have a segment. Its first point alone decides
                    // where it sorts among the blended surfaces.
                    if (lr.positionCount >= 2) AddBlended(r, lr.GetWorldPosition(0), lr.drawMaterial.renderQueue);
                    break;
                case TrailRenderer tr:
                    if (tr.positionCount >= 2) AddBlended(r, tr.GetPosition(tr.positionCount - 1), tr.drawMaterial.renderQueue);
                    break;
                case TextMesh tm:
                    if (!string.IsNullOrEmpty(tm.text)) m_texts.Add(tm);
                    break;
            }
        }
    }

    void Enqueue(Mesh mesh, in Matrix4x4 l2w, Material m, float near, Vector3 min, Vector3 max)
    {
        // A mirroring transform (negative determinant, such as scale -1, 1, 1) reverses the
        // winding and needs the other cull face. One instanced call has a single cull state, so
        // such a mesh is drawn alone and at once.
        if (!Instancing || !m_drawer.CanInstance || l2w.GetDeterminant() < 0) { DrawMesh(mesh, l2w, m); return; }
        var b = BatchFor(mesh, m);
        // Without a GPU mesh there is nothing to draw, and the renderer is skipped for this
        // camera.
        if (b is null) return;
        // The first instance sets the batch's nearest distance and box outright, replacing those
        // of the previous camera; later ones only widen them.
        if (b.N == 0) { m_activeBatches.Add(b); b.Near = near; b.Min = min; b.Max = max; }
        else
        {
            if (near < b.Near) b.Near = near;
            b.Min = Vector3.Min(b.Min, min);
            b.Max = Vector3.Max(b.Max, max);
        }
        // The second resize reads the already doubled M.Length, so both arrays end at the same
        // size, for example 8 to 16.
        if (b.N == b.M.Length) { Array.Resize(ref b.M, b.M.Length * 2); Array.Resize(ref b.D, b.M.Length); }
        b.D[b.N] = near;
        b.M[b.N++] = GlMath.Model(l2w);
        b.LastFrame = m_frame;
    }

    /// <summary>
    /// Returns the lasting batch for this look, or null if the cache has no GPU mesh. A new tint,
    /// texture, UV setting or GPU mesh makes a new key, and the old entry stays until EvictBatches
    /// removes it.
    /// </summary>
    Batch? BatchFor(Mesh mesh, Material m)
    {
        var gm = m_cache.Mesh(mesh);
        if (gm is null) return null;
        var key = new BatchKey(gm, m.mainTexture, Tint(m), m.unlit,
            new Vector4(m.mainTextureScale.X, m.mainTextureScale.Y, m.mainTextureOffset.X, m.mainTextureOffset.Y));
        if (!m_batches.TryGetValue(key, out var b))
        {
            b = new Batch { Mesh = gm, Key = key };
            m_batches.Add(key, b);
        }
        return b;
    }

    // Culled scenery keeps its GPU copy and batch entry, so turning round neither re-uploads nor allocates.
    void KeepWarm(Mesh mesh, Material m)
    {
        // These materials and settings do not use batches, so only the mesh's cache entry is
        // touched.
        if (m.transparent || m.color.a < 0.999f || !Instancing || !m_drawer.CanInstance) { m_cache.Mesh(mesh); return; }
        var b = BatchFor(mesh, m);
        if (b is not null) b.LastFrame = m_frame;
    }

    void FlushBatches()
    {
        var lit = m_drawer.Lit;
        // Batches are ordered by their nearest instance. Ones further back can still overlap,
        // which the depth test settles.
        if (SortOpaque && m_activeBatches.Count > 1) m_activeBatches.Sort(s_frontToBack);
        for (int i = 0; i < m_activeBatches.Count; i++)
        {
            var b = m_activeBatches[i];
            var k = b.Key;
            var tex = m_cache.Texture(k.Tex);
            if (lit is not null)
            {
                lit.SetUnlit(k.Unlit);
                lit.SetUvTransform(new Vector2(k.Uv.X, k.Uv.Y), new Vector2(k.Uv.Z, k.Uv.W));
            }
            // The lean programs are chosen when no point light reaches the batch's combined box.
            // One lit copy therefore puts the whole batch on the full program.
            m_drawer.UseVariant(LeanShading && !LitByPoint(b.Min, b.Max)
                ? (tex is null ? LitShader.Variant.Lean : LitShader.Variant.LeanTextured) : LitShader.Variant.Full);
            var c = GlMath.ToRl(k.Tint);
            // Sorts the matrices by their distances as a pair. The count limits it to live
            // entries, as the slots after N hold leftovers.
            if (SortOpaque && b.N > 1) Array.Sort(b.D, b.M, 0, b.N);
            // A lone instance takes the ordinary draw path instead of an instanced call.
            if (b.N == 1) m_drawer.DrawGl(b.Mesh, b.M[0], c, tex, false);
            else m_drawer.DrawInstanced(b.Mesh, b.M.AsSpan(0, b.N), c, tex);
            DrawnLastFrame += b.N;
            TrianglesLastFrame += b.Mesh.TriangleCount * b.N;
            DrawCallsLastFrame++;
            // Without this reset Enqueue would not list the batch again for the next camera, and
            // old instances would pile up.
            b.N = 0;
        }
        m_activeBatches.Clear();
        // DrawMesh does not choose a variant itself, so blended and mirrored meshes rely on the
        // full program being current.
        m_drawer.UseVariant(LitShader.Variant.Full);
    }

    /// <summary>Opaque batches out of every point light's reach use the lean programs (off: all full).</summary>
    public bool LeanShading { get; set; } = true;

    /// <summary>
    /// Finds the box point closest to the light and compares squared distances. For a box spanning
    /// 0 to 10 on x and a light level with it at x = 13 with range 5, 9 &lt; 25 means lit; a light
    /// inside gives 0.
    /// </summary>
    bool LitByPoint(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < m_pointCount; i++)
        {
            var l = m_pointReach[i];
            var c = new Vector3(l.X, l.Y, l.Z);
            if (Vector3.DistanceSquared(Vector3.Clamp(c, min, max), c) < l.W * l.W) return true;
        }
        return false;
    }

    /// <summary>
    /// Drops batches unused for more than 600 frames, and those whose mesh has no parts or whose
    /// texture is destroyed. It runs every 600 frames, so a batch last used at frame 599 goes at
    /// 1200, but one last used at 600 stays until 1800.
    /// </summary>
    void EvictBatches()
    {
        m_staleKeys.Clear();
        foreach (var (k, b) in m_batches)
            if (m_frame - b.LastFrame > 600 || b.Mesh.PartCount == 0 || (k.Tex is not null && k.Tex.IsDestroyed)) m_staleKeys.Add(k);
        foreach (var k in m_staleKeys) m_batches.Remove(k);
    }

    /// <summary>
    /// Emission is folded into the tint by adding it and capping at 1, so 0.8 + 0.5 becomes 1.
    /// Alpha is kept, so emission never changes whether a surface counts as blended.
    /// </summary>
    static Color Tint(Material m)
    {
        var c = m.color;
        var e = m.emission;
        if (e.r + e.g + e.b > 0.001f) c = new Color(Math.Min(1, c.r + e.r), Math.Min(1, c.g + e.g), Math.Min(1, c.b + e.b), c.a);
        return c;
    }

    void AddBlended(Renderer r, Vector3 at, int queue) =>
        m_blended.Add(new Blended { R = r, Dist = Vector3.DistanceSquared(at, m_camPos), Queue = queue });

    /// <summary>
    /// Draws one mesh immediately: blended meshes, mirrored ones, and all opaque meshes when
    /// instancing is off or unsupported.
    /// </summary>
    void DrawMesh(Mesh mesh, in Matrix4x4 l2w, Material m)
    {
        var gm = m_cache.Mesh(mesh);
        if (gm is null) return;
        var tex = m_cache.Texture(m.mainTexture);
        var lit = m_drawer.Lit;
        if (lit is not null)
        {
            lit.SetUnlit(m.unlit);
            lit.SetUvTransform(m.mainTextureScale, m.mainTextureOffset);
        }
        var c = Tint(m);
        // a mirroring transform turns the winding inside out
        bool flipped = l2w.GetDeterminant() < 0;
        if (flipped) Rlgl.SetCullFace(MeshDrawer.CullScreen);
        // The double-sided option is left off even for blended meshes: DrawGl would switch culling
        // back on afterwards and undo what DrawBlended set up.
        m_drawer.Draw(gm, l2w, c, tex);
        if (flipped) Rlgl.SetCullFace(MeshDrawer.CullWorld);
        DrawnLastFrame++;
        TrianglesLastFrame += gm.TriangleCount;
        DrawCallsLastFrame++;
    }

    void DrawBlended()
    {
        var ps = RenderRegistry.Particles;
        if (m_blended.Count == 0 && ps.Count == 0) return;
        // A lower queue goes first, then the farther surface. Entries (3000, 25), (3100, 400) and
        // (3000, 100) are drawn as (3000, 100), (3000, 25), (3100, 400).
        m_blended.Sort(s_backToFront);
        Rlgl.DrawRenderBatchActive();
        // Blended surfaces are hidden by opaque ones but must not hide each other, so they leave
        // the depth buffer unchanged.
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // see-through surfaces (light cones, glass) show from inside too
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < m_blended.Count; i++)
        {
            var r = m_blended[i].R;
            switch (r)
            {
                case MeshRenderer mr:
                {
                    var mesh = mr.drawMesh;
                    if (mesh is not null) DrawMesh(mesh, mr.transform.localToWorldMatrix, mr.drawMaterial);
                    break;
                }
                case SkinnedMeshRenderer smr:
                    if (smr.sharedMesh is not null) DrawMesh(smr.sharedMesh, smr.transform.localToWorldMatrix, smr.drawMaterial);
                    break;
                case LineRenderer lr: DrawLine(lr); break;
                case TrailRenderer tr: DrawTrail(tr); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Particles come after all other blended surfaces, system by system, and are not sorted in
        // among them.
        for (int i = 0; i < ps.Count; i++) DrawParticles(ps[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // Depth writes must come back on before the next camera, because clearing the depth buffer
        // obeys this mask.
        Rlgl.EnableDepthMask();
    }

    // ribbons facing the camera, built straight into raylib's batch
    void Ribbon(Vector3 a, Vector3 b, float wa, float wb, Color ca, Color cb)
    {
        var dir = b - a;
        if (dir.LengthSquared() < 1e-10f) return;
        // The cross product is perpendicular to both the segment and the line to the eye, so the
        // ribbon turns its flat side to the camera.
        var side = Vector3.Cross(dir, m_camPos - (a + b) * 0.5f);
        float len = side.Length();
        // A segment pointing straight at the eye has no sideways direction; it is skipped rather
        // than divided by zero.
        if (len < 1e-8f) return;
        side /= len;
        Vector3 a0 = a - side * (wa * 0.5f), a1 = a + side * (wa * 0.5f), b0 = b - side * (wb * 0.5f), b1 = b + side * (wb * 0.5f);
        // Room for both triangles is reserved before Begin, so the batch cannot fill up halfway
        // through the quad.
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(RL_TRIANGLES);
        Vtx(a0, ca); Vtx(b0, cb); Vtx(b1, cb);
        Vtx(a0, ca); Vtx(b1, cb); Vtx(a1, ca);
        Rlgl.End();
    }

    // World-space canvases (floating health bars, labels): their quads and text in the 3D view, depth-tested
    // against the scene, blended, seen from either side, lying in the canvas's plane (the game turns the
    // canvases that should face the camera).
    void DrawWorldCanvases()
    {
        // Canvases are drawn for each camera in batch order, with no layer or distance check.
        var batches = UIRender.WorldBatches;
        if (batches.Count == 0) return;
        var cmds = UIRender.WorldDrawList.Commands;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableBackfaceCulling();
        // The quads carry only colours, so raylib's plain default texture is bound for them.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.canvas.IsDestroyed || !batch.canvas.isActiveAndEnabled) continue;
            // Keeps the batch's range inside the command list even if its count runs past the end.
            int end = Math.Min(cmds.Length, batch.start + batch.count);
            for (int i = batch.start; i < end; i++)
            {
                ref readonly var c = ref cmds[i];
                if (c.color.a <= 0.001f) continue;
                if (c.kind == UIDrawKind.Text) { WorldCanvasText(batch, c); continue; }
                UIGeometry.LinearFill(c, out var r, out _);
                if (r.width <= 0f || r.height <= 0f) continue;
                // Each corner goes through ToWorld separately, so the quad follows the canvas's
                // position, turn and scale. Culling is off, so the winding does not matter.
                var p00 = batch.ToWorld(new Vector2(r.x, r.y));
                var p10 = batch.ToWorld(new Vector2(r.xMax, r.y));
                var p11 = batch.ToWorld(new Vector2(r.xMax, r.yMax));
                var p01 = batch.ToWorld(new Vector2(r.x, r.yMax));
                Rlgl.CheckRenderBatchLimit(6);
                Rlgl.Begin(RL_TRIANGLES);
                Vtx(p00, c.color); Vtx(p10, c.color); Vtx(p11, c.color);
                Vtx(p00, c.color); Vtx(p11, c.color); Vtx(p01, c.color);
                Rlgl.End();
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // one laid-out run of a canvas's text, from the top-left of its box along the canvas's own axes
    void WorldCanvasText(in WorldCanvasBatch batch, in UIDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.text) || c.fontSize <= 0f) return;
        var r = c.rect;
        var topLeft = batch.ToWorld(new Vector2(r.x, r.yMax));
        var right = batch.ToWorld(new Vector2(r.x + 1f, r.yMax)) - topLeft;
        // The length of this one-unit step is the world size of a canvas unit. At 0.01, a font
        // size of 24 becomes 0.24 in the world.
        var up = batch.ToWorld(new Vector2(r.x, r.yMax + 1f)) - topLeft;
        float unit = up.Length();
        // A canvas scaled to nothing would make the divisions below fail. The second limit is the
        // square of the first, as it is compared with a squared length.
        if (unit < 1e-9f || right.LengthSquared() < 1e-18f) return;
        bool bold = c.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        TextPainter.DrawInWorld(m_fonts, c.text, topLeft, Vector3.Normalize(right), up / unit, c.fontSize * unit,
            GlMath.ToRl(c.color), 0, 0, bold, 1f);
        // glyphs bind the font's texture; the quads after them draw untextured again
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    }

    /// <summary>
    /// Z is negated to go from engine to GL coordinates. The colour comes first because rlgl stamps
    /// the current colour on each vertex as it is added.
    /// </summary>
    static void Vtx(Vector3 p, Color c)
    {
        Rlgl.Color4f(c.r, c.g, c.b, c.a);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    void DrawLine(LineRenderer lr)
    {
        int n = lr.positionCount;
        var tint = lr.drawMaterial.color;
        // A loop has one extra segment back to the start: four points give four segments, the last
        // from 3 to 0, against three when open.
        int segs = lr.loop ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            // Colour and width advance by segment number, not by length, so a short segment
            // changes as much as a long one.
            float t0 = (float)i / Math.Max(1, segs), t1 = (float)(i + 1) / Math.Max(1, segs);
            var c0 = Color.Lerp(lr.startColor, lr.endColor, t0) * tint;
            var c1 = Color.Lerp(lr.startColor, lr.endColor, t1) * tint;
            float w0 = Mathf.Lerp(lr.startWidthScaled, lr.endWidthScaled, t0), w1 = Mathf.Lerp(lr.startWidthScaled, lr.endWidthScaled, t1);
            Ribbon(lr.GetWorldPosition(i), lr.GetWorldPosition((i + 1) % n), w0, w1, c0, c1);
        }
        Rlgl.DrawRenderBatchActive();
    }

    void DrawTrail(TrailRenderer tr)
    {
        int n = tr.positionCount;
        var tint = tr.drawMaterial.color;
        for (int i = 0; i + 1 < n; i++)
        {
            // age 0 is the newest point (the head), 1 the oldest
            float a0 = tr.GetPointAge01(i), a1 = tr.GetPointAge01(i + 1);
            var c0 = Color.Lerp(tr.startColor, tr.endColor, a0) * tint;
            var c1 = Color.Lerp(tr.startColor, tr.endColor, a1) * tint;
            // The width multiplier is applied here, while DrawLine reads widths that its renderer
            // has already scaled.
            float w0 = Mathf.Lerp(tr.startWidth, tr.endWidth, a0) * tr.widthMultiplier;
            float w1 = Mathf.Lerp(tr.startWidth, tr.endWidth, a1) * tr.widthMultiplier;
            Ribbon(tr.GetPosition(i), tr.GetPosition(i + 1), w0, w1, c0, c1);
        }
        Rlgl.DrawRenderBatchActive();
    }

    void DrawParticles(ParticleSystem ps)
    {
        var parts = ps.particles;
        if (parts.Length == 0) return;
        // The registry's particle list is not filtered by camera, so the layer test has to be made
        // here.
        if ((Camera.current!.cullingMask & (1 << ps.gameObject.layer)) == 0) return;
        var mat = ps.material;
        var tint = mat?.color ?? Color.white;
        var tex = m_cache.Texture(mat?.mainTexture);
        bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var l2w = ps.transform.localToWorldMatrix;
        bool fade = ps.main.fadeOut;
        uint texId = tex?.Id ?? m_softDot.Id;
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            // Locally simulated particles follow the system's transform; the others already hold
            // world positions.
            var pos = local ? Vector3.Transform(p.position, l2w) : p.position;
            float age = p.age01;
            // This is half the quad's width, so 0.5 gives a textured particle its full start size.
            // The soft dot gets 0.75 because its faded rim looks smaller. With fading, a textured
            // particle of size 2 ends at 2 · 0.5 · 0.5 = 0.5, or 1 across.
            float size = p.startSize * (fade ? 1f - 0.5f * age * age : 1f) * (tex is null ? 0.75f : 0.5f);
            var c = p.startColor * tint;
            // Fading is slow at first and complete at the end: alpha is scaled by 0.75 at half age
            // and by 0 at age 1.
            if (fade) c.a *= 1f - age * age;
            var r = m_camRight * size;
            var u = m_camUp * size;
            Rlgl.CheckRenderBatchLimit(4);
            // after a batch flush the texture must be named again
            Rlgl.SetTexture(texId);
            Rlgl.Begin(RL_QUADS);
            Rlgl.Color4f(c.r, c.g, c.b, c.a);
            // V runs downward, with 0 at the top corners, so that the image's first row is at the
            // top.
            PV(pos - r - u, 0, 1); PV(pos + r - u, 1, 1); PV(pos + r + u, 1, 0); PV(pos - r + u, 0, 0);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The texture coordinate must be set before the vertex that uses it. Colour is set once per
    /// quad by the caller.
    /// </summary>
    static void PV(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    void DrawWorldTexts()
    {
        if (m_texts.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Texts are drawn in the order they were collected, without sorting by distance.
        for (int i = 0; i < m_texts.Count; i++)
        {
            var tm = m_texts[i];
            var pos = tm.transform.position;
            var local = Vector3.Transform(pos - m_camPos, m_camRotInv);
            // Text whose anchor is at or behind the near plane is dropped whole, even if part of
            // it would reach into view.
            if (local.Z <= m_near) continue;
            // A font size of 20 with character size 1 and scale 1 gives a height of 2 world units.
            // Only the vertical scale counts.
            float h = tm.fontSize * tm.characterSize * 0.1f * tm.transform.lossyScale.Y;
            bool bold = tm.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
            int align = tm.alignment switch { TextAlignment.Left => 0, TextAlignment.Right => 2, _ => 1 };
            // faces the camera: the plane of the view, so it reads straight at any angle
            TextPainter.DrawInWorld(m_fonts, tm.text, pos, m_camRight, m_camUp, h, GlMath.ToRl(tm.color), (int)tm.anchor, align, bold, tm.lineSpacing);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}

