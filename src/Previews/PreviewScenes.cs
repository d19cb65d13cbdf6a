namespace Previews;

/// <summary>
/// Look-development scenes: one game screen or ground held in one state, for screenshots and checks by
/// eye. They are not among the game's scenes; the executable registers them for `--preview NAME` only.
/// </summary>
public static class PreviewScenes
{
    /// <summary>While registered, the previews take the build indices from here up, clear of the game's own.</summary>
    public const int FirstIndex = 100;

    static (string Name, Action Build)[]? s_allCache;
    static (string Name, Action Build)[] s_all => s_allCache ??= [..s_fixed, ..MissionPreview.All(), ..VehiclePreview.All()];

    static readonly (string Name, Action Build)[] s_fixed =
    [
        ("ad-test", AdTestScene.Build),
        ("dog-kennel", DogShowcase.BuildKennel),
        ("dog-poses", DogShowcase.BuildPoses),
        ("shot-play", () => ShotScenes.Build(ShotScenes.Shot.Play)),
        ("shot-pause", () => ShotScenes.Build(ShotScenes.Shot.Pause)),
        ("shot-victory", () => ShotScenes.Build(ShotScenes.Shot.Victory)),
        ("shot-complete", () => ShotScenes.Build(ShotScenes.Shot.Complete)),
        ("shot-failed", () => ShotScenes.Build(ShotScenes.Shot.Failed)),
        ("shot-mission", () => ShotScenes.Build(ShotScenes.Shot.Play, 1, 1)),
        ("shot-vehicle", () => ShotScenes.Build(ShotScenes.Shot.Play, 4, 1)),
        ("shot-officer", () => ShotScenes.Build(ShotScenes.Shot.Play, 3, 1)),
        ("shot-race", () => ShotScenes.Build(ShotScenes.Shot.Play, 1, 3)),
        ("shot-end-scene", () => ShotScenes.Build(ShotScenes.Shot.EndScene, 2, 6)),
        ("shot-loading", () => ShotScenes.Build(ShotScenes.Shot.Loading)),
        ("shot-pond", () => ShotScenes.Build(ShotScenes.Shot.Pond, 2, 3)),
        // the dog runs straight ahead, so the corner map can be read against the view
        ("shot-town-map", () => ShotScenes.Build(ShotScenes.Shot.Straight, 1, 1)),
        ("shot-ground-map", () => ShotScenes.Build(ShotScenes.Shot.Straight, 2, 3)),
        ("shot-garage", ShotScenes.Garage),
        ("training-1", () => TrainingPreview.Play(1)),
        ("training-2", () => TrainingPreview.Play(2)),
        ("training-3", () => TrainingPreview.Play(3)),
        ("training-4", () => TrainingPreview.Play(4)),
        ("training-5", () => TrainingPreview.Play(5)),
        ("training-6", () => TrainingPreview.Play(6)),
        ("training-7", () => TrainingPreview.Play(7)),
        ("training-8", () => TrainingPreview.Play(8)),
        ("training-9", () => TrainingPreview.Play(9)),
        ("training-10", () => TrainingPreview.Play(10)),
        ("tackle", TacklePreview.Build),
        ("opening-training-1", () => OpeningShots.Build(2, 0)),
        ("opening-training-2", () => OpeningShots.Build(2, 1)),
        ("opening-training-3", () => OpeningShots.Build(2, 2)),
        ("opening-mission-1", () => OpeningShots.Build(1, 0)),
        ("opening-mission-2", () => OpeningShots.Build(1, 1)),
        ("opening-mission-3", () => OpeningShots.Build(1, 2)),
        ("intro-flight", IntroFlightShot.Build),
        ("story", () => ShotScenes.Build(ShotScenes.Shot.Play, 1, 1)),
        ("training-end-1", () => ShotScenes.Build(ShotScenes.Shot.Victory, 2, 1)),
        ("training-end-6", () => ShotScenes.Build(ShotScenes.Shot.Victory, 2, 6)),
        ("sniff", SniffPreview.Build),
        ("free-fight", FreeFightPreview.Build),
        ("char-lineup", AnimalPreviews.Lineup),
        ("char-officer", CharacterPreviews.Officer),
        ("char-switcher", CharacterPreviews.Switcher),
        ("char-officer-action", CharacterPreviews.OfficerAction),
        ("char-officer-guns", () => CharacterPreviews.OfficerGuns(threeQuarter: false)),
        ("char-officer-guns-3q", () => CharacterPreviews.OfficerGuns(threeQuarter: true)),
        ("char-rifleman", CharacterPreviews.Rifleman),
        ("char-rifleman-aim", CharacterPreviews.RiflemanAim),
        ("char-rifleman-slope", CharacterPreviews.RiflemanSlope),
        ("char-rifleman-run", CharacterPreviews.RiflemanRun),
        ("char-deer", AnimalPreviews.Deer),
        ("char-deer-fly", AnimalPreviews.DeerFly),
        ("char-deer-action", AnimalPreviews.DeerAction),
        ("char-bigcat", AnimalPreviews.BigCat),
        ("char-bigcat-action", AnimalPreviews.BigCatAction),
        ("char-dino", AnimalPreviews.Dino),
        ("char-dino-action", AnimalPreviews.DinoAction),
        ("enemy-people", EnemyPreviews.People),
        ("enemy-creatures", EnemyPreviews.Creatures),
        ("enemy-squad-fight", EnemyPreviews.SquadFight),
        ("enemy-gangster-pin", EnemyPreviews.GangsterPin),
        ("enemy-free-mode", EnemyPreviews.FreeMode),
        ("enemy-bars", EnemyPreviews.Bars),
        ("enemy-arena", EnemyPreviews.Arena),
        .. FiringRangePreviews.All(),
    ];

    static string[]? s_names;

    /// <summary>The preview names, in the order `--preview list` prints them.</summary>
    public static IReadOnlyList<string> Names => s_names ??= Array.ConvertAll(s_all, p => p.Name);

    /// <summary>The build index the preview takes once <see cref="Register"/> ran; -1 for an unknown name.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < s_all.Length; i++)
            if (s_all[i].Name == name) return FirstIndex + i;
        return -1;
    }

    /// <summary>Adds every preview to the scene list under its name (the game's scenes stay as they are).</summary>
    public static void Register()
    {
        for (int i = 0; i < s_all.Length; i++) SceneManager.Register(FirstIndex + i, s_all[i].Name, s_all[i].Build);
    }
}
