using System.Numerics;

namespace Engine.Kits.Car;

/// <summary>
/// The car's on-screen controls: steering arrows bottom-left, gas, brake and handbrake bottom-right. Each is
/// a held button on the channel <see cref="CarController"/> reads, so touch, mouse and keyboard mix freely.
/// </summary>
public static class CarTouchControls
{
    /// <summary>Builds the controls in a full-size panel under <paramref name="parent"/> (a canvas or a panel in one).</summary>
    /// <param name="round">Sprite for the round buttons (a plain square when null).</param>
    public static GameObject Build(Transform parent, Sprite? round = null)
    {
        var root = UIBuild.Fill(parent, "CarControls");
        Hold(root, "SteerLeft", "<", CarController.LeftChannel, new Vector2(0, 0), new Vector2(100, 110), 120, new Color(1, 1, 1, 0.3f), round);
        Hold(root, "SteerRight", ">", CarController.RightChannel, new Vector2(0, 0), new Vector2(250, 110), 120, new Color(1, 1, 1, 0.3f), round);
        Hold(root, "Gas", "GAS", CarController.GasChannel, new Vector2(1, 0), new Vector2(-100, 130), 130, new Color(0.2f, 0.68f, 0.32f), round);
        Hold(root, "Brake", "BRAKE", CarController.BrakeChannel, new Vector2(1, 0), new Vector2(-250, 90), 110, new Color(0.82f, 0.2f, 0.18f), round);
        Hold(root, "Handbrake", "HAND", "Jump", new Vector2(1, 0), new Vector2(-250, 230), 90, new Color(0.98f, 0.72f, 0.15f), round);
        return root.gameObject;
    }

    static void Hold(RectTransform parent, string name, string label, string channel, Vector2 anchor, Vector2 pos, float size, Color color, Sprite? round)
    {
        var rt = UIBuild.Rect(parent, name, pos, new Vector2(size, size), anchor, anchor);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = round;
        rt.gameObject.AddComponent<OnScreenButton>().buttonName = channel;
        var t = UIBuild.Text(rt, "Label", label, Vector2.Zero, new Vector2(size, size), (int)(size * 0.3f));
        t.fontStyle = FontStyle.Bold;
    }
}
