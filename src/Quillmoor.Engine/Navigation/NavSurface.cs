using System.Numerics;
using System.Runtime.InteropServices;

namespace Quillmoor.Engine.Navigation;

/// <summary>
/// A navigation surface: a grid of square cells over a rectangle of the x-z plane (y up), each cell holding an
/// area number (0..31, see <see cref="NavArea"/>). Path queries run over the cells their area mask allows.
/// A surface is used from the main thread only; its query buffers are shared by all queries on it.
/// </summary>
public sealed class NavSurface
{
    /// <summary>The most cells a surface may have (4096 × 4096); queries keep some 40 bytes per cell.</summary>
    public const int MaxCells = 1 << 24;

    private readonly byte[] areas;
    private readonly bool[] coveredByPiece;
    private readonly NavMaskViews views;
    private NavPathfinder? pathfinder;

    /// <summary>
    /// A surface of <paramref name="width"/> × <paramref name="height"/> cells of <paramref name="cellSize"/> world
    /// units whose lower corner (least x and z) is <paramref name="origin"/>. It has no data until it is built or
    /// written; cells that no piece covers hold <paramref name="baseArea"/>.
    /// </summary>
    public NavSurface(Vector3 origin, float cellSize, int width, int height, byte baseArea = NavArea.Walkable)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "A cell needs a positive, finite size.");
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if ((long)(width + 2) * (height + 2) > MaxCells)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A surface of {width} x {height} cells is larger than {MaxCells} cells.");
        }

        CheckArea(baseArea);
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Height = height;
        BaseArea = baseArea;
        areas = new byte[width * height];
        coveredByPiece = new bool[areas.Length];
        views = new NavMaskViews(this);
        Array.Fill(areas, baseArea);
    }

    /// <summary>The lower corner (least x and z) of the grid; its y is the height of every path corner.</summary>
    public Vector3 Origin { get; }

    /// <summary>The side of a cell in world units.</summary>
    public float CellSize { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Height { get; }

    /// <summary>The area of cells that no piece covers.</summary>
    public byte BaseArea { get; }

    /// <summary>The upper corner (greatest x and z) of the grid.</summary>
    public Vector3 Max => new(Origin.X + Width * CellSize, Origin.Y, Origin.Z + Height * CellSize);

    /// <summary>
    /// True once the surface has been built or written; false when new or cleared. Queries on a surface without
    /// data answer <see cref="NavPathStatus.Invalid"/>. A rebuild of a surface that has data updates it in place.
    /// </summary>
    public bool HasData { get; private set; }

    /// <summary>Counts every change of the cells; caches keyed on it (the connected regions) renew themselves.</summary>
    public int Version { get; private set; }

    internal ReadOnlySpan<byte> Areas => areas;

    /// <summary>The area of cell (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public byte GetArea(int x, int z) => areas[IndexOf(x, z)];

    /// <summary>Sets the area of one cell, overwriting what it held.</summary>
    public void SetArea(int x, int z, byte area)
    {
        CheckArea(area);
        int index = IndexOf(x, z);
        areas[index] = area;
        coveredByPiece[index] = true;
        Changed();
    }

    /// <summary>
    /// Sets the area of every cell whose centre lies in the rectangle from <paramref name="min"/> (inclusive) to
    /// <paramref name="max"/> (exclusive) on the x-z plane, overwriting what they held.
    /// </summary>
    public void SetAreaInRect(Vector3 min, Vector3 max, byte area)
    {
        CheckArea(area);
        if (CellRange(min, max, out int x0, out int z0, out int x1, out int z1))
        {
            for (int z = z0; z <= z1; z++)
            {
                int row = z * Width;
                areas.AsSpan(row + x0, x1 - x0 + 1).Fill(area);
                coveredByPiece.AsSpan(row + x0, x1 - x0 + 1).Fill(true);
            }
        }

        Changed();
    }

    /// <summary>
    /// Stamps one navigation piece. Where it overlaps pieces stamped (or cells set) since the last build, the
    /// result does not depend on the order: <see cref="NavArea.NotWalkable"/> always wins, otherwise the higher
    /// area number wins. Objects are laid out in any order, and their surface must come out the same.
    /// </summary>
    public void Stamp(in NavStamp piece)
    {
        CheckArea(piece.Area);
        if (CellRange(piece.Min, piece.Max, out int x0, out int z0, out int x1, out int z1))
        {
            for (int z = z0; z <= z1; z++)
            {
                for (int i = z * Width + x0, end = z * Width + x1; i <= end; i++)
                {
                    areas[i] = coveredByPiece[i] ? Combine(areas[i], piece.Area) : piece.Area;
                    coveredByPiece[i] = true;
                }
            }
        }

        Changed();
    }

    /// <summary>Rebuilds the surface from <paramref name="pieces"/>: every cell back to the base area, then each piece stamped.</summary>
    public void Build(ReadOnlySpan<NavStamp> pieces)
    {
        Reset();
        foreach (ref readonly NavStamp piece in pieces)
        {
            Stamp(piece);
        }

        HasData = true;
        Changed();
    }

    /// <summary>Rebuilds the surface from <paramref name="pieces"/>; see <see cref="Build(ReadOnlySpan{NavStamp})"/>.</summary>
    public void Build(IEnumerable<NavStamp> pieces)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        switch (pieces)
        {
            case NavStamp[] array:
                Build(array.AsSpan());
                break;
            case List<NavStamp> list:
                Build(CollectionsMarshal.AsSpan(list));
                break;
            default:
                Build(pieces.ToArray().AsSpan());
                break;
        }
    }

    /// <summary>Drops the data: every cell back to the base area, and <see cref="HasData"/> false.</summary>
    public void Clear()
    {
        Reset();
        Changed();
        HasData = false;
    }

    /// <summary>True when (<paramref name="x"/>, <paramref name="z"/>) is a cell of this surface.</summary>
    public bool ContainsCell(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height;

    /// <summary>The cell under <paramref name="position"/> (y ignored); false when it lies off the surface.</summary>
    public bool TryGetCell(Vector3 position, out int x, out int z)
    {
        float u = (position.X - Origin.X) / CellSize;
        float v = (position.Z - Origin.Z) / CellSize;
        // Compared as floats first so that far-away or non-finite points never overflow the cast.
        if (u >= 0f && v >= 0f && u < Width && v < Height)
        {
            x = Math.Min((int)u, Width - 1);
            z = Math.Min((int)v, Height - 1);
            return true;
        }

        x = -1;
        z = -1;
        return false;
    }

    /// <summary>The centre of cell (<paramref name="x"/>, <paramref name="z"/>) at the surface's height.</summary>
    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, Origin.Y, Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>True when <paramref name="position"/> lies on a cell that <paramref name="areaMask"/> allows.</summary>
    public bool IsAllowed(Vector3 position, int areaMask) =>
        TryGetCell(position, out int x, out int z) && NavArea.IsAllowed(areas[z * Width + x], areaMask);

    /// <summary>
    /// Finds the allowed point nearest to <paramref name="position"/> on the x-z plane, no farther than
    /// <paramref name="maxDistance"/>: the position itself when its cell is allowed, otherwise the nearest point
    /// (nudged just inside) of the nearest allowed cell. The hit lies at the surface's height.
    /// </summary>
    public bool SamplePosition(Vector3 position, float maxDistance, int areaMask, out Vector3 hit)
    {
        hit = default;
        if (!HasData || !(maxDistance >= 0f) || !float.IsFinite(position.X) || !float.IsFinite(position.Z))
        {
            return false;
        }

        if (IsAllowed(position, areaMask))
        {
            hit = new Vector3(position.X, Origin.Y, position.Z);
            return true;
        }

        Vector3 reach = new(maxDistance, 0f, maxDistance);
        if (!CellRange(position - reach, position + reach, out int x0, out int z0, out int x1, out int z1, centresOnly: false))
        {
            return false;
        }

        uint mask = NavArea.EffectiveMask(areaMask);
        float bestSquared = maxDistance * maxDistance;
        bool found = false;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (((mask >> areas[z * Width + x]) & 1) == 0)
                {
                    continue;
                }

                Vector3 nearest = NearestPointInCell(x, z, position);
                float dx = nearest.X - position.X;
                float dz = nearest.Z - position.Z;
                float squared = dx * dx + dz * dz;
                if (squared <= bestSquared && (!found || squared < bestSquared))
                {
                    bestSquared = squared;
                    hit = nearest;
                    found = true;
                }
            }
        }

        return found;
    }

    /// <summary>
    /// Computes a path from <paramref name="start"/> to <paramref name="end"/> over the cells that
    /// <paramref name="areaMask"/> allows, into <paramref name="path"/>, and answers its status. A start or end off
    /// the allowed cells (off the surface, or on a cell the mask does not allow) is invalid: callers that want the
    /// nearest allowed point sample it first with <see cref="SamplePosition"/>. An end in another connected region
    /// answers a partial path to the reachable point closest to it. Allocates nothing once the path's buffer has
    /// grown to fit.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 start, Vector3 end, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        pathfinder ??= new NavPathfinder(this);
        return pathfinder.Find(start, end, areaMask, path);
    }

    /// <summary>
    /// For callers that want a complete path or none: true with the path in <paramref name="path"/> when one
    /// leads from <paramref name="start"/> to <paramref name="end"/>; false with an empty path otherwise. An end
    /// that no path reaches is answered from the connected regions without a search.
    /// </summary>
    public bool TryCompletePath(Vector3 start, Vector3 end, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!IsReachable(start, end, areaMask))
        {
            path.Clear();
            return false;
        }
        return CalculatePath(start, end, areaMask, path) == NavPathStatus.Complete;
    }

    /// <summary>A new path from <paramref name="start"/> to <paramref name="end"/>; see <see cref="CalculatePath(Vector3, Vector3, int, NavPath)"/>.</summary>
    public NavPath CalculatePath(Vector3 start, Vector3 end, int areaMask)
    {
        var path = new NavPath();
        CalculatePath(start, end, areaMask, path);
        return path;
    }

    /// <summary>
    /// True when the straight segment from <paramref name="from"/> to <paramref name="to"/> stays on cells that
    /// <paramref name="areaMask"/> allows (both ends included); it may not slip between two cells that meet only at
    /// a corner.
    /// </summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to, int areaMask) =>
        HasData && IsAllowed(from, areaMask) && IsAllowed(to, areaMask)
        && NavLineOfSight.IsClear(this, views.For(areaMask), from, to);

    /// <summary>
    /// True when a complete path leads from <paramref name="start"/> to <paramref name="end"/> with
    /// <paramref name="areaMask"/>: both on allowed cells of the same connected region. Answered from the cached
    /// regions, without a search.
    /// </summary>
    public bool IsReachable(Vector3 start, Vector3 end, int areaMask)
    {
        int startRegion = GetRegion(start, areaMask);
        return startRegion >= 0 && startRegion == GetRegion(end, areaMask);
    }

    /// <summary>
    /// The connected region of the cell under <paramref name="position"/> for <paramref name="areaMask"/>, or -1
    /// when the position is off the allowed cells. Two positions with the same region are joined by a path.
    /// Regions are computed once per mask and renewed after the surface changes.
    /// </summary>
    public int GetRegion(Vector3 position, int areaMask)
    {
        if (!HasData || !TryGetCell(position, out int x, out int z))
        {
            return -1;
        }

        NavMaskView view = views.For(areaMask);
        return view.Regions[view.IndexOf(x, z)];
    }

    /// <summary>The number of connected regions for <paramref name="areaMask"/>.</summary>
    public int CountRegions(int areaMask) => HasData ? views.For(areaMask).RegionCount : 0;

    internal NavMaskView ViewFor(int areaMask) => views.For(areaMask);

    internal Vector3 NearestPointInCell(int x, int z, Vector3 position)
    {
        // Nudged inside by a hundredth of a cell, so that the point maps back to this cell and not its neighbour.
        float inset = CellSize * 0.01f;
        float minX = Origin.X + x * CellSize;
        float minZ = Origin.Z + z * CellSize;
        return new Vector3(
            Math.Clamp(position.X, minX + inset, minX + CellSize - inset),
            Origin.Y,
            Math.Clamp(position.Z, minZ + inset, minZ + CellSize - inset));
    }

    private static byte Combine(byte existing, byte incoming) =>
        existing == NavArea.NotWalkable || incoming == NavArea.NotWalkable
            ? NavArea.NotWalkable
            : Math.Max(existing, incoming);

    private static void CheckArea(byte area) => ArgumentOutOfRangeException.ThrowIfGreaterThan(area, NavArea.MaxArea, nameof(area));

    private int IndexOf(int x, int z)
    {
        if (!ContainsCell(x, z))
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Cell ({x}, {z}) is off the {Width} x {Height} surface.");
        }

        return z * Width + x;
    }

    /// <summary>
    /// The cells covered by a rectangle, clamped to the grid: with <paramref name="centresOnly"/> those whose centre
    /// lies in [min, max), otherwise every cell the rectangle touches. False when none.
    /// </summary>
    private bool CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1, bool centresOnly = true)
    {
        bool alongX = AxisRange((min.X - Origin.X) / CellSize, (max.X - Origin.X) / CellSize, Width, centresOnly, out x0, out x1);
        bool alongZ = AxisRange((min.Z - Origin.Z) / CellSize, (max.Z - Origin.Z) / CellSize, Height, centresOnly, out z0, out z1);
        return alongX && alongZ;
    }

    private static bool AxisRange(float low, float high, int cells, bool centresOnly, out int first, out int last)
    {
        // Cell i has its centre at i + 0.5 in cell units; a centre on the upper edge belongs to the next rectangle.
        float a = centresOnly ? MathF.Ceiling(low - 0.5f) : MathF.Floor(low);
        float b = centresOnly ? MathF.Ceiling(high - 0.5f) - 1f : MathF.Floor(high);
        a = MathF.Max(a, 0f);
        b = MathF.Min(b, cells - 1);
        first = last = 0;
        if (!(a <= b))
        {
            return false;
        }

        first = (int)a;
        last = (int)b;
        return true;
    }

    private void Reset()
    {
        Array.Fill(areas, BaseArea);
        Array.Clear(coveredByPiece);
    }

    private void Changed()
    {
        HasData = true;
        Version++;
    }
}
