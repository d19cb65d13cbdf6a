/*
 * Builds the finale under a given root and returns its layout. The bomb, the relay and the three
 * guards are in play from the start, so they may be dealt with in another order than the hints
 * suggest. The boss is built at once but switched off, and comes in when one objective is left,
 * which means after those five. Square adds the scenery and places the fountain relative to Bomb,
 * so moving the bomb moves the fountain too.
 */
namespace Game.Scenes.Missions;

/// <summary>
/// Mission 20, the finale: City hall. The gang's boss holds the square: a bomb under the fountain for the
/// dog, the gang's radio relay and the guards on the steps for the officer; then the boss makes a run for
/// it and the dog pins him down to close the case.
/// </summary>
internal static class CityHallFinale
{
    internal static readonly Vector3 Bomb = new(0f, 0f, 30f);
    internal static readonly Vector3 Relay = new(-22f, 0f, 46f);
    internal static readonly Vector3 Guards = new(0f, 0f, 62f);
    internal static readonly Vector3 Boss = new(14f, 0f, 70f);
    /// <summary>
    /// Sizes both the guard line and the objective total. The hint list in Build is written for
    /// three guards.
    /// </summary>
    internal const int GuardCount = 3;

    public static MissionLayout Build(Transform root)
    {
        Square(root);
        var bar = MissionKit.TaskBar(root, "Defusing the bomb...");
        MissionKit.Bomb(root, "Fountain bomb", Bomb, 0f, bar, true);
        Steelworks.Mast(root, "Gang relay", Relay);
        // The guards stay active from the start. The position is root's plus an offset, which
        // ignores any turn or scale of root, while the boss below goes through TransformPoint; the
        // two agree as long as root has neither.
        Squads.Place(root, SquadPlan.Line(root.position + Guards, 180f, GuardCount) with
        {
            Look = EnemyLook.Gangster,
            Health = 100f,
            Damage = 7f,
        });
        var boss = GangsterFactory.Build(root, root.TransformPoint(Boss), 270f, walking: true, shootRange: 10f, shootWait: 1.4f);
        boss.gameObject.name = "The boss";
        // Switched off before the component below is told to bring him back, so he is out of play
        // until the count reaches one.
        boss.gameObject.SetActive(false);
        root.gameObject.AddComponent<ActivateWhenObjectives>().Set(1, boss.gameObject);
        // Bomb, relay, three guards and boss: 1 + 1 + 3 + 1 = 6. The list below has six hints to
        // match, which is why one line appears twice.
        int total = 1 + 1 + GuardCount + 1;
        TrainingHud.Guide(root, total,
        [
            "The boss holds the square. First the bomb under the fountain: the dog stands at it until it is safe.",
            "Now as the officer (F): bring down the gang's radio relay and the guards on the steps.",
            "Keep going: the relay and the guards on the steps.",
            "Nearly there - the last of the gang on the steps.",
            "Nearly there - the last of the gang on the steps.",
            "The boss is running! Press F for the dog and pin him down to close the case.",
        ]);
        return new MissionLayout
        {
            Spawn = MissionLevels.SpawnAt(root, new Vector3(0f, 0f, 4f), 0f),
            Objective = total,
            Time = 360f,
            Instruction = "Finale: the gang's boss holds city hall. Everything you have learnt, one last time.",
            Place = "City hall",
        };
    }

