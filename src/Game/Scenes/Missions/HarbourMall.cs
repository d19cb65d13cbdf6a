/*
 * Sets up a shoot-out followed by a chase, and returns the spawn point, objective count and time
 * for the level. Build puts up the hall through Atrium, places the robbers, and ties the thief to
 * the moment when one objective is left. The route and the scenery depend on each other without
 * sharing values: the thief's loop is laid round kiosks whose positions are written out in Atrium,
 * so moving one means checking the other.
 */
namespace Game.Scenes.Missions;

/// <summary>
/// Mission 7: Harbour mall. Armed robbers hold the atrium: the officer clears them from behind the planters.
/// Then the shoplifter who came in with them bolts for the doors, running rings round the kiosks, and the
/// dog tackles him.
/// </summary>
internal static class HarbourMall
{
    internal static readonly Vector3 Robbers = new(0f, 0f, 46f);
    /// <summary>
    /// The loop clears both kiosks, which together cover x -2.5 to 2.5 and z 20.5 to 33.5. At the
    /// ends that leaves only 0.5 m, so a larger kiosk would stand in the route.
    /// </summary>
    internal static readonly Vector3[] ThiefLoop = [new(-8f, 0f, 20f), new(-8f, 0f, 34f), new(8f, 0f, 34f), new(8f, 0f, 20f)];
    internal const int RobberCount = 2;

    public static MissionLayout Build(Transform root)
    {
        Atrium(root);
        Squads.Place(root, SquadPlan.Line(root.position + Robbers, 180f, RobberCount) with
        {
            Look = EnemyLook.Gangster,
            Health = 90f,
            Damage = 6f,
        });
        var thief = Thief.Build(root, ThiefLoop, 4.8f, false);
        // The one objective left is the thief himself, so this threshold holds for any number of
        // robbers.
        root.gameObject.AddComponent<ActivateWhenObjectives>().Set(1, thief);
        // The hints follow the objectives one for one, so another robber needs another line before
        // the thief's.
        TrainingHud.Guide(root, RobberCount + 1,
        [
            "Robbers in the atrium! Press F for the officer and take them down from behind the planters.",
            "One left!",
            "The shoplifter is running round the kiosks! Press F for the dog, cut him off and tackle him.",
        ]);
        return new MissionLayout
        {
            Spawn = MissionLevels.SpawnAt(root, new Vector3(0f, 0f, 4f), 0f),
            Objective = RobberCount + 1,
            Time = 240f,
            Instruction = "Mall: armed robbers hold the atrium and a shoplifter waits to run. Stop them both.",
            Place = "Harbour mall",
        };
    }

