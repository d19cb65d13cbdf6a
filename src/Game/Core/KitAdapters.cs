namespace Game.Core;

/// <summary>The minimap calls of the game core, in one place.</summary>
internal static class MapMarkers
{
    /// <summary>Takes an object's marker (on it or on its beacon below it) off the map at once.</summary>
    public static void Remove(GameObject owner) => owner.GetComponentInChildren<MinimapItem>(true)?.DestroyItem();

    /// <summary>Makes the map follow a body (the given map, or the one on screen).</summary>
    public static void Follow(Minimap? map, Transform target) => (map ?? Minimap.current)?.SetTarget(target);
}
