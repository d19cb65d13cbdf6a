/*
 * Drives the input system through InputFeed, which stands for the devices, and through the virtual
 * buttons and axes of on-screen controls. What is fed in is read back after the host steps a
 * frame, so the usual pattern is feed, step, assert. Channels such as Jump or Horizontal merge
 * several sources, and the tests pin how they combine, when press and release edges appear, and
 * what a scene change or a new host clears. PhysicsReader repeats the edge checks from
 * FixedUpdate, whose rate differs from the frame rate.
 */
using Xunit;

namespace Engine.Tests.Input;

using Input = Engine.Input.Input;

public class InputTests
{
    [Fact]
    public void KeyAndButtonEdgesLastExactlyOneFrame()
    {
        using var host = new GameHost();
        InputFeed.SetKey(KeyCode.Space, true);
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetButton("Jump"));
        host.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.False(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetButton("Jump"));
        InputFeed.SetKey(KeyCode.Space, false);
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.True(Input.GetButtonUp("Jump"));
        Assert.False(Input.GetButton("Jump"));
        host.Step();
        Assert.False(Input.GetButtonUp("Jump"));
    }

    [Fact]
    public void TapBetweenFramesStillCountsForDeviceAndOnScreenButtons()
    {
        using var host = new GameHost();
        // Press and release both arrive before the next step, so sampling the final state alone
        // would miss them. The press is reported in the first frame and the release is held back
        // to the second.
        InputFeed.Tap(KeyCode.Mouse0);
        Input.SetVirtualButton("Pick", true);
        Input.SetVirtualButton("Pick", false);
        host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetButtonDown("Fire1"));
        Assert.True(Input.GetButtonDown("Pick"));
        host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.True(Input.GetButtonUp("Pick"));
        Assert.False(Input.GetButton("Pick"));
    }

    [Fact]
    public void OnScreenButtonOrsWithKeyboardWithoutExtraEdges()
    {
        using var host = new GameHost();
        InputFeed.SetKey(KeyCode.Space, true);
        host.Step();
        Input.SetVirtualButton("Jump", true);
        host.Step();
        // Edges come from the combined state of the sources. Key and on-screen button overlap
        // here, so there is one press at the start and one release when the last of them lets go.
        Assert.False(Input.GetButtonDown("Jump")); // already held by the key
        InputFeed.SetKey(KeyCode.Space, false);
        host.Step();
        Assert.True(Input.GetButton("Jump"));
        Assert.False(Input.GetButtonUp("Jump"));
        Input.SetVirtualButton("Jump", false);
        host.Step();
        Assert.True(Input.GetButtonUp("Jump"));
    }

    [Fact]
    public void AxisTakesTheStrongestOfKeyboardStickAndOnScreenJoystick()
    {
        using var host = new GameHost();
        InputFeed.SetKey(KeyCode.D, true);
        host.Step();
        float early = Input.GetAxis("Horizontal");
        // GetAxis ramps a key up over time, while GetAxisRaw jumps straight to 1.
        Assert.InRange(early, 0.01f, 0.2f);          // keyboard eases in
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));

        Input.SetVirtualAxis("Horizontal", -0.7f);
        host.Step();
        // Strength means absolute value: -0.7 beats the key's small eased value here, but loses to
        // its raw value of 1 below and to its eased value once that has grown past 0.7.
        Assert.Equal(-0.7f, Input.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));

        host.RunSeconds(0.5f);
        Assert.Equal(1f, Input.GetAxis("Horizontal"), 3);

        InputFeed.SetKey(KeyCode.D, false);
        Input.SetVirtualAxis("Horizontal", 0f);
        InputFeed.SetGamepadAxis(GamepadAxis.LeftY, 0.1f); // inside the dead zone
        // Half a second lets the eased key value run back down to exactly 0.
        host.RunSeconds(0.5f);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        InputFeed.SetGamepadAxis(GamepadAxis.LeftY, -0.8f);
        host.Step();
        // Outside the dead zone the stick value passes through without being rescaled.
        Assert.Equal(-0.8f, Input.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void MouseLookComesFromThisFramesDeltaOnly()
    {
        using var host = new GameHost();
        InputFeed.AddMouseDelta(6, 0);
        InputFeed.AddMouseDelta(4, -20);
        host.Step();
        // The deltas of one frame add up to (10, -20) and are multiplied by 0.1, giving 1 and -2.
        Assert.Equal(1f, Input.GetAxis("Mouse X"), 3);
        Assert.Equal(-2f, Input.GetAxis("Mouse Y"), 3);
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        // A virtual axis holds a value that was set, so it is read as given, without the mouse
        // factor.
        Input.SetVirtualAxis("Mouse X", 0.5f); // look pad
        host.Step();
        Assert.Equal(0.5f, Input.GetAxis("Mouse X"));
    }

    [Theory]
    [InlineData("Jump", KeyCode.Space)]
    [InlineData("Fire1", KeyCode.Mouse0)]
    [InlineData("Fire2", KeyCode.Mouse1)]
    [InlineData("Fire3", KeyCode.Mouse2)]
    [InlineData("Aim", KeyCode.Mouse1)]
    [InlineData("Digging", KeyCode.G)]
    [InlineData("Pick", KeyCode.E)]
    [InlineData("Crouch", KeyCode.C)]
    [InlineData("Reload", KeyCode.R)]
    [InlineData("ThrowGrenade", KeyCode.G)]
    [InlineData("NextWeapon", KeyCode.Q)]
    [InlineData("Sprint", KeyCode.LeftShift)]
    [InlineData("Melee", KeyCode.V)]
    [InlineData("Inventory", KeyCode.I)]
    [InlineData("Vertical", KeyCode.UpArrow)]
    [InlineData("Horizontal", KeyCode.RightArrow)]
    public void DefaultLayoutDrivesEveryChannelTheGameReads(string channel, KeyCode key)
    {
        using var host = new GameHost();
        InputFeed.SetKey(key, true);
        // Thirty frames give the eased axes time to pass 0.99; button channels are already held
        // after the first.
        host.RunFrames(30);
        Assert.True(Input.GetButton(channel) || Input.GetAxis(channel) > 0.99f, channel);
        // A channel missing from the layout would log this text, so the check also catches names
        // that merely read as idle.
        Assert.False(Debug.HasLogged("not set up"));
    }

    [Fact]
    public void GamepadTriggerHoldsFireAndReportsItsValue()
    {
        using var host = new GameHost();
        // The axis reports the trigger as it is, but the button counts as held only past a
        // threshold somewhere between 0.3 and 0.9.
        InputFeed.SetGamepadAxis(GamepadAxis.RightTrigger, 0.3f);
        host.Step();
        Assert.False(Input.GetButton("Fire1"));
        Assert.Equal(0.3f, Input.GetAxis("Fire1"), 3);
        InputFeed.SetGamepadAxis(GamepadAxis.RightTrigger, 0.9f);
        host.Step();
        Assert.True(Input.GetButtonDown("Fire1"));
    }

    [Fact]
    public void UnknownChannelWarnsOnceAndReadsAsIdle()
    {
        using var host = new GameHost();
        // The misspelt name is intended. It is read through two different methods, and the single
        // log entry shows that the warning is shared between them.
        Assert.Equal(0f, Input.GetAxis("Horizntal"));
        Assert.False(Input.GetButtonDown("Horizntal"));
        Assert.Single(Debug.Captured, e => e.Message.Contains("Horizntal", StringComparison.Ordinal));
    }

    [Fact]
    public void OnScreenStateIsDroppedWithTheSceneAndOnReset()
    {
        // Scene 7 builds nothing, so whatever input is left after the load cannot come from the
        // scene.
        using (var host = new GameHost(registerScenes: () => SceneManager.Register(7, "Empty", () => { })))
        {
            Input.SetVirtualAxis("Vertical", 1f);
            Input.SetVirtualButton("Fire1", true);
            InputFeed.SetKey(KeyCode.W, true);
            host.Step();
            Assert.True(Input.GetButton("Fire1"));
            host.LoadScene(7);
            host.Step();
            Assert.False(Input.GetButton("Fire1"));
            // W and the virtual axis both drove Vertical; with the virtual one dropped, the key
            // alone keeps it above 0.
            Assert.True(Input.GetAxisRaw("Vertical") > 0f); // the real key is still down
        }
        // The first host closed with W still down, so a key state that outlived its host would
        // show here.
        using var fresh = new GameHost();
        fresh.Step();
        Assert.False(Input.anyKey);
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
    }

    sealed class PhysicsReader : Behaviour
    {
        public int Downs, Ups, KeyDowns;
        public override void FixedUpdate()
        {
            // An edge has to wait for the next physics step when a frame runs none, and must be
            // seen by just one step when a frame runs several.
            if (Input.GetButtonDown("Fire3")) Downs++;
            if (Input.GetButtonUp("Fire3")) Ups++;
            if (Input.GetKeyDown(KeyCode.Space)) KeyDowns++;
        }
    }

    [Theory]
    [InlineData(0.01f)] // most frames run no physics step
    [InlineData(0.05f)] // every frame runs two or three
    public void PhysicsStepsSeeEachPressExactlyOnce(float frameTime)
    {
        using var host = new GameHost { FrameTime = frameTime };
        var r = new GameObject("dog").AddComponent<PhysicsReader>();
        host.Step();
        for (int i = 0; i < 5; i++)
        {
            // B is let go after a single frame, which at 0.01 may pass without a physics step, yet
            // both its press and its release must be counted. The six frames after it leave time
            // for steps to run before the next round.
            InputFeed.SetKey(KeyCode.B, true);
            InputFeed.Tap(KeyCode.Space);
            host.Step();
            InputFeed.SetKey(KeyCode.B, false);
            host.RunFrames(6);
        }
        Assert.Equal(5, r.Downs);
        Assert.Equal(5, r.Ups);
        Assert.Equal(5, r.KeyDowns);
    }
}
