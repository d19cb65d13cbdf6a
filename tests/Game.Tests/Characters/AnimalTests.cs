/*
 * Plays the animal characters through virtual sticks and buttons and checks movement, flight,
 * attacks and death. The narrow tests step a bare GameHost at 0.02 s a frame; those that involve
 * failing the level run in a CharacterLevel, which counts the failures. Both classes use Ready to
 * press a button only when the animator is free. A stick stays pushed until a test sets it back to
 * 0, so tests release it before they expect the animal to stand.
 */
using System.Numerics;
using Game.Player.Characters.Animals;
using Game.Scenes.Characters;
using Xunit;

namespace Game.Tests.Characters;

public class DeerControllerTests
{
    /// <summary>Back in its locomotion and not blending out of an action: a player would press the next button now.</summary>
    internal static bool Ready(Animator a) => a.GetCurrentAnimatorStateInfo(0).IsName("Locomotion") && !a.IsInTransition(0);

    /// <summary>
    /// The 20 frames, 0.4 s, let the animal settle on the ground before a test touches the
    /// controls.
    /// </summary>
    static DeerControllers Animal(GameHost host, bool deer = true)
    {
        host.FrameTime = 0.02f;
        var g = CharacterGrounds.Animal(deer, robots: 0);
        host.RunFrames(20);
        return g.Animal!;
    }

    /// <summary>
    /// The amount is |v| + |h| capped at 1, not the length of the stick vector: 0.6 and -0.6 sum to
    /// 1.2 and give 1, while 0.3 and 0.2 give 0.5, where the length would be about 0.36.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]      // full diagonal: clamped to full speed
    [InlineData(0.6f, -0.6f, 1f)]
    [InlineData(0.3f, 0.2f, 0.5f)]
    public void The_stick_sets_the_speed_with_the_diagonal_clamped(float v, float h, float amount)
    {
        using var host = new GameHost();
        var a = Animal(host);
        Input.SetVirtualAxis("Vertical", v);
        Input.SetVirtualAxis("Horizontal", h);
        host.RunFrames(10);
        Assert.Equal(amount, a.moveAmount, 4);
        Assert.Equal(a.moveSpeed * amount, a.rigid!.velocity.WithY(0f).Length(), 1);
        Assert.True(a.states.onGround);
    }

    /// <summary>
    /// The cases pin the edge of the dead zone: 0.05 still brakes and 0.06 already moves freely.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 4f)]
    [InlineData(0f, 4f)]
    [InlineData(0.06f, 0f)]
    public void A_small_stick_brakes_with_drag(float stick, float drag)
    {
        using var host = new GameHost();
        var a = Animal(host);
        Input.SetVirtualAxis("Vertical", stick);
        host.RunFrames(5);
        Assert.Equal(drag, a.rigid!.drag);
    }

    [Fact]
    public void Landing_from_the_air_zeroes_speed_and_move_amount()
    {
        using var host = new GameHost();
        var a = Animal(host);
        Input.SetVirtualAxis("Vertical", 1f);
        host.RunFrames(10);
        a.transform.position += new Vector3(0f, 4f, 0f); // thrown up: a placement
        // Moving the transform does not change the state by itself. The ground check is called by
        // hand so that onAir can be asserted before a frame runs.
        a.HandleGround();
        Assert.Equal(DeerState.onAir, a.curState);
        Input.SetVirtualAxis("Vertical", 0f);
        float air = 0f;
        // Each step adds the frame time set in Animal, and the 3 s limit ends the loop if the
        // landing never comes. The lower bound on air further down rules out a landing reported at
        // once.
        while (a.curState == DeerState.onAir && air < 3f) { host.Step(); air += 0.02f; }
        Assert.Equal(DeerState.normal, a.curState);
        Assert.Equal(0f, a.moveAmount);
        Assert.Equal(0f, a.airTime);
        Assert.True(a.rigid!.velocity.Length() < 0.5f, $"still moving {a.rigid.velocity}");
        Assert.True(air > 0.3f);
    }

