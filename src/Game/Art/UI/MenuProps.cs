/*
 * Builds the rooms and props of the menu screens as single meshes. The public builders pass a
 * callback to Model, which runs it on a fresh MeshBuilder and puts the finished mesh on a new
 * GameObject. Everything a callback adds is fused into that one mesh, so a single bar or barrel
 * cannot be moved or hidden later. Colour comes from the vertices, set per shape. The name lists
 * follow the one-based numbers the menus use, at index number - 1.
 */
namespace Game.Art.UI;

/// <summary>Low-poly props of the menu screens: the kennel, the gun rack and the garage cars.</summary>
public static class MenuProps
{
    /// <summary>
    /// Private shades given as bytes from 0 to 255, unlike the 0 to 1 channels in Palette. Inside
    /// this class, Wood means the one below and not Palette.Wood.
    /// </summary>
    static readonly Color Steel = Color.FromBytes(58, 62, 70);
    static readonly Color DarkSteel = Color.FromBytes(32, 34, 40);
    static readonly Color Wood = Color.FromBytes(120, 78, 44);
    static readonly Color Polymer = Color.FromBytes(40, 44, 38);
    static readonly Color Chrome = Color.FromBytes(170, 176, 186);

    /// <summary>An object drawing the built geometry with vertex colours.</summary>
    public static GameObject Model(string name, Transform? parent, Action<MeshBuilder> build)
    {
        var go = new GameObject(name);
        // The false keeps the local position, rotation and scale, so the prop takes its place
        // relative to the parent.
        if (parent is not null) go.transform.SetParent(parent, false);
        var mb = new MeshBuilder();
        // The callback must add all its shapes before it returns, because the mesh is made from
        // the builder straight afterwards.
        build(mb);
        go.AddComponent<MeshFilter>().sharedMesh = mb.ToMesh(name);
        // Each call makes a new mesh and a new white material, so changing one prop's material
        // leaves its siblings alone.
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white) { name = name };
        return go;
    }

    // ---- kennel -------------------------------------------------------------------------------------

    /// <summary>The kennel room: tiled floor, brick back wall, side walls and a police stripe.</summary>
    public static GameObject Kennel(Transform? parent, float length)
    {
        return Model("Kennel", parent, mb =>
        {
            var floorA = Color.FromBytes(74, 80, 92);
            var floorB = Color.FromBytes(64, 70, 82);
            // Half the number of floor tiles across, with 4 spare at each end. A length of 10
            // gives 5 + 4 = 9, so the floor runs from -18 to 18.
            int tiles = (int)MathF.Ceiling(length / 2f) + 4;
            // Tiles are 1.96 wide on a pitch of 2, which leaves thin joints, and their tops are at
            // y = 0. The parity test also works for negative indices, since any even sum leaves
            // remainder 0.
            for (int i = -tiles; i < tiles; i++)
                for (int j = -3; j < 3; j++)
                    mb.AddBox(new Vector3(i * 2f + 1f, -0.05f, j * 2f + 1f), new Vector3(1.96f, 0.1f, 1.96f), (i + j) % 2 == 0 ? floorA : floorB);
            var brick = Color.FromBytes(96, 52, 44);
            var brick2 = Color.FromBytes(110, 62, 50);
            for (int row = 0; row < 14; row++)
                for (int i = -tiles; i < tiles; i++)
                {
                    // Odd rows move by half a brick, so the vertical joints do not line up.
                    float off = row % 2 == 0 ? 0f : 0.5f;
                    // Every third brick along a row is lighter, and adding row shifts the pattern
                    // by one per course, which makes diagonals. The front faces lie at z = 3.2 -
                    // 0.15 = 3.05.
                    mb.AddBox(new Vector3(i + off, row * 0.32f + 0.16f, 3.2f), new Vector3(0.96f, 0.28f, 0.3f), (i + row) % 3 == 0 ? brick2 : brick);
                }
            // Its back is at 3.045, just in front of the brick faces at 3.05, so the stripe is not
            // buried in the wall.
            mb.AddBox(new Vector3(0, 1.3f, 3.02f), new Vector3(tiles * 4f, 0.22f, 0.05f), Color.FromBytes(30, 70, 160));
            mb.AddBox(new Vector3(0, 1.52f, 3.02f), new Vector3(tiles * 4f, 0.08f, 0.05f), Theme.Gold);
            // The ceiling's underside is at 4.5, just above the top course, which ends at 4.46.
            mb.AddBox(new Vector3(0, 4.6f, 0f), new Vector3(tiles * 4f, 0.2f, 7f), Color.FromBytes(40, 44, 52));
        });
    }

    /// <summary>A cage of bars around a dog spot (origin at the floor centre).</summary>
    public static GameObject Cage(Transform? parent)
    {
        return Model("Cage", parent, mb =>
        {
            const float w = 2.2f, d = 2.2f, h = 2.2f;
            // Running to 10 inclusive gives 11 positions per side, 0.22 apart from -1.1 to 1.1, so
            // the end bars stand on the corners.
            for (int i = 0; i <= 10; i++)
            {
                float x = -w / 2 + i * w / 10f;
                mb.AddCylinder(new Vector3(x, h / 2, -d / 2), 0.025f, 0.025f, h, Chrome, 6);
                mb.AddCylinder(new Vector3(x, h / 2, d / 2), 0.025f, 0.025f, h, Chrome, 6);
                float z = -d / 2 + i * d / 10f;
                mb.AddCylinder(new Vector3(-w / 2, h / 2, z), 0.025f, 0.025f, h, Chrome, 6);
                mb.AddCylinder(new Vector3(w / 2, h / 2, z), 0.025f, 0.025f, h, Chrome, 6);
            }
            // Three rings of rails tie the bars together: at the floor, halfway up and at the top.
            // The lowest is at 0.04 so that its 0.06 thickness clears the ground.
            foreach (float y in new[] { 0.04f, h * 0.5f, h })
            {
                mb.AddBox(new Vector3(0, y, -d / 2), new Vector3(w, 0.06f, 0.06f), Steel);
                mb.AddBox(new Vector3(0, y, d / 2), new Vector3(w, 0.06f, 0.06f), Steel);
                mb.AddBox(new Vector3(-w / 2, y, 0), new Vector3(0.06f, 0.06f, d), Steel);
                mb.AddBox(new Vector3(w / 2, y, 0), new Vector3(0.06f, 0.06f, d), Steel);
            }
            // The roof slab spans 2.21 to 2.25 and bites slightly into the top rails, which end at
            // 2.23, so no gap shows.
            mb.AddBox(new Vector3(0, h + 0.03f, 0), new Vector3(w, 0.04f, d), DarkSteel);
        });
    }

    /// <summary>A dog bed and bowl for each pen.</summary>
    public static GameObject PenDressing(Transform? parent)
    {
        return Model("Pen", parent, mb =>
        {
            // The bed and the bowl both fit inside the cage's half width of 1.1: the bowl reaches
            // at most 0.75 + 0.2 = 0.95 in x.
            mb.AddCylinder(new Vector3(0, 0.06f, 0.3f), 0.85f, 0.9f, 0.12f, Color.FromBytes(150, 40, 40), 20);
            // The cushion's top is at 0.14 and the bed's rim at 0.12, so the smaller disc shows
            // above it.
            mb.AddCylinder(new Vector3(0, 0.1f, 0.3f), 0.7f, 0.7f, 0.08f, Color.FromBytes(200, 170, 130), 20);
            mb.AddCylinder(new Vector3(0.75f, 0.05f, -0.7f), 0.16f, 0.2f, 0.1f, Chrome, 12);
        });
    }

    // ---- guns ---------------------------------------------------------------------------------------

    public static readonly string[] GunNames = ["Service Pistol", "Revolver", "Compact SMG", "Pump Shotgun", "Assault Rifle", "Marksman Rifle", "Heavy LMG"];

    /// <summary>Gun number (1-based) as a model pointing along +X, grip at the origin.</summary>
    public static GameObject Gun(int number, Transform? parent)
    {
        return Model("Gun" + number, parent, mb =>
        {
            // There is no range check: any number outside 1 to 6, including 0, builds the LMG from
            // the default branch. A new gun needs its own case before it.
            switch (number)
            {
                case 1: // pistol
                    mb.AddBox(new Vector3(0.1f, 0.1f, 0), new Vector3(0.42f, 0.1f, 0.07f), DarkSteel);
                    // A negative turn about Z swings the lower end towards -X, so the grip leans
                    // back, away from the muzzle at +X.
                    mb.AddBox(new Vector3(-0.04f, -0.04f, 0), new Vector3(0.1f, 0.22f, 0.065f), Polymer, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f));
                    mb.AddBox(new Vector3(0.04f, 0.0f, 0), new Vector3(0.08f, 0.02f, 0.04f), Steel);
                    break;
                case 2: // revolver
                    // Barrel turns an upright cylinder by 90 degrees about Z and only then moves
                    // it to the given centre; the other order would swing the centre around the
                    // origin too. This one runs from x = 0.14 to 0.46.
                    Barrel(mb, new Vector3(0.3f, 0.1f, 0), 0.025f, 0.32f, Chrome);
                    // The drum comes from the same helper, only wider and shorter than the barrel.
                    Barrel(mb, new Vector3(0.08f, 0.1f, 0), 0.06f, 0.1f, Chrome);
                    mb.AddBox(new Vector3(0.0f, 0.12f, 0), new Vector3(0.18f, 0.08f, 0.05f), Chrome);
                    mb.AddBox(new Vector3(-0.07f, -0.03f, 0), new Vector3(0.09f, 0.2f, 0.06f), Wood, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f));
                    break;
                case 3: // smg
                    mb.AddBox(new Vector3(0.1f, 0.1f, 0), new Vector3(0.5f, 0.13f, 0.08f), DarkSteel);
                    mb.AddBox(new Vector3(0.42f, 0.11f, 0), new Vector3(0.16f, 0.04f, 0.04f), Steel);
                    mb.AddBox(new Vector3(0.12f, -0.08f, 0), new Vector3(0.06f, 0.26f, 0.05f), Steel);
                    mb.AddBox(new Vector3(-0.08f, -0.02f, 0), new Vector3(0.08f, 0.16f, 0.06f), Polymer);
                    // The stock ends at x = -0.26 + 0.11 = -0.15, exactly where the body begins.
                    // Move or resize them together.
                    mb.AddBox(new Vector3(-0.26f, 0.08f, 0), new Vector3(0.22f, 0.05f, 0.04f), Steel);
                    break;
                case 4: // shotgun
                    Barrel(mb, new Vector3(0.35f, 0.12f, 0), 0.03f, 0.9f, DarkSteel);
                    mb.AddBox(new Vector3(0.3f, 0.07f, 0), new Vector3(0.28f, 0.06f, 0.07f), Wood);
                    mb.AddBox(new Vector3(-0.05f, 0.1f, 0), new Vector3(0.22f, 0.1f, 0.07f), Steel);
                    // The positive turn lowers the rear end, at -X, so the stock drops towards the
                    // shoulder.
                    mb.AddBox(new Vector3(-0.4f, 0.04f, 0), new Vector3(0.5f, 0.1f, 0.07f), Wood, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f));
                    break;
                case 5: // rifle
                    mb.AddBox(new Vector3(0.05f, 0.1f, 0), new Vector3(0.6f, 0.12f, 0.08f), Polymer);
                    Barrel(mb, new Vector3(0.55f, 0.12f, 0), 0.02f, 0.45f, DarkSteel);
                    // Turned the opposite way from the pistol's grip, so the magazine's lower end
                    // points forward.
                    mb.AddBox(new Vector3(0.1f, -0.1f, 0), new Vector3(0.08f, 0.24f, 0.05f), DarkSteel, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f));
                    mb.AddBox(new Vector3(-0.12f, -0.04f, 0), new Vector3(0.07f, 0.16f, 0.06f), Polymer);
                    mb.AddBox(new Vector3(-0.45f, 0.07f, 0), new Vector3(0.32f, 0.12f, 0.07f), Polymer);
                    mb.AddBox(new Vector3(0.05f, 0.2f, 0), new Vector3(0.3f, 0.04f, 0.04f), DarkSteel);
                    break;
                case 6: // marksman
                    mb.AddBox(new Vector3(0.0f, 0.1f, 0), new Vector3(0.7f, 0.1f, 0.07f), Color.FromBytes(78, 88, 60));
                    Barrel(mb, new Vector3(0.7f, 0.11f, 0), 0.02f, 0.75f, DarkSteel);
                    // The scope, again made with Barrel: thicker than the real barrel above and
                    // half as long.
                    Barrel(mb, new Vector3(0.05f, 0.23f, 0), 0.04f, 0.38f, DarkSteel);
                    mb.AddBox(new Vector3(-0.05f, -0.03f, 0), new Vector3(0.07f, 0.15f, 0.06f), Polymer);
                    mb.AddBox(new Vector3(-0.5f, 0.06f, 0), new Vector3(0.35f, 0.13f, 0.07f), Color.FromBytes(78, 88, 60));
                    break;
                default: // lmg
                    mb.AddBox(new Vector3(0.05f, 0.12f, 0), new Vector3(0.75f, 0.16f, 0.1f), DarkSteel);
                    Barrel(mb, new Vector3(0.7f, 0.13f, 0), 0.035f, 0.6f, Steel);
                    mb.AddBox(new Vector3(0.1f, -0.06f, 0.0f), new Vector3(0.2f, 0.16f, 0.16f), Color.FromBytes(70, 80, 50));
                    mb.AddBox(new Vector3(-0.18f, -0.04f, 0), new Vector3(0.07f, 0.16f, 0.06f), Polymer);
                    mb.AddBox(new Vector3(-0.5f, 0.08f, 0), new Vector3(0.32f, 0.14f, 0.08f), Polymer);
                    // One of two bipod legs, set 0.05 to either side of the barrel's centre line.
                    // The turn moves their feet forward. Keep the pair alike except for the sign
                    // of z.
                    mb.AddBox(new Vector3(0.8f, -0.1f, 0.05f), new Vector3(0.02f, 0.24f, 0.02f), Steel, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f));
                    mb.AddBox(new Vector3(0.8f, -0.1f, -0.05f), new Vector3(0.02f, 0.24f, 0.02f), Steel, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f));
                    break;
            }
        });
    }

    /// <summary>A cylinder lying along X (barrels, scopes, the revolver's drum).</summary>
    static void Barrel(MeshBuilder mb, Vector3 center, float radius, float length, Color color) =>
        mb.AddMesh(MeshBuilder.Cylinder(radius, length, color, 10),
            Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(center));

    /// <summary>A round display plinth for the shop.</summary>
    public static GameObject Plinth(Transform? parent)
    {
        return Model("Plinth", parent, mb =>
        {
            // The three discs are stacked without gaps: 0 to 0.3, 0.3 to 0.32 and 0.32 to 0.34.
            // Something placed on the plinth therefore stands at y = 0.34.
            mb.AddCylinder(new Vector3(0, 0.15f, 0), 1.2f, 1.3f, 0.3f, Color.FromBytes(36, 44, 62), 40);
            mb.AddCylinder(new Vector3(0, 0.31f, 0), 1.1f, 1.1f, 0.02f, Theme.Gold, 40);
            // Its radius is 0.05 smaller than the gold disc's, which leaves a thin gold ring
            // around the edge.
            mb.AddCylinder(new Vector3(0, 0.33f, 0), 1.05f, 1.05f, 0.02f, Color.FromBytes(28, 34, 50), 40);
        });
    }

    // ---- cars ---------------------------------------------------------------------------------------

    public static readonly string[] CarNames = ["Patrol Cruiser", "Blue Interceptor", "Unmarked Sedan", "Night Unit", "Decoy Cab", "Ranger"];

    /// <summary>The garage: concrete floor with a turntable and hazard-striped walls.</summary>
    public static GameObject Garage(Transform? parent)
    {
        return Model("Garage", parent, mb =>
        {
            mb.AddBox(new Vector3(0, -0.05f, 0), new Vector3(30, 0.1f, 30), Color.FromBytes(70, 72, 78));
            // The turntable rises 0.06 above the floor, whose top is at y = 0.
            mb.AddCylinder(new Vector3(0, 0.03f, 0), 3.6f, 3.6f, 0.06f, Color.FromBytes(40, 44, 56), 48);
            mb.AddCylinder(new Vector3(0, 0.065f, 0), 3.45f, 3.45f, 0.01f, Theme.Gold, 48);
            // Covers the middle of the gold disc and ends 0.005 higher, so only a ring 0.1 wide
            // stays visible. At the same height the two faces would flicker.
            mb.AddCylinder(new Vector3(0, 0.07f, 0), 3.35f, 3.35f, 0.01f, Color.FromBytes(40, 44, 56), 48);
            mb.AddBox(new Vector3(0, 3, 8), new Vector3(30, 6, 0.3f), Color.FromBytes(90, 96, 108));
            // Places 28 blocks, half a unit wide on a pitch of 1, so bare wall shows between them.
            // Even i, negative ones included, is gold. Their backs at z = 7.825 stay clear of the
            // wall's face at 7.85.
            for (int i = -14; i < 14; i++)
                mb.AddBox(new Vector3(i + 0.5f, 0.25f, 7.8f), new Vector3(0.5f, 0.5f, 0.05f), i % 2 == 0 ? Theme.Gold : Color.FromBytes(20, 20, 24));
            // The side walls stand at x = -8 and 8, so the room is about 16 wide although the
            // floor and back wall are 30. Parts beyond them lie outside the room.
            mb.AddBox(new Vector3(-8, 3, 0), new Vector3(0.3f, 6, 30), Color.FromBytes(80, 86, 98));
            mb.AddBox(new Vector3(8, 3, 0), new Vector3(0.3f, 6, 30), Color.FromBytes(80, 86, 98));
            // A panel in the same blue as the kennel's stripe, written out again here, so a change
            // of colour has to be made in both places.
            mb.AddBox(new Vector3(0, 5.5f, 7.7f), new Vector3(6, 1, 0.1f), Color.FromBytes(30, 70, 160));
        });
    }
}
