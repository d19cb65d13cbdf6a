/*
 * Pins the order and timing of script callbacks, along with destruction, error handling and object
 * lookup. Recorder writes each callback as "id.Name" to one static log, Make creates an object
 * carrying a Recorder, and a GameHost steps the frames. Tests compare the log with the expected
 * sequence, often clearing it midway so that it holds just the phase of interest.
 */
using Xunit;

namespace Engine.Tests.Core;

/// <summary>Records callbacks into a shared log so tests can pin their order.</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Log = new();
    public string Id = "";
    /// <summary>
    /// Lets a test act in the middle of a frame. It is called after the Update entry is logged, so
    /// the entry is there even if the action throws.
    /// </summary>
    public Action<Recorder>? OnUpdate;

    void Add(string what) => Log.Add($"{Id}.{what}");
    public override void Awake() => Add("Awake");
    public override void OnEnable() => Add("OnEnable");
    public override void Start() => Add("Start");
    public override void FixedUpdate() => Add("FixedUpdate");
    public override void Update() { Add("Update"); OnUpdate?.Invoke(this); }
    public override void LateUpdate() => Add("LateUpdate");
    public override void OnDisable() => Add("OnDisable");
    public override void OnDestroy() => Add("OnDestroy");
}

public class LifecycleTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test starts with an empty log.
    /// </summary>
    public LifecycleTests() => Recorder.Log.Clear();

    /// <summary>
    /// The active state is set before the component is added, so an inactive object does not wake.
    /// The deferred scope lets Id be assigned before Awake writes it to the log.
    /// </summary>
    static GameObject Make(string id, bool active = true)
    {
        var go = new GameObject(id);
        go.SetActive(active);
        using (Runtime.DeferAwake()) go.AddComponent<Recorder>().Id = id;
        return go;
    }

    [Fact]
    public void FirstFrameRunsCallbacksInEngineOrder()
    {
        using var host = new GameHost { FrameTime = 0.02f };
        Make("a");
        // Waking happens while the object is made, before any frame; Start waits for the first
        // step.
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Log);
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Recorder.Log);
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenActivatedAndStartsOnce()
    {
        using var host = new GameHost();
        var go = Make("b", active: false);
        host.Step();
        Assert.Empty(Recorder.Log);
        go.SetActive(true);
        host.Step();
        go.SetActive(false);
        go.SetActive(true);
        host.Step();
        // Drops the per-frame entries, whose names all end in Update, and keeps the one-off
        // callbacks.
        var log = Recorder.Log.Where(l => !l.EndsWith("Update") && !l.EndsWith("FixedUpdate")).ToList();
        // Activating a second time repeats OnEnable, but neither Awake nor Start.
        Assert.Equal(["b.Awake", "b.OnEnable", "b.Start", "b.OnDisable", "b.OnEnable"], log);
    }

    [Fact]
    public void ChildOfInactiveParentFollowsTheParent()
    {
        using var host = new GameHost();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = Make("c");
        // The child goes inactive through its new parent, while its own activeSelf flag stays
        // true.
        child.transform.SetParent(parent.transform);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        Recorder.Log.Clear();
        parent.SetActive(true);
        Assert.True(child.activeInHierarchy);
        // Awake is missing because it already ran when Make created the child on its own.
        Assert.Equal(["c.OnEnable"], Recorder.Log);
    }

    [Fact]
    public void BuilderScopeDefersAwakeUntilFieldsAreSet()
    {
        using var host = new GameHost();
        string seen = "";
        var probe = new GameObject("p");
        using (Runtime.DeferAwake())
        {
            var r = probe.AddComponent<Recorder>();
            // Still empty although the object is active: Awake waits for the end of the scope, by
            // which time Id is set.
            Assert.Empty(Recorder.Log);
            r.Id = "late";
        }
        seen = Recorder.Log[0];
        Assert.Equal("late.Awake", seen);
    }

    [Fact]
    public void DestroyDuringUpdateTakesEffectAtFrameEnd()
    {
        using var host = new GameHost();
        var a = Make("a");
        var b = Make("b");
        // Runs in the Update of a, before b has had its own, so the log shows whether b is cut off
        // at once or finishes the frame.
        a.GetComponent<Recorder>()!.OnUpdate = _ => Object.Destroy(b);
        host.Step();
        Assert.Contains("b.Update", Recorder.Log); // still runs this frame
        Assert.Contains("b.OnDestroy", Recorder.Log);
        // The variable still holds a reference; the engine's own equality operator reports a
        // destroyed object as null.
        Assert.True(b == null);
        Assert.Null(GameObject.Find("b"));
        Recorder.Log.Clear();
        host.Step();
        Assert.DoesNotContain(Recorder.Log, l => l.StartsWith("b."));
    }

    [Fact]
    public void DelayedDestroyWaitsGameTime()
    {
        using var host = new GameHost { FrameTime = 0.1f };
        var a = Make("a");
        Object.Destroy(a, 0.5f);
        // 0.3 s of game time is short of the 0.5 s delay; three more frames bring it to 0.6 s.
        host.RunFrames(3);
        Assert.True(a != null);
        host.RunFrames(3);
        Assert.True(a == null);
    }

    [Fact]
    public void ComponentAddedAtRunTimeStartsBeforeItsFirstUpdate()
    {
        using var host = new GameHost();
        var a = Make("a");
        host.Step();
        Recorder.Log.Clear();
        var r = a.AddComponent<Recorder>();
        r.Id = "x"; // Awake already ran with the default id, like any run-time AddComponent
        host.Step();
        int start = Recorder.Log.IndexOf("x.Start");
        int update = Recorder.Log.IndexOf("x.Update");
        // IndexOf gives -1 for a missing entry, so Start is checked for presence before the order
        // is compared.
        Assert.True(start >= 0 && update > start);
    }

    [Fact]
    public void DisabledBehaviourSkipsUpdateButKeepsAwakeState()
    {
        using var host = new GameHost();
        var a = Make("a");
        var r = a.GetComponent<Recorder>()!;
        host.Step();
        Recorder.Log.Clear();
        r.enabled = false;
        host.Step();
        // The frame run after disabling adds nothing, not even LateUpdate.
        Assert.Equal(["a.OnDisable"], Recorder.Log);
        Assert.DoesNotContain("a.Update", Recorder.Log);
        r.enabled = true;
        host.Step();
        Assert.Contains("a.Update", Recorder.Log);
        Assert.DoesNotContain("a.Awake", Recorder.Log);
    }

    [Fact]
    public void ThrowingScriptIsLoggedAndFrameGoesOn()
    {
        using var host = new GameHost();
        var a = Make("a");
        var b = Make("b");
        a.GetComponent<Recorder>()!.OnUpdate = _ => throw new InvalidOperationException("boom");
        host.Step();
        // The exception in a must stop neither the other object nor the later phases of the same
        // frame.
        Assert.Contains("b.LateUpdate", Recorder.Log);
        Assert.True(Debug.HasLogged("boom", LogType.Exception));
    }

    [Fact]
    public void LookupsFindActiveObjectsByNameTagAndType()
    {
        using var host = new GameHost();
        var root = new GameObject("Root");
        var child = new GameObject("Child") { tag = "Player" };
        child.transform.SetParent(root.transform);
        var r = child.AddComponent<Recorder>();
        Assert.Same(child, GameObject.Find("Child"));
        // A slash walks down the hierarchy from parent to child.
        Assert.Same(child, GameObject.Find("Root/Child"));
        Assert.Same(child, GameObject.FindWithTag("Player"));
        Assert.Same(r, Object.FindObjectOfType<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        // The search begins at the object itself, so it returns the child's own transform, whose
        // parent is the root.
        Assert.Same(root.transform, child.GetComponentInParent<Transform>()?.parent);
        child.SetActive(false);
        Assert.Null(GameObject.Find("Child"));
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Null(root.GetComponentInChildren<Recorder>());
        // Inactive children are skipped by default and found when asked for.
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }
}
