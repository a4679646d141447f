using Pushers.Engine.Rendering;

namespace Pushers.Game.Core;

/// <summary>
/// Lays a tile on every cell of the grid map on its object and lights the cell under the pointer (or,
/// while the pointer has not moved, under a point circling the grid); markers filed in the object map
/// light up when the scan from the lit cell a few metres ahead reaches them.
/// </summary>
public class CGridMapDemo : Component
{
    public const int MarkerKey = 1;

    public Color TileColor = new(0.36f, 0.42f, 0.5f);
    public Color LitColor = new(1f, 0.82f, 0.25f);
    public Color MarkerColor = new(0.3f, 0.7f, 0.95f);
    public Color MarkerLitColor = new(1f, 0.35f, 0.35f);
    public float ScanMeters = 3f;
    public int MarkerCount = 9;

    MeshRenderer[,] tiles;
    readonly List<MeshRenderer> markers = new();
    CGenericGridMap grid;
    CGenericObjectMap objects;
    Vector2 firstPointer;
    bool pointerMoved;
    /// <summary>
    /// Both are -1 while no cell is lit, which is also what Light stores when the point is off the
    /// grid.
    /// </summary>
    int litRow = -1, litCol = -1;

    protected override void OnStart()
    {
        grid = GetComponent<CGenericGridMap>();
        objects = GetComponent<CGenericObjectMap>();
        // Leaving here keeps tiles null, which OnUpdate tests before it uses the grid.
        if (grid == null || objects == null) return;
        // Half the extent is taken off so that the object sits at the centre: a 10 by 6 metre grid
        // starts 5 metres lower in X and 3 lower in Z.
        grid.LeftCorner = Transform.Position - new Vector3(grid.WidthMeter, 0f, grid.HeightMeter) * 0.5f;
        grid.Init();
        objects.Init();
        tiles = new MeshRenderer[grid.RowCount, grid.ColCount];
        for (int r = 0; r < grid.RowCount; r++)
            for (int c = 0; c < grid.ColCount; c++)
            {
                var tile = SceneObject.CreateChild($"Cell {r},{c}", Transform);
                var corner = grid.IndexToPos(new CGenericMapIndex(r, c));
                // Half a step moves the tile from the cell's corner to its middle; columns run
                // along X and rows along Z.
                tile.Transform.Position = corner + new Vector3(grid.ColStepSizeMeter * 0.5f, 0.02f, grid.RowStepSizeMeter * 0.5f);
                tile.Transform.LocalScale = new Vector3(grid.ColStepSizeMeter * 0.92f, 0.04f, grid.RowStepSizeMeter * 0.92f);
                var mr = tile.AddComponent<MeshRenderer>();
                mr.Color = TileColor;
                tiles[r, c] = mr;
            }
        for (int i = 0; i < MarkerCount; i++)
        {
            // Spread by a fixed pattern: the demo must look the same every run.
            float fx = (i * 0.618f) % 1f, fz = (i * 0.382f + 0.1f) % 1f;
            var m = SceneObject.CreateChild($"Marker {i}", Transform);
            m.Transform.Position = grid.LeftCorner + new Vector3(fx * grid.WidthMeter, 0.35f, fz * grid.HeightMeter);
            m.Transform.LocalScale = new Vector3(0.3f, 0.6f, 0.3f);
            var mr = m.AddComponent<MeshRenderer>();
            mr.Mesh = PrimitiveMesh.Cylinder;
            mr.Color = MarkerColor;
            markers.Add(mr);
            // The renderer itself is the filed object, so Light can look for it directly in a
            // scan's result.
            objects.AddObject(MarkerKey, mr, m.Transform.Position);
        }
        firstPointer = Input.PointerPosition;
    }

    protected override void OnUpdate()
    {
        if (tiles == null) return;
        if (Input.PointerPosition != firstPointer) pointerMoved = true;
        Vector3 at;
        // Without a main camera the circling point takes over again, even after the pointer has
        // moved.
        if (pointerMoved && Camera.Main is { } cam)
        {
            var ray = cam.ScreenPointToRay(Input.PointerPosition);
            float y = grid.LeftCorner.Y;
            // A ray almost parallel to the plane would divide by nearly zero; returning leaves the
            // last cell lit.
            if (MathF.Abs(ray.Direction.Y) < 1e-5f) return;
            // Solves origin.Y + k * direction.Y = y: from height 10 with direction.Y -0.5 and the
            // plane at 0, k is 20.
            float k = (y - ray.Origin.Y) / ray.Direction.Y;
            // A negative k puts the crossing behind the ray's origin.
            if (k < 0f) return;
            at = ray.Origin + ray.Direction * k;
        }
        else
        {
            float a = Time.GameTime * 0.6f;
            at = Transform.Position + new Vector3(MathF.Cos(a) * grid.WidthMeter * 0.35f, 0f, MathF.Sin(a) * grid.HeightMeter * 0.35f);
        }
        Light(at);
    }

    void Light(Vector3 at)
    {
        bool on = grid.PosToIndex(at, out var cell);
        int row = on ? cell.Row : -1, col = on ? cell.Col : -1;
        // Movement inside one cell stops here, so the markers are rescanned only on entering
        // another cell.
        if (row == litRow && col == litCol) return;
        if (litRow >= 0) tiles[litRow, litCol].Color = TileColor;
        (litRow, litCol) = (row, col);
        if (on) tiles[row, col].Color = LitColor;
        // The second scan, with distance 0, runs only when the first returns null; off the grid,
        // found stays null and every marker goes back to its plain colour.
        var found = on ? objects.ScanObject(MarkerKey, at, ScanMeters) ?? objects.ScanObject(MarkerKey, at, 0f) : null;
        foreach (var m in markers) m.Color = found != null && found.Contains(m) ? MarkerLitColor : MarkerColor;
    }
}
