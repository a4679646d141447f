namespace Pushers.Engine.Animation;

/// <summary>A state of a state machine: the clip it plays, how fast, its behaviours and its transitions.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorStateTransition> transitions = new();
    readonly List<StateMachineBehaviour> behaviours = new();

    readonly Revision revision;

    internal AnimatorState(string name, AnimationClip motion, AnimatorStateMachine owner, Revision revision)
    {
        this.revision = revision;
        Name = name;
        Motion = motion;
        StateMachine = owner;
    }

    public string Name { get; }
    public AnimatorStateMachine StateMachine { get; }
    /// <summary>The clip; a state without one lasts one second and poses nothing.</summary>
    public AnimationClip Motion;
    public float Speed = 1f;
    /// <summary>A float parameter that multiplies <see cref="Speed"/>; null for none.</summary>
    public string SpeedParameter;
    /// <summary>Each animator plays this state at its own speed, up to this fraction faster or slower (so crowds drift out of step).</summary>
    public float SpeedVariation;
    public string Tag;
    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;
    /// <summary>Behaviour templates; every animator gets its own copies.</summary>
    public IReadOnlyList<StateMachineBehaviour> Behaviours => behaviours;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination ?? throw new ArgumentNullException(nameof(destination)), false, revision);
        transitions.Add(t);
        return t;
    }

    /// <summary>A transition to the exit: the layer goes back to its default state.</summary>
    public AnimatorStateTransition AddExitTransition()
    {
        var t = new AnimatorStateTransition(null, true, revision);
        transitions.Add(t);
        return t;
    }

    public T AddBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        behaviours.Add(b);
        revision.Bump();
        return b;
    }

    public StateMachineBehaviour AddBehaviour(StateMachineBehaviour behaviour)
    {
        behaviours.Add(behaviour ?? throw new ArgumentNullException(nameof(behaviour)));
        revision.Bump();
        return behaviour;
    }

    public override string ToString() => $"AnimatorState '{Name}'";
}
