/*
 * Supplies the kennel's text and ratings and builds a dog model out of simple shapes. The tables
 * run in parallel: dog number n uses index n - 1 in each, so dog 3 is Duke, a Dobermann with the
 * third ratings and the third coat. Adding or moving a dog therefore means changing all the tables
 * together. Create hands its number to Placeholder, which picks the colours and gives
 * MenuProps.Model a callback that fills the mesh.
 */
namespace Game.MenuArt;

/// <summary>The six dogs as the kennel shows them.</summary>
public static class MenuDogs
{
    public static readonly string[] Names = ["Rex", "Bella", "Duke", "Luna", "Thor", "Max"];
    public static readonly string[] Breeds = ["German Shepherd", "Labrador", "Dobermann", "Malinois", "Rottweiler", "Husky"];
    /// <summary>Speed, nose, bite ratings (0..1) shown on each dog's card.</summary>
    public static readonly (float speed, float nose, float bite)[] Ratings =
    [
        (0.6f, 0.7f, 0.6f), (0.55f, 0.9f, 0.45f), (0.85f, 0.6f, 0.7f),
        (0.9f, 0.8f, 0.75f), (0.6f, 0.65f, 0.95f), (0.8f, 0.85f, 0.8f),
    ];

    /// <summary>Dog <paramref name="number"/> (1-based) standing on the origin, facing +Z.</summary>
    public static GameObject Create(int number, Transform? parent) => Placeholder(number, parent);

    static readonly (Color coat, Color mark)[] Coats =
    [
        (Color.FromBytes(176, 124, 64), Color.FromBytes(30, 24, 20)),
        (Color.FromBytes(224, 186, 120), Color.FromBytes(200, 160, 100)),
        (Color.FromBytes(30, 26, 26), Color.FromBytes(160, 92, 40)),
        (Color.FromBytes(196, 150, 90), Color.FromBytes(50, 36, 28)),
        (Color.FromBytes(26, 22, 22), Color.FromBytes(150, 88, 44)),
        (Color.FromBytes(120, 124, 134), Color.FromBytes(240, 240, 244)),
    ];

    static GameObject Placeholder(int number, Transform? parent)
    {
        // A number outside 1 to 6 takes the colours of the nearest end instead of failing: 0 gives
        // index 0 and 9 gives index 5. The object's name still carries the number as passed.
        var (coat, mark) = Coats[Math.Clamp(number - 1, 0, Coats.Length - 1)];
        return MenuProps.Model("Dog" + number, parent, mb =>
        {
            // the capsule stands along Y; turned on its side it gives the body its length
            var body = MeshBuilder.Capsule(0.24f, 1.05f, coat, 12);
            // System.Numerics applies the left matrix first, so the capsule is turned and then
            // lifted; swapped, the lift would be turned too and push the body along Z.
            mb.AddMesh(body, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0.62f, 0));
            mb.AddBox(new Vector3(0, 0.8f, -0.05f), new Vector3(0.3f, 0.08f, 0.6f), mark);
            mb.AddSphere(new Vector3(0, 0.95f, 0.55f), 0.2f, coat, 12, 8);
            mb.AddBox(new Vector3(0, 0.9f, 0.78f), new Vector3(0.16f, 0.14f, 0.24f), mark);
            mb.AddSphere(new Vector3(0, 0.93f, 0.9f), 0.05f, Color.FromBytes(15, 15, 15), 8, 6);
            // The opposite angles mirror the ears, so both tips lean outwards.
            mb.AddBox(new Vector3(-0.1f, 1.16f, 0.5f), new Vector3(0.08f, 0.18f, 0.05f), mark, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f));
            mb.AddBox(new Vector3(0.1f, 1.16f, 0.5f), new Vector3(0.08f, 0.18f, 0.05f), mark, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.2f));
            mb.AddSphere(new Vector3(-0.08f, 1.0f, 0.72f), 0.03f, Color.FromBytes(10, 10, 10), 6, 4);
            mb.AddSphere(new Vector3(0.08f, 1.0f, 0.72f), 0.03f, Color.FromBytes(10, 10, 10), 6, 4);
            // Legs 0.5 high centred at 0.25 reach from the floor into the body, whose underside is
            // at 0.62 - 0.24 = 0.38, so no gap shows.
            foreach (float sx in new[] { -0.13f, 0.13f })
                foreach (float sz in new[] { -0.38f, 0.38f })
                    mb.AddCylinder(new Vector3(sx, 0.25f, sz), 0.055f, 0.05f, 0.5f, coat, 8);
            mb.AddCylinder(new Vector3(0, 0.8f, -0.7f), 0.05f, 0.03f, 0.4f, coat, 6);
            // police collar
            mb.AddCylinder(new Vector3(0, 0.86f, 0.4f), 0.17f, 0.17f, 0.06f, Theme.Blue, 12);
        });
    }
}
