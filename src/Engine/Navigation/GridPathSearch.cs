namespace Pushers.Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/> with eight neighbours (no cutting of blocked corners) and an octile
/// estimate, then the corners pulled tight along lines of sight, so a path bends only where an obstacle
/// makes it. All working memory belongs to the search and is reused: a search allocates nothing.
/// </summary>
public sealed class GridPathSearch
{
    const float Diagonal = 1.41421356f;

    readonly NavGrid grid;
    readonly float[] cost;
    readonly int[] parent;
    readonly int[] seen;     // search number in which the cell was reached
    readonly int[] closed;
    int[] heapCell;
    float[] heapKey;
    readonly List<int> cells = new(256);
    int heapCount, searchId;

    /// <summary>Cells taken off the open list by the last search (for the benchmark and tests).</summary>
    public int Expanded { get; private set; }

    public GridPathSearch(NavGrid grid)
    {
        this.grid = grid ?? throw new ArgumentNullException(nameof(grid));
        int n = grid.CellCount;
        cost = new float[n]; parent = new int[n]; seen = new int[n]; closed = new int[n];
        heapCell = new int[n * 2 + 8]; heapKey = new float[n * 2 + 8];
    }

    public NavGrid Grid => grid;

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>.
    /// A start off the walkable area is moved to the nearest walkable cell close by; a target that cannot
    /// be reached gives a <see cref="NavPathStatus.Partial"/> path to the reachable cell nearest to it.
    /// </summary>
    public NavPathStatus Find(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        var (sx, sz) = grid.CellOf(from);
        var (gx, gz) = grid.CellOf(to);
        if (!grid.NearestWalkable(sx, sz, 2, out sx, out sz)) return path.Status = NavPathStatus.Invalid;
        bool goalOk = grid.IsWalkable(gx, gz);

        int start = grid.Index(sx, sz);
        int goal = goalOk ? grid.Index(gx, gz) : -1;
        if (++searchId == int.MaxValue) { Array.Clear(seen); Array.Clear(closed); searchId = 1; }
        heapCount = 0; Expanded = 0;
        Reach(start, -1, 0f, Estimate(sx, sz, gx, gz));
        int best = start; float bestEstimate = Estimate(sx, sz, gx, gz);

        int found = -1;
        while (heapCount > 0)
        {
            int c = Pop();
            if (closed[c] == searchId) continue;
            closed[c] = searchId;
            Expanded++;
            if (c == goal) { found = c; break; }
            int cx = c % grid.Width, cz = c / grid.Width;
            float h = Estimate(cx, cz, gx, gz);
            if (h < bestEstimate) { bestEstimate = h; best = c; }
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!grid.IsWalkable(nx, nz)) continue;
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(cx + dx, cz) || !grid.IsWalkable(cx, cz + dz))) continue;
                    int n = grid.Index(nx, nz);
                    if (closed[n] == searchId) continue;
                    float g = cost[c] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (seen[n] == searchId && g >= cost[n]) continue;
                    Reach(n, c, g, g + Estimate(nx, nz, gx, gz));
                }
        }

        var status = found >= 0 ? NavPathStatus.Complete : NavPathStatus.Partial;
        int end = found >= 0 ? found : best;
        cells.Clear();
        for (int c = end; c >= 0; c = parent[c]) cells.Add(c);
        cells.Reverse();

        var first = new Vector3(from.X, grid.GroundY, from.Z);
        if (!grid.IsWalkable(first)) first = grid.CenterOf(sx, sz);
        path.Corners.Add(first);
        var anchor = first;
        for (int i = 1; i < cells.Count; i++)
        {
            // The last cell still in sight of the previous corner becomes the next corner.
            if (LineOfSight(anchor, Center(cells[i]))) continue;
            anchor = Center(cells[i - 1]);
            path.Corners.Add(anchor);
        }
        var last = status == NavPathStatus.Complete ? new Vector3(to.X, grid.GroundY, to.Z) : Center(end);
        if (!LineOfSight(anchor, last) && cells.Count > 1) path.Corners.Add(Center(cells[^1]));
        path.Corners.Add(last);
        return path.Status = status;
    }

    Vector3 Center(int cell) => grid.CenterOf(cell % grid.Width, cell / grid.Width);

    static float Estimate(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        // A hair over the true estimate breaks the ties between the many equally short grid paths in
        // favour of the cell nearer the goal, so an open area is crossed without flooding it.
        return (dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx) * 1.001f;
    }

    /// <summary>Whether a straight walk from a to b crosses only walkable cells (every cell the segment touches).</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        float s = grid.CellSize;
        float x0 = (a.X - grid.Origin.X) / s, z0 = (a.Z - grid.Origin.Y) / s;
        float x1 = (b.X - grid.Origin.X) / s, z1 = (b.Z - grid.Origin.Y) / s;
        int cx = (int)MathF.Floor(x0), cz = (int)MathF.Floor(z0);
        int ex = (int)MathF.Floor(x1), ez = (int)MathF.Floor(z1);
        float dx = x1 - x0, dz = z1 - z0;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (cx + 1 - x0) * tDeltaX : stepX < 0 ? (x0 - cx) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (cz + 1 - z0) * tDeltaZ : stepZ < 0 ? (z0 - cz) * tDeltaZ : float.PositiveInfinity;
        int guard = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 2;
        while (guard-- > 0)
        {
            if (!grid.IsWalkable(cx, cz)) return false;
            if (cx == ex && cz == ez) return true;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner exactly: both side cells must be free, as for a diagonal step.
                if (!grid.IsWalkable(cx + stepX, cz) || !grid.IsWalkable(cx, cz + stepZ)) return false;
                cx += stepX; cz += stepZ; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { cx += stepX; tMaxX += tDeltaX; }
            else { cz += stepZ; tMaxZ += tDeltaZ; }
        }
        return true;
    }

    void Reach(int cell, int from, float g, float f)
    {
        cost[cell] = g; parent[cell] = from; seen[cell] = searchId;
        Push(cell, f);
    }

    void Push(int cell, float key)
    {
        if (heapCount == heapCell.Length)
        {
            // A cell is pushed again whenever a cheaper way to it turns up; grow once, then keep the room.
            Array.Resize(ref heapCell, heapCell.Length * 2);
            Array.Resize(ref heapKey, heapKey.Length * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heapCell[i] = heapCell[p]; heapKey[i] = heapKey[p];
            i = p;
        }
        heapCell[i] = cell; heapKey[i] = key;
    }

    int Pop()
    {
        int top = heapCell[0];
        int lastCell = heapCell[--heapCount];
        float lastKey = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int m = r < heapCount && heapKey[r] < heapKey[l] ? r : l;
            if (heapKey[m] >= lastKey) break;
            heapCell[i] = heapCell[m]; heapKey[i] = heapKey[m];
            i = m;
        }
        if (heapCount > 0) { heapCell[i] = lastCell; heapKey[i] = lastKey; }
        return top;
    }
}
