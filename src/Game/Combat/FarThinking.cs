namespace Game.Combat;

/// <summary>
/// Lets an opponent far from the player and out of the main camera's view think one call in four (the
/// calls spread over the crowd by its id), handing it the time it skipped; near the player or in view it
/// thinks every frame, exactly as without it.
/// </summary>
public struct FarThinking
{
    /// <summary>Thinning starts beyond this distance from the body in play.</summary>
    public float distance;
    float m_skipped;
    int m_calls;
    bool m_far;

    public FarThinking(float distance) => this.distance = distance;

    /// <summary>Whether the last check found the opponent far and unseen.</summary>
    public readonly bool IsFar => m_far;

    /// <summary>
    /// True when this frame is skipped. On a frame that runs, <paramref name="dt"/> becomes the time since the
    /// last frame that ran (plain deltaTime when near).
    /// </summary>
    public bool Skip(Component who, ref float dt)
    {
        var at = who.transform.position;
        m_far = IsFarAndUnseen(at, distance);
        if (!m_far)
        {
            m_skipped = 0f;
            return false;
        }
        m_skipped += dt;
        if (((m_calls++ + who.GetInstanceID()) & 3) != 0) return true;
        dt = m_skipped;
        m_skipped = 0f;
        return false;
    }

    /// <summary>Far from the body in play (or the main camera without one) and outside the camera's view.</summary>
    public static bool IsFarAndUnseen(Vector3 at, float distance)
    {
        var cam = Camera.main;
        var body = LevelManager.Instance?.BodyInPlay;
        Vector3? from = body is not null ? body.position : cam?.transform.position;
        if (from is null || Vector3.DistanceSquared(at, from.Value) <= distance * distance) return false;
        if (cam is null) return true;
        // a margin round the screen, so an opponent walking in is at full rate by the time it shows
        var v = cam.WorldToViewportPoint(at);
        return v.Z <= 0f || v.X < -0.15f || v.X > 1.15f || v.Y < -0.15f || v.Y > 1.15f;
    }
}
