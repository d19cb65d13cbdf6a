using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A transform for UI: the element's rect comes from anchors in the parent rect (0..1 each way), the size
/// added to the anchor span (<see cref="sizeDelta"/>), and the pivot's offset from its anchor reference point
/// (<see cref="anchoredPosition"/>). Units are canvas units (reference-resolution pixels); y points up.
/// localScale and the Z rotation apply about the pivot. The UI pass works out <see cref="screenRect"/> each frame.
/// </summary>
public class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    // results of the last layout pass
    internal Matrix3x2 m_toScreen = Matrix3x2.Identity;
    internal Rect m_localRect;
    internal int m_layoutFrame = -1;
    internal float m_groupAlpha = 1f;
    internal bool m_groupInteractable = true, m_groupBlocks = true;
    internal bool m_hasClip;
    internal Rect m_clip;
    internal Canvas? m_canvas;

    /// <summary>The rect in the element's own space (origin at the pivot), canvas units.</summary>
    public Rect rect => m_localRect;

    /// <summary>Axis-aligned screen box in pixels (origin bottom-left) from the last layout pass.</summary>
    public Rect screenRect
    {
        get
        {
            var r = m_localRect;
            Span<Vector2> c = stackalloc Vector2[4];
            c[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m_toScreen);
            c[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m_toScreen);
            c[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m_toScreen);
            c[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m_toScreen);
            Vector2 mn = c[0], mx = c[0];
            for (int i = 1; i < 4; i++) { mn = Vector2.Min(mn, c[i]); mx = Vector2.Max(mx, c[i]); }
            return new Rect(mn.X, mn.Y, mx.X - mn.X, mx.Y - mn.Y);
        }
    }

    /// <summary>The pivot's screen position in pixels.</summary>
    public Vector2 screenPivot => Vector2.Transform(Vector2.Zero, m_toScreen);

    /// <summary>Local (pivot space, canvas units) to screen pixels.</summary>
    public Matrix3x2 localToScreen => m_toScreen;

    /// <summary>Screen corners in pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs 4 corners", nameof(corners));
        var r = m_localRect;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMin), m_toScreen), 0);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMax), m_toScreen), 0);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMax), m_toScreen), 0);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMin), m_toScreen), 0);
    }

    /// <summary>Whether a screen point (pixels) lies inside this element as last laid out.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix3x2.Invert(m_toScreen, out var inv)) return false;
        var p = Vector2.Transform(screen, inv);
        var r = m_localRect;
        return p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;
    }

    /// <summary>A screen point in this element's pivot space (canvas units).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(m_toScreen, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>anchoredPosition with the local Z (depth has no effect on an overlay canvas).</summary>
    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition, localPosition.Z);
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var lp = localPosition;
            if (lp.Z != value.Z) localPosition = new Vector3(lp.X, lp.Y, value.Z);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>Stretches over the whole parent (anchors 0..1, no offsets).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    public void SetSizeWithCurrentAnchors(RectTransform.Axis axis, float size)
    {
        var parentSize = parent is RectTransform p ? p.m_localRect.size : Vector2.Zero;
        var span = (anchorMax - anchorMin) * parentSize;
        if (axis == Axis.Horizontal) sizeDelta = new Vector2(size - span.X, sizeDelta.Y);
        else sizeDelta = new Vector2(sizeDelta.X, size - span.Y);
    }

    public enum Axis { Horizontal, Vertical }

    /// <summary>Places the element within its parent rect (parent given in the parent's pivot space).</summary>
    internal void Layout(Rect parentRect, Matrix3x2 parentToScreen)
    {
        var ps = parentRect.size;
        var amin = new Vector2(parentRect.x, parentRect.y) + anchorMin * ps;
        var amax = new Vector2(parentRect.x, parentRect.y) + anchorMax * ps;
        var size = (amax - amin) + sizeDelta;
        var pivotPos = Vector2.Lerp(amin, amax, pivot) + anchoredPosition;
        m_localRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var s = localScale;
        float rotZ = localEulerAnglesZ();
        var local = Matrix3x2.CreateScale(s.X, s.Y);
        if (rotZ != 0) local *= Matrix3x2.CreateRotation(rotZ * Mathf.Deg2Rad);
        local *= Matrix3x2.CreateTranslation(pivotPos);
        m_toScreen = local * parentToScreen;
    }

    float localEulerAnglesZ()
    {
        var q = localRotation;
        if (q.X == 0 && q.Y == 0) return q.Z == 0 ? 0 : 2f * MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg;
        return localEulerAngles.Z;
    }
}
