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

/// <summary>Look-development entry for the catch: the market ground with the thief run into the dog (scene 51).</summary>
internal static class TacklePreview
{
    [SceneBuilder(51, "TacklePreview")]
    static void Build()
    {
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, 2, 6);
        var lm = GameplayScene.Create();
        lm.gameObject.AddComponent<ShotDirector>().shot = ShotScenes.Shot.Play;
        lm.gameObject.AddComponent<BringThief>();
    }
}

/// <summary>Puts the fleeing person in front of the dog once the level runs.</summary>
internal sealed class BringThief : Behaviour
{
    float m_T;

    public override void Update()
    {
        m_T += Time.deltaTime;
        if (m_T < 1.2f || m_T > 1.3f) return;
        var dog = LevelManager.Instance.currentDog;
        var thief = FindObjectOfType<AIPro.Patrol>();
        if (dog == null || thief == null) return;
        var agent = thief.GetComponent<NavMeshAgent>();
        if (agent != null) agent.Warp(dog.position + dog.forward * 1f);
        else thief.transform.position = dog.position + dog.forward * 1f;
    }
}

/// <summary>Look-development entry for a sniff: the airport ground with the dog set at the first case (scene 52).</summary>
internal static class SniffPreview
{
    [SceneBuilder(52, "SniffPreview")]
    static void Build()
    {
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, 2, 2);
        var lm = GameplayScene.Create();
        lm.gameObject.AddComponent<BringDogToCase>();
    }
}

/// <summary>Closes the instruction and stands the dog at the first suitcase.</summary>
internal sealed class BringDogToCase : Behaviour
{
    float m_T;

    public override void Update()
    {
        m_T += Time.unscaledDeltaTime;
        if (m_T < 0.5f || m_T > 0.55f) return;
        var lm = LevelManager.Instance;
        lm.HideInstruction();
        var dog = lm.currentDog;
        if (dog == null) return;
        var at = TrainingLevels.Origin(2) + LuggageSniff.Cases[0] + new Vector3(0.6f, 0f, -0.9f);
        dog.SetPositionAndRotation(at, Quaternion.Euler(0f, -30f, 0f));
    }
}
