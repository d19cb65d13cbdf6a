/*
 * Checks how the dog moves, jumps, crouches, digs and collides by feeding input and stepping a
 * headless host. Each test opens its own GameHost, and DogWorld.Dog lays a floor, sets the frame
 * to 0.02 s and lets the dog settle, so one host step equals one physics step and step counts
 * convert directly to time. Input goes in through virtual axes, virtual buttons, keys or taps,
 * except in the first test, which calls Move directly. Results are read from the character, its
 * body, its animator or the scene.
 */
using System.Numerics;
using Xunit;
using Object = Engine.Core.EngineObject;

namespace Game.Tests.Dog;

public class LocomotionTests
{
    /// <summary>
    /// Forward is the z part after any normalising, and turn is the angle of (x, z) from straight
    /// ahead. For (0.3, 0.4) the length is 0.5, so forward stays 0.4 and the angle is atan(0.3 /
    /// 0.4) = 0.6435.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f, 0f)]             // short deflection passes unchanged
    [InlineData(0.3f, 0.4f, 0.4f, 0.6435f)]      // length 0.5, off axis
    [InlineData(1f, 1f, 0.7071f, 0.7854f)]       // diagonal of length 1.41 is normalised
    [InlineData(0f, -2f, -1f, 3.1416f)]          // straight back, clamped to 1
    public void Move_normalises_only_long_vectors(float x, float z, float forward, float turn)
    {
        using var host = new GameHost();
        var dog = DogWorld.Dog(host);
        dog.GetComponent<ThirdPersonUserControl>()!.enabled = false;
        // Facing along world z makes the dog's local axes match the world's, so x and z can be
        // compared without converting them.
        dog.transform.rotation = Quaternion.Identity;
        dog.Move(new Vector3(x, 0f, z), false, false);
        Assert.Equal(forward, dog.ForwardAmount, 0.002f);
        // Straight back can come out as plus or minus pi, so only the size of the turn is
        // compared.
        Assert.Equal(turn, MathF.Abs(dog.TurnAmount), 0.002f);
    }

    [Fact]
    public void Standing_jump_lifts_at_once_and_the_ray_shrinks_only_while_rising()
    {
        using var host = new GameHost();
        var dog = DogWorld.Dog(host);
        Assert.True(dog.IsGrounded);
        // Read before the jump, because the distance is changed while the dog rises and this is
        // the value it must return to.
        float configured = dog.m_GroundCheckDistance;
        host.Tap("Jump");
        host.Step(); // the control hands the latched press to the next physics step
        Assert.InRange(dog.Body.velocity.Y, 10f, 12.01f);
        Assert.False(dog.IsGrounded);
        bool sawRising = false, sawFalling = false;
        // Ends when the dog has been seen falling and is grounded again; 200 steps, or 4 s, is the
        // limit if it never lands.
        for (int i = 0; i < 200 && !(sawFalling && dog.IsGrounded); i++)
        {
            host.Step();
            if (dog.IsGrounded) continue;
            // Speeds between -0.5 and 0.5 are not checked, so the steps around the top of the
            // jump, where rising turns to falling, cannot fail the test.
            if (dog.Body.velocity.Y > 0.5f) { Assert.Equal(0.01f, dog.m_GroundCheckDistance); sawRising = true; }
            if (dog.Body.velocity.Y < -0.5f) { Assert.Equal(configured, dog.m_GroundCheckDistance); sawFalling = true; }
        }
        Assert.True(sawRising && sawFalling);
        Assert.True(dog.IsGrounded);
    }

    [Fact]
    public void Jump_while_crouched_gives_only_the_delayed_push()
    {
        using var host = new GameHost();
        var dog = DogWorld.Dog(host);
        var anim = dog.GetComponent<Animator>()!;
        InputFeed.SetKey(KeyCode.C, true);
        host.RunFrames(5);
        Assert.True(dog.IsCrouching);
        host.Tap("Jump");
        Assert.True(anim.IsTriggerSet("Jump 0"));
        float early = 0f;
        // Speed is read before each step here but after each step in the second loop, so the value
        // left by the twelfth step is judged by neither.
        for (int i = 0; i < 12; i++) { early = MathF.Max(early, dog.Body.velocity.Y); host.Step(); } // 0.24 s
        Assert.True(early < 1f, $"no grounded jump while crouched, got {early}");
        float late = 0f;
        for (int i = 0; i < 10; i++) { host.Step(); late = MathF.Max(late, dog.Body.velocity.Y); }
        Assert.InRange(late, 10f, 12.01f);
        InputFeed.SetKey(KeyCode.C, false);
    }

