using Pushers.Engine.Rendering;

namespace Pushers.Game.Motion;

/// <summary>Feeds point lists to a line renderer with fixed start and end widths and an optional offset.</summary>
public class CLineRenderer : Component
{
    public LineRenderer RenderElement;
    public float StartWidth = 0.01f;
    public float EndWidth = 0.01f;
    /// <summary>Added to every point shown (and, by <see cref="Show(List{Vector3})"/>, to the caller's list itself).</summary>
    public Vector3 Offset;

    protected override void OnCreate() => RenderElement ??= GetComponent<LineRenderer>();

    public void Show(List<Vector3> pos_list)
    {
        if (pos_list == null || pos_list.Count < 2) return;
        if (Offset != Vector3.Zero)
            for (int i = 0; i < pos_list.Count; i++) pos_list[i] += Offset;
        Apply(pos_list);
    }

    public void ShowArrayWithoutOffset(Vector3[] pos_arr)
    {
        if (pos_arr == null || pos_arr.Length < 2) return;
        Apply(pos_arr);
    }

    public void Show(Vector3 from, Vector3 to)
    {
        RenderElement.PositionCount = 2;
        RenderElement.SetPosition(0, from + Offset);
        RenderElement.SetPosition(1, to + Offset);
        RenderElement.StartWidth = StartWidth;
        RenderElement.EndWidth = EndWidth;
    }

    public void DontShow() => RenderElement.PositionCount = 0;

    void Apply(IReadOnlyList<Vector3> points)
    {
        RenderElement.SetPositions(points);
        RenderElement.StartWidth = StartWidth;
        RenderElement.EndWidth = EndWidth;
    }
}
