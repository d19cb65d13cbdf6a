using System.Numerics;

namespace Game.Tests.Missions;

/// <summary>Opens a mission place in the real gameplay scene and plays it with the dog's bot.</summary>
internal static class MissionBot
{
    public static DogBot Start(GameHost host, int level, int dog = 1)
    {
        host.FrameTime = 0.02f;
        var lm = LevelScenes.Play(host, 1, level, dog);
        host.RunFrames(5);
        return new DogBot(host, lm) { Origin = MissionLevels.Origin(level) };
    }

    /// <summary>Stands at a sniffable prop until the dog has sniffed it, then backs off so the next one's zone is entered fresh.</summary>
    public static void Sniff(DogBot bot, Vector3 at)
    {
        // from the side the dog comes from
        var from = bot.Dog.transform.position - bot.Origin - at;
        from.Y = 0f;
        var side = from.LengthSquared() > 0.01f ? Vector3.Normalize(from) : -Vector3.UnitZ;
        bot.RunTo(at + side * 0.9f, 0.5f);
        bot.Wait(3.2f);
        bot.RunTo(at + side * 2.8f, 0.6f, 5f);
    }

    /// <summary>Runs through waypoints (local to the place), round pillars and stalls.</summary>
    public static bool Route(DogBot bot, params Vector3[] points)
    {
        foreach (var p in points)
            if (!bot.RunTo(p, 1f)) return false;
        return true;
    }

    /// <summary>Walks onto a bomb and stays a moment: the defusing then runs on by itself.</summary>
    public static bool Defuse(DogBot bot, Vector3 at)
    {
        bool reached = bot.RunTo(at, 0.7f);
        bot.Wait(1f);
        return reached;
    }
}
