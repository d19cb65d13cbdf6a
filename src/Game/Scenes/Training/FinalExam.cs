/*
 * Combines tasks from the other grounds into one exam in a town square. Build places a suspect, a
 * bag with its officer, a vegetable patch and an inactive thief, using the builders that belong to
 * those tasks. The level starts at five objectives, and a component on root brings out the thief
 * once one or none is left. The hint callback works out the current task from live state on each
 * call, so the earlier tasks can be done in any order.
 */
namespace Game.Scenes.Training;

/// <summary>Ground 10: the exam in a town square: a suspect, a bag, a snack, and finally the thief.</summary>
internal static class FinalExam
{
    internal static readonly Vector3 Suspect = new(-12f, 0f, 16f);
    internal static readonly Vector3 BagSpot = new(12f, 0f, 14f);
    internal static readonly Vector3 Officer = new(14f, 0f, 34f);
    internal static readonly Vector3 Patch = new(-12f, 0f, 27f);
    /// <summary>
    /// The corners form a rectangle centred on (0, 37), the same point as the fountain, so the
    /// thief's route circles it with 4 units to spare at the sides.
    /// </summary>
    internal static readonly Vector3[] ThiefLoop = [new(-6f, 0f, 48f), new(6f, 0f, 48f), new(6f, 0f, 26f), new(-6f, 0f, 26f)];

    public static TrainingLayout Build(Transform root)
    {
        TrainingProps.Floor(root, "Square", new Vector3(0f, 0f, 28f), new Vector2(50f, 64f), new Color(0.7f, 0.66f, 0.6f),
            new Color(0.6f, 0.55f, 0.5f), 2f);
        Scenery.FenceBox(root, new Vector3(0f, 0f, 28f), 48f, 62f);
        TrainingProps.Building(root, new Vector3(-19f, 0f, 56f), new Vector3(9f, 12f, 6f), new Color(0.8f, 0.75f, 0.6f), new Color(0.5f, 0.2f, 0.15f));
        TrainingProps.Building(root, new Vector3(19f, 0f, 56f), new Vector3(9f, 9f, 6f), new Color(0.65f, 0.7f, 0.8f), new Color(0.25f, 0.25f, 0.3f));
        TrainingProps.Block(root, "Fountain", new Vector3(0f, 0.5f, 37f), new Vector3(4f, 1f, 4f), new Color(0.75f, 0.75f, 0.78f));
        // The first two posts stand on the left and the last two on the right, each pair at z 8
        // and 44.
        for (int i = 0; i < 4; i++) Scenery.LampPost(root, new Vector3(i < 2 ? -20f : 20f, 0f, i % 2 == 0 ? 8f : 44f));
        for (int i = 0; i < 3; i++) TrainingProps.Bench(root, new Vector3(-21f, 0f, 20f + i * 6f), 90f, TrainingProps.Wood);
        for (int i = 0; i < 3; i++) TrainingProps.Tree(root, new Vector3(21f, 0f, 18f + i * 8f), 1f);
        TrainingProps.Sign(root, new Vector3(0f, 2.2f, -1f), 0f, "K9 FINAL EXAM", new Color(0.12f, 0.25f, 0.55f), 4f);
        ArmedSuspectsAt(root, Suspect);
        var officer = Carry.Officer(root, Officer);
        var bagZone = Carry.BagZone(root, BagSpot, officer).GetComponent<BagCarry>()!;
        Crops.Patch(root, Patch, 0);
        // Relies on the suspect built above with index 0 being named Suspect1. Passing true also
        // finds the component on an inactive child.
        var sniff = root.Find("Suspect1")!.GetComponentInChildren<Sniffing>(true)!;
        var thief = Thief.Build(root, ThiefLoop, 4f, active: false);
        var reveal = root.gameObject.AddComponent<ActivateWhenObjectives>();
        // This threshold and the Objectives test in the hint callback must stay equal, or the
        // thief hint and the thief would appear at different times.
        reveal.atOrBelow = 1;
        reveal.targets = [thief];
        // the exam's tasks may be done in any order: the hint names the next one left, a carried bag first
        TrainingHud.Guide(root, 5,
        [
            "Sniff out the armed suspect on the left: walk up to him and hold still.",
            "Fetch the bag left in the glowing ring on the right.",
            "Take the bag in your mouth to the police officer in the blue ring.",
            "Have a munch at the vegetable patch in the green ring.",
            "Last task: the thief is loose in the square! Run into him to tackle.",
        ], () =>
        {
            // The order of the tests is the priority. The thief comes first, then a bag in the
            // mouth, so a dog that has picked up the bag is sent to the officer even if the
            // suspect is not yet sniffed. With no level manager the first hint is used.
            var lm = LevelManager.Instance;
            if (lm == null) return 0;
            if (lm.Objectives <= 1) return 4;
            if (lm.carriedBag != null && lm.carriedBag.activeSelf) return 2;
            if (!sniff.Used) return 0;
            if (!bagZone.isTaskComplete) return 1;
            return 3; // the patch is all that is left, or its munch is still being counted
        });
        return new TrainingLayout
        {
            Spawn = TrainingLevels.SpawnAt(root, new Vector3(0f, 0f, 0f), 0f),
            Objective = 5,
            Time = 240f,
            Instruction = "Final exam: sniff out the armed suspect, deliver the left bag to the officer, eat at the patch - then catch the thief!",
            Place = "Town square",
        };
    }

    static void ArmedSuspectsAt(Transform root, Vector3 p) => ArmedCrew.Suspect(root, 0, p);
}
