namespace Game.Art.Enemies;

/// <summary>
/// Which of a model's three looks shows, by the camera's distance: the full parts near, the coarse parts
/// (<see cref="MidDetail"/>) at fight distance, the one-piece stand-in far away.
/// </summary>
public struct DetailLevels
{
    public const int Near = 0, Mid = 1, Far = 2;
    int m_level;

    public readonly int Level => m_level;

    /// <summary>Switches the renderers when the level changes; returns the level shown.</summary>
    public int Update(Vector3 at, float midDistance, float farDistance, Renderer[] detail, Renderer[] mid, Renderer? farBody)
    {
        var cam = Camera.main;
        int level = Near;
        if (cam != null)
        {
            float d2 = Vector3.DistanceSquared(cam.transform.position, at);
            if (farBody != null && d2 > farDistance * farDistance) level = Far;
            else if (mid.Length > 0 && d2 > midDistance * midDistance) level = Mid;
        }
        if (level == m_level) return level;
        m_level = level;
        foreach (var r in detail) if (r != null) r.enabled = level == Near;
        foreach (var r in mid) if (r != null) r.enabled = level == Mid;
        if (farBody != null) farBody.enabled = level == Far;
        return level;
    }
}
