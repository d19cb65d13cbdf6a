using System.Numerics;
using Xunit;

namespace Game.Tests.Dog;

/// <summary>
/// Plays a training ground the way a player does: joystick axes relative to the camera, buttons by name.
/// </summary>
internal sealed class DogBot(GameHost host, LevelManager lm)
{
    public LevelManager Lm { get; } = lm;
    public ThirdPersonCharacter Dog => Lm.currentDog!.GetComponent<ThirdPersonCharacter>()!;
    public Vector3 Origin { get; set; }

    public static DogBot Start(GameHost host, int level, int dog = 1)
    {
        host.FrameTime = 0.02f;
        var lm = LevelScenes.Play(host, 2, level, dog);
        host.RunFrames(5);
        return new DogBot(host, lm) { Origin = TrainingLevels.Origin(level) };
    }

    public bool Won => Lm.Game_Elements.LevelComplete is { } g && g.activeInHierarchy;
    public bool Lost => Lm.Game_Elements.LevelFailed is { } g && g.activeInHierarchy;
    public bool Over => Won || Lost;

    /// <summary>Steers toward a point of the ground (local to its origin) until within <paramref name="arrive"/>.</summary>
    public bool RunTo(Vector3 local, float arrive = 1f, float maxSeconds = 40f) => RunToWorld(() => Origin + local, arrive, maxSeconds);

    public bool RunToWorld(Func<Vector3> target, float arrive = 1f, float maxSeconds = 40f)
    {
        int frames = (int)(maxSeconds / host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (Over) break;
            // the goal was reached and the level's end scene has put the dog away
            if (LevelCollaborators.Cutscene is LevelCutScene { isEndCutScenePlayed: true }) { Release(); return true; }
            var to = target() - Dog.transform.position;
            to.Y = 0f;
            if (to.Length() < arrive) { Release(); return true; }
            Steer(to);
            host.Step();
        }
        Release();
        return false;
    }

    void Steer(Vector3 worldDir)
    {
        var cam = Camera.main;
        Vector3 f = Vector3.UnitZ, r = Vector3.UnitX;
        if (cam != null)
        {
            f = cam.transform.forward; f.Y = 0f; f = Vector3.Normalize(f);
            r = cam.transform.right; r.Y = 0f; r = Vector3.Normalize(r);
        }
        var d = Vector3.Normalize(worldDir);
        float v = Vector3.Dot(d, f), h = Vector3.Dot(d, r);
        float m = MathF.Max(MathF.Abs(v), MathF.Abs(h));
        Input.SetVirtualAxis("Vertical", v / m);
        Input.SetVirtualAxis("Horizontal", h / m);
    }

    public void Release()
    {
        Input.SetVirtualAxis("Vertical", 0f);
        Input.SetVirtualAxis("Horizontal", 0f);
    }

    /// <summary>The nearest collectible still lying about, if any.</summary>
    public PicUpThings? NearestItem()
    {
        PicUpThings? best = null;
        float bestD = float.MaxValue;
        foreach (var p in EngineObject.FindObjectsOfType<PicUpThings>())
        {
            if (p.Taken) continue;
            float d = Vector3.DistanceSquared(p.transform.position, Dog.transform.position);
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }

    /// <summary>Pushes one stick axis for a while, then lets go.</summary>
    public void HoldAxis(string axis, float value, float seconds)
    {
        Input.SetVirtualAxis(axis, value);
        int frames = (int)(seconds / host.FrameTime);
        for (int i = 0; i < frames && !Over; i++) host.Step();
        Input.SetVirtualAxis(axis, 0f);
    }

    /// <summary>Holds an on-screen button for a while.</summary>
    public void HoldButton(string name, float seconds)
    {
        Input.SetVirtualButton(name, true);
        int frames = (int)(seconds / host.FrameTime);
        for (int i = 0; i < frames && !Over; i++) host.Step();
        Input.SetVirtualButton(name, false);
        host.Step();
    }

    /// <summary>Presses and lets go of an on-screen button.</summary>
    public void Tap(string name)
    {
        Input.SetVirtualButton(name, true);
        host.Step();
        Input.SetVirtualButton(name, false);
        host.Step();
    }

    /// <summary>Does what the first ground's tutorial asks: run forward, sprint, jump.</summary>
    public void LearnTheControls()
    {
        HoldAxis(Statics.Vertical, 1f, 1.7f);
        HoldButton("Sprint", 1.2f);
        Tap(Statics.Jump);
        Wait(0.8f);
    }

    /// <summary>Stands still for a while (the game goes on).</summary>
    public void Wait(float seconds)
    {
        Release();
        int frames = (int)(seconds / host.FrameTime);
        for (int i = 0; i < frames && !Over; i++) host.Step();
    }

    /// <summary>Waits until the result dialogue shows.</summary>
    public bool WaitForResult(float maxSeconds = 20f)
    {
        Release();
        return host.RunUntil(() => Over, maxSeconds);
    }

    /// <summary>Where the dog is on its ground, for a failure message.</summary>
    public string At => $"dog at {Dog.transform.position - Origin}";

    /// <summary>What the failed card says.</summary>
    public string FailCard => LevelScenes.FailCard(Lm);

    /// <summary>
    /// The result shows within <paramref name="within"/> seconds, it is the win, and nothing unexpected was
    /// logged; <paramref name="detail"/> adds what the level says of itself to a failure.
    /// </summary>
    public void AssertWon(Func<string>? detail = null, float within = 20f)
    {
        string More() => detail is null ? "" : ", " + detail();
        Assert.True(WaitForResult(within), $"no result: {Lm.Objectives} left" + More());
        Assert.True(Won, $"not won: {Lm.Objectives} left, {Lm.FailReason}" + More());
        LevelScenes.AssertNoErrors();
    }

    /// <summary>The result shows within <paramref name="within"/> seconds and it is the loss, its card saying <paramref name="says"/>.</summary>
    public void AssertLost(float within, string? says = null, string why = "level not lost")
    {
        Assert.True(WaitForResult(within), "no result");
        Assert.True(Lost, why);
        if (says is not null) Assert.Contains(says, FailCard);
    }
}
