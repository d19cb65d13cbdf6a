/*
 * Holds an object's local pose and its links in the parent-child tree, and derives world values
 * from them on demand. Setters store local values and call MarkDirty, which walks down to the
 * descendants; world getters call Refresh, which rebuilds the cache by asking the parent, and so
 * climbs only as far as the first clean ancestor. World setters convert their input into the
 * parent's space and go through the local setters. Code that writes the local fields or links
 * directly must call MarkDirty afterwards, or stale world values will be returned.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale in a parent-child tree. World values are cached and recomputed lazily
/// after any change up the tree.
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    /// <summary>
    /// Parent and child links must agree in both directions: Refresh climbs through m_parent while
    /// MarkDirty descends through m_children. SetParent and CopyHierarchyFrom update both sides.
    /// </summary>
    internal Transform? m_parent;
    internal readonly List<Transform> m_children = new();
    Vector3 m_localPosition;
    Quaternion m_localRotation = Quaternion.Identity;
    Vector3 m_localScale = Vector3.One;

    /// <summary>
    /// While true, the three cached world values below are out of date and may be read only after
    /// Refresh.
    /// </summary>
    bool m_worldDirty = true;
    Matrix4x4 m_localToWorld;
    Quaternion m_worldRotation;
    Vector3 m_worldPosition;

    /// <summary>Set on any change of this transform or an ancestor; cleared by whoever consumes it.</summary>
    public bool hasChanged { get; set; } = true;

    /// <summary>Bumped on every change of this transform or an ancestor (cheap change detection).</summary>
    public int version { get; private set; }

    public Transform? parent
    {
        get => m_parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.m_parent is not null) t = t.m_parent;
            return t;
        }
    }

    public int childCount => m_children.Count;
    public Transform GetChild(int index) => m_children[index];

    public Vector3 localPosition
    {
        get => m_localPosition;
        set { m_localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => m_localRotation;
        // Normalized because products of many rotations drift from unit length, which would bring
        // scaling into the matrix.
        set { m_localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => m_localScale;
        set { m_localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => m_localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return m_worldPosition; }
        // The world point is turned into the parent's space, so this transform's own rotation and
        // scale play no part.
        set => localPosition = m_parent is null ? value : m_parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return m_worldRotation; }
        // The right-hand factor of a quaternion product acts first, so world = parent * local, and
        // local is the parent's inverse times the world value.
        set => localRotation = m_parent is null ? value : Quaternion.Inverse(m_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>Approximate world scale (exact without skewed parents).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = m_localScale;
            for (var p = m_parent; p is not null; p = p.m_parent) s *= p.m_localScale;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quaternion.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // Builds the rotation from the world X axis alone, so the previous rotation, including any
        // roll, is discarded; up does the same from Y.
        set => rotation = Quaternion.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quaternion.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Row-vector matrix (System.Numerics convention): world = local * localToWorldMatrix.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return m_localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>
    /// Writes the fields directly to mark the subtree once, where two property setters would walk
    /// it twice and raise version by two.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        m_localPosition = pos;
        m_localRotation = Quaternion.Normalize(rot);
        MarkDirty();
    }

    void MarkDirty()
    {
        hasChanged = true;
        version++;
        // An already dirty transform still passes the call on, because hasChanged and version must
        // change on every descendant each time, not only when the cache first goes stale.
        if (m_worldDirty) { MarkChildrenDirty(); return; }
        m_worldDirty = true;
        MarkChildrenDirty();
    }

    void MarkChildrenDirty()
    {
        for (int i = 0; i < m_children.Count; i++) m_children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!m_worldDirty) return;
        // With row vectors the leftmost matrix acts first: scale, then rotate, then move, and the
        // parent's matrix last.
        var local = Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation) *
                    Matrix4x4.CreateTranslation(m_localPosition);
        if (m_parent is null)
        {
            m_localToWorld = local;
            m_worldRotation = m_localRotation;
            m_worldPosition = m_localPosition;
        }
        else
        {
            // Reading the parent's matrix refreshes the parent first. A child at local (1,0,0)
            // under an unrotated parent at (10,0,0) with scale 2 ends up at (12,0,0).
            m_localToWorld = local * m_parent.localToWorldMatrix;
            // Composed from quaternions rather than taken from the matrix, which also contains
            // scale and possibly skew.
            m_worldRotation = Quaternion.Normalize(m_parent.rotation * m_localRotation);
            m_worldPosition = new Vector3(m_localToWorld.M41, m_localToWorld.M42, m_localToWorld.M43);
        }
        m_worldDirty = false;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // A zero scale on some axis leaves the matrix without an inverse; then only the
        // translation is undone.
        if (!Matrix4x4.Invert(localToWorldMatrix, out var inv)) return p - position;
        return Vector3.Transform(p, inv);
    }

    /// <summary>
    /// Rotation only, so length is kept. TransformVector also applies scale: with scale 2 and no
    /// rotation, (1,0,0) stays (1,0,0) here but becomes (2,0,0) there.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 TransformDirection(float x, float y, float z) => TransformDirection(new Vector3(x, y, z));
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 v)
    {
        if (!Matrix4x4.Invert(localToWorldMatrix, out var inv)) return v;
        return Vector3.TransformNormal(v, inv);
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // In Self space the offset is rotated but not scaled, so the distance is in world units
        // whatever the scale.
        if (relativeTo == Space.World) position += translation;
        else position += TransformDirection(translation);
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Translate(Vector3 translation, Transform? relativeTo)
    {
        if (relativeTo is null) position += translation;
        else position += relativeTo.TransformDirection(translation);
    }

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the object's own axes; multiplying the world
        // rotation on the left turns about the world's axes.
        if (relativeTo == Space.Self) localRotation = m_localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = m_localRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quaternion.AngleAxis(angle, axis);
        // Swings the offset from the point, then turns the object by the same amount so it keeps
        // its facing relative to the point. A half turn about Y around the origin takes (1,0,0) to
        // (-1,0,0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var d = worldPosition - position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation is
        // left alone.
        if (d.LengthSquared() < 1e-12f) return;
        rotation = Quaternion.LookRotation(d, worldUp);
    }

    // ---- hierarchy --------------------------------------------------------------------------------

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == m_parent) return;
        // IsChildOf counts the transform itself, so this also refuses self-parenting. A cycle
        // would make the loops that climb to the root endless.
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Debug.LogError($"Cannot parent '{name}' under its own descendant '{newParent.name}'");
            return;
        }
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // Must be read before the links change, since these values are computed through the old
        // parent.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        m_parent?.m_children.Remove(this);
        m_parent = newParent;
        newParent?.m_children.Add(this);
        if (worldPositionStays)
        {
            if (newParent is null)
            {
                m_localPosition = wp; m_localRotation = wr; m_localScale = ws;
            }
            else
            {
                // Re-expresses the saved world pose in the new parent's space. Without
                // worldPositionStays the local values are kept instead, and the object moves with
                // its new parent's frame.
                m_localPosition = newParent.InverseTransformPoint(wp);
                m_localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                var ps = newParent.lossyScale;
                // World scale divided per axis by the parent's: 6 under a parent of 2 gives a
                // local 3.
                m_localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        MarkDirty();
        // A child takes its parent's scene handle; detaching to the root skips this call.
        if (newParent is not null) gameObject.MoveToScene(newParent.gameObject.m_sceneHandle);
        Runtime.HierarchyChanged(gameObject);
    }

    /// <summary>
    /// A parent scale near zero would give infinity or NaN, so the value is passed through
    /// undivided.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>
    /// True for the transform itself as well as for its descendants.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.m_parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>A descendant by name, or by a path such as "Body/Head".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "/Body//Head" equals "Body/Head" and an empty path
            // returns this transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            // Takes the first child with a matching name and does not go back to try a later one
            // with the same name.
            for (int i = 0; i < t.m_children.Count; i++)
                if (t.m_children[i].name == part) { next = t.m_children[i]; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string childName)
    {
        // Each child's whole subtree is searched before its next sibling; this transform itself is
        // not tested.
        for (int i = 0; i < m_children.Count; i++)
        {
            var c = m_children[i];
            if (c.name == childName) return c;
            var r = c.FindDeep(childName);
            if (r is not null) return r;
        }
        return null;
    }

    public Transform? FindChild(string childName) => Find(childName);

    public int GetSiblingIndex() => m_parent?.m_children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (m_parent is null) return;
        var list = m_parent.m_children;
        list.Remove(this);
        // The count is taken after removal, so the upper limit means append: with three siblings,
        // int.MaxValue is clamped to 2, the last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Each SetParent call removes the child from the list, which is what ends the loop; working
    /// from the end avoids shifting the rest. World poses are kept.
    /// </summary>
    public void DetachChildren()
    {
        while (m_children.Count > 0) m_children[^1].SetParent(null, true);
    }

    /// <summary>
    /// Puts this transform in the old one's place, taking its local pose, parent and children and
    /// leaving it with no links.
    /// </summary>
    internal void CopyHierarchyFrom(Transform old)
    {
        m_localPosition = old.m_localPosition;
        m_localRotation = old.m_localRotation;
        m_localScale = old.m_localScale;
        m_parent = old.m_parent;
        if (m_parent is not null)
        {
            int i = m_parent.m_children.IndexOf(old);
            // Replaced in the same slot so that the sibling order does not change.
            if (i >= 0) m_parent.m_children[i] = this;
        }
        m_children.AddRange(old.m_children);
        foreach (var c in m_children) c.m_parent = this;
        old.m_children.Clear();
        old.m_parent = null;
        // Must come after the children are taken over, so that the walk reaches them too.
        MarkDirty();
    }

    internal void CopyLocalPose(Transform src)
    {
        m_localPosition = src.m_localPosition;
        m_localRotation = src.m_localRotation;
        m_localScale = src.m_localScale;
        MarkDirty();
    }

    public IEnumerator<Transform> GetEnumerator()
    {
        // Reads the list by index, so changing the children during a foreach does not throw as
        // List's own enumerator would.
        for (int i = 0; i < m_children.Count; i++) yield return m_children[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
