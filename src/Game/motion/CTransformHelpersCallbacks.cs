namespace Pushers.Game.Motion;

/// <summary>What a transform helper calls when its motion is done.</summary>
public class CTransformHelpersCallbacks
{
    public delegate void OnCompleteDelegate();

    public OnCompleteDelegate OnCompleteCallBack;
}
