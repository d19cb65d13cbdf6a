/*
 * Keeps one GPU copy per engine mesh and texture, keyed by object identity. Mesh and Texture look
 * an entry up, stamp it with the current frame number and upload again if the source's version
 * differs from the one stored. EndFrame advances that frame number and periodically frees entries
 * whose stamp is old or whose source is destroyed, so it must run once per frame for the ages to
 * mean anything. The cache owns what it returns: callers fetch a copy for each draw rather than
 * hold or unload it.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop.Gfx;

using Font = Raylib_cs.Font;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

/// <summary>
/// GPU copies of engine meshes and textures, uploaded on first use and again only when their version moves.
/// Copies not drawn for a while are released, so scene changes do not pile up GPU memory.
/// </summary>
public sealed class GpuCache
{
    /// <summary>
    /// Idle age in frames, tested only on every 120th frame, so an unused entry goes after 601 to
    /// 720 frames. One last used at frame 0 survives the sweep at 600 (600 is not above 600) and is
    /// freed at 720.
    /// </summary>
    const int EvictAfterFrames = 600;

    readonly Dictionary<Mesh, GpuMesh> m_meshes = new(256, ReferenceEqualityComparer.Instance as IEqualityComparer<Mesh>);
    readonly Dictionary<Engine.Rendering.Texture2D, TexEntry> m_textures = new(64, ReferenceEqualityComparer.Instance as IEqualityComparer<Engine.Rendering.Texture2D>);
    readonly List<Mesh> m_evictMeshes = new();
    readonly List<Engine.Rendering.Texture2D> m_evictTextures = new();
    int m_frame;

    sealed class TexEntry
    {
        public RlTexture Tex;
        /// <summary>
        /// The starting values of Version, Filter and Wrap are meant to match no real setting, so
        /// the first lookup uploads the pixels and applies both sampler states.
        /// </summary>
        public int Version = int.MinValue;
        public int Width, Height;
        public int LastUsedFrame;
        public FilterMode Filter = (FilterMode)(-1);
        public TextureWrapMode Wrap = (TextureWrapMode)(-1);
    }

    /// <summary>
    /// Running total that Clear leaves alone; a per-frame figure is the difference between two
    /// readings.
    /// </summary>
    public int MeshUploads { get; private set; }
    public int MeshCount => m_meshes.Count;

    public GpuMesh? Mesh(Mesh? mesh)
    {
        if (mesh is null || mesh.IsDestroyed) return null;
        if (!m_meshes.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh();
            m_meshes.Add(mesh, g);
        }
        g.LastUsedFrame = m_frame;
        // The version is stored even if the mesh turns out empty, so an empty mesh yields null
        // without another upload until its version changes.
        if (g.Version != mesh.version)
        {
            g.Version = mesh.version;
            g.Upload(mesh.vertices, mesh.triangles, mesh.normals, mesh.colors, mesh.uv);
            MeshUploads++;
        }
        return g.PartCount > 0 ? g : null;
    }

    public unsafe RlTexture? Texture(Engine.Rendering.Texture2D? tex)
    {
        if (tex is null || tex.IsDestroyed) return null;
        if (!m_textures.TryGetValue(tex, out var e))
        {
            e = new TexEntry();
            m_textures.Add(tex, e);
        }
        e.LastUsedFrame = m_frame;
        if (e.Version != tex.version || e.Tex.Id == 0)
        {
            e.Version = tex.version;
            var src = tex.rawData;
            int w = tex.width, h = tex.height;
            // engine rows run bottom to top; GL gets the top row first like every loaded picture
            var flipped = new byte[src.Length];
            int row = w * 4;
            // Copies whole rows of 4 bytes per pixel in reverse order: with h = 4, output row 0
            // comes from source row 3.
            for (int y = 0; y < h; y++) src.Slice((h - 1 - y) * row, row).CopyTo(flipped.AsSpan(y * row, row));
            // A texture of unchanged size is overwritten in place and keeps its id and sampler
            // state; a new size needs a new GPU texture.
            if (e.Tex.Id != 0 && e.Width == w && e.Height == h)
            {
                Raylib.UpdateTexture(e.Tex, flipped);
            }
            else
            {
                if (e.Tex.Id != 0) Raylib.UnloadTexture(e.Tex);
                // The array is pinned only for the upload call, and the image is never passed to
                // raylib's unload, because its pixels are managed memory.
                fixed (byte* p = flipped)
                {
                    var img = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e.Tex = Raylib.LoadTextureFromImage(img);
                }
                e.Width = w; e.Height = h;
                // A new GPU texture starts with default sampling, so the remembered settings are
                // invalidated and applied again below.
                e.Filter = (FilterMode)(-1);
                e.Wrap = (TextureWrapMode)(-1);
            }
        }
        // Filter and wrap are compared apart from the version, so changing them does not upload
        // the pixels again.
        if (e.Filter != tex.filterMode)
        {
            e.Filter = tex.filterMode;
            Raylib.SetTextureFilter(e.Tex, tex.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        if (e.Wrap != tex.wrapMode)
        {
            e.Wrap = tex.wrapMode;
            Raylib.SetTextureWrap(e.Tex, tex.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        return e.Tex;
    }

    /// <summary>Once per frame: ages entries and frees the ones nothing drew lately.</summary>
    public void EndFrame()
    {
        m_frame++;
        if (m_frame % 120 != 0) return;
        m_evictMeshes.Clear();
        // Keys are gathered first and removed afterwards, so the dictionary is not changed while
        // it is being walked.
        foreach (var (k, v) in m_meshes)
            if (m_frame - v.LastUsedFrame > EvictAfterFrames || k.IsDestroyed) m_evictMeshes.Add(k);
        foreach (var k in m_evictMeshes)
        {
            m_meshes[k].Unload();
            m_meshes.Remove(k);
        }
        m_evictTextures.Clear();
        foreach (var (k, v) in m_textures)
            if (m_frame - v.LastUsedFrame > EvictAfterFrames || k.IsDestroyed) m_evictTextures.Add(k);
        foreach (var k in m_evictTextures)
        {
            Raylib.UnloadTexture(m_textures[k].Tex);
            m_textures.Remove(k);
        }
    }

    /// <summary>
    /// Frees everything at once; sources still in use are uploaded again at their next lookup.
    /// </summary>
    public void Clear()
    {
        foreach (var v in m_meshes.Values) v.Unload();
        m_meshes.Clear();
        foreach (var v in m_textures.Values) if (v.Tex.Id != 0) Raylib.UnloadTexture(v.Tex);
        m_textures.Clear();
    }
}
