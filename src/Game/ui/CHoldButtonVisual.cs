using Pushers.Engine.UI;

namespace Pushers.Game;

/// <summary>
/// The release control's picture: lit and pressed in while the pile is releasing, at rest otherwise, so
/// the player sees that the hold is being taken.
/// </summary>
public class CHoldButtonVisual : Component
{
    public Image Face;
    public Color IdleColor = new(1f, 1f, 1f, 0.85f);
    public Color HeldColor = new(1f, 0.78f, 0.2f, 1f);
    public float HeldScale = 0.9f;
    /// <summary>Shown while the finger is up, hidden while it holds.</summary>
    public SceneObject IdleHint;

    protected override void OnUpdate()
    {
        bool held = CPusherPiler.Instance is { } piler && piler.ReleaseEnabled;
        if (Face != null) Face.Color = held ? HeldColor : IdleColor;
        Transform.LocalScale = new Vector3(held ? HeldScale : 1f);
        CEngineUtil.SetActive(IdleHint, !held);
    }
}
