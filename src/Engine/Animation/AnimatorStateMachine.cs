namespace Pushers.Engine.Animation;

/// <summary>
/// States and nested state machines. A state's full path is the layer name, the names of the nested
/// machines and its own name, joined by dots ("Base Layer.Main.Idle").
/// </summary>
public sealed class AnimatorStateMachine
{
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorStateMachine> machines = new();
    readonly List<AnimatorStateTransition> anyStateTransitions = new();

    readonly Revision revision;

    internal AnimatorStateMachine(string name, AnimatorStateMachine parent, Revision revision)
    {
        this.revision = revision;
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public AnimatorStateMachine Parent { get; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorStateMachine> StateMachines => machines;
    /// <summary>Transitions checked from whatever state the layer is in (only those of the layer's root machine are used).</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyStateTransitions;
    /// <summary>Where the machine starts; the first state added (depth first) when unset.</summary>
    public AnimatorState DefaultState
    {
        get => defaultState;
        set { defaultState = value; revision.Bump(); }
    }
    AnimatorState defaultState;

    public AnimatorState AddState(string name, AnimationClip motion = null)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('.')) throw new ArgumentException($"state name '{name}' must be non-empty and without dots", nameof(name));
        var s = new AnimatorState(name, motion, this, revision);
        states.Add(s);
        revision.Bump();
        defaultState ??= s;
        return s;
    }

    public AnimatorStateMachine AddStateMachine(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('.')) throw new ArgumentException($"state machine name '{name}' must be non-empty and without dots", nameof(name));
        var m = new AnimatorStateMachine(name, this, revision);
        machines.Add(m);
        revision.Bump();
        return m;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination ?? throw new ArgumentNullException(nameof(destination)), false, revision);
        anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>The default state, or the first state found depth first.</summary>
    internal AnimatorState ResolveDefault()
    {
        if (DefaultState != null) return DefaultState;
        foreach (var m in machines) { var s = m.ResolveDefault(); if (s != null) return s; }
        return null;
    }
}
