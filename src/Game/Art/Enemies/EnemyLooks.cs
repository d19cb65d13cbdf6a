namespace Game.Art.Enemies;

/// <summary>What an armed person wears: the base clothes plus the gear that tells the kinds apart at a glance.</summary>
public sealed record EnemyLook(PersonLook Body, Color Gear, bool Helmet, bool Mask, bool Vest, bool Rifle, bool Armed = true)
{
    static readonly Color Black = new(0.06f, 0.06f, 0.07f);

    /// <summary>Squad soldiers: olive fatigues, helmet, vest and rifle.</summary>
    public static readonly EnemyLook Soldier = new(new PersonLook(new(0.33f, 0.38f, 0.22f), new(0.28f, 0.3f, 0.2f), new(0.78f, 0.6f, 0.46f),
        new(0.15f, 0.1f, 0.06f), new(0.14f, 0.11f, 0.08f), false, default), new(0.24f, 0.27f, 0.16f), true, false, true, true);

    /// <summary>Terrorists: black clothes, balaclava, red arm band, rifle.</summary>
    public static readonly EnemyLook Terrorist = new(new PersonLook(new(0.1f, 0.1f, 0.11f), new(0.13f, 0.13f, 0.14f), new(0.7f, 0.52f, 0.4f),
        Black, Black, false, default), new(0.7f, 0.08f, 0.06f), false, true, true, true);

    /// <summary>Gangsters: dark suit, ski mask, pistol.</summary>
    public static readonly EnemyLook Gangster = new(new PersonLook(new(0.16f, 0.14f, 0.18f), new(0.1f, 0.1f, 0.12f), new(0.75f, 0.56f, 0.42f),
        Black, new(0.04f, 0.04f, 0.04f), false, default), new(0.45f, 0.12f, 0.5f), false, true, false, false);

    /// <summary>Police officers on the beat (and the player's allies of the kit).</summary>
    public static readonly EnemyLook PoliceOfficer = new(PersonLook.Police, new(0.95f, 0.85f, 0.2f), false, false, true, false);

    /// <summary>A companion: plain clothes, a bright scarf.</summary>
    public static readonly EnemyLook Companion = new(PersonLook.Traveller, new(0.95f, 0.55f, 0.1f), false, false, false, false, Armed: false);
}
