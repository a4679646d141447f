namespace Pushers.Engine;

/// <summary>A string hash that is the same in every run (string.GetHashCode is randomised per process).</summary>
public static class StableHash
{
    public static int Of(string text)
    {
        if (text == null) return 0;
        uint h = 2166136261;
        foreach (char c in text) { h ^= c; h *= 16777619; }
        return unchecked((int)h);
    }
}
