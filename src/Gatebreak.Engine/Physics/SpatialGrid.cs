using System.Runtime.CompilerServices;

namespace Gatebreak.Engine;

/// <summary>
/// Uniform grid over world space: each collider sits in every cell its bounds cover. Colliders that would
/// cover too many cells (a long road, a huge floor) go to a short list that every query checks instead.
/// Emptied cells go back to a pool, kept as large as the physics asks, so colliders travelling across the
/// world allocate nothing.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 4f;
    private const int MaxCellsPerCollider = 64;
    private const int CellLimit = (1 << 20) - 1;

    private readonly Dictionary<long, List<Collider>> _cells = new(1024);
    private readonly Stack<List<Collider>> _pool = new(256);

    /// <summary>Colliders too big (or too far out) for the grid, in insertion order.</summary>
    public readonly List<Collider> Large = new(16);

    // Several times for every ray and every filed collider: native code would call it rather than inline it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Cell(float v)
    {
        var q = v / CellSize;
        // Inside the limits, truncating and stepping down below zero is the floor itself; it keeps every
        // query's cell lookups off the library's floor call.
        if (q > -CellLimit && q < CellLimit)
        {
            var i = (int)q;
            return q < i ? i - 1 : i;
        }
        return ClampedCell(q);
    }

    private static int ClampedCell(float q)
    {
        var c = MathF.Floor(q);
        return c < -CellLimit ? -CellLimit : c > CellLimit ? CellLimit : (int)c;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long Key(int x, int y, int z)
        => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    /// <summary>Whether anything is filed in the cell (emptied cells are dropped).</summary>
    public bool HasCell(int x, int y, int z) => _cells.ContainsKey(Key(x, y, z));

    public bool TryGetCell(int x, int y, int z, out List<Collider> cell) => _cells.TryGetValue(Key(x, y, z), out cell!);

    /// <summary>
    /// Lists for <paramref name="cells"/> cells, in use or spare, made while colliders come: a collider
    /// moving into a cell nobody used before then takes a spare one rather than a new one mid-run.
    /// </summary>
    public void Reserve(int cells)
    {
        for (var n = _cells.Count + _pool.Count; n < cells; n++) _pool.Push(new List<Collider>(8));
    }

    /// <summary>Places a collider by its current bounds, or leaves it where it is when its cells did not change.</summary>
    public void Update(Collider c)
    {
        var b = c.Bounds;
        var min = b.Min;
        var max = b.Max;
        var large = !Geometry.IsFinite(min) || !Geometry.IsFinite(max);
        int x0 = 0, y0 = 0, z0 = 0, x1 = 0, y1 = 0, z1 = 0;
        if (!large)
        {
            x0 = Cell(min.X); y0 = Cell(min.Y); z0 = Cell(min.Z);
            x1 = Cell(max.X); y1 = Cell(max.Y); z1 = Cell(max.Z);
            long count = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
            large = count > MaxCellsPerCollider;
        }
        if (c.InGrid)
        {
            if (large && c.GridLarge) return;
            if (!large && !c.GridLarge && x0 == c.CellMinX && y0 == c.CellMinY && z0 == c.CellMinZ
                && x1 == c.CellMaxX && y1 == c.CellMaxY && z1 == c.CellMaxZ) return;
            Remove(c);
        }
        c.InGrid = true;
        c.GridLarge = large;
        if (large)
        {
            Large.Add(c);
            return;
        }
        c.CellMinX = x0; c.CellMinY = y0; c.CellMinZ = z0;
        c.CellMaxX = x1; c.CellMaxY = y1; c.CellMaxZ = z1;
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
                for (var z = z0; z <= z1; z++)
                {
                    var key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var cell))
                    {
                        cell = _pool.Count > 0 ? _pool.Pop() : new List<Collider>(8);
                        _cells.Add(key, cell);
                    }
                    cell.Add(c);
                }
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        if (c.GridLarge)
        {
            Large.Remove(c);
            return;
        }
        for (var x = c.CellMinX; x <= c.CellMaxX; x++)
            for (var y = c.CellMinY; y <= c.CellMaxY; y++)
                for (var z = c.CellMinZ; z <= c.CellMaxZ; z++)
                {
                    var key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var cell)) continue;
                    cell.Remove(c);
                    if (cell.Count == 0)
                    {
                        _cells.Remove(key);
                        _pool.Push(cell);
                    }
                }
    }
}
