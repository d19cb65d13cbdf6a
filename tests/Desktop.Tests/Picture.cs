using Raylib_cs;

namespace Desktop.Tests;

/// <summary>A decoded screenshot with the few questions the smoke tests ask of it.</summary>
public sealed class Picture
{
    public int Width { get; }
    public int Height { get; }
    readonly (byte r, byte g, byte b)[] m_px;

    Picture(int w, int h, (byte, byte, byte)[] px)
    {
        Width = w; Height = h; m_px = px;
    }

    public static unsafe Picture Load(string path)
    {
        // raylib decodes PNGs without a window
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var img = Raylib.LoadImage(path);
        if (img.Data == null) throw new InvalidOperationException("could not decode " + path);
        try
        {
            var cols = Raylib.LoadImageColors(img);
            var px = new (byte, byte, byte)[img.Width * img.Height];
            for (int i = 0; i < px.Length; i++) px[i] = (cols[i].R, cols[i].G, cols[i].B);
            Raylib.UnloadImageColors(cols);
            return new Picture(img.Width, img.Height, px);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Pixel with the origin at the top-left, as the file stores it.</summary>
    public (byte r, byte g, byte b) At(int x, int y) => m_px[y * Width + x];

    /// <summary>Distinct colours after dropping the low 3 bits of each channel.</summary>
    public int DistinctColours(int x0 = 0, int y0 = 0, int w = -1, int h = -1)
    {
        if (w < 0) w = Width;
        if (h < 0) h = Height;
        var set = new HashSet<int>();
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var (r, g, b) = At(x, y);
                set.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        return set.Count;
    }

    /// <summary>Fraction of pixels in a box that satisfy a test.</summary>
    public float Fraction(int x0, int y0, int w, int h, Func<byte, byte, byte, bool> test)
    {
        int n = 0, hit = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                n++;
                var (r, g, b) = At(x, y);
                if (test(r, g, b)) hit++;
            }
        return n == 0 ? 0 : (float)hit / n;
    }
}
