namespace Game.Art.Dogs;

/// <summary>How a breed's ears sit.</summary>
public enum EarKind { Upright, Floppy, Long }

/// <summary>How a breed carries its tail.</summary>
public enum TailKind { Bushy, Otter, Docked, Curled, Thin }

/// <summary>Where a breed's second coat colour goes.</summary>
public enum CoatPattern { Solid, Saddle, TanPoints, Tricolour, Mask, Spots }

/// <summary>Proportions and coat of one dog breed; all lengths in metres for a dog facing +Z.</summary>
public sealed record DogBreed(
    string Name,
    float LegLength,
    float BodyLength,
    float BodyWidth,
    float BodyHeight,
    float HeadSize,
    float MuzzleLength,
    EarKind Ears,
    TailKind Tail,
    CoatPattern Pattern,
    Color Coat,
    Color Marking,
    Color Belly,
    Color Eyes)
{
    public static readonly Color Nose = new(0.06f, 0.05f, 0.05f);
    public static readonly Color Tongue = new(0.86f, 0.38f, 0.42f);
    public static readonly Color Collar = new(0.1f, 0.22f, 0.62f);
    public static readonly Color Badge = new(0.95f, 0.8f, 0.25f);

    public float ShoulderHeight => LegLength + BodyHeight * 0.5f;

    /// <summary>The six dogs of the kennel, in the order of the selection screen (dog number 1..6).</summary>
    public static readonly DogBreed[] All =
    [
        new("German Shepherd", 0.46f, 0.92f, 0.34f, 0.38f, 0.25f, 0.22f, EarKind.Upright, TailKind.Bushy, CoatPattern.Saddle,
            new Color(0.72f, 0.5f, 0.27f), new Color(0.09f, 0.07f, 0.06f), new Color(0.82f, 0.64f, 0.4f), new Color(0.3f, 0.18f, 0.08f)),
        // a deeper yellow than pale cream, and leaner: under bright light the pale, stout dog washed out into one blob
        new("Labrador", 0.46f, 0.86f, 0.34f, 0.37f, 0.26f, 0.21f, EarKind.Floppy, TailKind.Otter, CoatPattern.Solid,
            new Color(0.74f, 0.5f, 0.26f), new Color(0.55f, 0.34f, 0.16f), new Color(0.9f, 0.76f, 0.55f), new Color(0.28f, 0.16f, 0.07f)),
        new("Dobermann", 0.54f, 0.9f, 0.3f, 0.36f, 0.23f, 0.25f, EarKind.Upright, TailKind.Docked, CoatPattern.TanPoints,
            new Color(0.08f, 0.06f, 0.06f), new Color(0.66f, 0.35f, 0.14f), new Color(0.66f, 0.35f, 0.14f), new Color(0.25f, 0.14f, 0.06f)),
        new("Beagle", 0.3f, 0.7f, 0.3f, 0.32f, 0.23f, 0.16f, EarKind.Long, TailKind.Thin, CoatPattern.Tricolour,
            new Color(0.62f, 0.36f, 0.16f), new Color(0.1f, 0.08f, 0.07f), new Color(0.96f, 0.95f, 0.92f), new Color(0.22f, 0.12f, 0.05f)),
        new("Husky", 0.44f, 0.86f, 0.36f, 0.38f, 0.25f, 0.19f, EarKind.Upright, TailKind.Curled, CoatPattern.Mask,
            new Color(0.42f, 0.44f, 0.48f), new Color(0.42f, 0.44f, 0.48f), new Color(0.97f, 0.97f, 0.98f), new Color(0.35f, 0.62f, 0.95f)),
        new("Dalmatian", 0.5f, 0.88f, 0.32f, 0.36f, 0.24f, 0.21f, EarKind.Floppy, TailKind.Thin, CoatPattern.Spots,
            new Color(0.96f, 0.96f, 0.94f), new Color(0.07f, 0.07f, 0.08f), new Color(0.98f, 0.98f, 0.96f), new Color(0.25f, 0.15f, 0.07f)),
    ];

    /// <summary>The breed of a 1-based dog number, wrapping so any number gives a dog.</summary>
    public static DogBreed ForNumber(int number) => All[((number - 1) % All.Length + All.Length) % All.Length];
}