    static void Atrium(Transform root)
    {
        var b = new ArtBatch();
        MissionKit.Floor(b, new Vector3(0f, 0f, 36f), new Vector2(44f, 80f), new Color(0.85f, 0.83f, 0.8f), new Color(0.75f, 0.72f, 0.68f), 2f);
        MissionKit.Walls(b, new Vector3(0f, 0f, 36f), 44f, 80f, 12f, new Color(0.9f, 0.9f, 0.9f), 0.5f);
        // two floors of shop fronts down both sides: glass, a coloured fascia, the gallery rail above
        Color[] fascia = [new(0.85f, 0.2f, 0.25f), new(0.2f, 0.5f, 0.85f), new(0.95f, 0.7f, 0.15f), new(0.3f, 0.7f, 0.4f), new(0.6f, 0.3f, 0.7f)];
        for (int i = 0; i < 7; i++)
            foreach (float x in new[] { -21.7f, 21.7f })
            {
                float z = 6f + i * 10f;
                b.Box(new Vector3(x, 1.8f, z), new Vector3(0.1f, 3.2f, 8f), new Color(0.55f, 0.72f, 0.85f));
                // Shifting the index by side and floor keeps neighbours apart: at i = 0 the left
                // side takes colours 0 and 3, the right side 2 and 4.
                b.Box(new Vector3(x, 3.9f, z), new Vector3(0.2f, 0.9f, 8.4f), fascia[(i + (x > 0 ? 2 : 0)) % fascia.Length]);
                b.Box(new Vector3(x, 7.6f, z), new Vector3(0.1f, 3f, 8f), new Color(0.5f, 0.66f, 0.8f));
                b.Box(new Vector3(x, 9.6f, z), new Vector3(0.2f, 0.8f, 8.4f), fascia[(i + 3 + (x > 0 ? 1 : 0)) % fascia.Length]);
            }
        foreach (float x in new[] { -18.5f, 18.5f })
        {
            b.Box(new Vector3(x, 5.6f, 36f), new Vector3(6f, 0.4f, 80f), new Color(0.8f, 0.8f, 0.82f));
            // The rail stands on the gallery's inner edge: 18.5 less half its 6 m width is 15.5,
            // on either side.
            b.Box(new Vector3(x + (x < 0 ? 3f : -3f), 6.4f, 36f), new Vector3(0.1f, 1.2f, 80f), new Color(0.6f, 0.75f, 0.85f));
        }
        b.Box(new Vector3(0f, 12.2f, 36f), new Vector3(44f, 0.2f, 80f), new Color(0.7f, 0.82f, 0.9f));
        // escalators up to the gallery, kiosks the shoplifter runs round, planters the officer hides behind
        foreach (float x in new[] { -12f, 12f })
        {
            // At 26 degrees a 12 m ramp climbs about 5.3 m, from near the floor to about the
            // gallery's underside at 5.4.
            b.Box(new Vector3(x, 2.8f, 62f), new Vector3(1.6f, 0.3f, 12f), new Color(0.3f, 0.3f, 0.32f), Quaternion.Euler(-26f, 0f, 0f));
            b.Box(new Vector3(x - 0.85f, 3.3f, 62f), new Vector3(0.1f, 0.9f, 12f), new Color(0.6f, 0.6f, 0.62f), Quaternion.Euler(-26f, 0f, 0f));
            // The collision is an upright block 3 m high, not a slope, so the escalators are
            // obstacles rather than a way up.
            b.Solid(new Vector3(x, 1.5f, 62f), new Vector3(2f, 3f, 10f));
        }
        for (int k = 0; k < 2; k++)
        {
            var c = new Vector3(0f, 0f, 22f + k * 10f);
            MissionKit.Solid(b, c + new Vector3(0f, 0.6f, 0f), new Vector3(5f, 1.2f, 3f), new Color(0.95f, 0.95f, 0.95f));
            b.Box(c + new Vector3(0f, 2.6f, 0f), new Vector3(5.4f, 0.2f, 3.4f), fascia[k + 1]);
            // The posts fill the gap from the counter's top at 1.2 to the roof at about 2.6.
            for (int s = -1; s <= 1; s += 2) b.Box(c + new Vector3(s * 2.5f, 1.9f, 0f), new Vector3(0.1f, 1.4f, 0.1f), new Color(0.4f, 0.4f, 0.42f));
        }
        foreach (var p in new[] { new Vector3(-6f, 0f, 12f), new Vector3(6f, 0f, 12f), new Vector3(-14f, 0f, 30f), new Vector3(14f, 0f, 30f) })
        {
            // Only the 1 m tub is solid; the bush above it is just drawn.
            MissionKit.Solid(b, p + new Vector3(0f, 0.5f, 0f), new Vector3(2.4f, 1f, 2.4f), new Color(0.55f, 0.45f, 0.35f));
            b.Sphere(p + new Vector3(0f, 1.6f, 0f), 1.1f, new Color(0.25f, 0.55f, 0.25f), 8, 6);
        }
        b.Build(root, "Mall");
        TrainingProps.Sign(root, new Vector3(0f, 8f, 75.6f), 0f, "HARBOUR MALL", new Color(0.15f, 0.3f, 0.55f), 6f, hanging: true);
        for (int k = 0; k < 3; k++) TrainingProps.Lamp(root, new Vector3(0f, 11.6f, 12f + k * 24f), 24f);
        Vector3[] shoppers = [new(-17f, 0f, 8f), new(17f, 0f, 16f), new(-17f, 0f, 52f), new(17f, 0f, 58f)];
        // The shoppers stand under the galleries, well outside the thief's loop, and the sign of x
        // turns each to face the middle.
        foreach (var s in shoppers) MissionKit.Bystander(root, s, s.X < 0 ? 90f : 270f, PersonLook.Traveller);
    }
}
