namespace Pushers.Game.Maths;

/// <summary>Tells when a boolean signal switches on or off between two checks.</summary>
public class CEdgeDetector
{
    public bool Value;

    public bool Check(bool val) => CheckRisingEdge(val);

    public bool CheckRisingEdge(bool val)
    {
        bool edge = val && !Value;
        Value = val;
        return edge;
    }

    public bool CheckFallingEdge(bool val)
    {
        bool edge = Value && !val;
        Value = val;
        return edge;
    }

    public void Reset() => Value = false;
}
