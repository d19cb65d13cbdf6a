/*
 * Adds the level's state to a JSON object that the caller has already opened. Write leaves without
 * adding anything outside the gameplay scene or when no level manager is found. Otherwise it
 * writes the progress fields, then the positions, using Goal to choose a target and Vec to write
 * each vector.
 */
using System.Numerics;
using System.Text.Json;

namespace PoliceDog;

/// <summary>The game's part of the automation dump: where the player is, where the next goal is, and how the level stands.</summary>
static class AutomationProbe
{
    public static void Write(Utf8JsonWriter w)
    {
        if (SceneManager.GetActiveScene().buildIndex != LevelManager.GameplayScene) return;
        var lm = EngineObject.FindObjectOfType<LevelManager>();
        if (lm is null) return;
        var gm = GameManager.Instance;
        w.WriteNumber("mode", gm.CurrentMode);
        w.WriteNumber("level", lm.Current);
        w.WriteNumber("objectives", lm.Objectives);
        // A loss is tested first, so a lost level with no objectives left still reads "lost".
        w.WriteString("outcome", gm.GameStatus == GameManager.Lost ? "lost" : lm.Objectives <= 0 ? "won" : "playing");
        w.WriteBoolean("victoryPopUp", lm.victoryPopUp is not null && lm.victoryPopUp.activeInHierarchy);
        w.WriteBoolean("levelComplete", lm.Game_Elements.LevelComplete is not null && lm.Game_Elements.LevelComplete.activeInHierarchy);
        w.WriteBoolean("instruction", lm.Intruction is not null && lm.Intruction.activeInHierarchy);
        // The player and goal fields are left out when there is nothing to point at, so a reader
        // must treat them as optional.
        if (lm.currentDog is { } p && p.gameObject.activeInHierarchy)
        {
            Vec(w, "player", p.position);
            Vec(w, "forward", p.forward);
        }
        if (Goal() is { } g) Vec(w, "goal", g.position);
    }

    /// <summary>The one goal trigger standing now: goal chains show only their next member.</summary>
    static Transform? Goal()
    {
        var ring = EngineObject.FindObjectOfType<TrainingCheckpoint>();
        if (ring is not null) return ring.transform;
        var cp = EngineObject.FindObjectOfType<CheckPoint>();
        if (cp is not null) return cp.transform;
        var guide = EngineObject.FindObjectOfType<IArrowGuide>();
        // This target comes from a reference and not from a search, so its active state has to be
        // checked here.
        return guide?.TargetObject is { } t && t.gameObject.activeInHierarchy ? t : null;
    }

    /// <summary>
    /// Rounds to three decimals, so 1.23456 is written as 1.235. The components must be finite, as
    /// the JSON writer rejects NaN and infinity.
    /// </summary>
    static void Vec(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartObject(name);
        w.WriteNumber("x", MathF.Round(v.X, 3));
        w.WriteNumber("y", MathF.Round(v.Y, 3));
        w.WriteNumber("z", MathF.Round(v.Z, 3));
        w.WriteEndObject();
    }
}
