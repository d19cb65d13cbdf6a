/*
 * Drives a CharacterController through small box worlds and checks footing, steps, walls, slopes,
 * crouching and callbacks. Officer builds the character and Walk moves it: each frame calls Move
 * with a displacement and then steps the host. A controller moves only through those Move calls,
 * so a test sets its walking distance by speed and frame count. Expected positions come from the
 * box faces and the capsule radius of 0.4.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// With height 2 and centre Y 1 the capsule's bottom lies at the transform position, so a Y of
    /// 0 means feet on the ground.
    /// </summary>
    static CharacterController Officer(Vector3 feet)
    {
        var go = new GameObject("Officer");
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.height = 2f; cc.radius = 0.4f; cc.center = new Vector3(0, 1f, 0);
        cc.stepOffset = 0.3f;
        return cc;
    }

    /// <summary>Walks with gravity like the officer's controller does, for a number of frames.</summary>
    static void Walk(GameHost host, CharacterController cc, Vector3 speed, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Move takes a displacement, so speed is scaled by the frame time. The downward 5 is
            // constant, not accumulated, and presses the character to the floor each frame.
            cc.Move((speed + new Vector3(0, -5f, 0)) * host.FrameTime);
            host.Step();
        }
    }

    [Fact]
    public void Settles_on_the_ground_and_reports_grounded()
    {
        using var host = new GameHost();
        World.Ground();
        var cc = Officer(new Vector3(0, 1, 0));
        Walk(host, cc, Vector3.Zero, 60);
        Assert.True(cc.isGrounded);
        Assert.InRange(cc.transform.position.Y, 0f, cc.skinWidth + 0.01f);
        Assert.True((cc.collisionFlags & CollisionFlags.Below) != 0);
        cc.Move(Vector3.zero);
        Assert.True(cc.isGrounded, "standing still keeps its footing");
        cc.transform.position += Vector3.up;
        // A zero move refreshes the footing: one unit up there is nothing below, so the grounded
        // state must clear.
        cc.Move(Vector3.zero);
        Assert.False(cc.isGrounded);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.6f, false)]
    public void Climbs_steps_up_to_its_step_offset(float stepHeight, bool climbs)
    {
        using var host = new GameHost();
        World.Ground();
        // The box stands on the ground, with its riser at Z 2 and its top at stepHeight. The case
        // of 0.3 equals the step offset and must still climb.
        World.Box("Step", new Vector3(0, stepHeight / 2, 5), new Vector3(4, stepHeight, 6));
        var cc = Officer(Vector3.zero);
        Walk(host, cc, new Vector3(0, 0, 3), 90);
        if (climbs)
        {
            Assert.True(cc.transform.position.Z > 2.5f, $"climbs, at {cc.transform.position}");
            Assert.InRange(cc.transform.position.Y, stepHeight - 0.01f, stepHeight + 0.12f);
        }
        else Assert.True(cc.transform.position.Z < 2f - 0.39f + 0.01f, $"stopped at the riser, got z={cc.transform.position.Z}");
        Assert.True(cc.isGrounded);
    }

    [Fact]
    public void Stops_at_a_wall_and_slides_along_it()
    {
        using var host = new GameHost();
        World.Ground();
        World.Box("Wall", new Vector3(0, 1.5f, 2), new Vector3(20, 3, 0.5f));
        var cc = Officer(Vector3.zero);
        Walk(host, cc, new Vector3(0, 0, 4), 60);
        // The wall's near face is at Z 1.75. Less the radius that gives 1.35, and up to 0.1 more
        // is allowed for the skin.
        Assert.InRange(cc.transform.position.Z, 1.75f - 0.4f - 0.1f, 1.75f - 0.4f);
        float z = cc.transform.position.Z;
        // Pushes diagonally into the wall: the Z part is blocked while the X part has to survive.
        Walk(host, cc, new Vector3(2, 0, 2), 60);
        Assert.True(cc.transform.position.X > 1.5f, $"slides sideways, at {cc.transform.position}");
        Assert.True(cc.transform.position.Z <= z + 0.05f);
    }

    [Fact]
    public void Is_grounded_on_a_slope_under_its_limit_and_walks_up_it()
    {
        using var host = new GameHost();
        var ramp = World.Box("Ramp", new Vector3(0, 0, 5), new Vector3(6, 0.5f, 14));
        ramp.transform.rotation = Quaternion.Euler(-25f, 0, 0); // rises towards +Z
        var cc = Officer(new Vector3(0, 1.5f, 3));
        Walk(host, cc, Vector3.Zero, 60);
        Assert.True(cc.isGrounded);
        float y = cc.transform.position.Y;
        Walk(host, cc, new Vector3(0, 0, 2), 30);
        Assert.True(cc.isGrounded);
        // At 25 degrees a rise of 0.3 takes about 0.64 of forward travel.
        Assert.True(cc.transform.position.Y > y + 0.3f);
    }

    [Fact]
    public void Height_and_centre_can_change_at_run_time_to_crouch_under_a_beam()
    {
        using var host = new GameHost();
        World.Ground();
        // The beam spans Y 1.4 to 1.8 and Z 2.5 to 3.5, in the way of a capsule 2 high but clear
        // of one 1 high.
        World.Box("Beam", new Vector3(0, 1.6f, 3), new Vector3(4, 0.4f, 1));
        var cc = Officer(Vector3.zero);
        Walk(host, cc, new Vector3(0, 0, 3), 60);
        Assert.True(cc.transform.position.Z < 2.5f - 0.3f, "the beam blocks a standing officer");
        // Height and centre change together. Halving only the height would leave the capsule's
        // bottom 0.5 above the feet.
        cc.height = 1f; cc.center = new Vector3(0, 0.5f, 0);
        Walk(host, cc, new Vector3(0, 0, 3), 60);
        Assert.True(cc.transform.position.Z > 4f, "crouched, it passes");
    }

    [Fact]
    public void Reports_what_it_touches_and_is_seen_by_triggers()
    {
        using var host = new GameHost();
        World.Ground();
        var zone = World.Box("Zone", new Vector3(0, 1, 3), new Vector3(2, 2, 2), trigger: true);
        var log = zone.AddComponent<Recorder>();
        var cc = Officer(Vector3.zero);
        var hits = cc.gameObject.AddComponent<HitLog>();
        // The walk must be long enough to leave the zone at Z 4, or the exit is never logged.
        Walk(host, cc, new Vector3(0, 0, 3), 120);
        Assert.Contains("Ground", hits.Names);
        Assert.Equal(new[] { "Enter:Officer", "Stay:Officer", "Exit:Officer" }, log.Log);
    }

    sealed class HitLog : Behaviour
    {
        /// <summary>
        /// A set, because the ground is reported again and again while walking.
        /// </summary>
        public readonly HashSet<string> Names = new();
        public override void OnControllerColliderHit(ControllerColliderHit hit) => Names.Add(hit.collider.name);
    }
}
