namespace Game.Art.UI;

/// <summary>The six dogs as the kennel shows them.</summary>
public static class MenuDogs
{
    public static readonly string[] Names = ["Rex", "Bella", "Duke", "Luna", "Thor", "Max"];
    public static string Breed(int index) => DogBreed.All[Math.Clamp(index, 0, DogBreed.All.Length - 1)].Name;
    /// <summary>Speed, nose, bite ratings (0..1) shown on each dog's card.</summary>
    public static readonly (float speed, float nose, float bite)[] Ratings =
    [
        (0.6f, 0.7f, 0.6f), (0.55f, 0.9f, 0.45f), (0.85f, 0.6f, 0.7f),
        (0.9f, 0.8f, 0.75f), (0.6f, 0.65f, 0.95f), (0.8f, 0.85f, 0.8f),
    ];

    /// <summary>Dog <paramref name="number"/> (1-based) standing on the origin, facing +Z, with the kennel's tricks.</summary>
    public static GameObject Create(int number, Transform? parent)
    {
        int i = Math.Clamp(number - 1, 0, DogBreed.All.Length - 1);
        var go = new GameObject("Dog" + number);
        if (parent is not null) go.transform.SetParent(parent, false);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = KennelController;
        anim.applyRootMotion = false;
        DogModel.Build(go.transform, DogBreed.All[i], anim);
        return go;
    }

    static AnimatorController? s_kennel;

    /// <summary>
    /// Idle in the pen; the triggers "1" to "6" (fired when a dog is shown) play one of its tricks in place.
    /// </summary>
    public static AnimatorController KennelController => s_kennel ??= BuildKennelController();

    static AnimatorController BuildKennelController()
    {
        var c = new AnimatorController("KennelDog");
        c.Float("Forward").Float("Turn").Float("Jump").Bool("OnGround", true).Bool("Crouch").Bool("Sniffed").Bool("Barked");
        var idle = c.AddState("Idle", 1f, loop: true);
        // state names are the poses the dog rig knows
        (string state, float length)[] tricks = [("Sniff", 2f), ("Attack", 0.7f), ("Digging", 1.2f), ("Pick", 0.9f), ("RunAttack", 1.1f)];
        var states = new List<AnimatorState>();
        foreach (var (state, length) in tricks)
        {
            var s = c.AddState(state, length, loop: false);
            s.AddExitTimeTransition(idle, 1f, 0.15f);
            states.Add(s);
        }
        for (int t = 1; t <= 6; t++)
        {
            string trigger = t.ToString(System.Globalization.CultureInfo.InvariantCulture);
            c.Trigger(trigger);
            c.AddAnyStateTransition(states[(t - 1) % states.Count]).When(trigger);
        }
        return c;
    }
}
