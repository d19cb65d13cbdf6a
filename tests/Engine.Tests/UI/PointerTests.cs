/*
 * Drives simulated clicks and drags through `UITest` and the `GameHost` and checks who hears about
 * them: the topmost blocking widget, the widget that took the press, or a 3D object when no UI is
 * in the way. Small recorder behaviours log one word per callback, so a whole gesture is compared
 * as an ordered list. Button tests use counters and lists filled by their listeners instead.
 */
using System.Numerics;
using Xunit;
using static Engine.Tests.UI.UIFixture;

namespace Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Logs each pointer callback as one word. Asserts compare the entire list, so an extra,
    /// missing or reordered event fails the test; clear `log` between gestures.
    /// </summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> log = new();
        public void OnPointerDown(PointerEventData e) => log.Add("down");
        public void OnPointerUp(PointerEventData e) => log.Add("up");
        public void OnPointerClick(PointerEventData e) => log.Add("click");
        public void OnPointerEnter(PointerEventData e) => log.Add("enter");
        public void OnPointerExit(PointerEventData e) => log.Add("exit");
        public void OnBeginDrag(PointerEventData e) => log.Add("begin");
        public void OnDrag(PointerEventData e) => log.Add("drag");
        public void OnEndDrag(PointerEventData e) => log.Add("end");
    }

    [Fact]
    public void Click_goes_to_the_topmost_blocking_widget_only()
    {
        using var host = new GameHost();
        var c = Canvas();
        int under = 0, over = 0;
        Button(c.transform, "Under", Vector2.Zero, new Vector2(200, 100), () => under++);
        // Shares its centre with "Under" and is added later, so it lies on top. A click at that
        // centre could reach either button, and the two counters tell which one fired.
        var top = Button(c.transform, "Over", Vector2.Zero, new Vector2(100, 50), () => over++);

        Assert.True(UITest.Click("Over"));
        Assert.Equal((0, 1), (under, over));

        // a non-interactable button still blocks what is under it but does not fire
        top.interactable = false;
        // True although nothing fired: the result tells whether the named widget received the
        // pointer, not whether its listener ran.
        Assert.True(UITest.Click("Over"));
        Assert.Equal((0, 1), (under, over));

        // pointers pass through a graphic that is not a raycast target…
        top.image!.raycastTarget = false;
        Assert.False(UITest.Click("Over"));
        Assert.Equal((1, 1), (under, over));

        // …and through a group that does not block
        top.image.raycastTarget = true;
        top.interactable = true;
        top.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        UITest.Click("Over");
        Assert.Equal((2, 1), (under, over));

        // a canvas sorted above covers the lower canvas
        var overlay = Canvas("Overlay", sortingOrder: 10);
        // The curtain fills the screen and has no button, so the click is swallowed and neither
        // counter moves.
        Image(overlay.transform, "Curtain", Vector2.Zero, new Vector2(1280, 720));
        Assert.False(UITest.Click("Under"));
        Assert.Equal((2, 1), (under, over));
    }

    [Fact]
    public void Canvas_group_interactable_switches_off_buttons_below_it()
    {
        using var host = new GameHost();
        var c = Canvas();
        var panel = Rect(c.transform, "Panel", Vector2.Zero, new Vector2(400, 400));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        int clicks = 0;
        var b = Button(panel, "Go", Vector2.Zero, new Vector2(100, 50), () => clicks++);
        group.interactable = false;
        UITest.Click("Go");
        // `Press()` does not go through the pointer, so the group's switch has to hold for direct
        // calls as well as for clicks.
        b.Press();
        Assert.Equal(0, clicks);
        Assert.False(b.IsInteractable());
        group.interactable = true;
        UITest.Click("Go");
        Assert.Equal(1, clicks);
        // hidden: the object is inactive, nothing to click
        panel.gameObject.SetActive(false);
        // An inactive target makes the helper throw, unlike a covered one, for which it returns
        // false.
        Assert.Throws<InvalidOperationException>(() => UITest.Click("Go"));
    }

    [Fact]
    public void Press_drag_release_sequence_and_click_only_when_released_on_the_same_widget()
    {
        using var host = new GameHost();
        var c = Canvas();
        // On screen A spans x 390 to 490 and B spans 790 to 890, so a drag between their centres
        // leaves A entirely.
        var a = Image(c.transform, "A", new Vector2(-200, 0), new Vector2(100, 100)).gameObject.AddComponent<Recorder>();
        var b = Image(c.transform, "B", new Vector2(200, 0), new Vector2(100, 100)).gameObject.AddComponent<Recorder>();

        host.Drag(Screen0(new Vector2(-200, 0)), Screen0(new Vector2(200, 0)), frames: 4);
        // the drag stays with A after the pointer left it; A is told it was left
        Assert.Equal(["enter", "down", "exit", "begin", "drag", "drag", "drag", "drag", "up", "end"], a.log);
        // B sees the pointer arrive but gets no up or click, because the press began on A. A gets
        // no click either, since the release was over B.
        Assert.Equal(["enter"], b.log);

        a.log.Clear(); b.log.Clear();
        Assert.True(host.ClickButton("B"));
        // There is no "enter" because the pointer has been resting on B since the drag ended.
        Assert.Equal(["down", "up", "click"], b.log);
        Assert.Empty(a.log);
    }

    [Fact]
    public void Button_listeners_run_in_order_survive_a_throwing_one_and_copies_get_their_own_event()
    {
        using var host = new GameHost();
        var c = Canvas();
        var order = new List<int>();
        var b = Button(c.transform, "B", Vector2.Zero, new Vector2(100, 50));
        b.onClick.AddListener(() => order.Add(1));
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => order.Add(3));
        b.onClick.Invoke();
        // The second listener's exception is logged and does not reach `Invoke`'s caller, so the
        // third still runs.
        Assert.Equal([1, 3], order);
        Assert.True(Debug.HasLogged("boom"));

        // The copy starts with the listeners present at this moment, then gains its own. Adding 9
        // to it must leave the original's list alone, and its own invoke gives 1, 3, 9.
        var copy = EngineObject.Instantiate(b.gameObject, c.transform).GetComponent<Button>()!;
        copy.onClick.AddListener(() => order.Add(9));
        b.onClick.Invoke();
        Assert.DoesNotContain(9, order);
        order.Clear();
        copy.onClick.Invoke();
        Assert.Equal([1, 3, 9], order);
    }

    /// <summary>
    /// The 3D counterpart of `Recorder`: it logs the mouse callbacks a Behaviour can override, with
    /// no pointer interfaces involved.
    /// </summary>
    sealed class Spinner : Behaviour
    {
        public readonly List<string> log = new();
        public override void OnMouseDown() => log.Add("down");
        public override void OnMouseDrag() => log.Add("drag");
        public override void OnMouseUp() => log.Add("up");
    }

    /// <summary>
    /// Adds nothing to `Collider`; it only gives the test a concrete type to attach to the cube.
    /// </summary>
    sealed class Solid : Collider { }

    [Fact]
    public void Mouse_on_a_3D_object_reaches_OnMouseDown_Drag_Up_unless_UI_covers_it()
    {
        using var host = new GameHost();
        Screen.SetSize(1280, 720);
        var cam = new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        // Set back along z from the cube at the origin, so that the middle of the screen, (640,
        // 360), falls on the cube.
        cam.transform.position = new Vector3(0, 0, -10);
        var model = GameObject.CreatePrimitive(PrimitiveType.Cube);
        model.AddComponent<Solid>();
        var s = model.AddComponent<Spinner>();

        host.Drag(new Vector2(640, 360), new Vector2(700, 360), frames: 2);
        // One "drag" for each of the two frames, between a single down and up.
        Assert.Equal(["down", "drag", "drag", "up"], s.log);

        s.log.Clear();
        var ui = Canvas();
        // Covers x 490 to 790 and y 210 to 510, so the same drag starts and ends on the panel and
        // the cube must hear nothing.
        Image(ui.transform, "Panel", Vector2.Zero, new Vector2(300, 300));
        host.Drag(new Vector2(640, 360), new Vector2(700, 360), frames: 2);
        Assert.Empty(s.log);
    }
}
