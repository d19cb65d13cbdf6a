/*
 * Computes sprite pixels as new Color arrays, row by row from the bottom, with pixel (x, y) at
 * index y * w + x; UiSprites turns them into textures and does the caching. The rounded boxes,
 * circles, cross, paw and coin measure a distance in pixels from the shape's edge and clamp it
 * into alpha, which gives a one-pixel soft rim. The star and the arrows go through Polygon, which
 * counts sample points with Inside and, for outlines, EdgeDistance. Sampling is done at pixel
 * centres, hence the + 0.5f on coordinates.
 */
namespace Game.Art.UI;

/// <summary>
/// Pixel recipes for the menu sprites. Shapes are drawn white with soft (anti-aliased) edges so one
/// sprite serves every colour through the image tint.
/// </summary>
public static class UiPixels
{
    /// <summary>A rounded rectangle; with a border, the edge band is left white and the inside grey-tinted.</summary>
    public static Color[] RoundedRect(int w, int h, int radius, float innerShade = 1f, int border = 0)
    {
        var px = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = RoundedDistance(x + 0.5f, y + 0.5f, w, h, radius);
                // Turns distance into coverage: 1 from half a pixel inside the edge, 0.5 on it, 0
                // from half a pixel outside.
                float a = Mathf.Clamp01(0.5f - d);
                float shade = 1f;
                // With a border, depth decides the shade: a border of 3 keeps pixels white down to
                // 3 pixels inside the edge and gives deeper ones innerShade. Without one, the
                // shade rises from innerShade in the bottom row to almost 1 in the top row.
                if (border > 0 && d < -border) shade = innerShade;
                else if (border > 0) shade = 1f;
                else shade = Mathf.Lerp(innerShade, 1f, (float)y / h);
                px[y * w + x] = new Color(shade, shade, shade, a);
            }
        return px;
    }

    /// <summary>The rim of a rounded rectangle, <paramref name="width"/> pixels wide.</summary>
    public static Color[] RoundedFrame(int w, int h, int radius, float width)
    {
        var px = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = RoundedDistance(x + 0.5f, y + 0.5f, w, h, radius);
                // Multiplies an outer and an inner soft edge. With width 5, alpha is 1 for d from
                // -4.5 to -0.5, 0.5 at -5 and 0 from -5.5 inwards, so the middle stays clear.
                float a = Mathf.Clamp01(0.5f - d) * Mathf.Clamp01(d + width + 0.5f);
                px[y * w + x] = new Color(1, 1, 1, a);
            }
        return px;
    }

    /// <summary>Signed distance to a rounded box (negative inside).</summary>
    static float RoundedDistance(float x, float y, int w, int h, int r)
    {
        // Folds the point into one quadrant and measures it against the box shrunk by r; a
        // positive q lies beyond that inner box. For a 64 by 64 box with r 18 the inner half size
        // is 14, so the centre gives -14 on both axes.
        float qx = MathF.Abs(x - w / 2f) - (w / 2f - r);
        float qy = MathF.Abs(y - h / 2f) - (h / 2f - r);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        // The square root covers points beyond the inner box and rounds the corners, the Min term
        // covers points within it, and subtracting r moves the zero line out to the real edge. In
        // the 64 by 64, r 18 case the centre gives -14 - 18 = -32 and the corner (0, 0) about 25.5
        // - 18 = 7.5.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>
    /// Draws a filled disc, or with a positive ring a band of that many pixels measured inwards
    /// from the rim.
    /// </summary>
    public static Color[] Circle(int size, float ring = 0f)
    {
        var px = new Color[size * size];
        // The radius stops one pixel short of the texture edge, so the soft rim can fall to zero
        // before the picture is cut off.
        float c = size / 2f, r = size / 2f - 1f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                float a = Mathf.Clamp01(r - d + 0.5f);
                // Fades out what lies inside the ring: at size 64 with ring 7 the outer radius is
                // 31 and the inner edge falls at 24.
                if (ring > 0f) a *= Mathf.Clamp01(d - (r - ring) + 0.5f);
                px[y * size + x] = new Color(1, 1, 1, a);
            }
        return px;
    }

    /// <summary>Vertical gradient from top to bottom colour (row 0 is the bottom).</summary>
    public static Color[] VerticalGradient(int w, int h, Color top, Color bottom)
    {
        var px = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            // Dividing by h - 1 makes the last row exactly the top colour. A single row would
            // divide zero by zero, so it takes the bottom colour instead.
            var c = Color.Lerp(bottom, top, h == 1 ? 0f : (float)y / (h - 1));
            for (int x = 0; x < w; x++) px[y * w + x] = c;
        }
        return px;
    }

    /// <summary>White, opaque over the left half and easing to clear at the right edge.</summary>
    public static Color[] HorizontalFade(int w, int h)
    {
        var px = new Color[w * h];
        for (int x = 0; x < w; x++)
        {
            // Alpha holds at 1 for the first 55 percent of the width, then t runs from 0 to 1 over
            // the rest. The last column must land on t = 1, hence w - 1, which calls for a width
            // of at least 2.
            float t = Mathf.Clamp01((x / (float)(w - 1) - 0.55f) / 0.45f);
            // The smoothstep curve has no slope at either end, so the fade shows no visible line
            // where it starts; t = 0.5 gives alpha 0.5.
            var c = new Color(1, 1, 1, 1f - t * t * (3f - 2f * t));
            for (int y = 0; y < h; y++) px[y * w + x] = c;
        }
        return px;
    }

    /// <summary>A soft radial glow, bright in the middle and clear at the edge.</summary>
    public static Color[] Glow(int size)
    {
        var px = new Color[size * size];
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Dividing by c makes d a fraction of the radius, so the corners exceed 1 and
                // clamp to clear.
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c)) / c;
                float a = Mathf.Clamp01(1f - d);
                // Squaring makes the light drop faster away from the middle: halfway out alpha is
                // 0.25 rather than 0.5.
                px[y * size + x] = new Color(1, 1, 1, a * a);
            }
        return px;
    }

    /// <summary>Five-pointed star (filled), point up.</summary>
    public static Color[] Star(int size, bool outline = false)
    {
        var pts = new Vector2[10];
        float c = size / 2f, ro = size / 2f - 1f, ri = ro * 0.45f;
        for (int i = 0; i < 10; i++)
        {
            // Starts at 90 degrees, which is up because row 0 is the bottom, and steps 36 degrees.
            // Even points take the outer radius and odd ones the inner, so the ten points trace
            // tips and notches in order.
            float ang = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? ro : ri;
            pts[i] = new Vector2(c + r * MathF.Cos(ang), c + r * MathF.Sin(ang));
        }
        return Polygon(size, size, pts, outline ? 3f : 0f);
    }

    /// <summary>Triangle pointing left (back buttons).</summary>
    public static Color[] ArrowLeft(int size)
    {
        var right = ArrowRight(size);
        var px = new Color[size * size];
        // Mirrors each row of the right arrow, so the two stay exact reflections when ArrowRight
        // changes.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) px[y * size + x] = right[y * size + (size - 1 - x)];
        return px;
    }

    /// <summary>Triangle pointing right (an arrow head for the step buttons).</summary>
    public static Color[] ArrowRight(int size)
    {
        // At size 64 the margin is 12.8, giving corners (16.8, 12.8), (51.2, 32) and (16.8, 51.2).
        // The extra 4 is in pixels and doesn't scale with size.
        float m = size * 0.2f;
        return Polygon(size, size, [new(m + 4, m), new(size - m, size / 2f), new(m + 4, size - m)], 0f);
    }

    /// <summary>An X of two rounded strokes.</summary>
    public static Color[] Cross(int size)
    {
        var px = new Color[size * size];
        // w is half the stroke's thickness, so at size 64 the strokes are about 11.5 pixels thick.
        float c = size / 2f, half = size * 0.36f, w = size * 0.09f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - c, y + 0.5f - c);
                float d1 = Segment(p, new Vector2(-half, -half), new Vector2(half, half));
                float d2 = Segment(p, new Vector2(-half, half), new Vector2(half, -half));
                // The smaller of the two distances joins both strokes into one shape without a
                // seam where they cross.
                px[y * size + x] = new Color(1, 1, 1, Mathf.Clamp01(w - Math.Min(d1, d2) + 0.5f));
            }
        return px;
    }

    /// <summary>
    /// Distance from p to the segment a-b. Clamping t stops the projection at the end points, which
    /// gives Cross its rounded stroke ends; a and b must differ, since the squared length divides.
    /// </summary>
    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A padlock: shackle ring over a rounded body.</summary>
    public static Color[] Lock(int size)
    {
        var px = new Color[size * size];
        float cx = size / 2f;
        float bodyTop = size * 0.55f, bodyBottom = size * 0.06f;
        // The shackle's circle is centred on the body's top edge, so its upper half rises straight
        // out of the body. At size 64 the band runs from radius 10.88 to 22.4.
        float shR = size * 0.26f, shW = size * 0.09f, shCy = bodyTop;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                bool body = fx > size * 0.14f && fx < size * 0.86f && fy > bodyBottom && fy < bodyTop;
                float d = MathF.Sqrt((fx - cx) * (fx - cx) + (fy - shCy) * (fy - shCy));
                bool shackle = fy >= shCy && Math.Abs(d - shR) < shW;
                bool hole = MathF.Sqrt((fx - cx) * (fx - cx) + (fy - size * 0.32f) * (fy - size * 0.32f)) < size * 0.07f;
                // Alpha is either 0 or 1 here, with no soft rim. The keyhole is cut from the body
                // and not from the shackle.
                px[y * size + x] = new Color(1, 1, 1, (body && !hole) || shackle ? 1f : 0f);
            }
        return px;
    }

    /// <summary>A dog's paw print: a pad and four toes.</summary>
    public static Color[] Paw(int size)
    {
        var px = new Color[size * size];
        (float x, float y, float r)[] blobs =
        [
            (0.5f, 0.32f, 0.22f),
            (0.2f, 0.62f, 0.1f), (0.38f, 0.78f, 0.1f), (0.62f, 0.78f, 0.1f), (0.8f, 0.62f, 0.1f),
        ];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float a = 0f;
                foreach (var b in blobs)
                {
                    float dx = (x + 0.5f) / size - b.x, dy = (y + 0.5f) / size - b.y;
                    // Blobs are given as fractions of the size, so multiplying by size brings the
                    // distance back to pixels and keeps the rim one pixel soft. Max joins the
                    // blobs without brightening overlaps.
                    a = Math.Max(a, Mathf.Clamp01((b.r - MathF.Sqrt(dx * dx + dy * dy)) * size + 0.5f));
                }
                px[y * size + x] = new Color(1, 1, 1, a);
            }
        return px;
    }

    /// <summary>A coin: gold disc with a darker rim and a raised centre mark.</summary>
    public static Color[] Coin(int size)
    {
        var px = new Color[size * size];
        float c = size / 2f, r = size / 2f - 1f;
        var gold = Theme.Gold;
        var rim = Theme.GoldPress;
        var shine = Theme.GoldHover;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                float a = Mathf.Clamp01(r - d + 0.5f);
                // Bands by radius: at size 48 r is 23, so the rim colour starts beyond 17.94 and
                // the shine fills the inside of 9.2. The colours are baked in, so a tint other
                // than white shifts them.
                var col = d > r * 0.78f ? rim : d < r * 0.4f ? shine : gold;
                px[y * size + x] = col.WithAlpha(a);
            }
        return px;
    }

    /// <summary>Fills a polygon (even-odd) with 4x4 supersampling; a positive outline draws only the edge band.</summary>
    static Color[] Polygon(int w, int h, Vector2[] pts, float outline)
    {
        var px = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        var p = new Vector2(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f);
                        bool inside = Inside(pts, p);
                        // The outline band lies wholly inside the shape, because samples outside
                        // were already rejected; EdgeDistance has no sign and can't tell the sides
                        // apart.
                        if (outline > 0f && inside) inside = EdgeDistance(pts, p) < outline;
                        if (inside) hits++;
                    }
                // Alpha is the share of the 16 samples that hit, so 8 hits give 0.5.
                px[y * w + x] = new Color(1, 1, 1, hits / 16f);
            }
        return px;
    }

    /// <summary>
    /// Casts a ray from p towards greater X and flips c at each edge it crosses; an odd count means
    /// inside.
    /// </summary>
    static bool Inside(Vector2[] pts, Vector2 p)
    {
        bool c = false;
        // j trails i by one and starts at the last point, which closes the outline. The strict
        // height tests count a shared corner once and skip level edges, so the division never sees
        // a zero height.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X) c = !c;
        return c;
    }

    /// <summary>
    /// Shortest distance from p to the closed outline, using the same clamped projection as Segment
    /// on each edge. Neighbouring points must differ.
    /// </summary>
    static float EdgeDistance(Vector2[] pts, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j]; var b = pts[i];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = Math.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
