namespace Pushers.Engine.Animation;

public sealed class AnimatorControllerLayer
{
    internal AnimatorControllerLayer(string name, Revision revision)
    {
        Name = name;
        StateMachine = new AnimatorStateMachine(name, null, revision);
    }

    public string Name { get; }
    /// <summary>The layer's root machine; it carries the layer's name.</summary>
    public AnimatorStateMachine StateMachine { get; }
    public LayerBlending Blending = LayerBlending.Override;
    /// <summary>Weight an animator starts with; the first layer always counts fully.</summary>
    public float DefaultWeight = 1f;
}
