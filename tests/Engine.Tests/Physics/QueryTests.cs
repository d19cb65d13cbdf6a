/*
 * Checks ray, line, sphere-cast and overlap queries, and how colliders behave with layers,
 * compound bodies, meshes and sleep. Some tests query straight after building the scene, without
 * stepping, so they rely on queries seeing new objects at once. Others run the simulation first
 * and judge it by resting height or by what a ray then hits. Expected numbers follow from box
 * centres and half sizes.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class QueryTests
{
    [Fact]
    public void Raycast_reports_point_normal_distance_and_owner()
    {
        using var host = new GameHost();
        var wall = World.Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.forward, out var hit, 100f));
        // The wall is centred at Z 5 and is 1 thick, so its near face is at 4.5. The ray of length
        // 4 at the end falls short of it.
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(4.5f, hit.point.Z, 3);
        Assert.True(Vector3.Dot(hit.normal, -Vector3.forward) > 0.99f);
        Assert.Same(wall.transform, hit.transform);
        // The wall has a collider but no Rigidbody, so there is no body to report.
        Assert.Null(hit.rigidbody);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.forward, 4f));
    }

    [Fact]
    public void Ray_skips_masked_layers_and_triggers_unless_asked()
    {
        using var host = new GameHost();
        World.Box("Zone", new Vector3(0, 0, 2), new Vector3(2, 2, 0.5f), trigger: true);
        World.Box("Glass", new Vector3(0, 0, 4), new Vector3(2, 2, 0.5f), layer: 9);
        World.Box("Wall", new Vector3(0, 0, 6), new Vector3(2, 2, 0.5f));
        var ray = new Ray(Vector3.Zero, Vector3.forward);

        Assert.True(Physics.Raycast(ray, out var hit, 50f));
        Assert.Equal("Glass", hit.collider.name);
        // -513 is every bit except bit 9 (512), the layer of the glass, so the ray goes on to the
        // wall.
        Assert.True(Physics.Raycast(ray, out hit, 50f, -513));
        Assert.Equal("Wall", hit.collider.name);
        Assert.True(Physics.Raycast(ray, out hit, 50f, -1, QueryTriggerInteraction.Collide));
        Assert.Equal("Zone", hit.collider.name);
        // With the full mask of -1 and triggers included, all three boxes along the ray are
        // returned.
        Assert.Equal(3, Physics.RaycastAll(ray, 50f, -1, QueryTriggerInteraction.Collide).Length);
    }

    [Fact]
    public void Linecast_is_blocked_by_a_wall_between_the_points()
    {
        using var host = new GameHost();
        World.Box("Wall", new Vector3(0, 1, 5), new Vector3(6, 3, 0.3f));
        Assert.True(Physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 10), out var hit));
        Assert.Equal("Wall", hit.collider.name);
        // This line ends at Z 4, before the wall's near face at 4.85. The next one passes at Y 5,
        // above the wall's top at 2.5.
        Assert.False(Physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 4)));
        Assert.False(Physics.Linecast(new Vector3(0, 5, 0), new Vector3(0, 5, 10)));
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
        // A sphere of radius 0.15 here sits inside the dog's capsule and touches the ground at Y
        // 0, and neither may count as a hit.
        var start = new Vector3(0, 0.15f, 0);
        Assert.False(Physics.SphereCast(new Ray(start, Vector3.up), 0.15f, out _, 0.85f));
        World.Box("Ceiling", new Vector3(0, 0.9f, 0), new Vector3(3, 0.2f, 3));
        Assert.True(Physics.SphereCast(new Ray(start, Vector3.up), 0.15f, out var hit, 0.85f));
        Assert.Equal("Ceiling", hit.collider.name);
        // The ceiling's underside is at 0.8. Taking off the start height and the sphere's radius
        // leaves a travel of 0.5.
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
        // Two triangles make up the floor at Y -2, within the radius of 2.5. The collider must be
        // listed once even if both are touched.
        mc.SetTriangles([new(-5, -2, -5), new(-5, -2, 5), new(5, -2, 5), new(5, -2, -5)], [0, 1, 2, 0, 2, 3]);
        World.Box("FarAway", new Vector3(20, 0, 0), Vector3.One);
        var found = Physics.OverlapSphere(Vector3.zero, 2.5f);
        // Sorted by name, so the test does not depend on the order in which the query returns its
        // results.
        Assert.Equal(new[] { "Body", "Floor", "Head", "Leg" }, found.Select(c => c.name).OrderBy(x => x).ToArray());
        Assert.True(Physics.CheckSphere(new Vector3(20, 0, 0), 0.1f));
        Assert.False(Physics.CheckSphere(new Vector3(10, 0, 0), 1f));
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
        // This winding gives normals that point up: the edges (0, 0, 10) and (10, 0, 10) have a
        // cross product along +Y.
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        floor.AddComponent<MeshFilter>().sharedMesh = mesh;
        // No triangles are passed here, so the collider has to take its shape from the filter
        // added just before.
        floor.AddComponent<MeshCollider>();
        var ball = World.Ball("Ball", new Vector3(0, 2, 0));
        host.RunSeconds(2f);
        Assert.InRange(ball.transform.position.Y, 0.4f, 0.55f);
        // Cast at X 3, well away from the ball at the centre, so that the floor is what it meets.
        Assert.True(Physics.Raycast(new Vector3(3, 1, 1), Vector3.down, out var hit, 5f));
        Assert.Equal("Floor", hit.collider.name);
        Assert.True(hit.normal.Y > 0.99f, $"normal {hit.normal}, ball at {ball.transform.position}");
    }
}

public class LayerAndCompoundTests
{
    [Fact]
    public void Ray_starting_inside_a_collider_ignores_it_and_finds_the_ground()
    {
        using var host = new GameHost();
        World.Ground();
        var dog = World.Ball("Dog", new Vector3(0, 0.5f, 0));
        host.RunFrames(2);
        // The start, about 0.1 above the ball's centre, is inside its radius of 0.5. The ground is
        // some 0.6 below, within the length of 1.
        Assert.True(Physics.Raycast(dog.transform.position + Vector3.up * 0.1f, Vector3.down, out var hit, 1f));
        Assert.Equal("Ground", hit.collider.name);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        using var host = new GameHost();
        World.Ground();
        var ghost = World.Ball("Ghost", new Vector3(0, 2, 0));
        ghost.gameObject.layer = 12;
        Physics.IgnoreLayerCollision(0, 12);
        // Asked with the layers swapped, since the setting must hold for the pair in either order.
        Assert.True(Physics.GetIgnoreLayerCollision(12, 0));
        host.RunSeconds(1.5f);
        // The slab's underside is at Y -1. A ball that had landed would rest near 0.5, so this
        // proves it fell right through.
        Assert.True(ghost.transform.position.Y < -1f);
    }

    [Fact]
    public void Child_colliders_move_with_the_parent_body_and_report_it()
    {
        using var host = new GameHost();
        World.Ground();
        var car = new GameObject("Car");
        car.transform.position = new Vector3(0, 3, 0);
        var rb = car.AddComponent<Rigidbody>();
        foreach (var x in new[] { -1f, 1f })
        {
            var part = World.Box("Part", new Vector3(x, 3, 0), new Vector3(1, 0.5f, 1));
            // The part was placed in world space and keeps that place when parented, ending one
            // unit to the side of the car's centre.
            part.transform.SetParent(car.transform);
        }
        host.RunSeconds(2f);
        // The car has no collider of its own. Its parts are 0.5 high, so it rests with its centre
        // at about 0.25.
        Assert.InRange(car.transform.position.Y, 0.2f, 0.3f);
        Assert.True(Physics.Raycast(new Vector3(1, 5, 0), Vector3.down, out var hit, 10f));
        Assert.Equal("Part", hit.collider.name);
        // The ray hits a child's collider, but the body reported is the parent's.
        Assert.Same(rb, hit.rigidbody);
        Assert.Same(rb, hit.collider.attachedRigidbody);
    }

    [Fact]
    public void Same_scene_steps_the_same_way_twice()
    {
        // Builds the whole scene in a fresh host and disposes it on return, so the second run
        // starts without objects from the first.
        Vector3 Run()
        {
            using var host = new GameHost();
            World.Ground();
            var last = World.Ball("B", new Vector3(0, 1, 0));
            for (int i = 0; i < 30; i++)
                last = World.Ball("B" + i, new Vector3((i % 5) * 0.3f, 1.2f + i, (i % 3) * 0.2f), 0.45f);
            host.RunSeconds(3f);
            return last.transform.position;
        }
        // Compared without tolerance: any difference between the runs fails the test.
        Assert.Equal(Run(), Run());
    }
}

public class PlacedShapeTests
{
    [Fact]
    public void Moved_and_rotated_static_shapes_are_queried_where_they_stand()
    {
        using var host = new GameHost();
        var deck = new GameObject("Deck");
        deck.transform.position = new Vector3(0, 5, 0);
        deck.transform.rotation = Quaternion.Euler(0, 90, 0);
        deck.AddComponent<MeshCollider>().SetTriangles([new(-2, 0, -1), new(-2, 0, 1), new(2, 0, 1), new(2, 0, -1)], [0, 1, 2, 0, 2, 3]);
        // after the quarter turn the long side runs along Z
        Assert.True(Physics.CheckSphere(new Vector3(0, 5, 1.8f), 0.3f));
        // The turned deck reaches only to X 1, while this sphere starts at 1.5. It would be hit if
        // the rotation were ignored.
        Assert.False(Physics.CheckSphere(new Vector3(1.8f, 5, 0), 0.3f));
        // The deck's mesh is centred on its own origin, so a hit here would mean its position was
        // ignored.
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 0), 0.3f));
        Assert.True(Physics.Raycast(new Vector3(0.2f, 8, 1.5f), Vector3.down, out var hit, 10f));
        Assert.Equal(5f, hit.point.Y, 3);
    }

    [Fact]
    public void Removing_the_floor_wakes_what_slept_on_it()
    {
        using var host = new GameHost();
        var floor = World.Ground(10);
        World.Box("Pit", new Vector3(0, -20, 0), new Vector3(50, 1, 50));
        var crate = World.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One).AddComponent<Rigidbody>();
        host.RunSeconds(5f);
        // Confirms the crate is really asleep. Otherwise the fall below would say nothing about
        // waking.
        Assert.True(crate.IsSleeping());
        floor.SetActive(false);
        host.RunSeconds(1f);
        // A crate left asleep would still hang at about Y 0.5.
        Assert.True(crate.transform.position.Y < -1f);
    }

    [Fact]
    public void A_kinematic_body_made_dynamic_starts_falling()
    {
        using var host = new GameHost();
        var rb = World.Ball("Enemy", new Vector3(0, 3, 0));
        rb.isKinematic = true;
        rb.useGravity = false;
        host.RunSeconds(3f);
        // Kinematic and without gravity, the ball must not drift in three seconds.
        Assert.Equal(3f, rb.transform.position.Y, 3);
        rb.useGravity = true;
        rb.isKinematic = false;
        host.RunSeconds(0.5f);
        // Half a second of free fall is about 1.2, so the ball should be near Y 1.8. One that
        // stayed at rest after the switch would still be at 3.
        Assert.True(rb.transform.position.Y < 2.5f);
    }
}
