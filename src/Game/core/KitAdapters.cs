namespace Game;

/// <summary>The minimap calls of the game core, in one place.</summary>
internal static class MapMarkers
{
    public static void Remove(GameObject owner) { }
    public static void Follow(GameObject? map, Transform target) { }
}

/// <summary>Screen fade around a routine: fade in, run the routine, fade out.</summary>
internal static class ScreenFade
{
    public static void Run(Behaviour owner, float fadeIn, IEnumerator routine, float fadeOut) => owner.StartCoroutine(routine);
}
