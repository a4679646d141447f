namespace Pushers.Game.Tutorial;

/// <summary>One timed step of a gesture script; positions in viewport units (0..1, origin bottom left).</summary>
[Serializable]
public class CTouchGestureAction
{
    public ETouchGestureActionType ActionType;
    public Vector2 Position = new(0.5f, 0.5f);
    public Vector2 Scale = new(1f, 1f);
    public float Alpha = 1f;
    public float Duration = 1f;
    /// <summary>A text key: the instruction text is looked up in the player's language.</summary>
    public string OverrideText = "";

    public bool Has(ETouchGestureActionType flag) => (ActionType & flag) != 0;
}
