using System.Numerics;

namespace Waterpark.Engine;

/// <summary>
/// The broad phase: a flat grid of square cells over the ground (x, z). Each collider is filed in every
/// cell its box covers; very large colliders (the ground) sit in a short list that every query reads.
/// The grid grows to cover wherever colliders are placed.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 4f;
    const float InvCell = 1f / CellSize;
    const int MaxCellsPerCollider = 256;
    const int MaxSide = 512;

    int originX, originZ;     // cell coordinates of cells[0]
    int width, depth;
    Collider[][] cells = Array.Empty<Collider[]>();
    int[] counts = Array.Empty<int>();
    readonly List<Collider> large = new();

    public int Width => width;
    public int Depth => depth;
    public int OriginX => originX;
    public int OriginZ => originZ;
    public List<Collider> Large => large;

    public void Clear()
    {
        originX = originZ = 0;
        width = depth = 0;
        cells = Array.Empty<Collider[]>();
        counts = Array.Empty<int>();
        large.Clear();
    }

    public static int CellOf(float v) => (int)MathF.Floor(v * InvCell);

    public void Insert(Collider c)
    {
        if (!CellRange(c.FatMin, c.FatMax, out int x0, out int z0, out int x1, out int z1) || !Cover(x0, z0, x1, z1))
        {
            c.InLargeList = true;
            large.Add(c);
            return;
        }
        c.InLargeList = false;
        c.CellX0 = x0; c.CellZ0 = z0; c.CellX1 = x1; c.CellZ1 = z1;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                Add((z - originZ) * width + (x - originX), c);
    }

    public void Remove(Collider c)
    {
        if (c.InLargeList)
        {
            large.Remove(c);
            c.InLargeList = false;
            return;
        }
        for (int z = c.CellZ0; z <= c.CellZ1; z++)
            for (int x = c.CellX0; x <= c.CellX1; x++)
                RemoveAt((z - originZ) * width + (x - originX), c);
    }

    /// <summary>Refiles a collider whose box changed; nothing to do while it stays in the same cells.</summary>
    public void Update(Collider c)
    {
        if (!c.InLargeList && CellRange(c.FatMin, c.FatMax, out int x0, out int z0, out int x1, out int z1)
            && x0 == c.CellX0 && z0 == c.CellZ0 && x1 == c.CellX1 && z1 == c.CellZ1)
            return;
        Remove(c);
        Insert(c);
    }

    static bool CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Z) || !float.IsFinite(max.X) || !float.IsFinite(max.Z)) return false;
        if (max.X - min.X > MaxSide * CellSize || max.Z - min.Z > MaxSide * CellSize) return false;
        x0 = CellOf(min.X); z0 = CellOf(min.Z);
        x1 = CellOf(max.X); z1 = CellOf(max.Z);
        return (long)(x1 - x0 + 1) * (z1 - z0 + 1) <= MaxCellsPerCollider;
    }

    /// <summary>Grows the grid so the cell rectangle lies inside it; false if that would make it too big.</summary>
    bool Cover(int x0, int z0, int x1, int z1)
    {
        if (width > 0 && x0 >= originX && z0 >= originZ && x1 < originX + width && z1 < originZ + depth) return true;
        int nx0, nz0, nx1, nz1;
        if (width == 0)
        {
            nx0 = x0 - 8; nz0 = z0 - 8; nx1 = x1 + 8; nz1 = z1 + 8;
        }
        else
        {
            // Grow with room to spare so a wandering body does not regrow it every step.
            nx0 = Math.Min(originX, x0 - 16);
            nz0 = Math.Min(originZ, z0 - 16);
            nx1 = Math.Max(originX + width - 1, x1 + 16);
            nz1 = Math.Max(originZ + depth - 1, z1 + 16);
        }
        int nw = nx1 - nx0 + 1, nd = nz1 - nz0 + 1;
        if (nw > MaxSide || nd > MaxSide) return false;
        var newCells = new Collider[nw * nd][];
        var newCounts = new int[nw * nd];
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int from = z * width + x;
                int to = (z + originZ - nz0) * nw + (x + originX - nx0);
                newCells[to] = cells[from];
                newCounts[to] = counts[from];
            }
        }
        cells = newCells;
        counts = newCounts;
        originX = nx0; originZ = nz0; width = nw; depth = nd;
        return true;
    }

    void Add(int index, Collider c)
    {
        var arr = cells[index];
        int n = counts[index];
        if (arr == null)
        {
            arr = new Collider[4];
            cells[index] = arr;
        }
        else if (n == arr.Length)
        {
            Array.Resize(ref arr, n * 2);
            cells[index] = arr;
        }
        arr[n] = c;
        counts[index] = n + 1;
    }

    void RemoveAt(int index, Collider c)
    {
        var arr = cells[index];
        int n = counts[index];
        for (int i = 0; i < n; i++)
        {
            if (!ReferenceEquals(arr[i], c)) continue;
            // Keep the order of the rest: query results must not depend on which collider left last.
            Array.Copy(arr, i + 1, arr, i, n - i - 1);
            arr[n - 1] = null!;
            counts[index] = n - 1;
            return;
        }
    }

    /// <summary>The colliders filed in one cell (grid coordinates relative to the origin).</summary>
    public ReadOnlySpan<Collider> Cell(int gx, int gz)
    {
        int i = gz * width + gx;
        var arr = cells[i];
        return arr == null ? ReadOnlySpan<Collider>.Empty : new ReadOnlySpan<Collider>(arr, 0, counts[i]);
    }

    /// <summary>Clips a world box to the grid; false when it misses the grid entirely.</summary>
    public bool ClipRange(Vector3 min, Vector3 max, out int gx0, out int gz0, out int gx1, out int gz1)
    {
        gx0 = gz0 = gx1 = gz1 = 0;
        if (width == 0) return false;
        float fx0 = MathF.Floor(min.X * InvCell) - originX, fz0 = MathF.Floor(min.Z * InvCell) - originZ;
        float fx1 = MathF.Floor(max.X * InvCell) - originX, fz1 = MathF.Floor(max.Z * InvCell) - originZ;
        if (float.IsNaN(fx0) || float.IsNaN(fz0) || float.IsNaN(fx1) || float.IsNaN(fz1)) return false;
        if (fx1 < 0 || fz1 < 0 || fx0 >= width || fz0 >= depth) return false;
        gx0 = (int)MathF.Max(fx0, 0); gz0 = (int)MathF.Max(fz0, 0);
        gx1 = (int)MathF.Min(fx1, width - 1); gz1 = (int)MathF.Min(fz1, depth - 1);
        return true;
    }

    /// <summary>World x or z of a grid line.</summary>
    public float LineX(int gx) => (gx + originX) * CellSize;
    public float LineZ(int gz) => (gz + originZ) * CellSize;
}
