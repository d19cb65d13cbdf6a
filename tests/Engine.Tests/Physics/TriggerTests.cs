/*
 * Checks trigger and collision callbacks through the order of entries that a Recorder component
 * collects on each side of a contact. Each test builds a zone or ground and usually a ball, runs
 * some frames so that the first contact is reported, then changes something and runs on to see
 * what follows. Entries name the other object, as in "Enter:Ball". The cases cover normal passage,
 * colliders that vanish or change kind, and changes made inside a callback.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class TriggerTests
{
    [Fact]
    public void Body_walking_through_a_zone_gets_enter_stay_exit_on_both_sides()
    {
        using var host = new GameHost();
        Physics.gravity = Vector3.Zero;
        var zone = World.Box("Zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<Recorder>();
        var walker = World.Ball("Walker", new Vector3(-5, 0, 0), 0.25f);
        var walkerLog = walker.gameObject.AddComponent<Recorder>();
        // At 5 units per second the centre crosses the zone's faces at X -1 and 1 after 0.8 s and
        // 1.2 s. The 2.5 s run ends near X 7.5, well clear of the zone.
        walker.velocity = new Vector3(5, 0, 0);
        walker.drag = 0;
        host.RunSeconds(2.5f);
        // The overlap lasts many steps, yet a single Stay entry is expected, so the log compares
        // the order of the phases and not their number.
        Assert.Equal(new[] { "Enter:Walker", "Stay:Walker", "Exit:Walker" }, zoneLog.Log);
        Assert.Equal(new[] { "Enter:Zone", "Stay:Zone", "Exit:Zone" }, walkerLog.Log);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Exit_is_sent_when_a_collider_inside_goes_away(string how)
    {
        using var host = new GameHost();
        Physics.gravity = Vector3.Zero;
        var zone = World.Box("Zone", Vector3.zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<Recorder>();
        var ball = World.Ball("Ball", Vector3.zero, 0.25f);
        // The overlap must be reported before the collider goes away, otherwise there would be no
        // Enter for the Exit to match.
        host.RunFrames(3);
        Assert.Equal("Enter:Ball", log.Log[0]);
        switch (how)
        {
            case "disable": ball.GetComponent<SphereCollider>()!.enabled = false; break;
            case "deactivate": ball.gameObject.SetActive(false); break;
            // The "destroy" row arrives here through the default arm.
            default: EngineObject.Destroy(ball.gameObject); break;
        }
        host.RunFrames(3);
        Assert.Equal("Exit:Ball", log.Log[^1]);
        // Together with the check on the last entry this shows that the Exit is neither lost nor
        // repeated in the frames after the removal.
        Assert.Single(log.Log, "Exit:Ball");
    }

    [Fact]
    public void A_zone_turned_solid_stops_reporting_and_blocks_rays()
    {
        using var host = new GameHost();
        Physics.gravity = Vector3.Zero;
        var zone = World.Box("Zone", Vector3.zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<Recorder>();
        // A kinematic ball is not pushed out when the zone turns solid, so the Exit below comes
        // from the change of the flag and not from the ball leaving.
        World.Ball("Ball", Vector3.zero, 0.25f).isKinematic = true;
        host.RunFrames(3);
        // The ray runs from Y 10 down to Y 1. It passes the zone's top face at Y 2 but ends above
        // the ball, so the zone is the only thing it could hit.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), Vector3.down, out _, 9f));
        zone.GetComponent<BoxCollider>()!.isTrigger = false;
        host.RunFrames(3);
        Assert.Equal(new[] { "Enter:Ball", "Stay:Ball", "Exit:Ball" }, log.Log);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), Vector3.down, out var hit, 9f));
        Assert.Equal("Zone", hit.collider.name);
    }

    [Fact]
    public void Static_colliders_do_not_trigger_each_other()
    {
        using var host = new GameHost();
        var zone = World.Box("Zone", Vector3.zero, new Vector3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<Recorder>();
        // Neither box has a Rigidbody, so they overlap completely and still must not report each
        // other.
        World.Box("Rock", Vector3.zero, Vector3.One);
        host.RunFrames(5);
        Assert.Empty(log.Log);
    }

    [Fact]
    public void Deactivating_the_zone_inside_its_own_enter_callback_is_safe()
    {
        using var host = new GameHost();
        Physics.gravity = Vector3.Zero;
        var zone = World.Box("Zone", Vector3.zero, new Vector3(4, 4, 4), trigger: true);
        zone.AddComponent<OneShot>();
        var other = World.Ball("Ball", Vector3.zero, 0.25f);
        var log = other.gameObject.AddComponent<Recorder>();
        host.RunFrames(5);
        Assert.False(zone.activeSelf);
        // The zone switches itself off while its Enter is being handled. The ball must still get
        // its own Enter and then a matching Exit, with no Stay between them.
        Assert.Equal(new[] { "Enter:Zone", "Exit:Zone" }, log.Log);
    }

    sealed class OneShot : Behaviour
    {
        public override void OnTriggerEnter(Collider other) => gameObject.SetActive(false);
    }

    [Fact]
    public void Collision_enter_names_the_other_collider_and_exit_follows_separation()
    {
        using var host = new GameHost();
        var ground = World.Ground();
        var log = ground.AddComponent<Recorder>();
        ground.AddComponent<Contacts>();
        var ball = World.Ball("Ball", new Vector3(0, 2, 0));
        var ballLog = ball.gameObject.AddComponent<Recorder>();
        host.RunSeconds(1.5f);
        Assert.Equal("CEnter:Ball", log.Log[0]);
        var contacts = ground.GetComponent<Contacts>()!;
        Assert.NotEmpty(contacts.Points);
        // The ground's surface is near Y 0, so the contact points must be too. The normal is seen
        // from the receiver's side and points from the ball towards the ground, hence a Y close to
        // -1.
        foreach (var p in contacts.Points)
        {
            Assert.InRange(p.point.Y, -0.05f, 0.05f);
            Assert.True(p.normal.Y < -0.9f, $"the ground's contact normal points at the ground, got {p.normal}");
        }
        // The sign shows that the value is the other body's velocity relative to the receiver: for
        // the ground, a falling ball gives a negative Y.
        Assert.True(contacts.RelativeVelocity.Y < -1f, $"the ball comes down onto the ground, got {contacts.RelativeVelocity}");
        Assert.Equal("CEnter:Ground", ballLog.Log[0]);
        // Thrown up at 10 units per second, the ball is still in the air after 0.5 s, so no new
        // contact can follow the Exit in the log.
        ball.velocity = new Vector3(0, 10, 0);
        host.RunSeconds(0.5f);
        Assert.Equal("CExit:Ball", log.Log[^1]);
    }

    sealed class Contacts : Behaviour
    {
        public readonly List<ContactPoint> Points = new();
        public Vector3 RelativeVelocity;
        public override void OnCollisionEnter(Collision c)
        {
            // Points gathers the contacts of every Enter, while RelativeVelocity keeps only the
            // value of the latest one.
            for (int i = 0; i < c.contactCount; i++) Points.Add(c.GetContact(i));
            RelativeVelocity = c.relativeVelocity;
        }
    }
}
