namespace Quillmoor.Engine.Navigation;

/// <summary>
/// The area numbers a navigation cell can hold (0..31) and the area masks of path queries.
/// A cell is allowed for a query when the bit of its area is set in the query's mask;
/// <see cref="NotWalkable"/> is never allowed, whatever the mask says.
/// </summary>
public static class NavArea
{
    /// <summary>Plain walkable ground.</summary>
    public const byte Walkable = 0;

    /// <summary>Blocked: no query may enter such a cell.</summary>
    public const byte NotWalkable = 1;

    /// <summary>Water, for boats.</summary>
    public const byte Water = 3;

    /// <summary>Roads and land routes, for trucks.</summary>
    public const byte Road = 5;

    /// <summary>The highest area number a cell may hold.</summary>
    public const byte MaxArea = 31;

    /// <summary>A mask that allows every area (except <see cref="NotWalkable"/>).</summary>
    public const int AllAreas = -1;

    /// <summary>The mask that allows only <paramref name="area"/>.</summary>
    public static int MaskOf(byte area)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(area, MaxArea);
        return 1 << area;
    }

    /// <summary>True when a cell of <paramref name="area"/> may be entered by a query with <paramref name="areaMask"/>.</summary>
    public static bool IsAllowed(byte area, int areaMask) => area <= MaxArea && ((EffectiveMask(areaMask) >> area) & 1) != 0;

    /// <summary>The mask with the never-walkable bit removed: two masks with the same effective mask allow the same cells.</summary>
    internal static uint EffectiveMask(int areaMask) => (uint)areaMask & ~(1u << NotWalkable);
}
