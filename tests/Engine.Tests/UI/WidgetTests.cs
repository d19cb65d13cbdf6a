/*
 * Exercises the ready-made widgets: on-screen joystick, look pad and button, slider, toggle and
 * scrollbar. The on-screen controls are tested end to end: `InputFeed` sets a fake mouse,
 * `host.Step()` lets the widget react, and the result is read back through `Input` as game code
 * would. The others are set directly or clicked and dragged, then checked for clamping,
 * notifications and the anchors of their moving parts.
 */
using System.Numerics;
using Xunit;
using static Engine.Tests.UI.UIFixture;

namespace Engine.Tests.UI;

using Input = Engine.Input.Input;

public class WidgetTests
{
    [Fact]
    public void Joystick_feeds_move_axes_clamped_to_length_one_and_releases_to_zero()
    {
        using var host = new GameHost();
        var c = Canvas();
        var stick = Image(c.transform, "Stick", new Vector2(-400, -200), new Vector2(200, 200)).gameObject.AddComponent<OnScreenJoystick>();
        var centre = Screen0(new Vector2(-400, -200));

        // The stick is 200 wide, so its radius is 100 and an offset of 50 reads as 0.5.
        InputFeed.SetMousePosition(centre.X + 50, centre.Y);
        InputFeed.SetMouseButton(0, true);
        host.Step();
        Assert.Equal(0.5f, Input.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, Input.GetAxis("Vertical"), 3);

        // far up-right: normalised diagonal
        InputFeed.SetMousePosition(centre.X + 300, centre.Y + 300);
        host.Step();
        // An offset of (300, 300) is three radii on each axis. It is cut to length one with its
        // direction kept, so both axes read √0.5 ≈ 0.707 and not 1.
        Assert.Equal(MathF.Sqrt(0.5f), Input.GetAxis("Horizontal"), 3);
        Assert.Equal(MathF.Sqrt(0.5f), Input.GetAxis("Vertical"), 3);

        InputFeed.SetMouseButton(0, false);
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Horizontal"));

        // hiding the stick mid-press must not leave the player running
        InputFeed.SetMousePosition(centre.X, centre.Y - 80);
        InputFeed.SetMouseButton(0, true);
        host.Step();
        // 80 px down out of a radius of 100 is about −0.8.
        Assert.True(Input.GetAxis("Vertical") < -0.5f);
        stick.gameObject.SetActive(false);
        // No step runs after the object is hidden, so deactivating the stick has to clear the axis
        // by itself.
        Assert.Equal(0f, Input.GetAxis("Vertical"));
    }

