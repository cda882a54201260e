namespace Aegis.Game.Game;

/// <summary>The target grid: cells (row, column) spaced <see cref="size"/> apart, rows along world x and
/// columns along world y from the grid object's position.</summary>
/// <remarks>The grid object's rotation and scale are not applied to cell positions.</remarks>
public class Coordinates : Behaviour
{
    /// <summary>Cell offsets, index row × cols + column; filled before the first frame.</summary>
    public List<Vector2> grid = new();

    public int rows = 10;
    public int cols = 10;
    public float size = 1f;

    /// <summary>Show a marker sphere on every cell.</summary>
    public bool visulize;

    protected override void Start()
    {
        // One unit sphere shared by every marker; markers carry only the mesh, no collider.
        Mesh? marker = visulize ? MeshBuilder.Sphere(0.5f) : null;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                grid.Add(new Vector2(size * r, size * c));
                if (marker.IsAlive())
                    AddMarker(r, c, marker);
            }
        }
    }

    /// <summary>World position of cell (<c>dotCoord.x</c>, <c>dotCoord.y</c>).</summary>
    public Vector3 GetPoint(Vector2 dotCoord)
    {
        int index = (int)MathF.Floor(dotCoord.X * cols + dotCoord.Y);
        Vector2 g = grid[index];
        Vector3 p = transform.position;
        return new Vector3(p.X + g.X, p.Y + g.Y, p.Z);
    }

    private void AddMarker(int r, int c, Mesh mesh)
    {
        var marker = new GameObject(r + ", " + c);
        marker.AddComponent<MeshFilter>().sharedMesh = mesh;
        marker.AddComponent<MeshRenderer>();
        marker.transform.SetParent(transform, false);
        marker.transform.localPosition = new Vector3(size * r, size * c, 0f);
        marker.transform.localScale = new Vector3(size, size, size);
    }
}