    [Fact]
    public void Jump_button_is_hidden_for_a_second_and_a_half_and_presses_meanwhile_do_nothing()
    {
        using var host = new GameHost();
        var dog = DogWorld.Dog(host);
        var btn = new GameObject("JumpButton");
        dog.Jumpbtn = btn;
        host.Tap("Jump");
        Assert.False(btn.activeSelf);
        host.RunSeconds(0.5f);
        var anim = dog.GetComponent<Animator>()!;
        // Cleared so that a set trigger below could come only from the second tap.
        anim.ResetTrigger("Jump 0");
        host.Tap("Jump");
        Assert.False(anim.IsTriggerSet("Jump 0"));
        // With the 0.5 s above this makes at least 1.6 s since the first tap, just past the second
        // and a half the button stays hidden.
        host.RunSeconds(1.1f);
        Assert.True(btn.activeSelf);
    }

    /// <summary>
    /// Counts entries in two ways: by the character component on the entering collider's object,
    /// and by the Player tag. A second tagged collider on the dog would raise Tagged above Dog, so
    /// expecting (1, 1) catches double entries of either kind.
    /// </summary>
    sealed class EntryCounter : Behaviour
    {
        public int Dog, Tagged;
        public override void OnTriggerEnter(Collider other)
        {
            if (other.GetComponent<ThirdPersonCharacter>() != null) Dog++;
            if (other.CompareTag("Player")) Tagged++;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Running_into_a_suitcase_stops_the_dog_before_its_head_is_inside_and_its_zone_is_entered_once(int breed)
    {
        using var host = new GameHost();
        var dog = DogWorld.Dog(host, breed);
        var root = new GameObject("Props").transform;
        TrainingProps.Suitcase(root, new Vector3(0f, 0f, 4f), new Color(0.7f, 0.2f, 0.2f));
        var zone = DogWorld.Block("SniffZone", new Vector3(0f, 1f, 4f), new Vector3(2.6f, 2f, 2.6f), trigger: true);
        var count = zone.AddComponent<EntryCounter>();
        // The case is centred at z = 4 and 0.35 deep, so its near face is at 3.825, and the check
        // below lets the nose reach at most 3.945. Parts whose lowest point is at or above 0.7
        // pass over the case and are ignored.
        float face = 4f - 0.35f / 2f, top = 0.7f;

        Input.SetVirtualAxis("Vertical", 1f);
        float nose = float.MinValue;
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            // the deepest any part of the dog low enough to meet the case gets past its face
            foreach (var r in dog.GetComponentsInChildren<MeshRenderer>())
                if (r.bounds.min.Y < top) nose = MathF.Max(nose, r.bounds.max.Z);
        }
        Input.SetVirtualAxis("Vertical", 0f);
        Assert.True(nose < face + 0.12f, $"the dog reached {nose:F2} into the case, whose face is at {face:F2}");
        Assert.True(dog.transform.position.Z < face, "the dog went through the case");
        Assert.Equal((1, 1), (count.Dog, count.Tagged));
    }

    [Fact]
    public void Crouch_is_kept_under_a_low_obstacle_until_there_is_headroom()
    {
        using var host = new GameHost();
        var dog = DogWorld.Dog(host);
        float standing = dog.Capsule.height;
        InputFeed.SetKey(KeyCode.C, true);
        host.RunFrames(5);
        Assert.Equal(standing / 2f, dog.Capsule.height, 4);
        var p = dog.transform.position;
        // The block is 0.5 thick, so adding 0.25 puts its underside at exactly three quarters of
        // the standing height: room for the halved capsule but not for the full one.
        var roof = DogWorld.Block("Roof", p + new Vector3(0f, standing * 0.75f + 0.25f, 0f), new Vector3(3f, 0.5f, 3f));
        InputFeed.SetKey(KeyCode.C, false);
        host.RunFrames(10);
        Assert.True(dog.IsCrouching);
        Assert.Equal(standing / 2f, dog.Capsule.height, 4);
        Object.Destroy(roof);
        host.RunFrames(3);
        Assert.False(dog.IsCrouching);
        Assert.Equal(standing, dog.Capsule.height, 4);
    }

