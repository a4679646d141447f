namespace Pushers.Engine.Animation;

/// <summary>What a layer is playing: which state (by full path, short name and their hashes), how far and how fast.</summary>
public readonly struct AnimatorStateInfo
{
    readonly CompiledState state;

    internal AnimatorStateInfo(CompiledState state, double normalizedTime, float speedMultiplier)
    {
        this.state = state;
        NormalizedTime = (float)normalizedTime;
        SpeedMultiplier = speedMultiplier;
    }

    /// <summary>False for the "next state" of a layer that is not in a transition.</summary>
    public bool IsValid => state != null;
    public string FullPath => state?.FullPath;
    public string Name => state?.Name;
    public int FullPathHash => state?.FullPathHash ?? 0;
    public int ShortNameHash => state?.ShortNameHash ?? 0;
    public int TagHash => state?.TagHash ?? 0;
    /// <summary>Plays so far: the integer part counts completed loops, the fraction is the progress through the current one.</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds of one play of the state's clip (1 for a state without a clip).</summary>
    public float Length => state?.Length ?? 0f;
    public float Speed => state?.Source.Speed ?? 0f;
    /// <summary>The speed parameter's value times the animator's own variation for this state.</summary>
    public float SpeedMultiplier { get; }
    public bool Loop => state?.Source.Motion?.Loop ?? false;

    /// <summary>Whether this is the state with that full path ("Base Layer.Main.Idle"), path within its layer ("Main.Idle") or name ("Idle").</summary>
    public bool IsName(string name) => state != null && name != null &&
        (name == state.FullPath || name == state.Name || name == state.LayerPath);

    public bool IsTag(string tag) => state != null && tag != null && tag == state.Source.Tag;

    public override string ToString() => state == null ? "(none)" : $"{state.FullPath} at {NormalizedTime:0.###}";
}
