using System.Buffers;
using System.Numerics;

namespace Engine.Kits.Minimap;

/// <summary>
/// Paints a top-down picture of the static scenery into a small texture for a <see cref="Minimap"/>: every
/// enabled mesh renderer over the area that is not part of a moving body, its upward faces coloured by their
/// vertex colours and material, the highest surface winning, with a soft shadow south-east of anything
/// taller than its surroundings. Pure data, so it runs the same headless and in the window; done once when
/// a level starts, never per frame.
/// </summary>
public static class MinimapBaker
{
    /// <summary>Faces steeper than this (|normal.y| below it) are walls: they would only draw lines.</summary>
    const float MinUpward = 0.35f;
    /// <summary>Pixels a tall thing's shadow reaches.</summary>
    const int ShadowLength = 3;

    /// <param name="area">World area: x and y of the rect are world X and Z.</param>
    /// <param name="width">Picture pixels along world X (and <paramref name="height"/> along world Z).</param>
    /// <param name="ceiling">Surfaces above this height (sky props, distant hills) are left out.</param>
    public static Texture2D Bake(Rect area, int width, int height, Color background, float ceiling = 40f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "map size must be positive");
        if (area.width <= 0 || area.height <= 0) throw new ArgumentOutOfRangeException(nameof(area), "map area must not be empty");
        int n = width * height;
        // scratch comes from the shared pool: a level start should not leave megabytes behind for the collector
        var top = ArrayPool<float>.Shared.Rent(n);
        var rgb = ArrayPool<uint>.Shared.Rent(n);
        var world = ArrayPool<Vector3>.Shared.Rent(1024);
        try
        {
            Array.Fill(top, float.NegativeInfinity, 0, n);
            float sx = width / area.width, sz = height / area.height;

            var list = RenderRegistry.Renderers;
            for (int k = 0; k < list.Count; k++)
            {
                if (list[k] is not MeshRenderer r || r.drawMesh is not { } mesh || mesh.triangleCount == 0) continue;
                var b = r.bounds;
                var min = b.center - b.extents;
                var max = b.center + b.extents;
                if (max.X < area.xMin || min.X > area.xMax || max.Z < area.yMin || min.Z > area.yMax || min.Y > ceiling) continue;
                if (IsMoving(r.transform)) continue;

                var verts = mesh.vertices;
                var tris = mesh.triangles;
                var cols = mesh.colors;
                var tint = r.drawMaterial.color;
                var m = r.transform.localToWorldMatrix;
                if (world.Length < verts.Length)
                {
                    ArrayPool<Vector3>.Shared.Return(world);
                    world = ArrayPool<Vector3>.Shared.Rent(verts.Length);
                }
                for (int i = 0; i < verts.Length; i++) world[i] = Vector3.Transform(verts[i], m);

                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
                    Vector3 a = world[i0], bb = world[i1], c = world[i2];
                    var nrm = Vector3.Cross(bb - a, c - a);
                    float len = nrm.Length();
                    if (len < 1e-6f || MathF.Abs(nrm.Y) / len < MinUpward) continue;
                    if (MathF.Max(a.Y, MathF.Max(bb.Y, c.Y)) > ceiling) continue;
                    var colour = Average(cols, i0, i1, i2);
                    uint fill = Pack(colour.r * tint.r, colour.g * tint.g, colour.b * tint.b);
                    Raster(top, rgb, width, height, area, sx, sz, a, bb, c, fill);
                }
            }

            var tex = new Texture2D(width, height) { name = "Minimap", filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Clamp };
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int i = y * width + x;
                    if (float.IsNegativeInfinity(top[i]))
                    {
                        tex.SetPixel(x, y, background);
                        continue;
                    }
                    // light falls from the north-west: what stands taller there casts its shadow here
                    float shade = 1f;
                    for (int d = 1; d <= ShadowLength && shade == 1f; d++)
                    {
                        if (x - d < 0 || y + d >= height) break;
                        if (top[i + d * width - d] > top[i] + 1.2f) shade = 0.68f;
                    }
                    // a little height shading so roofs read above the streets
                    shade *= 0.86f + 0.14f * Math.Clamp(top[i] / 10f, 0f, 1f);
                    uint c = rgb[i];
                    tex.SetPixel(x, y, new Color((c & 0xFF) / 255f * shade, ((c >> 8) & 0xFF) / 255f * shade, ((c >> 16) & 0xFF) / 255f * shade, 1f));
                }
            tex.Apply();
            return tex;
        }
        finally
        {
            ArrayPool<float>.Shared.Return(top);
            ArrayPool<uint>.Shared.Return(rgb);
            ArrayPool<Vector3>.Shared.Return(world);
        }
    }

    static uint Pack(float r, float g, float b) => B(r) | ((uint)B(g) << 8) | ((uint)B(b) << 16);

    /// <summary>Bodies that move (physics, characters, animated or walking things) are not part of the map.</summary>
    static bool IsMoving(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            var go = p.gameObject;
            if (go.GetComponent<Rigidbody>() is not null || go.GetComponent<CharacterController>() is not null
                || go.GetComponent<Animator>() is not null || go.GetComponent<NavMeshAgent>() is not null) return true;
        }
        return false;
    }

    static Color Average(Color[] cols, int i0, int i1, int i2)
    {
        if (cols.Length == 0) return Color.white;
        Color a = i0 < cols.Length ? cols[i0] : Color.white, b = i1 < cols.Length ? cols[i1] : Color.white, c = i2 < cols.Length ? cols[i2] : Color.white;
        return new Color((a.r + b.r + c.r) / 3f, (a.g + b.g + c.g) / 3f, (a.b + b.b + c.b) / 3f, 1f);
    }

    static void Raster(float[] top, uint[] rgb, int w, int h, Rect area, float sx, float sz, Vector3 a, Vector3 b, Vector3 c, uint fill)
    {
        // pixel space: x along world X, y along world Z
        float ax = (a.X - area.x) * sx, ay = (a.Z - area.y) * sz;
        float bx = (b.X - area.x) * sx, by = (b.Z - area.y) * sz;
        float cx = (c.X - area.x) * sx, cy = (c.Z - area.y) * sz;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ax, MathF.Min(bx, cx))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(ax, MathF.Max(bx, cx))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(ay, MathF.Min(by, cy))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(ay, MathF.Max(by, cy))));
        if (x0 > x1 || y0 > y1) return;
        float area2 = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
        if (MathF.Abs(area2) < 1e-8f) return;
        float inv = 1f / area2;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float w0 = ((bx - px) * (cy - py) - (by - py) * (cx - px)) * inv;
                float w1 = ((cx - px) * (ay - py) - (cy - py) * (ax - px)) * inv;
                float w2 = 1f - w0 - w1;
                if (w0 < -1e-4f || w1 < -1e-4f || w2 < -1e-4f) continue;
                float height = w0 * a.Y + w1 * b.Y + w2 * c.Y;
                int i = y * w + x;
                if (height <= top[i]) continue;
                top[i] = height;
                rgb[i] = fill;
            }
        }
    }

    static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
