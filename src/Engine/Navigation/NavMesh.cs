namespace Engine;

/// <summary>The walkable grid agents move on.</summary>
public static class NavMesh
{
    internal static void MarkDirty() { }
    internal static void Reset() { }
}
