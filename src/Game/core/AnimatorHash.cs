namespace Game;

/// <summary>Parameter-name hash used by <see cref="Statics"/> (same for the same name in every run).</summary>
internal static class AnimatorHash
{
    // FNV-1a over UTF-16 code units: stable across runs, unlike string.GetHashCode.
    public static int Of(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }
}
