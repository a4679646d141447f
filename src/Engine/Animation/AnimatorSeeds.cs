namespace Pushers.Engine.Animation;

/// <summary>
/// Hands each animator of a host a seed of its own when it is created, from a sequence apart from the game's
/// random numbers. A figure's pace variation then depends only on the order figures were made, never on when
/// (or whether) a figure is first posed: a window that poses far figures late plays the same game as a run
/// without one.
/// </summary>
public sealed class AnimatorSeeds
{
    // Mixed into the host's seed so the animators' sequence is not the game's own under another name.
    const int Salt = 0x4A3F17C5;
    readonly Rng sequence;

    AnimatorSeeds(int hostSeed) { sequence = new Rng(hostSeed ^ Salt); }

    public static AnimatorSeeds For(Host host) =>
        (host ?? throw new ArgumentNullException(nameof(host))).Service(static h => new AnimatorSeeds(h.Options.Seed));

    public uint Next() => sequence.NextUInt();

    /// <summary>A draw in [0, 1] for one state of the animator with <paramref name="seed"/>: the same whenever it is asked.</summary>
    public static float Draw(uint seed, int state)
    {
        // splitmix32 of the pair: neighbouring states and seeds come out unrelated.
        uint z = seed + 0x9E3779B9u * (uint)(state + 1);
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        return (z >> 8) * (1f / 16777215f);
    }
}
