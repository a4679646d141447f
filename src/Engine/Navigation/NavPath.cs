namespace Pushers.Engine.Navigation;

/// <summary>A path as its corners, start first; reused between searches so asking again allocates nothing.</summary>
public sealed class NavPath
{
    public readonly List<Vector3> Corners = new(32);
    public NavPathStatus Status { get; internal set; }

    public void Clear() { Corners.Clear(); Status = NavPathStatus.Invalid; }

    public float Length
    {
        get
        {
            float s = 0f;
            for (int i = 1; i < Corners.Count; i++) s += Vector3.Distance(Corners[i - 1], Corners[i]);
            return s;
        }
    }

    public void CopyFrom(NavPath other)
    {
        Corners.Clear();
        Corners.AddRange(other.Corners);
        Status = other.Status;
    }
}
