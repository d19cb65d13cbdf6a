/*
 * Defines small value types for colours, rectangles, boxes and rays, with the arithmetic and tests
 * that go with them. Each is a mutable struct, so assignment copies it and changing a copy leaves
 * the source alone. Rect and Bounds store a minimal form, corner and size or centre and half size,
 * and work out their other edges on each read. Bounds and Ray convert what they are given on the
 * way in, while Color and Rect keep components as passed, without clamping.
 */
using System.Numerics;

namespace Engine.Mathematics;

/// <summary>Linear colour with components 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    public static Color yellow => new(1, 0.92f, 0.016f, 1);
    public static Color cyan => new(0, 1, 1, 1);
    public static Color magenta => new(1, 0, 1, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);
    public static Color grey => gray;
    public static Color clear => new(0, 0, 0, 0);

    /// <summary>From 0..255 components.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex string like "#RRGGBB" or "RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        // Only two-digit pairs are read: "#FF8000" gives bytes 255, 128, 0 and alpha 255. A short
        // form such as "#F80" throws because the second pair runs past the end, and non-hex
        // characters throw too. Alpha is read only from eight digits up.
        var s = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), s.Length >= 8 ? P(6) : (byte)255);
    }

    public static Color Lerp(Color x, Color y, float t)
    {
        // Clamping t keeps the result between the two colours; alpha is blended along with the
        // rest.
        t = Mathf.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);
    /// <summary>
    /// Alpha is scaled as well: white * 0.5f is half transparent, not just grey. Results may exceed
    /// 1.
    /// </summary>
    public static Color operator *(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a * f);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    /// <summary>
    /// Exact float comparison, so colours reached by different arithmetic may differ in the last
    /// bit.
    /// </summary>
    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})";
}

/// <summary>Axis-aligned rectangle (x, y from the bottom-left in viewport space, as cameras use it).</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 center => new(x + width / 2f, y + height / 2f);
    public readonly Vector2 size => new(width, height);
    /// <summary>
    /// The low edges are inside and the high ones outside, so a point on the border between two
    /// adjoining rects belongs to just one. A 10 by 10 rect at the origin contains (0, 0) but not
    /// (10, 10).
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
    /// <summary>Whether the two rects share some area (touching edges do not count).</summary>
    public readonly bool Overlaps(Rect o) => o.xMax > x && o.x < xMax && o.yMax > y && o.y < yMax;
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}

/// <summary>Axis-aligned box.</summary>
public struct Bounds
{
    public Vector3 center;
    /// <summary>
    /// Half the size on each axis. A default Bounds is therefore a single point at the origin, not
    /// an empty box, and growing it keeps the origin inside; start from the first point with zero
    /// size instead.
    /// </summary>
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size
    {
        readonly get => extents * 2f;
        // The centre stays put, so the box grows or shrinks evenly on both sides.
        set => extents = value * 0.5f;
    }

    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public void Encapsulate(Vector3 p)
    {
        // Both corners are taken before center is written, because min and max are computed from
        // it. On one axis, a box from -1 to 1 that takes in 3 gets centre 1 and extent 2.
        Vector3 mn = Vector3.Min(min, p), mx = Vector3.Max(max, p);
        center = (mn + mx) * 0.5f;
        extents = (mx - mn) * 0.5f;
    }

    public void Encapsulate(Bounds b)
    {
        // Two opposite corners are enough to cover an axis-aligned box.
        Encapsulate(b.min);
        Encapsulate(b.max);
    }

    /// <summary>
    /// Both faces count as inside, unlike Rect.Contains.
    /// </summary>
    public readonly bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    /// <summary>
    /// Boxes overlap only if their ranges meet on all three axes; merely touching counts.
    /// </summary>
    public readonly bool Intersects(Bounds o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;

    /// <summary>
    /// A point already inside comes back unchanged.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);
}

/// <summary>A half-line from an origin along a unit direction.</summary>
public struct Ray
{
    /// <summary>
    /// Kept private so that the constructor and setter can normalise it. A default Ray skips both
    /// and has a zero direction.
    /// </summary>
    Vector3 m_direction;
    public Vector3 origin;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        float l = direction.Length();
        // A direction too short to normalise becomes +Z, which keeps NaN out of later maths.
        m_direction = l > 1e-8f ? direction / l : new Vector3(0, 0, 1);
    }

    public Vector3 direction
    {
        readonly get => m_direction;
        set
        {
            float l = value.Length();
            m_direction = l > 1e-8f ? value / l : new Vector3(0, 0, 1);
        }
    }

    /// <summary>
    /// Distance is in world units because the direction has unit length: a ray from the origin
    /// along (0, 0, 5) gives (0, 0, 2) at distance 2. Negative distances lie behind the origin.
    /// </summary>
    public readonly Vector3 GetPoint(float distance) => origin + m_direction * distance;
}