    [Fact]
    public void Holding_dig_sets_the_trigger_on_every_physics_step()
    {
        using var host = new GameHost();
        var dog = DogWorld.Dog(host);
        var anim = dog.GetComponent<Animator>()!;
        Input.SetVirtualButton("Digging", true);
        host.RunFrames(3);
        for (int i = 0; i < 10; i++)
        {
            // Clearing the trigger before each step means that step has to set it again by itself.
            anim.ResetTrigger("Digging");
            host.Step();
            Assert.True(anim.IsTriggerSet("Digging"));
        }
        Input.SetVirtualButton("Digging", false);
        // One step lets the release take effect before the trigger is cleared; the next step must
        // then leave it clear.
        host.Step();
        anim.ResetTrigger("Digging");
        host.Step();
        Assert.False(anim.IsTriggerSet("Digging"));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 90f)]
    public void Vertical_moves_along_world_forward_without_a_camera_and_along_the_view_with_one(bool camera, float yaw)
    {
        using var host = new GameHost();
        // Placed before the dog is created, so it is already there when a main camera is looked
        // for; the log check below depends on that order.
        if (camera) DogWorld.MainCamera(new Vector3(0f, 3f, -5f), yaw);
        var dog = DogWorld.Dog(host);
        Assert.Equal(!camera, Debug.HasLogged("no main camera found"));
        var start = dog.transform.position;
        Input.SetVirtualAxis("Vertical", 1f);
        host.RunSeconds(2f);
        Input.SetVirtualAxis("Vertical", 0f);
        var d = dog.transform.position - start;
        // Built from the yaw alone, although the camera also pitches down 20 degrees, so the
        // view's tilt must not bend the direction of travel. A yaw of 90 gives world +X.
        var want = Quaternion.Euler(0f, yaw, 0f) * Vector3.forward;
        Assert.True(Vector3.Dot(d, want) > 6f, $"moved {d}");
        // The cross product gives the sideways axis, so this bounds drift to either side of the
        // wanted line.
        Assert.True(MathF.Abs(Vector3.Dot(d, Vector3.Cross(Vector3.up, want))) < 1.5f, $"moved {d}");
        Assert.True(dog.IsGrounded);
    }

    [Theory]
    [InlineData(1f / 60f)]   // some frames have no physics step
    [InlineData(1f / 20f)]   // every frame has two or three
    public void Each_button_press_acts_once_whatever_the_frame_rate(float frameTime)
    {
        using var host = new GameHost();
        DogWorld.Dog(host);
        // Set after the dog is made, because DogWorld.Dog puts the frame time back to 0.02.
        host.FrameTime = frameTime;
        // The counter is static, so only the difference from this value belongs to this test. A
        // lost press would give fewer than 12 and a repeated one more.
        int before = BarkEffect.Shown;
        for (int i = 0; i < 12; i++)
        {
            host.Tap("Fire3");
            host.RunFrames(4);
        }
        Assert.Equal(12, BarkEffect.Shown - before);
    }

    [Fact]
    public void Sprint_plays_the_same_gait_faster_and_covers_more_ground()
    {
        // Runs 100 frames, or 2 s, in a fresh host and returns the z reached from a start at zero.
        // The axis and button are static input state, so they are released before the next run.
        float Run(bool sprint, out float forward)
        {
            using var host = new GameHost();
            var dog = DogWorld.Dog(host);
            Input.SetVirtualAxis("Vertical", 1f);
            Input.SetVirtualButton("Sprint", sprint);
            host.RunFrames(100);
            forward = dog.ForwardAmount;
            float z = dog.transform.position.Z;
            Input.SetVirtualAxis("Vertical", 0f);
            Input.SetVirtualButton("Sprint", false);
            return z;
        }
        float walk = Run(false, out var fWalk), sprint = Run(true, out var fSprint);
        Assert.Equal(fWalk, fSprint, 0.01f); // "Forward" means the same with or without it
        // If the walk covers 10, the sprint has to cover between 12 and 15.
        Assert.InRange(sprint / walk, 1.2f, 1.5f);
    }
}
