/*
 * Defines the shared colours that Models paints its scenery, officers and cars with, plus lists to
 * pick from for walls, car paint and dog coats. Channels run from 0 to 1, and a fourth value is
 * alpha, given only for the see-through colours. Several entries serve more than one object, so
 * check their uses before changing a shade. The fields are readonly, but elements of the arrays
 * can still be overwritten and would change for every reader.
 */
namespace Game.Art;

/// <summary>The world's colours, kept together so districts stay in one mood.</summary>
public static class Palette
{
    public static readonly Color Grass = new(0.42f, 0.62f, 0.28f);
    /// <summary>
    /// Also the colour of Models.Bush.
    /// </summary>
    public static readonly Color GrassDark = new(0.33f, 0.52f, 0.22f);
    public static readonly Color Dirt = new(0.62f, 0.5f, 0.34f);
    public static readonly Color Asphalt = new(0.24f, 0.25f, 0.27f);
    public static readonly Color Sidewalk = new(0.68f, 0.66f, 0.62f);
    public static readonly Color Curb = new(0.8f, 0.79f, 0.75f);
    /// <summary>
    /// Also the stripe along a police car.
    /// </summary>
    public static readonly Color LaneWhite = new(0.93f, 0.93f, 0.9f);
    public static readonly Color LaneYellow = new(0.95f, 0.78f, 0.2f);
    public static readonly Color TreeTrunk = new(0.42f, 0.28f, 0.17f);
    public static readonly Color Leaves = new(0.25f, 0.5f, 0.22f);
    public static readonly Color LeavesLight = new(0.38f, 0.6f, 0.25f);
    public static readonly Color Pine = new(0.18f, 0.4f, 0.24f);
    /// <summary>
    /// Shared by building doors, benches and crates. MenuProps has its own private Wood, which this
    /// does not affect.
    /// </summary>
    public static readonly Color Wood = new(0.6f, 0.42f, 0.25f);
    public static readonly Color WoodLight = new(0.78f, 0.62f, 0.4f);
    public static readonly Color Metal = new(0.55f, 0.58f, 0.62f);
    public static readonly Color MetalDark = new(0.3f, 0.32f, 0.35f);
    public static readonly Color Window = new(0.45f, 0.62f, 0.78f);
    /// <summary>
    /// Used for lit building windows, street lamp heads and car headlamps alike, so a change here
    /// shows on all three.
    /// </summary>
    public static readonly Color WindowLit = new(0.95f, 0.85f, 0.55f);
    public static readonly Color Concrete = new(0.62f, 0.62f, 0.6f);
    public static readonly Color Brick = new(0.66f, 0.33f, 0.25f);
    public static readonly Color RoofRed = new(0.62f, 0.24f, 0.2f);
    public static readonly Color RoofGrey = new(0.36f, 0.37f, 0.4f);
    public static readonly Color PoliceBlue = new(0.12f, 0.22f, 0.48f);
    public static readonly Color PoliceDark = new(0.08f, 0.12f, 0.25f);
    public static readonly Color Skin = new(0.87f, 0.68f, 0.54f);
    /// <summary>
    /// Besides tyres, this colours the officer's belt and cap visor.
    /// </summary>
    public static readonly Color Rubber = new(0.1f, 0.1f, 0.11f);
    public static readonly Color Orange = new(0.95f, 0.5f, 0.12f);
    /// <summary>
    /// Shared by the hydrant and the red half of the siren.
    /// </summary>
    public static readonly Color Red = new(0.85f, 0.18f, 0.16f);
    public static readonly Color Gold = new(1f, 0.82f, 0.2f);
    /// <summary>
    /// The alpha of 0.45 takes effect only on a transparent material, such as the one
    /// Models.GoalMarker makes.
    /// </summary>
    public static readonly Color GoalGreen = new(0.3f, 0.95f, 0.45f, 0.45f);
    public static readonly Color CheckBlue = new(0.3f, 0.7f, 1f, 0.5f);
    public static readonly Color Finish = new(1f, 0.9f, 0.25f, 0.5f);

    /// <summary>
    /// The sixth entry has the same values as Brick but is a separate copy, so editing Brick leaves
    /// it unchanged.
    /// </summary>
    public static readonly Color[] Walls =
    [
        new(0.86f, 0.8f, 0.68f), new(0.75f, 0.82f, 0.86f), new(0.9f, 0.72f, 0.6f), new(0.72f, 0.78f, 0.64f),
        new(0.85f, 0.85f, 0.82f), new(0.66f, 0.33f, 0.25f), new(0.95f, 0.88f, 0.7f), new(0.6f, 0.64f, 0.7f),
    ];

    /// <summary>
    /// Models.Car paints the hull with the colour it gets and the cabin at 0.92 of it: a red of 0.8
    /// becomes 0.736.
    /// </summary>
    public static readonly Color[] CarPaint =
    [
        new(0.8f, 0.15f, 0.13f), new(0.15f, 0.35f, 0.75f), new(0.95f, 0.95f, 0.93f), new(0.2f, 0.2f, 0.22f),
        new(0.95f, 0.75f, 0.1f), new(0.2f, 0.55f, 0.3f),
    ];

    /// <summary>Coats of the six dogs: body and darker markings.</summary>
    public static readonly (Color coat, Color mark)[] Dogs =
    [
        (new(0.72f, 0.52f, 0.3f), new(0.18f, 0.14f, 0.12f)),   // shepherd
        (new(0.15f, 0.13f, 0.12f), new(0.6f, 0.4f, 0.22f)),    // black and tan
        (new(0.85f, 0.7f, 0.45f), new(0.7f, 0.52f, 0.3f)),     // golden
        (new(0.92f, 0.9f, 0.86f), new(0.25f, 0.22f, 0.2f)),    // white
        (new(0.45f, 0.3f, 0.2f), new(0.28f, 0.18f, 0.12f)),    // chocolate
        (new(0.55f, 0.55f, 0.58f), new(0.2f, 0.2f, 0.22f)),    // grey
    ];
}
