namespace Previews;

using Art = Game.Art.Art;

/// <summary>
/// The officer on a firing range laid out in the free-mode town: each gun held and aimed, a burst at the
/// targets, a grenade, the crosshair over a target, the long rifle against a wall. Tests and screenshots use them.
/// </summary>
internal static class FiringRangePreviews
{
    /// <summary>Preview names and builders, in the order `--preview list` prints them.</summary>
    public static IEnumerable<(string Name, Action Build)> All()
    {
        yield return ("firing-range", () => Build(1, FiringRangeDirector.Act.Stand));
        for (int g = 1; g <= GunCatalog.Guns.Length; g++)
        {
            int gun = g;
            yield return ($"gun-{g}", () => Build(gun, FiringRangeDirector.Act.Stand));
        }
        for (int g = 1; g <= GunCatalog.Guns.Length; g++)
        {
            int gun = g;
            yield return ($"gun-{g}-aimed", () => Build(gun, FiringRangeDirector.Act.Aim));
        }
        yield return ("range-burst", () => Build(5, FiringRangeDirector.Act.Burst));
        yield return ("range-grenade", () => Build(1, FiringRangeDirector.Act.Grenade));
        yield return ("range-on-target", () => Build(3, FiringRangeDirector.Act.OnTarget));
        yield return ("range-wall", () => Build(6, FiringRangeDirector.Act.Wall));
    }

    static void Build(int gun, FiringRangeDirector.Act act)
    {
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, 3, 1);
        for (int i = 0; i < GunCatalog.Guns.Length; i++) PlayerPrefs.SetInt("gun" + i, 1);
        gm.CurrentGun = gun;
        var lm = GameplayScene.Create();
        var d = lm.gameObject.AddComponent<FiringRangeDirector>();
        d.act = act;
    }
}

/// <summary>Lays out the range once the level runs, closes the instruction, then plays one act with input.</summary>
internal sealed class FiringRangeDirector : Behaviour
{
    public enum Act { Stand, Aim, Burst, Grenade, OnTarget, Wall }
    public Act act;
    bool m_built, m_hurt;
    float m_t;

    public override void Update()
    {
        var lm = LevelManager.Instance;
        if (lm is null || lm.PlayerMain is null) return;
        if (!m_built)
        {
            if (lm.Intruction is null || !lm.Intruction.activeSelf) return;
            m_built = true;
            lm.HideInstruction();
            var range = FiringRange.Build(lm.PlayerMain.transform);
            // a wall right ahead to walk the long rifle into
            if (act == Act.Wall) Art.Box(range.transform, new Vector3(0f, 1.5f, 1.6f), new Vector3(6f, 3f, 0.3f), new Color(0.72f, 0.62f, 0.5f), 0f, "Wall").AddComponent<BoxCollider>();
        }
        m_t += Time.deltaTime;
        switch (act)
        {
            case Act.Aim: Input.SetVirtualButton("Aim", m_t > 1.2f); break;
            case Act.Burst: Input.SetVirtualButton("Fire1", m_t > 1.4f); break;
            case Act.Grenade: Input.SetVirtualButton("ThrowGrenade", m_t > 1.2f && m_t < 1.3f); break;
            case Act.Wall: Input.SetVirtualAxis("Vertical", m_t > 1.2f && m_t < 2f ? 1f : 0f); break;
            case Act.OnTarget:
                // a graze, so the health bar shows
                if (!m_hurt && m_t > 1f) { m_hurt = true; lm.PlayerMain.GetComponent<playercontroller>()?.Damage(300f); }
                break;
        }
    }
}

