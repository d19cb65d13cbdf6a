using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Test helpers that press UI through the real routing: the pointer goes to the element's centre, so a
/// covered, hidden or non-interactable button does not fire, as for a player.
/// </summary>
public static class UITest
{
    /// <summary>Screen centre of an active UI object found by name or path, laid out now.</summary>
    public static Vector2 CenterOf(string name)
    {
        var go = GameObject.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'");
        return CenterOf(go);
    }

    public static Vector2 CenterOf(GameObject go)
    {
        UIModule.LayoutAll();
        if (go.transform is not RectTransform rt) throw new InvalidOperationException($"'{go.name}' is not a UI element");
        return rt.screenRect.center;
    }

    /// <summary>The object whose graphic is topmost at the element's centre (what a tap there would hit).</summary>
    public static GameObject? TopmostAt(Vector2 screen)
    {
        UIModule.LayoutAll();
        return UIModule.RaycastTopmost(screen)?.gameObject;
    }

    /// <summary>Presses and releases at the element's centre at once (no frames run). True if the hit landed on it.</summary>
    public static bool Click(string name)
    {
        var go = GameObject.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'");
        return Click(go);
    }

    public static bool Click(GameObject go)
    {
        var p = CenterOf(go);
        var top = TopmostAt(p);
        EventSystem.InjectPointer(p, true);
        EventSystem.InjectPointer(p, false);
        return top is not null && top.transform.IsChildOf(go.transform);
    }

    /// <summary>Clicks with the mouse over two frames of the host (press, release), as a player would.</summary>
    public static bool ClickButton(this GameHost host, string name)
    {
        var go = GameObject.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'");
        var p = CenterOf(go);
        var top = TopmostAt(p);
        InputFeed.SetMousePosition(p.X, p.Y);
        InputFeed.SetMouseButton(0, true);
        host.Step();
        InputFeed.SetMouseButton(0, false);
        host.Step();
        return top is not null && top.transform.IsChildOf(go.transform);
    }

    /// <summary>Drags the mouse from one screen point to another over some frames, holding the button.</summary>
    public static void Drag(this GameHost host, Vector2 from, Vector2 to, int frames = 5)
    {
        InputFeed.SetMousePosition(from.X, from.Y);
        InputFeed.SetMouseButton(0, true);
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / frames);
            InputFeed.SetMousePosition(p.X, p.Y);
            host.Step();
        }
        InputFeed.SetMouseButton(0, false);
        host.Step();
    }
}
