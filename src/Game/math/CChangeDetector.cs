namespace Pushers.Game.Maths;

/// <summary>Tells when a value differs from the one given at the previous update (never on the first).</summary>
public class CChangeDetector<T>
{
    public T Value;
    public long Count;

    public CChangeDetector() { }

    public bool Update(T val)
    {
        bool changed = Count > 0 && !EqualityComparer<T>.Default.Equals(val, Value);
        Value = val;
        Count++;
        return changed;
    }
}