    /// <summary>
    /// The lift is 500 * (1 - height / 20), held at 0 from 20 upwards: 5 gives 375 and 10 gives
    /// 250, while 30 would give -250 without the floor.
    /// </summary>
    [Theory]
    [InlineData(0f, 500f)]
    [InlineData(5f, 375f)]
    [InlineData(10f, 250f)]
    [InlineData(20f, 0f)]
    [InlineData(30f, 0f)]
    public void The_hover_lift_falls_linearly_from_500_on_the_ground_to_0_at_20(float height, float lift) =>
        Assert.Equal(lift, DeerControllers.Lift(height), 3);

    [Fact]
    public void Flying_starts_only_from_the_ground_and_hovers_below_twenty()
    {
        using var host = new GameHost();
        var a = Animal(host);
        a.FlyBtnPress();
        Assert.Equal(DeerState.flying, a.curState);
        // Six seconds give the climb time to settle. The balance has to lie below 20, since no
        // lift is left there to carry the weight.
        host.RunSeconds(6f);
        float h = a.transform.position.Y;
        Assert.InRange(h, 14f, 20f);
        host.RunSeconds(1f);
        // Precision 0 rounds both heights to whole metres before comparing, which leaves room for
        // slight bobbing.
        Assert.Equal(h, a.transform.position.Y, 0); // it holds its height
        Assert.Equal("Fly", a.GetComponentInChildren<AnimalRig>()!.Pose);
        // flying off, it falls; in the air it cannot start again
        a.FlyBtnPress();
        // The same button ends the flight, and the state is normal at once. Five frames later the
        // animal is off the ground, so another press must be dropped and not stay pending in
        // flyInput.
        Assert.Equal(DeerState.normal, a.curState);
        host.RunFrames(5);
        a.FlyBtnPress();
        Assert.NotEqual(DeerState.flying, a.curState);
        Assert.False(a.flyInput);
    }

