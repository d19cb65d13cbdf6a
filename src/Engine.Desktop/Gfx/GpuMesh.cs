using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Gfx;

using Font = Raylib_cs.Font;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

/// <summary>
/// A mesh living on the GPU: one raylib mesh, or several when the source has more vertices than 16-bit
/// indices reach. Buffers are allocated by raylib (it frees them on unload), never pointed at managed memory.
/// </summary>
public sealed class GpuMesh
{
    const int MaxVerts = 65535;
    readonly List<Raylib_cs.Mesh> m_parts = new(1);

    public int Version = int.MinValue;
    public int LastUsedFrame;
    public int PartCount => m_parts.Count;
    public int TriangleCount { get; private set; }
    public Raylib_cs.Mesh Part(int i) => m_parts[i];

    /// <summary>Replaces the GPU copy with the given data; missing normals, colours and uvs get defaults.</summary>
    public void Upload(ReadOnlySpan<Vector3> verts, ReadOnlySpan<int> tris, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Color> colors, ReadOnlySpan<Vector2> uvs)
    {
        Unload();
        if (verts.Length == 0 || tris.Length < 3) return;
        int triCount = tris.Length / 3;
        TriangleCount = triCount;
        if (verts.Length <= MaxVerts)
        {
            m_parts.Add(Build(verts, tris, normals, colors, uvs, null, 0, triCount));
            return;
        }
        // too many vertices for 16-bit indices: re-index the triangles in chunks
        foreach (var c in Chunk(tris, MaxVerts))
            m_parts.Add(Build(verts, tris, normals, colors, uvs, (c.Map, c.Order), c.TriStart, c.TriCount));
    }

    /// <summary>A run of triangles re-indexed onto its own vertex list.</summary>
    public sealed record ChunkPart(int TriStart, int TriCount, List<int> Order, Dictionary<int, int> Map);

    /// <summary>Splits consecutive triangles into parts that each use at most <paramref name="maxVerts"/> vertices.</summary>
    public static List<ChunkPart> Chunk(ReadOnlySpan<int> tris, int maxVerts)
    {
        var parts = new List<ChunkPart>();
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        int triCount = tris.Length / 3, start = 0;
        for (int t = 0; t < triCount; t++)
        {
            int added = 0;
            for (int k = 0; k < 3; k++)
            {
                int v = tris[t * 3 + k];
                bool dup = false;
                for (int j = 0; j < k; j++) dup |= tris[t * 3 + j] == v;
                if (!dup && !remap.ContainsKey(v)) added++;
            }
            if (order.Count + added > maxVerts && t > start)
            {
                parts.Add(new ChunkPart(start, t - start, order, remap));
                remap = new Dictionary<int, int>();
                order = new List<int>();
                start = t;
            }
            for (int k = 0; k < 3; k++)
            {
                int src = tris[t * 3 + k];
                if (remap.TryAdd(src, order.Count)) order.Add(src);
            }
        }
        if (triCount > start) parts.Add(new ChunkPart(start, triCount - start, order, remap));
        return parts;
    }

    static Raylib_cs.Mesh Build(ReadOnlySpan<Vector3> verts, ReadOnlySpan<int> tris, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Color> colors, ReadOnlySpan<Vector2> uvs, (Dictionary<int, int> map, List<int> order)? chunk,
        int triStart, int triCount)
    {
        int vCount = chunk?.order.Count ?? verts.Length;
        var m = new Raylib_cs.Mesh(vCount, triCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        var pv = m.VerticesAs<Vector3>();
        var pn = m.NormalsAs<Vector3>();
        var pc = m.ColorsAs<Raylib_cs.Color>();
        var pt = m.TexCoordsAs<Vector2>();
        var pi = m.IndicesAs<ushort>();
        for (int i = 0; i < vCount; i++)
        {
            int s = chunk is null ? i : chunk.Value.order[i];
            pv[i] = verts[s];
            pn[i] = s < normals.Length ? normals[s] : Vector3.UnitY;
            pc[i] = s < colors.Length ? GlMath.ToRl(colors[s]) : new Raylib_cs.Color(255, 255, 255, 255);
            // engine uvs start at the bottom-left; GL textures are uploaded top row first
            pt[i] = s < uvs.Length ? new Vector2(uvs[s].X, 1f - uvs[s].Y) : Vector2.Zero;
        }
        for (int t = 0; t < triCount; t++)
            for (int k = 0; k < 3; k++)
            {
                int src = tris[(triStart + t) * 3 + k];
                if ((uint)src >= (uint)verts.Length) src = 0; // a bad index draws a degenerate corner, not a crash
                pi[t * 3 + k] = (ushort)(chunk is null ? src : chunk.Value.map[src]);
            }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Unload()
    {
        for (int i = 0; i < m_parts.Count; i++) Raylib.UnloadMesh(m_parts[i]);
        m_parts.Clear();
        TriangleCount = 0;
    }
}
