namespace Pushers.Engine.Animation;

/// <summary>
/// Script attached to a controller state. The state's behaviours are templates: every animator that
/// uses the controller works with its own copies (made by <see cref="CreateInstance"/>), so fields
/// hold per-character state. Hooks run inside the animator's evaluation (or inside Play).
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The state became current, or the destination of a transition that just started.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    /// <summary>Every evaluation after the one that entered the state, until it exits.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    /// <summary>The state stopped playing: a transition away from it finished, or another state was played.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>True once <see cref="Destroy"/> was called; the animator calls this copy no more.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Removes this copy from its animator (other animators keep theirs).</summary>
    public void Destroy() => IsDestroyed = true;

    /// <summary>Makes an animator's own copy of this template; override to copy reference fields deeply.</summary>
    protected internal virtual StateMachineBehaviour CreateInstance()
    {
        var copy = (StateMachineBehaviour)MemberwiseClone();
        copy.IsDestroyed = false;
        return copy;
    }
}
