namespace Pushers.Game.Core;

/// <summary>A shape that divides the world into cells (rows along z, columns along x).</summary>
public interface IGenericMap
{
    void Init();
    bool PosToIndex(Vector3 pos, out CGenericMapIndex index);
    Vector3 IndexToPos(CGenericMapIndex index);
    float GetWidthMeter();
    float GetHeightMeter();
    int GetRowCount();
    int GetColumnCount();
    float GetRowStepSizeMeter();
    float GetColStepSizeMeter();
}
