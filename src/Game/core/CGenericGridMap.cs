/*
 * Maps world positions to grid cells and back, measuring from LeftCorner. Init works out the step
 * sizes that both conversions use, so it must run again after the extents or counts change. When
 * asked to, it first takes the rectangle from the attached collider's bounds.
 */
using Pushers.Engine.Physics;

namespace Pushers.Game.Core;

/// <summary>
/// A horizontal rectangle cut into rows (along z) and columns (along x), converting between world
/// positions and cells; the height is ignored.
/// </summary>
public class CGenericGridMap : Component, IGenericMap
{
    public bool ForceInitParametersFromAttachedColliderBound;
    /// <summary>The corner with the smallest x and z.</summary>
    public Vector3 LeftCorner;
    public float WidthMeter = 10f;
    public float HeightMeter = 10f;
    public int RowCount = 1;
    public int ColCount = 1;
    [NotAuthored] public float RowStepSizeMeter;
    [NotAuthored] public float ColStepSizeMeter;

    protected override void OnCreate() => Init();

    public void Init()
    {
        if (ForceInitParametersFromAttachedColliderBound && GetComponent<Collider>() is { } collider)
        {
            var b = collider.Bounds;
            LeftCorner = b.Center - b.Size / 2f;
            WidthMeter = b.Size.X;
            HeightMeter = b.Size.Z;
        }
        // Checked before the divisions, since a float division by zero would not throw but give an
        // infinite or NaN step.
        if (RowCount < 1 || ColCount < 1)
            throw new InvalidOperationException($"CGenericGridMap on '{SceneObject.Name}' needs at least one row and one column, has {RowCount} x {ColCount}");
        RowStepSizeMeter = HeightMeter / RowCount;
        ColStepSizeMeter = WidthMeter / ColCount;
    }

    /// <summary>
    /// With 10 m cut into 4 rows the step is 2.5, so a z offset of 6 gives 2.4 and row 2. An offset
    /// of 10 gives 4 and is rejected: the far edges lie outside the grid.
    /// </summary>
    public bool PosToIndex(Vector3 pos, out CGenericMapIndex index)
    {
        index = null;
        var d = pos - LeftCorner;
        // Tested before the casts, which truncate toward zero: an offset of -0.5 would otherwise
        // land in row 0.
        if (d.X < 0f || d.Z < 0f) return false;
        int row = (int)(d.Z / RowStepSizeMeter);
        if (row >= RowCount) return false;
        int col = (int)(d.X / ColStepSizeMeter);
        if (col >= ColCount) return false;
        index = new CGenericMapIndex(row, col);
        return true;
    }

    /// <summary>
    /// Gives the cell's corner with the smallest x and z, not its centre, at the height of
    /// LeftCorner; the index is not checked against the grid.
    /// </summary>
    public Vector3 IndexToPos(CGenericMapIndex index) =>
        LeftCorner + new Vector3(ColStepSizeMeter * index.Col, 0f, RowStepSizeMeter * index.Row);

    public float GetWidthMeter() => WidthMeter;
    public float GetHeightMeter() => HeightMeter;
    public int GetRowCount() => RowCount;
    public int GetColumnCount() => ColCount;
    public float GetRowStepSizeMeter() => RowStepSizeMeter;
    public float GetColStepSizeMeter() => ColStepSizeMeter;
}
