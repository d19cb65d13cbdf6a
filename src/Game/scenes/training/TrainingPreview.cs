namespace Game.Training;

/// <summary>Look-development entries: training ground N straight from the command line (scene 40 + N).</summary>
internal static class TrainingPreview
{
    static void Play(int n)
    {
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, 2, n);
        var lm = GameplayScene.Create();
        lm.gameObject.AddComponent<ShotDirector>().shot = ShotScenes.Shot.Play;
    }

    [SceneBuilder(41, "TrainingPreview1")] static void P1() => Play(1);
    [SceneBuilder(42, "TrainingPreview2")] static void P2() => Play(2);
    [SceneBuilder(43, "TrainingPreview3")] static void P3() => Play(3);
    [SceneBuilder(44, "TrainingPreview4")] static void P4() => Play(4);
    [SceneBuilder(45, "TrainingPreview5")] static void P5() => Play(5);
    [SceneBuilder(46, "TrainingPreview6")] static void P6() => Play(6);
    [SceneBuilder(47, "TrainingPreview7")] static void P7() => Play(7);
    [SceneBuilder(48, "TrainingPreview8")] static void P8() => Play(8);
    [SceneBuilder(49, "TrainingPreview9")] static void P9() => Play(9);
    [SceneBuilder(50, "TrainingPreview10")] static void P10() => Play(10);
}
