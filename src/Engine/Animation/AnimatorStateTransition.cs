namespace Pushers.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state): taken when all its conditions hold and, with an exit
/// time, once the source state has played that far. Triggers it tests are consumed when it is taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    readonly List<AnimatorCondition> conditions = new();

    readonly Revision revision;

    internal AnimatorStateTransition(AnimatorState destination, bool toExit, Revision revision)
    {
        this.revision = revision;
        revision.Bump();
        Destination = destination;
        IsExit = toExit;
    }

    /// <summary>Target state; null for a transition to the exit, which leads to the layer's default state.</summary>
    public AnimatorState Destination { get; }
    public bool IsExit { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Wait until the source state reaches <see cref="ExitTime"/> (normalised; below 1 it is checked on every loop).</summary>
    public bool HasExitTime;
    public float ExitTime = 1f;
    /// <summary>Cross-fade length: seconds when <see cref="FixedDuration"/>, else a fraction of the source state's length.</summary>
    public float Duration = 0.1f;
    public bool FixedDuration = true;
    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset;
    /// <summary>For transitions from any state: may it restart the state that is already playing?</summary>
    public bool CanTransitionToSelf;

    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        if (string.IsNullOrEmpty(parameter)) throw new ArgumentException("a condition needs a parameter name", nameof(parameter));
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        revision.Bump();
        return this;
    }

    public AnimatorStateTransition WithExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorStateTransition WithDuration(float seconds)
    {
        Duration = seconds;
        FixedDuration = true;
        return this;
    }
}
