namespace Game.Player.Dog;

/// <summary>The map and waypoint markers level objects may carry; either may be absent.</summary>
internal static class KitHooks
{
    /// <summary>Removes the first minimap marker on the object or its children, if there is one.</summary>
    public static void RemoveMinimapMarker(GameObject go)
    {
        var c = go.GetComponentInChildren<MinimapItem>(true);
        if (c != null) Object.Destroy(c);
    }

    /// <summary>Switches off the on-screen waypoint indicator of the object, if it has one.</summary>
    public static void DisableWaypointIndicator(GameObject go)
    {
        var w = go.GetComponent<WaypointIndicator>();
        if (w != null) w.enabled = false;
    }
}
