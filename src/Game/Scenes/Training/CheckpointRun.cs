/*
 * Lays out a ring race under the given root and returns its spawn point, objective count and time
 * limit. Build places the field and scenery, then makes the rings from last to first so that each
 * can be linked to its successor, leaving just the first one active. The guide hint and the
 * tutorial then read the same ring array, so progress shows in which ring objects are active and
 * not in a counter kept here.
 */
namespace Game.Scenes.Training;

/// <summary>Ground 1: a slalom of glowing rings across the training field, against the clock.</summary>
internal static class CheckpointRun
{
    /// <summary>
    /// Array order is running order. The length also feeds the objective count and the hint texts,
    /// while the time limit in Build is set separately.
    /// </summary>
    internal static readonly Vector3[] Rings =
    [
        new(0f, 0f, 12f), new(9f, 0f, 24f), new(-7f, 0f, 36f), new(7f, 0f, 48f), new(-9f, 0f, 60f), new(0f, 0f, 72f),
    ];

    public static TrainingLayout Build(Transform root)
    {
        TrainingProps.Floor(root, "Field", new Vector3(0f, 0f, 35f), new Vector2(70f, 100f), TrainingProps.Grass,
            new Color(0.32f, 0.53f, 0.24f), 4f, TrainingProps.FloorPattern.StripesAcross);
        Scenery.FenceBox(root, new Vector3(0f, 0f, 35f), 64f, 94f);
        Scenery.TrackLines(root, Rings);
        for (int i = 0; i < 8; i++)
        {
            TrainingProps.Tree(root, new Vector3(-26f + (i % 2) * 52f, 0f, 4f + i * 10f), 1f + (i % 3) * 0.15f);
        }
        // hurdles beside the track, for practising jumps
        for (int i = 0; i < 3; i++)
            TrainingProps.Block(root, "Hurdle", new Vector3(18f, 0.3f, 20f + i * 15f), new Vector3(3f, 0.6f, 0.2f), new Color(0.9f, 0.3f, 0.2f));

        GameObject? next = null;
        var rings = new GameObject[Rings.Length];
        // Counting down means the successor already exists when a ring is linked; the last ring,
        // index 5, links to null.
        for (int i = Rings.Length - 1; i >= 0; i--)
        {
            var ring = Ring(root, i, Rings[i]);
            ring.GetComponent<TrainingCheckpoint>()!.next = next;
            if (i > 0) ring.SetActive(false);
            next = ring;
            rings[i] = ring;
        }
        var passed = TrainingHud.Counted("Run through glowing ring {0} of {1}. Hold SHIFT to sprint.", Rings.Length);
        // the tutorial is one more objective: the hint follows the rings themselves
        TrainingHud.Guide(root, Rings.Length, passed, () =>
        {
            // the rings light up one after another: the first lit one is the next to run through
            for (int i = 0; i < rings.Length; i++) if (rings[i].activeSelf) return i;
            return rings.Length;
        });
        // The position repeats that of hurdle 0 from the loop above, so the two must move
        // together. Add also searches root's children for the name Hurdle, so the hurdles have to
        // exist by now.
        CheckpointTutorial.Add(root, rings, new Vector3(18f, 0.3f, 20f));
        return new TrainingLayout
        {
            Spawn = TrainingLevels.SpawnAt(root, new Vector3(0f, 0f, 0f), 0f),
            Objective = Rings.Length,
            Time = 90f,
            Instruction = "Checkpoint run: race through the glowing rings in order before the time runs out.",
            Place = "Training field",
        };
    }

    static GameObject Ring(Transform root, int i, Vector3 pos)
    {
        var z = TrainingProps.Zone(root, "Ring" + (i + 1), pos, new Vector3(4f, 3f, 2f));
        // a standing hoop of beads, easy to read from behind the dog
        for (int k = 0; k < 16; k++)
        {
            // The float divisor keeps k / 16 from truncating to 0. Bead 4 is a quarter turn and
            // sits at 1.8 + 1.7 = 3.5 high; bead 12 is the lowest, at 0.1.
            float a = k / 16f * MathF.Tau;
            Shapes.Sphere(z.transform, new Vector3(MathF.Cos(a) * 1.7f, 1.8f + MathF.Sin(a) * 1.7f, 0f), new Vector3(0.35f, 0.35f, 0.35f),
                k % 2 == 0 ? TrainingProps.Glow : new Color(1f, 0.5f, 0.1f));
        }
        Shapes.Box(z.transform, new Vector3(-1.9f, 0.5f, 0f), new Vector3(0.2f, 1f, 0.2f), new Color(0.3f, 0.3f, 0.3f));
        Shapes.Box(z.transform, new Vector3(1.9f, 0.5f, 0f), new Vector3(0.2f, 1f, 0.2f), new Color(0.3f, 0.3f, 0.3f));
        Shapes.Flush();
        TrainingProps.Highlight(z.transform, 1.5f, TrainingProps.Glow);
        var cp = z.AddComponent<TrainingCheckpoint>();
        cp.tick = TrainingProps.Chime;
        return z;
    }
}
