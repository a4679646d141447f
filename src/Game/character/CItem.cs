namespace Pushers.Game.Character;

/// <summary>A pick-up item a character can carry.</summary>
public class CItem : Component
{
    const float StackHeight = 0.2f;

    public float CaptureTimeSec;
    public float MinDamagePercent;

    /// <summary>Height the item takes in a carried stack.</summary>
    public virtual float GetHeight() => StackHeight;
}
