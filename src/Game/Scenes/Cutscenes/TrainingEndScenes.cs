/*
 * Holds the cast, banner and two spoken lines that close each training ground, and turns one row
 * into a cutscene. Add picks the row by ground number, wraps the two lines in an orbit shot and
 * passes the plan to LevelCutscenes, which builds the scene under the ground's root.
 */
namespace Game.Scenes.Cutscenes;

/// <summary>The short scenes that close each training ground: praise, or an arrest where a suspect was caught.</summary>
public static class TrainingEndScenes
{
    /// <summary>
    /// The position in this list is the ground's number less one, so the order of the rows matters
    /// and a new ground needs its row in the right place.
    /// </summary>
    static readonly (EndCast cast, string banner, string first, string second)[] s_scenes =
    [
        (EndCast.Celebration, "GREAT RUN!", "HANDLER: Every ring, and not a second wasted!", "INSTRUCTOR: Good legs on that one. Next: the nose."),
        (EndCast.Celebration, "BAG FOUND!", "HANDLER: That's the one! Good nose, partner.", "INSTRUCTOR: Airport security owes you a biscuit."),
        (EndCast.Celebration, "ALL BONES!", "HANDLER: Ten bones and dry paws. Well fetched!", "INSTRUCTOR: Don't eat them all at once, recruit."),
        (EndCast.Arrest, "", "HANDLER: Hands where I can see them! Good work, partner.", "INSTRUCTOR: Three suspects in custody. Outstanding."),
        (EndCast.Celebration, "DELIVERED!", "OFFICER: The bag, safe and sound. Thank you, officer dog!", "HANDLER: That's how we serve the public."),
        (EndCast.Arrest, "", "HANDLER: The purse goes back to its owner. You're coming with me.", "INSTRUCTOR: Tackled like a pro. Well done!"),
        (EndCast.Celebration, "WINNER!", "HANDLER: First past the flag! The treat is yours.", "INSTRUCTOR: Fastest dog on the beach."),
        (EndCast.Celebration, "ALL COINS!", "HANDLER: Fifteen coins and not a drop of sea water!", "INSTRUCTOR: Nice balance on the pier, recruit."),
        (EndCast.Celebration, "YUM!", "HANDLER: Snack time's over, partner. Back to work tomorrow.", "FARMER: Come back any time, pup!"),
        (EndCast.Celebration, "GRADUATED!", "INSTRUCTOR: Exam passed. Welcome to the police force, officer dog!", "HANDLER: The city needs you, partner. Let's go."),
    ];

    /// <summary>Adds the end scene of training ground <paramref name="n"/> (1-based) under its root.</summary>
    public static LevelCutScene Add(int n, Transform root)
    {
        // Ground 1 reads row 0 and ground 10 reads row 9; a number outside 1 to 10 throws here,
        // before anything is built.
        var s = s_scenes[n - 1];
        return LevelCutscenes.Add(root, new LevelCutscenePlan
        {
            End = LevelCutscenes.Orbit(s.first, s.second),
            EndCast = s.cast,
            Banner = s.banner,
        });
    }
}
