/*
 * Checks that a mouse press on a UI widget goes to the widget and not to the Fire1 channel, while
 * the raw mouse button still reads as held. The same press on empty screen then reaches Fire1.
 */
using System.Numerics;
using Xunit;

namespace Engine.Tests.Input;

using Input = Engine.Input.Input;

public class UiPressTests
{
    [Fact]
    public void ClickOnAWidgetDoesNotFireTheMouseChannel()
    {
        using var host = new GameHost();
        Screen.SetSize(1280, 720);
        var canvas = UIBuild.Canvas("Canvas");
        var btn = UIBuild.Button(canvas.transform, "Btn", "OK", new Vector2(0, 0), new Vector2(200, 100));
        int clicks = 0;
        btn.onClick.AddListener(() => clicks++);
        // A frame passes before the pointer arrives, so the new canvas has been through one step.
        host.Step();

        // The middle of the 1280 by 720 screen, where the button lies.
        InputFeed.SetMousePosition(640, 360);
        InputFeed.SetMouseButton(0, true);
        host.Step();
        Assert.False(Input.GetButton("Fire1"));
        Assert.True(Input.GetMouseButton(0));
        InputFeed.SetMouseButton(0, false);
        host.Step();
        Assert.Equal(1, clicks);

        InputFeed.SetMousePosition(50, 50); // empty screen: the click is a shot
        InputFeed.SetMouseButton(0, true);
        host.Step();
        Assert.True(Input.GetButtonDown("Fire1"));
    }
}
