using Game.Scenes.Characters;

namespace Previews;

/// <summary>
/// The new characters' test grounds, playable as they are (`--preview char-officer`), and held in a scripted
/// moment for screenshots: aiming on the slope with the laser, walking.
/// </summary>
internal static class CharacterPreviews
{
    internal static void Officer() => CharacterGrounds.Shooter(kit: false);
    internal static void Rifleman() => CharacterGrounds.Shooter(kit: true);

    /// <summary>The rifleman walks onto the slope, stops and aims up it with the laser on.</summary>
    internal static void RiflemanAim()
    {
        var g = CharacterGrounds.Shooter(kit: true);
        g.Root.AddComponent<ScriptedInput>().steps =
        [
            (0.0f, "Horizontal", -1f), (1.8f, "Horizontal", 0f), (1.8f, "Vertical", 1f), (2.9f, "Vertical", 0f),
            (3.0f, "Fire2", 1f), (3.05f, "Fire2", 0f), (3.2f, "Mouse X", -0.35f), (3.8f, "Mouse X", 0f),
        ];
    }

    /// <summary>The officer walks towards the robots, aims and fires.</summary>
    internal static void OfficerAction()
    {
        var g = CharacterGrounds.Shooter(kit: false);
        g.Root.AddComponent<ScriptedInput>().steps =
        [
            (0.0f, "Horizontal", 1f), (0.5f, "Horizontal", 0f), (0.5f, "Vertical", 1f), (3.0f, "Vertical", 0f),
            (3.1f, "Fire2", 1f), (3.15f, "Fire2", 0f), (3.3f, "Fire1", 1f),
        ];
    }

    /// <summary>The rifleman runs at the low wall and vaults it.</summary>
    internal static void RiflemanRun()
    {
        var g = CharacterGrounds.Shooter(kit: true);
        g.Root.AddComponent<ScriptedInput>().steps = [(0.0f, "Vertical", 1f), (0.0f, "Fire3", 1f)];
    }
}

/// <summary>Plays a list of input changes (time, channel, value) through the engine's input layer.</summary>
internal sealed class ScriptedInput : Behaviour
{
    public (float At, string Channel, float Value)[] steps = [];
    int m_next;
    float m_t;

    static readonly HashSet<string> s_buttons = ["Fire1", "Fire2", "Fire3", "Jump", "Sprint", "Crouch", "Submit"];

    public override void Update()
    {
        m_t += Time.deltaTime;
        while (m_next < steps.Length && steps[m_next].At <= m_t)
        {
            var (_, ch, v) = steps[m_next++];
            if (s_buttons.Contains(ch)) Input.SetVirtualButton(ch, v > 0.5f);
            else Input.SetVirtualAxis(ch, v);
        }
    }
}