    [Fact]
    public void Look_pad_gives_this_frames_movement_and_zero_when_still()
    {
        using var host = new GameHost();
        var c = Canvas();
        var pad = Image(c.transform, "Look", new Vector2(300, 0), new Vector2(600, 700)).gameObject.AddComponent<OnScreenLookPad>();
        pad.sensitivity = 0.5f;
        var p = Screen0(new Vector2(300, 0));
        InputFeed.SetMousePosition(p.X, p.Y);
        InputFeed.SetMouseButton(0, true);
        // This step only registers the press at the starting point; the movement in the next one
        // is measured from there.
        host.Step();
        InputFeed.SetMousePosition(p.X + 20, p.Y - 10);
        host.Step();
        // the device mouse did not report movement, so the pad's value is what we read
        Assert.Equal(10f, Input.GetAxis("Mouse X"), 3);
        Assert.Equal(-5f, Input.GetAxis("Mouse Y"), 3);
        // The press is still held but the pointer has not moved, so the value must fall to zero
        // and not keep the last delta.
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void On_screen_button_holds_its_channel_with_one_frame_down()
    {
        using var host = new GameHost();
        var c = Canvas();
        Image(c.transform, "JumpBtn", Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<OnScreenButton>().buttonName = "Jump";
        var p = UITest.CenterOf("JumpBtn");
        InputFeed.SetMousePosition(p.X, p.Y);
        InputFeed.SetMouseButton(0, true);
        // Two steps are run before looking: the down edge is visible after the second and gone
        // after the third, while the button stays held. The release below follows the same
        // pattern.
        host.Step();
        host.Step();
        Assert.True(Input.GetButtonDown("Jump"));
        host.Step();
        Assert.False(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetButton("Jump"));
        InputFeed.SetMouseButton(0, false);
        host.Step();
        host.Step();
        Assert.True(Input.GetButtonUp("Jump"));
        Assert.False(Input.GetButton("Jump"));
    }

    [Fact]
    public void Slider_clamps_notifies_on_change_moves_its_fill_and_follows_a_drag()
    {
        using var host = new GameHost();
        var c = Canvas();
        var s = Image(c.transform, "Slider", Vector2.Zero, new Vector2(200, 20)).gameObject.AddComponent<Slider>();
        var fill = Rect(s.transform, "Fill", Vector2.Zero, Vector2.Zero);
        s.fillRect = fill;
        s.minValue = 0; s.maxValue = 10;
        var seen = new List<float>();
        // Added after the range is set, so `seen` holds only what the assignments below report.
        s.onValueChanged.AddListener(seen.Add);
        s.value = 15;
        s.value = 15;
        s.value = -3;
        // 15 clamps to 10 and notifies; the second 15 clamps to the same 10 and stays silent; −3
        // clamps to 0 and notifies.
        Assert.Equal([10f, 0f], seen);
        s.value = 2.5f;
        Assert.Equal(0.25f, fill.anchorMax.X);
        s.SetValueWithoutNotify(5);
        // The third entry is the 2.5 set above; the silent setter adds none.
        Assert.Equal(3, seen.Count);

        // fill's parent is the slider: dragging to 3/4 of its width
        host.Drag(Screen0(new Vector2(-100, 0)), Screen0(new Vector2(50, 0)), frames: 3);
        // The slider runs from −100 to 100 around the centre, so releasing at 50 is 150 / 200 =
        // 0.75 of the range 0 to 10.
        Assert.Equal(7.5f, s.value, 3);
        s.wholeNumbers = true;
        // Switching to whole numbers rounds the value already held, 7.5 to 8, without a new
        // assignment.
        Assert.Equal(8f, s.value);
    }

    [Fact]
    public void Toggle_flips_on_click_shows_its_check_and_a_group_keeps_one_on()
    {
        using var host = new GameHost();
        var c = Canvas();
        var group = c.gameObject.AddComponent<ToggleGroup>();
        Toggle Make(string name, float x)
        {
            var t = Image(c.transform, name, new Vector2(x, 0), new Vector2(50, 50)).gameObject.AddComponent<Toggle>();
            t.graphic = Image(t.transform, name + "Check", Vector2.Zero, new Vector2(30, 30));
            // Toggles join the group explicitly; being children of its object is not relied on
            // here.
            group.RegisterToggle(t);
            return t;
        }
        var a = Make("A", -100); var b = Make("B", 100);
        UITest.Click("A");
        Assert.True(a.isOn);
        Assert.True(a.graphic!.enabled);
        UITest.Click("B");
        Assert.True(b.isOn);
        // A was never clicked again: turning B on switches A off through the group, and A's check
        // graphic is disabled with it.
        Assert.False(a.isOn);
        Assert.False(a.graphic.enabled);
        UITest.Click("B"); // cannot switch the last one off
        Assert.True(b.isOn);
    }

    [Fact]
    public void Scrollbar_value_clamps_snaps_to_steps_and_sizes_its_handle()
    {
        using var host = new GameHost();
        var c = Canvas();
        // A bare rect without an image is enough, because the bar is only set from code and never
        // hit by the pointer.
        var sb = Rect(c.transform, "Bar", Vector2.Zero, new Vector2(20, 300)).gameObject.AddComponent<Scrollbar>();
        sb.direction = ScrollbarDirection.BottomToTop;
        var handle = Rect(sb.transform, "Handle", Vector2.Zero, Vector2.Zero);
        sb.handleRect = handle;
        sb.size = 0.25f;
        sb.value = 2f;
        Assert.Equal(1f, sb.value);
        // With size 0.25 the handle can travel 0.75 of the track. At value 1 it therefore spans
        // 0.75 to 1, along Y because the bar runs bottom to top.
        Assert.Equal(0.75f, handle.anchorMin.Y, 4);
        Assert.Equal(1f, handle.anchorMax.Y, 4);
        sb.value = -1f;
        Assert.Equal(0f, sb.value);
        sb.numberOfSteps = 3;
        sb.value = 0.3f;
        // Three steps allow 0, 0.5 and 1. 0.3 × 2 = 0.6 rounds to step 1, which is 0.5.
        Assert.Equal(0.5f, sb.value);
    }
}
