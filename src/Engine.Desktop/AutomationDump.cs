using System.Diagnostics;
using System.Text.Json;

namespace Engine.Desktop;

using Input = Engine.Input.Input;

/// <summary>
/// A few times a second, writes what an outside driver needs to play the window by real input: the scene,
/// the buttons a click can reach (top-left pixel rects, as X reports the pointer), whether an ad covers the
/// screen, and whatever the game adds. The file is replaced whole, so a reader never sees half of it.
/// </summary>
public sealed class AutomationDump : IDisposable
{
    const double Period = 0.25;

    readonly string m_path, m_temp;
    readonly Action<Utf8JsonWriter>? m_game;
    readonly MemoryStream m_buffer = new(4096);
    readonly Utf8JsonWriter m_json;
    readonly Stopwatch m_clock = Stopwatch.StartNew();
    double m_next;
    int m_seq;

    public AutomationDump(string path, Action<Utf8JsonWriter>? game)
    {
        m_path = Path.GetFullPath(path);
        m_temp = m_path + ".tmp";
        m_game = game;
        m_json = new Utf8JsonWriter(m_buffer);
        var dir = Path.GetDirectoryName(m_path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        m_json.Dispose();
        m_buffer.Dispose();
    }

    /// <summary>Called once per frame after the engine's frame; writes only when the period has passed.</summary>
    public void Tick()
    {
        double now = m_clock.Elapsed.TotalSeconds;
        if (now < m_next) return;
        m_next = now + Period;
        try { Write(); }
        catch (IOException e) { Debug.LogWarning("automation dump not written: " + e.Message); }
        catch (UnauthorizedAccessException e) { Debug.LogWarning("automation dump not written: " + e.Message); }
    }

    void Write()
    {
        m_buffer.SetLength(0);
        m_json.Reset(m_buffer);
        var w = m_json;
        w.WriteStartObject();
        w.WriteNumber("seq", ++m_seq);
        w.WriteNumber("time", Math.Round(m_clock.Elapsed.TotalSeconds, 3));
        w.WriteNumber("scene", SceneManager.GetActiveScene().buildIndex);
        w.WriteNumber("width", Screen.width);
        w.WriteNumber("height", Screen.height);
        var mouse = Input.mousePosition;
        w.WriteNumber("mouseX", MathF.Round(mouse.X));
        w.WriteNumber("mouseY", MathF.Round(Screen.height - mouse.Y));
        w.WriteBoolean("cursorLocked", Cursor.lockState == CursorLockMode.Locked);

        // the game's own full-screen promotion counts as an ad: it closes at once through its own AdClose
        var ad = AdNetwork.ShowingAd;
        w.WriteBoolean("adShowing", AdNetwork.FullScreenShowing);
        w.WriteBoolean("adCanClose", ad is not null ? ad.CanClose : AdNetwork.HouseAdShowing);
        w.WriteBoolean("consentShowing", UserConsent.FormVisible);

        w.WriteStartArray("buttons");
        foreach (var b in EngineObject.FindObjectsOfType<Button>())
        {
            if (!b.isActiveAndEnabled || !b.IsInteractable() || b.transform is not RectTransform rt) continue;
            var r = rt.screenRect;
            if (r.width < 1 || r.height < 1) continue;
            // what a click on the centre would hit now: an ad or a dialogue on top makes it unreachable
            var top = UIModule.RaycastTopmost(r.center);
            w.WriteStartObject();
            w.WriteString("name", b.gameObject.name);
            w.WriteNumber("x", MathF.Round(r.x));
            w.WriteNumber("y", MathF.Round(Screen.height - r.y - r.height));
            w.WriteNumber("w", MathF.Round(r.width));
            w.WriteNumber("h", MathF.Round(r.height));
            bool hit = top is not null && top.transform.IsChildOf(b.transform);
            w.WriteBoolean("hit", hit);
            if (!hit) w.WriteString("coveredBy", top?.gameObject.name);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        if (m_game is not null)
        {
            w.WritePropertyName("game");
            w.WriteStartObject();
            m_game(w);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();

        using (var f = new FileStream(m_temp, FileMode.Create, FileAccess.Write, FileShare.None))
            f.Write(m_buffer.GetBuffer(), 0, (int)m_buffer.Length);
        File.Move(m_temp, m_path, overwrite: true);
    }
}
