using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Raycast_reports_point_normal_distance_and_owner()
    {
        using var host = new GameHost();
        var wall = World.Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.forward, out var hit, 100f));
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(4.5f, hit.point.Z, 3);
        Assert.True(Vector3.Dot(hit.normal, -Vector3.forward) > 0.99f);
        Assert.Same(wall.transform, hit.transform);
        Assert.Null(hit.rigidbody);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.forward, 4f));
    }

    [Fact]
    public void Ray_skips_masked_layers_and_triggers_unless_asked()
    {
        using var host = new GameHost();
        World.Box("Zone", new Vector3(0, 0, 2), new Vector3(2, 2, 0.5f), trigger: true);
        World.Box("Glass", new Vector3(0, 0, 4), new Vector3(2, 2, 0.5f), layer: 9);
        World.Box("Wall", new Vector3(0, 0, 6), new Vector3(2, 2, 0.5f));
        var ray = new Ray(Vector3.Zero, Vector3.forward);

        Assert.True(Engine.Physics.Raycast(ray, out var hit, 50f));
        Assert.Equal("Glass", hit.collider.name);
        Assert.True(Engine.Physics.Raycast(ray, out hit, 50f, -513));
        Assert.Equal("Wall", hit.collider.name);
        Assert.True(Engine.Physics.Raycast(ray, out hit, 50f, -1, QueryTriggerInteraction.Collide));
        Assert.Equal("Zone", hit.collider.name);
        Assert.Equal(3, Engine.Physics.RaycastAll(ray, 50f, -1, QueryTriggerInteraction.Collide).Length);
    }

    [Fact]
    public void Linecast_is_blocked_by_a_wall_between_the_points()
    {
        using var host = new GameHost();
        World.Box("Wall", new Vector3(0, 1, 5), new Vector3(6, 3, 0.3f));
        Assert.True(Engine.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 10), out var hit));
        Assert.Equal("Wall", hit.collider.name);
        Assert.False(Engine.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 4)));
        Assert.False(Engine.Physics.Linecast(new Vector3(0, 5, 0), new Vector3(0, 5, 10)));
    }

    [Fact]
    public void Upward_sphere_cast_finds_a_low_ceiling_but_not_the_shape_it_starts_in()
    {
        using var host = new GameHost();
        World.Ground();
        var dog = new GameObject("Dog");
        dog.transform.position = Vector3.zero;
        var cap = dog.AddComponent<CapsuleCollider>();
        cap.height = 1f; cap.radius = 0.3f; cap.center = new Vector3(0, 0.5f, 0);
        dog.AddComponent<Rigidbody>().isKinematic = true;
        var start = new Vector3(0, 0.15f, 0);
        Assert.False(Engine.Physics.SphereCast(new Ray(start, Vector3.up), 0.15f, out _, 0.85f));
        World.Box("Ceiling", new Vector3(0, 0.9f, 0), new Vector3(3, 0.2f, 3));
        Assert.True(Engine.Physics.SphereCast(new Ray(start, Vector3.up), 0.15f, out var hit, 0.85f));
        Assert.Equal("Ceiling", hit.collider.name);
        Assert.Equal(0.8f - 0.15f - 0.15f, hit.distance, 2);
        Assert.True(hit.normal.Y < -0.9f);
    }

    [Fact]
    public void OverlapSphere_lists_each_collider_in_range_once()
    {
        using var host = new GameHost();
        var enemy = new GameObject("Enemy");
        foreach (var (n, p) in new[] { ("Body", new Vector3(1, 0, 0)), ("Head", new Vector3(1, 1, 0)), ("Leg", new Vector3(1, -1, 0)) })
        {
            var part = World.Box(n, p, new Vector3(0.5f, 0.5f, 0.5f));
            part.transform.SetParent(enemy.transform);
        }
        var floor = new GameObject("Floor");
        var mc = floor.AddComponent<MeshCollider>();
        mc.SetTriangles([new(-5, -2, -5), new(-5, -2, 5), new(5, -2, 5), new(5, -2, -5)], [0, 1, 2, 0, 2, 3]);
        World.Box("FarAway", new Vector3(20, 0, 0), Vector3.One);
        var found = Engine.Physics.OverlapSphere(Vector3.zero, 2.5f);
        Assert.Equal(new[] { "Body", "Floor", "Head", "Leg" }, found.Select(c => c.name).OrderBy(x => x).ToArray());
        Assert.True(Engine.Physics.CheckSphere(new Vector3(20, 0, 0), 0.1f));
        Assert.False(Engine.Physics.CheckSphere(new Vector3(10, 0, 0), 1f));
    }
}

public class MeshColliderTests
{
    [Fact]
    public void Mesh_collider_takes_the_filter_mesh_and_stops_a_falling_body()
    {
        using var host = new GameHost();
        var floor = new GameObject("Floor");
        var mesh = new Mesh { vertices = [new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5)] };
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        floor.AddComponent<MeshFilter>().sharedMesh = mesh;
        floor.AddComponent<MeshCollider>();
        var ball = World.Ball("Ball", new Vector3(0, 2, 0));
        host.RunSeconds(2f);
        Assert.InRange(ball.transform.position.Y, 0.4f, 0.55f);
        Assert.True(Engine.Physics.Raycast(new Vector3(3, 1, 1), Vector3.down, out var hit, 5f));
        Assert.Equal("Floor", hit.collider.name);
        Assert.True(hit.normal.Y > 0.99f, $"normal {hit.normal}, ball at {ball.transform.position}");
    }
}
