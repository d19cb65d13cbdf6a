namespace Previews;

/// <summary>Look-development entries: training ground N straight from the command line, played by an autopilot.</summary>
internal static class TrainingPreview
{
    internal static void Play(int n)
    {
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, 2, n);
        Openings.MarkSeen();
        var lm = GameplayScene.Create();
        lm.gameObject.AddComponent<PreviewAutopilot>();
    }
}

/// <summary>Look-development entry for the catch: the market ground with the thief run into the dog.</summary>
internal static class TacklePreview
{
    internal static void Build()
    {
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, 2, 6);
        Openings.MarkSeen();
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
        var thief = FindObjectOfType<Patrol>();
        if (dog == null || thief == null) return;
        var agent = thief.GetComponent<NavMeshAgent>();
        if (agent != null) agent.Warp(dog.position + dog.forward * 1f);
        else thief.transform.position = dog.position + dog.forward * 1f;
    }
}

/// <summary>Look-development entry for a sniff: the airport ground with the dog set at the first case.</summary>
internal static class SniffPreview
{
    internal static void Build()
    {
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel) = (1, 2, 2);
        Openings.MarkSeen();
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

/// <summary>
/// Plays a previewed ground roughly the way a player would, so screenshots taken later in a run show the
/// level in progress: heads for the nearest glowing ring, unsniffed suspect, pickup, thief or finish, and
/// stands still a moment on arrival for the action there to happen.
/// </summary>
internal sealed class PreviewAutopilot : Behaviour
{
    float m_T, m_Hold, m_Scan;
    Transform? m_Target;
    Transform[] m_Rings = [];
    bool m_Started;

    public override void Update()
    {
        m_T += Time.unscaledDeltaTime;
        var lm = LevelManager.Instance;
        if (lm == null) return;
        if (m_T < 0.3f) return;
        if (!m_Started && lm.CurrentLevelData.LevelObject != null)
        {
            m_Started = true;
            lm.HideInstruction();
            var all = lm.CurrentLevelData.LevelObject.GetComponentsInChildren<Transform>(true);
            var rings = new List<Transform>();
            foreach (var t in all) if (t.name == "Highlight") rings.Add(t);
            m_Rings = rings.ToArray();
        }
        var dog = lm.currentDog;
        if (dog == null) return;
        if (m_Hold > 0f) { m_Hold -= Time.deltaTime; Steer(Vector3.zero); return; }
        m_Scan -= Time.deltaTime;
        if (m_Scan <= 0f || m_Target == null || !m_Target.gameObject.activeInHierarchy) { m_Scan = 0.5f; m_Target = Pick(dog.position); }
        if (m_Target == null) { Steer(Vector3.zero); return; }
        var to = m_Target.position - dog.position;
        to.Y = 0f;
        // a bonus coin is taken by running through it, not by standing at it
        if (to.magnitude < 1.1f && m_Target.GetComponent<BonusCoin>() == null) { m_Hold = 3.5f; Steer(Vector3.zero); return; }
        Steer(to);
    }

    Transform? Pick(Vector3 from)
    {
        Transform? best = null;
        float bestD = float.MaxValue;
        void Consider(Transform t)
        {
            float d = Vector3.DistanceSquared(t.position, from);
            if (d < bestD) { bestD = d; best = t; }
        }
        foreach (var r in m_Rings) if (r.gameObject.activeInHierarchy) Consider(r);
        foreach (var s in FindObjectsOfType<Sniffing>()) if (!s.Used && s.gameObject.activeInHierarchy) Consider(s.transform);
        if (best == null)
            foreach (var p in FindObjectsOfType<PicUpThings>()) if (!p.Taken) Consider(p.transform);
        // the bonus levels' coins, for the animals
        if (best == null)
            foreach (var c in FindObjectsOfType<BonusCoin>()) if (!c.Taken) Consider(c.transform);
        if (best == null)
            foreach (var p in FindObjectsOfType<Patrol>()) if (p.gameObject.activeInHierarchy) Consider(p.transform);
        if (best == null)
            foreach (var f in FindObjectsOfType<RaceFinish>()) Consider(f.transform);
        return best;
    }

    static void Steer(Vector3 worldDir)
    {
        if (worldDir.sqrMagnitude < 1e-6f)
        {
            Input.SetVirtualAxis(Statics.Vertical, 0f);
            Input.SetVirtualAxis(Statics.Horizontal, 0f);
            return;
        }
        var cam = Camera.main;
        Vector3 f = Vector3.forward, r = Vector3.right;
        if (cam != null)
        {
            f = cam.transform.forward; f.Y = 0f; f = f.normalized;
            r = cam.transform.right; r.Y = 0f; r = r.normalized;
        }
        var d = worldDir.normalized;
        float v = Vector3.Dot(d, f), h = Vector3.Dot(d, r);
        float m = MathF.Max(MathF.Abs(v), MathF.Abs(h));
        Input.SetVirtualAxis(Statics.Vertical, v / m);
        Input.SetVirtualAxis(Statics.Horizontal, h / m);
    }
}
