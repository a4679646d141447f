namespace Pushers.Engine;

/// <summary>Thirty-two named physics layers and which pairs of them collide.</summary>
public sealed class LayerTable
{
    public const int Count = 32;
    readonly string[] names = new string[Count];
    readonly uint[] collides = new uint[Count];

    public LayerTable()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        Array.Fill(collides, uint.MaxValue);
    }

    public void Define(int index, string name)
    {
        if (index < 0 || index >= Count) throw new ArgumentOutOfRangeException(nameof(index), $"layer index {index} is outside 0..31");
        names[index] = string.IsNullOrEmpty(name) ? null : name;
    }

    /// <summary>The layer's index, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++) if (names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int index) => index >= 0 && index < Count ? names[index] ?? "" : "";

    /// <summary>Bit mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames) { int i = NameToLayer(n); if (i >= 0) mask |= 1 << i; }
        return mask;
    }

    public void SetCollision(int a, int b, bool collide)
    {
        if (collide) { collides[a] |= 1u << b; collides[b] |= 1u << a; }
        else { collides[a] &= ~(1u << b); collides[b] &= ~(1u << a); }
    }

    public bool Collide(int a, int b) => (collides[a] & (1u << b)) != 0;

    /// <summary>Layers that layer <paramref name="a"/> collides with, as a mask.</summary>
    public int CollisionMask(int a) => unchecked((int)collides[a]);
}

/// <summary>Layer names of the current host.</summary>
public static class Layers
{
    public static int NameToLayer(string name) => Host.Current.Layers.NameToLayer(name);
    public static string LayerToName(int index) => Host.Current.Layers.LayerToName(index);
    public static int GetMask(params string[] names) => Host.Current.Layers.GetMask(names);
}
