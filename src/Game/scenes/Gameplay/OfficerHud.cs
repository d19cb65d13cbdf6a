/*
 * Lays out the officer's touch buttons and read-outs under the given controls transform. Each
 * button is tied to a named input such as "Aim" or "Sprint". Build then adds the ammunition box
 * and returns its two texts with the crosshair; the texts start empty and are filled through those
 * references.
 */
namespace Game;

/// <summary>
/// The officer's fighting controls on top of the move pad, look pad, fire and jump: aim, reload, grenade,
/// melee, crouch, run and next gun, with the ammunition and grenade read-outs. The crosshair is the HUD's own.
/// </summary>
public static class OfficerHud
{
    static readonly Vector2 BottomRight = new(1, 0), TopRight = new(1, 1);

    public static OfficerFactory.HudRefs Build(Transform officerControls)
    {
        var root = officerControls;
        // Offsets count from the bottom-right corner: negative x goes left, positive y goes up.
        HudKit.HoldButton(root, "AimButton", "AIM", "Aim", BottomRight, new Vector2(-120, 300), 84, HudKit.Accent);
        HudKit.HoldButton(root, "ReloadButton", "R", "Reload", BottomRight, new Vector2(-300, 200), 70, HudKit.Warm);
        HudKit.HoldButton(root, "GrenadeButton", "NADE", "ThrowGrenade", BottomRight, new Vector2(-390, 110), 70, HudKit.Good);
        HudKit.HoldButton(root, "MeleeButton", "HIT", "Melee", BottomRight, new Vector2(-240, 310), 70, HudKit.PanelDark);
        HudKit.HoldButton(root, "CrouchButton", "C", "Crouch", BottomRight, new Vector2(-400, 210), 64, HudKit.PanelDark);
        HudKit.HoldButton(root, "OfficerRunButton", "RUN", "Sprint", BottomRight, new Vector2(-30, 420), 70, HudKit.Good);
        HudKit.HoldButton(root, "NextGunButton", "GUN", "NextWeapon", BottomRight, new Vector2(-130, 420), 70, HudKit.PanelDark);

        var box = HudKit.Panel(root, "AmmoBox", BottomRight, new Vector2(-120, 230), new Vector2(200, 44), HudKit.PanelDark);
        box.sprite = HudKit.Rounded;
        // The box and its texts ignore raycasts, so they don't catch touches.
        box.raycastTarget = false;
        // Inside the 200 wide box this text spans -95 to 55 and the grenade count 60 to 100, so
        // the two don't overlap.
        var ammo = HudKit.Label(box.transform, "AmmoText", "", new Vector2(0.5f, 0.5f), new Vector2(-20, 0), new Vector2(150, 40), 26,
            HudKit.PanelLight, TextAnchor.MiddleCenter);
        var nade = HudKit.Label(box.transform, "GrenadeText", "", new Vector2(0.5f, 0.5f), new Vector2(80, 0), new Vector2(40, 40), 22,
            HudKit.Warm, TextAnchor.MiddleCenter);
        ammo.raycastTarget = nade.raycastTarget = false;

        // Find searches direct children by name; without a "Crosshair" there, the reference is
        // passed on as null.
        var cross = root.Find("Crosshair")?.gameObject;
        return new OfficerFactory.HudRefs { Crosshair = cross, AmmoText = ammo, GrenadeText = nade };
    }
}
