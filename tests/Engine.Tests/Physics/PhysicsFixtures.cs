/*
 * Builds the simple bodies the physics and navigation tests share, and records callbacks for them
 * to compare. World creates objects in the current host, so a GameHost must exist first. Box and
 * Ground carry only a collider, and a test that needs a moving box adds the Rigidbody itself.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

internal static class World
{
    /// <summary>
    /// The position is the box's centre, and the size goes on the collider, leaving the transform's
    /// scale alone.
    /// </summary>
    public static GameObject Box(string name, Vector3 pos, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// One unit thick and centred at Y -0.5, so the top surface is at Y 0 whatever the size.
    /// </summary>
    public static GameObject Ground(float size = 100f) => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    public static Rigidbody Ball(string name, Vector3 pos, float radius = 0.5f, float mass = 1f)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }
}

/// <summary>Records physics callbacks in order as "Kind:other".</summary>
internal sealed class Recorder : Behaviour
{
    public readonly List<string> Log = new();
    public override void OnTriggerEnter(Collider other) => Log.Add("Enter:" + other.name);
    /// <summary>
    /// Repeated stays of one collider collapse into a single entry. Only the last entry is
    /// compared, so two colliders staying in turn would still add a line each time.
    /// </summary>
    public override void OnTriggerStay(Collider other) { if (Log.Count == 0 || Log[^1] != "Stay:" + other.name) Log.Add("Stay:" + other.name); }
    public override void OnTriggerExit(Collider other) => Log.Add("Exit:" + other.name);
    public override void OnCollisionEnter(Collision c) => Log.Add("CEnter:" + c.collider.name);
    public override void OnCollisionExit(Collision c) => Log.Add("CExit:" + c.collider.name);
}
