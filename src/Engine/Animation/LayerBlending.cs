namespace Pushers.Engine.Animation;

/// <summary>How a layer combines with the layers below it.</summary>
public enum LayerBlending
{
    /// <summary>Replaces the pose of the bones its clips animate, in proportion to the layer's weight.</summary>
    Override,
    /// <summary>Adds its clips' motion (relative to their first frame) on top of the pose below.</summary>
    Additive,
}