    [Fact]
    public void Death_fails_the_level_a_quarter_second_later_and_revive_restores_the_speed()
    {
        using var l = CharacterLevel.Start(() => CharacterGrounds.Animal(true, robots: 0), out var g);
        var a = g.Animal!;
        var h = a.GetComponent<Health>()!;
        h.TakeDamage(h.startingHealth);
        Assert.True(a.isDead);
        Assert.Equal(0f, a.moveSpeed);
        l.Run(10); // 0.2 s
        Assert.Equal(0, l.Failures);
        Assert.Null(GameManager.Instance.GameStatus);
        // Five more frames make 0.3 s since the death, so the two checks bracket the quarter
        // second.
        l.Run(5);
        Assert.Equal(1, l.Failures);
        Assert.Equal(1, a.failuresRaised);
        // Damage to an animal that is already dead, followed by 0.6 s of frames, must not raise a
        // second failure.
        h.TakeDamage(50f);
        l.Run(30);
        Assert.Equal(1, a.failuresRaised);
        a.Revive();
        Assert.False(a.isDead);
        Assert.Equal(33f, a.moveSpeed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_animal_crosses_its_ground_attacks_a_robot_and_dies_once_failing_the_level_once(bool deer)
    {
        using var l = CharacterLevel.Start(() => CharacterGrounds.Animal(deer, robots: 1), out var g);
        var a = g.Animal!;
        var robot = g.Robots[0];
        Input.SetVirtualAxis("Vertical", 1f);
        Assert.True(l.RunUntil(() => Vector3.Distance(a.transform.position.WithY(0f), robot.transform.position.WithY(0f)) < 1.5f, 10f),
            $"at {a.transform.position}");
        Input.SetVirtualAxis("Vertical", 0f);
        // strike and strike again, both attacks in turn
        int n = 0;
        // The condition also acts: each time it is evaluated with the animator free it presses the
        // next attack, and n alternates the two buttons. A press during a running attack would
        // upset that turn-taking.
        Assert.True(l.RunUntil(() =>
        {
            if (Ready(a.anim!)) l.Tap(n++ % 2 == 0 ? "Fire1" : "Fire2");
            return robot.isDead;
        }, 15f), $"robot at {robot.health}");
        Assert.Equal(1, robot.hits);
        Assert.Equal(0, l.Failures);
        // The result is ignored on purpose: this only waits for the last attack to end, so that
        // the crouch is not pressed in the middle of it.
        l.RunUntil(() => Ready(a.anim!), 2f);
        l.Tap("Crouch");
        l.Run(10);
        Assert.Equal("Creep", a.GetComponentInChildren<AnimalRig>()!.Pose);

        CharacterLevel.Killer(a.transform.position + new Vector3(0f, 0f, 6f), 40f);
        Assert.True(l.RunUntil(() => a.isDead, 20f));
        // Two more seconds after the death give a repeated failure time to show up before the
        // count is checked.
        l.Run(100);
        Assert.Equal(1, l.Failures);
        Assert.Equal("Dead", a.GetComponentInChildren<AnimalRig>()!.Pose);
        LevelScenes.AssertNoErrors();
    }
}

public class DinosaurTests
{
    [Fact]
    public void The_bite_collider_is_on_for_a_second_from_its_animation()
    {
        using var host = new GameHost();
        host.FrameTime = 0.02f;
        var g = CharacterGrounds.Dino(robots: 0);
        var d = g.Dinosaur!;
        host.RunFrames(10);
        var box = d.head!.GetComponent<BoxCollider>()!;
        Assert.False(box.enabled);
        host.Tap("Fire1");
        // The jaws switch on partway through the animation, so the test waits for the collider
        // itself and counts the second from there.
        Assert.True(host.RunUntil(() => box.enabled, 1f), "the bite's strike switches the jaws on");
        // On after 0.9 s and off after 1.1 s brackets the one second.
        host.RunSeconds(0.9f);
        Assert.True(box.enabled);
        host.RunSeconds(0.2f);
        Assert.False(box.enabled);
        // Called directly, both methods must switch the collider at once, with no frame in
        // between.
        d.ColliderEnable();
        Assert.True(box.enabled);
        d.EnableFalse();
        Assert.False(box.enabled);
    }

    [Fact]
    public void The_dinosaur_walks_bites_a_robot_down_roars_and_dies_once_failing_the_level_once()
    {
        using var l = CharacterLevel.Start(() => CharacterGrounds.Dino(robots: 1), out var g);
        var d = g.Dinosaur!;
        var robot = g.Robots[0];
        Input.SetVirtualAxis("Vertical", 1f);
        Input.SetVirtualButton("Fire3", true);
        Assert.True(l.RunUntil(() => Vector3.Distance(d.transform.position.WithY(0f), robot.transform.position.WithY(0f)) < 2.6f, 10f),
            $"at {d.transform.position}");
        Input.SetVirtualAxis("Vertical", 0f);
        Input.SetVirtualButton("Fire3", false);
        // As with the animals, the condition presses the bite whenever the animator is free, until
        // the robot is dead.
        Assert.True(l.RunUntil(() =>
        {
            if (DeerControllerTests.Ready(d.anim!)) l.Tap("Fire1");
            return robot.isDead;
        }, 10f), $"robot at {robot.health}");
        l.RunUntil(() => DeerControllerTests.Ready(d.anim!), 2f);
        l.Tap("Fire2");
        l.Run(20);
        Assert.Equal("Roar", d.GetComponentInChildren<DinoRig>()!.Pose);
        Assert.Equal(0, l.Failures);

        CharacterLevel.Killer(d.transform.position + new Vector3(0f, 0f, 7f), 60f);
        var pd = d.GetComponent<PlayerDamage>()!;
        // The dinosaur's death is read from its PlayerDamage component, and the controller has to
        // be disabled by then so that input no longer moves the body.
        Assert.True(l.RunUntil(() => pd.p_Dead, 20f));
        Assert.False(d.enabled);
        l.Run(100);
        Assert.Equal(1, l.Failures);
        Assert.Equal(1, pd.failuresRaised);
        Assert.Equal(7, d.anim!.GetInteger("Idle"));
        Assert.Equal("Dead", d.GetComponentInChildren<DinoRig>()!.Pose);
        LevelScenes.AssertNoErrors();
    }
}
