/*
 * Tests scene switching and the services around it: opening links, focus notices and the device
 * clock. Register supplies two scenes as delegates that build their objects; the tests that use it
 * pass it to a GameHost, request a scene and step frames until the switch takes effect. Much of
 * the state is static, so the tests clear the recorder's log, put back the URL opener and return
 * the clock to system time.
 */
using Xunit;

namespace Engine.Tests.Core;

public class SceneAndAppTests
{
    static void Register()
    {
        SceneManager.Register(0, "First", () =>
        {
            var go = new GameObject("FirstThing");
            go.AddComponent<Recorder>().Id = "first";
        });
        SceneManager.Register(1, "Second", () => _ = new GameObject("SecondThing"));
    }

    [Fact]
    public void LoadReplacesSceneButKeepsSurvivors()
    {
        Recorder.Log.Clear();
        using var host = new GameHost(registerScenes: Register);
        host.LoadScene(0);
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        var keeper = new GameObject("Keeper");
        Object.DontDestroyOnLoad(keeper);
        var first = GameObject.Find("FirstThing")!;
        int loaded = 0;
        // Subscribed after scene 0 has loaded, so only the switch to scene 1 is counted.
        SceneManager.sceneLoaded += (s, _) => loaded++;

        SceneManager.LoadScene(1);
        Assert.NotNull(GameObject.Find("FirstThing")); // switches at the end of the frame
        host.Step();
        // The local variable still holds its reference, so this is true only because == treats a
        // destroyed object as null.
        Assert.True(first == null);
        Assert.Contains("first.OnDisable", Recorder.Log);
        Assert.Contains("first.OnDestroy", Recorder.Log);
        Assert.NotNull(GameObject.Find("SecondThing"));
        Assert.NotNull(GameObject.Find("Keeper"));
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void AsyncLoadReportsProgressAndFinishesOnALaterFrame()
    {
        using var host = new GameHost(registerScenes: Register);
        host.LoadScene(0);
        var op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        Assert.False(op.isDone);
        host.RunFrames(10);
        Assert.False(op.isDone);
        // While activation is held back, progress stops at 0.9 and the old scene stays in place,
        // however many frames run.
        Assert.Equal(0.9f, op.progress, 3);
        Assert.NotNull(GameObject.Find("FirstThing"));
        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.NotNull(GameObject.Find("SecondThing"));
    }

    [Fact]
    public void UnknownSceneIsLoggedNotThrown()
    {
        using var host = new GameHost(registerScenes: Register);
        SceneManager.LoadScene(42);
        host.Step();
        Assert.True(Debug.HasLogged("42", LogType.Error));
    }

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OpenUrlOnlyHandsOverHttpLinks(string? url, bool opened)
    {
        using var host = new GameHost();
        var seen = new List<string>();
        var old = Application.UrlOpener;
        // The opener is a static delegate. Pointing it at the list records the links without
        // launching anything, and the finally block puts the old one back even when an assertion
        // fails.
        Application.UrlOpener = seen.Add;
        try
        {
            Assert.Equal(opened, Application.OpenURL(url));
            Assert.Equal(opened ? 1 : 0, seen.Count);
        }
        finally { Application.UrlOpener = old; }
    }

    [Fact]
    public void FocusLossReachesBehaviours()
    {
        using var host = new GameHost();
        var f = new GameObject("f").AddComponent<FocusProbe>();
        Application.NotifyFocus(false);
        Application.NotifyFocus(true);
        // The order matters as well as the content: in both directions the focus callback comes
        // before the pause callback, and pause carries the opposite value.
        Assert.Equal(["focus False", "pause True", "focus True", "pause False"], f.Log);
    }

    [Fact]
    public void DeviceClockCanBeSetAndAdvanced()
    {
        // One minute before midnight plus two minutes crosses into the next day, so the date has
        // to move along with the time.
        var t = new DateTime(2026, 3, 1, 23, 59, 0);
        DeviceClock.Set(t);
        DeviceClock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(new DateTime(2026, 3, 2, 0, 1, 0), DeviceClock.Now);
        DeviceClock.UseSystemClock();
        // The two clocks are read at slightly different moments, hence a tolerance instead of
        // equality.
        Assert.True((DateTime.Now - DeviceClock.Now).Duration() < TimeSpan.FromSeconds(5));
    }
}

public class FocusProbe : Behaviour
{
    public readonly List<string> Log = new();
    public override void OnApplicationFocus(bool hasFocus) => Log.Add($"focus {hasFocus}");
    public override void OnApplicationPause(bool pauseStatus) => Log.Add($"pause {pauseStatus}");
}