    static void Square(Transform root)
    {
        var b = new ArtBatch();
        var stone = new Color(0.72f, 0.68f, 0.6f);
        MissionKit.Floor(b, new Vector3(0f, 0f, 40f), new Vector2(64f, 92f), stone, new Color(0.64f, 0.6f, 0.54f), 4f);
        MissionKit.Walls(b, new Vector3(0f, 0f, 40f), 64f, 92f, 2f, new Color(0.4f, 0.38f, 0.35f), 0.4f);
        // city hall: a wide front of columns over steps, a dome and flags
        var hall = new Color(0.9f, 0.87f, 0.8f);
        MissionKit.Solid(b, new Vector3(0f, 7f, 80f), new Vector3(46f, 14f, 10f), hall);
        for (int s = 0; s < 4; s++) MissionKit.Solid(b, new Vector3(0f, 0.2f + s * 0.4f, 73.5f - s * 0.8f + 2.4f), new Vector3(30f, 0.4f, 0.8f), Models.Shade(hall, 0.95f));
        // Nine columns, 3.25 apart from X -13 to 13. They end at height 11, where the beam on the
        // next line begins.
        for (float x = -13f; x <= 13f; x += 3.25f) MissionKit.Solid(b, new Vector3(x, 6f, 74.4f), new Vector3(1f, 10f, 1f), hall);
        b.Box(new Vector3(0f, 11.6f, 74.4f), new Vector3(30f, 1.2f, 1.6f), hall);
        b.Sphere(new Vector3(0f, 16f, 80f), 6f, new Color(0.45f, 0.6f, 0.55f), 12, 8);
        foreach (float x in new[] { -18f, 18f })
        {
            b.Cylinder(new Vector3(x, 6f, 70f), 0.1f, 12f, new Color(0.8f, 0.8f, 0.82f), 6);
            // Starts 0.1 from the pole's centre and runs 2 along X, so both flags fly the same
            // way.
            b.Box(new Vector3(x + 1.1f, 11f, 70f), new Vector3(2f, 1.2f, 0.05f), new Color(0.15f, 0.35f, 0.7f));
        }
        // the fountain the bomb sits by, statues and planters round the square
        b.Cylinder(Bomb + new Vector3(0f, 0.4f, 6f), 4f, 0.8f, new Color(0.6f, 0.6f, 0.58f), 20);
        // The fountain is centred 6 behind the bomb and this blocker begins at Z 32.5, which
        // leaves 2.5 of open ground for the dog to stand at the bomb. The block is square, so it
        // only roughly follows the round basin.
        b.Solid(Bomb + new Vector3(0f, 0.4f, 6f), new Vector3(7f, 0.8f, 7f));
        // The water's top is at 0.845, just above the basin's at 0.8; any lower than the basin and
        // it would be hidden inside it.
        b.Cylinder(Bomb + new Vector3(0f, 0.82f, 6f), 3.5f, 0.05f, TrainingProps.Water, 20);
        b.Cylinder(Bomb + new Vector3(0f, 1.8f, 6f), 0.5f, 2f, new Color(0.6f, 0.6f, 0.58f), 8);
        foreach (float x in new[] { -20f, 20f })
        {
            MissionKit.Solid(b, new Vector3(x, 1f, 20f), new Vector3(2f, 2f, 2f), new Color(0.5f, 0.48f, 0.45f));
            b.Box(new Vector3(x, 3f, 20f), new Vector3(0.8f, 2f, 0.6f), new Color(0.35f, 0.5f, 0.45f));
            b.Sphere(new Vector3(x, 4.3f, 20f), 0.4f, new Color(0.35f, 0.5f, 0.45f), 8, 6);
        }
        for (int i = 0; i < 6; i++)
        {
            // The first three trees go to the west side and the rest to the east, at Z 12, 30 and
            // 48. For example, i = 4 gives X 26 and Z 12 + 1 * 18 = 30.
            var p = new Vector3(i < 3 ? -26f : 26f, 0f, 12f + (i % 3) * 18f);
            Models.Tree(b, p, 1f);
            b.Solid(p + new Vector3(0f, 1.5f, 0f), new Vector3(0.6f, 3f, 0.6f));
        }
        // barricades the guards took the square with
        foreach (var c in new[] { new Vector3(-10f, 0f, 50f), new Vector3(10f, 0f, 50f), new Vector3(-16f, 0f, 36f), new Vector3(16f, 0f, 36f) })
        {
            b.Box(c + new Vector3(0f, 0.45f, 0f), new Vector3(3.2f, 0.9f, 0.6f), new Color(0.72f, 0.72f, 0.7f));
            b.Box(c + new Vector3(0f, 0.93f, 0f), new Vector3(3.2f, 0.06f, 0.3f), new Color(0.9f, 0.35f, 0.1f));
            // Matches the concrete box above; the orange strip on top gets no blocker of its own.
            b.Solid(c + new Vector3(0f, 0.45f, 0f), new Vector3(3.2f, 0.9f, 0.6f));
        }
        b.Build(root, "CityHall");
        TrainingProps.Sign(root, new Vector3(0f, 12.9f, 73.5f), 0f, "CITY HALL", new Color(0.3f, 0.25f, 0.2f), 5f);
        // k picks a corner: below 2 is west, and even is the near row, so 0 to 3 give (-12, 14),
        // (-12, 44), (12, 14) and (12, 44).
        for (int k = 0; k < 4; k++) Scenery.LampPost(root, new Vector3(k < 2 ? -12f : 12f, 0f, k % 2 == 0 ? 14f : 44f));
    }
}
