/*
 * Finds the static methods marked with SceneBuilderAttribute by reflection and registers each with
 * SceneManager under its build index. RegisterScenes scans the assembly on its first call and
 * reuses the cached list after that.
 */
using System.Reflection;

namespace Game;

/// <summary>Marks a static method `static void Build()` as the builder of a scene build index.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SceneBuilderAttribute(int buildIndex, string name) : Attribute
{
    public int BuildIndex { get; } = buildIndex;
    public string Name { get; } = name;
}

/// <summary>Registers every scene of the game by build index (builders are found by their attribute).</summary>
public static class GameBoot
{
    static List<(SceneBuilderAttribute attr, Action build)>? s_builders;

    public static void RegisterScenes()
    {
        s_builders ??= Discover();
        foreach (var (attr, build) in s_builders) SceneManager.Register(attr.BuildIndex, attr.Name, build);
        // Scene 0 gets a bare placeholder only when no builder claimed that index, so this check
        // has to follow the loop.
        if (!SceneManager.IsRegistered(0))
            SceneManager.Register(0, "Loading", () => _ = new GameObject("Loading"));
    }

    static List<(SceneBuilderAttribute, Action)> Discover()
    {
        var list = new List<(SceneBuilderAttribute, Action)>();
        foreach (var t in typeof(GameBoot).Assembly.GetTypes())
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var a = m.GetCustomAttribute<SceneBuilderAttribute>();
                if (a is null) continue;
                // A wrong signature stops registration with the method's name in the message; the
                // cache stays null, so a later call scans again.
                if (m.GetParameters().Length != 0 || m.ReturnType != typeof(void))
                    throw new InvalidOperationException($"Scene builder {t.Name}.{m.Name} must be static void with no parameters");
                list.Add((a, (Action)Delegate.CreateDelegate(typeof(Action), m)));
            }
        // List.Sort is not stable: builders sharing an index come in no guaranteed order.
        list.Sort((x, y) => x.Item1.BuildIndex.CompareTo(y.Item1.BuildIndex));
        return list;
    }
}
