/*
 * Checks how positions on the ground plane map to grid cells, and how objects filed by kind and
 * position are found again. Both tests build their board through Grid: 10 by 20 metres in 4 rows
 * and 2 columns, so a cell measures 5 by 5. X picks the column and Z the row. The first test reads
 * the grid component, the second goes through the object map that sits on the same scene object.
 */
using Pushers.Game.Core;

namespace Pushers.Game.Tests;

public class GridMapTests
{
    static CGenericObjectMap Grid(Vector3 corner)
    {
        var o = new SceneObject("grid");
        var grid = o.AddComponent<CGenericGridMap>();
        (grid.LeftCorner, grid.WidthMeter, grid.HeightMeter, grid.RowCount, grid.ColCount) = (corner, 10f, 20f, 4, 2);
        grid.Init();
        var map = o.AddComponent<CGenericObjectMap>();
        return map;
    }

    [Theory]
    [InlineData(7f, 12f, true, 2, 1)]
    [InlineData(0f, 0f, true, 0, 0)]
    [InlineData(9.999f, 19.999f, true, 3, 1)]
    [InlineData(10f, 0f, false, 0, 0)]
    [InlineData(0f, 20f, false, 0, 0)]
    [InlineData(-0.001f, 3f, false, 0, 0)]
    public void Positions_map_to_cells_with_the_far_edges_off_the_grid(float x, float z, bool on, int row, int col)
    {
        using var g = new GameHost();
        var corner = new Vector3(-3f, 1f, 5f);
        var grid = Grid(corner).GetComponent<CGenericGridMap>();
        // For the first case X 7 / 5 gives column 1 and Z 12 / 5 gives row 2; the height of 7
        // plays no part.
        Assert.Equal(on, grid.PosToIndex(corner + new Vector3(x, 7f, z), out var i));
        if (!on) return;
        Assert.Equal((row, col), (i.Row, i.Col));
        // Round trip: the cell's corner maps back to the same cell.
        Assert.True(grid.PosToIndex(grid.IndexToPos(i), out var back));
        Assert.Equal((row, col), (back.Row, back.Col));
    }

    [Fact]
    public void Cell_corners_and_scans_by_kind_over_whole_rows()
    {
        using var g = new GameHost();
        var map = Grid(Vector3.Zero);
        Assert.Equal(new Vector3(5, 0, 5), map.Map.IndexToPos(new CGenericMapIndex(1, 1)));
        var coin = new object();
        var far = new object();
        Assert.True(map.AddObject(3, coin, new Vector3(1, 0, 6)));
        Assert.True(map.AddObject(3, far, new Vector3(8, 0, 17)));
        Assert.False(map.AddObject(3, new object(), new Vector3(11, 0, 6)));
        Assert.Equal(new[] { coin }, map.ScanObject(3, new Vector3(9, 0, 7), 0f));
        Assert.Empty(map.ScanObject(4, new Vector3(9, 0, 7), 0f));
        // The scan runs from Z 5 to 5 + 14 = 19, rows 1 to 3, so it meets both objects.
        Assert.Equal(2, map.ScanObject(3, new Vector3(0, 0, 5), 14f).Count);
        Assert.Null(map.ScanObject(3, new Vector3(0, 0, 5), 40f)); // end beyond the last row
        // A scan ending at Z 7, before its start at 17, gives an empty list and not null.
        Assert.Empty(map.ScanObject(3, new Vector3(0, 0, 17), -10f));
        Assert.True(map.RemoveObject(3, coin, new Vector3(1, 0, 6)));
        Assert.False(map.RemoveObject(3, coin, new Vector3(1, 0, 6)));
    }
}
