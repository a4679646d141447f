namespace Pushers.Engine.Navigation;

/// <summary>
/// A walkable area as square cells on the ground plane (x, z). Cells are walkable, blocked by the baked
/// level, or blocked by obstacles that came at run time; the two kinds are kept apart so moving an
/// obstacle never needs the level baked again.
/// </summary>
public sealed class NavGrid
{
    public readonly Vector2 Origin;
    public readonly float CellSize;
    public readonly int Width, Height;
    public readonly float GroundY;

    readonly bool[] walkable;
    readonly int[] dynamicBlocks;

    public NavGrid(Vector2 origin, float cellSize, int width, int height, float groundY = 0f)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A cell needs a positive finite size.");
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"{width} x {height}: a grid needs at least one cell.");
        Origin = origin; CellSize = cellSize; Width = width; Height = height; GroundY = groundY;
        walkable = new bool[width * height];
        dynamicBlocks = new int[width * height];
    }

    public int CellCount => walkable.Length;

    /// <summary>Grid over the rectangle [min, max] (x, z), every cell walkable.</summary>
    public static NavGrid Covering(Vector2 min, Vector2 max, float cellSize, float groundY = 0f)
    {
        int w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        int h = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize));
        var g = new NavGrid(min, cellSize, w, h, groundY);
        Array.Fill(g.walkable, true);
        return g;
    }

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height;
    public int Index(int x, int z) => z * Width + x;

    public bool IsWalkable(int x, int z) => InGrid(x, z) && walkable[Index(x, z)] && dynamicBlocks[Index(x, z)] == 0;
    public bool IsWalkable(int index) => walkable[index] && dynamicBlocks[index] == 0;
    public bool IsWalkable(Vector3 world) { var (x, z) = CellOf(world); return IsWalkable(x, z); }

    public void SetWalkable(int x, int z, bool value) { if (InGrid(x, z)) walkable[Index(x, z)] = value; }

    public (int x, int z) CellOf(Vector3 world) =>
        ((int)MathF.Floor((world.X - Origin.X) / CellSize), (int)MathF.Floor((world.Z - Origin.Y) / CellSize));

    public Vector3 CenterOf(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, GroundY, Origin.Y + (z + 0.5f) * CellSize);

    /// <summary>Marks every cell whose centre lies in the rectangle [min, max] (x, z) as walkable or not.</summary>
    public void Paint(Vector2 min, Vector2 max, bool value)
    {
        var (x0, x1, z0, z1) = CellRange(min, max);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) walkable[Index(x, z)] = value;
    }

    /// <summary>Adds (+1) or removes (-1) a run-time obstacle over [min, max]; overlapping obstacles count.</summary>
    public void Block(Vector2 min, Vector2 max, int delta)
    {
        var (x0, x1, z0, z1) = CellRange(min, max);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = Index(x, z);
                dynamicBlocks[i] = Math.Max(0, dynamicBlocks[i] + delta);
            }
    }

    /// <summary>The cells whose centres lie in [min, max], clipped to the grid (empty when x1 &lt; x0).</summary>
    (int x0, int x1, int z0, int z1) CellRange(Vector2 min, Vector2 max)
    {
        int x0 = Math.Max(0, (int)MathF.Ceiling((min.X - Origin.X) / CellSize - 0.5f));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((max.X - Origin.X) / CellSize - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Ceiling((min.Y - Origin.Y) / CellSize - 0.5f));
        int z1 = Math.Min(Height - 1, (int)MathF.Floor((max.Y - Origin.Y) / CellSize - 0.5f));
        return (x0, x1, z0, z1);
    }

    /// <summary>The walkable cell nearest to (x, z) within <paramref name="maxRing"/> rings, or false.</summary>
    public bool NearestWalkable(int x, int z, int maxRing, out int nx, out int nz)
    {
        nx = x; nz = z;
        if (IsWalkable(x, z)) return true;
        for (int r = 1; r <= maxRing; r++)
        {
            float best = float.MaxValue;
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    if (!IsWalkable(x + dx, z + dz)) continue;
                    float d = dx * dx + dz * dz;
                    if (d < best) { best = d; nx = x + dx; nz = z + dz; }
                }
            if (best < float.MaxValue) return true;
        }
        return false;
    }
}
