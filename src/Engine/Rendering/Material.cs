namespace Engine.Rendering;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>
/// A procedural image in RGBA8, row 0 at the bottom. Edit with SetPixel(s) and call <see cref="Apply"/>;
/// the backend re-uploads when <see cref="version"/> moves.
/// </summary>
public class Texture2D : EngineObject
{
    byte[] m_rgba;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.width = width;
        this.height = height;
        m_rgba = new byte[width * height * 4];
        name = "Texture";
    }

    public int width { get; private set; }
    public int height { get; private set; }
    public int version { get; private set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Raw pixels, 4 bytes per pixel, rows bottom to top.</summary>
    public ReadOnlySpan<byte> rawData => m_rgba;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        m_rgba[i] = ToByte(c.r); m_rgba[i + 1] = ToByte(c.g); m_rgba[i + 2] = ToByte(c.b); m_rgba[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return Color.FromBytes(m_rgba[i], m_rgba[i + 1], m_rgba[i + 2], m_rgba[i + 3]);
    }

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != width * height) throw new ArgumentException("pixel count does not match the texture size");
        for (int i = 0; i < colors.Length; i++) SetPixel(i % width, i / width, colors[i]);
    }

    public Color[] GetPixels()
    {
        var r = new Color[width * height];
        for (int i = 0; i < r.Length; i++) r[i] = GetPixel(i % width, i / width);
        return r;
    }

    /// <summary>Replaces the whole image with RGBA8 bytes (rows bottom to top).</summary>
    public void SetRawData(byte[] rgba, int w, int h)
    {
        if (w <= 0 || h <= 0 || rgba.Length != w * h * 4) throw new ArgumentException("raw data does not match the given size");
        width = w; height = h;
        m_rgba = (byte[])rgba.Clone();
        version++;
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) SetPixel(x, y, c);
    }

    public void Apply() => version++;

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}

/// <summary>How a surface looks: a tint, an optional texture, and whether it blends.</summary>
public sealed class Material : EngineObject
{
    public Material() { name = "Material"; }
    public Material(Color color) : this() { this.color = color; }

    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        transparent = source.transparent;
        emission = source.emission;
        unlit = source.unlit;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        renderQueue = source.renderQueue;
    }

    Color m_color = Color.white;

    public Color color
    {
        get => m_color;
        set { m_color = value; version++; }
    }

    public Texture2D? mainTexture { get; set; }
    /// <summary>Drawn after opaque geometry with alpha blending.</summary>
    public bool transparent { get; set; }
    /// <summary>Added light (glows, muzzle flashes); black for none.</summary>
    public Color emission { get; set; } = Color.black;
    /// <summary>Ignores lights (sky, effects, UI-like quads in the world).</summary>
    public bool unlit { get; set; }
    public System.Numerics.Vector2 mainTextureScale { get; set; } = System.Numerics.Vector2.One;
    public System.Numerics.Vector2 mainTextureOffset { get; set; }
    /// <summary>Higher draws later among transparent surfaces.</summary>
    public int renderQueue { get; set; }
    public int version { get; private set; }

    /// <summary>Tint and transparency together: an alpha below 1 makes the material blend.</summary>
    public void SetColor(Color c, bool autoTransparent = true)
    {
        color = c;
        if (autoTransparent && c.a < 0.999f) transparent = true;
    }

    public void CopyPropertiesFromMaterial(Material m)
    {
        color = m.color; mainTexture = m.mainTexture; transparent = m.transparent; emission = m.emission; unlit = m.unlit;
        mainTextureScale = m.mainTextureScale; mainTextureOffset = m.mainTextureOffset; renderQueue = m.renderQueue;
    }

    static Material? s_default;
    /// <summary>The plain white lit material a renderer draws with when none is set.</summary>
    public static Material defaultMaterial => s_default ??= new Material { name = "Default" };
}
