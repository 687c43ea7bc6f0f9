using System.Numerics;
using Quillmoor.Engine.Navigation;

namespace Quillmoor.Engine.Tests.Navigation;

/// <summary>
/// Small surfaces drawn as text, one character per cell of one world unit, with the grid's lower corner at the
/// world origin. The first line is the row z = 0, so a map reads with +z downwards.
/// '.' ground (0), '#' blocked (1), '~' water (3), '4' area 4, '=' road (5).
/// </summary>
internal static class NavMaps
{
    /// <summary>A corridor one cell wide: 6 cells along +x on the first row, then 4 along +z down the last column.</summary>
    public static readonly string[] OneWideL =
    [
        ".......",
        "######.",
        "######.",
        "######.",
        "######.",
    ];

    public static NavSurface Parse(params string[] rows)
    {
        var surface = new NavSurface(Vector3.Zero, 1f, rows[0].Length, rows.Length);
        for (int z = 0; z < rows.Length; z++)
        {
            for (int x = 0; x < rows[z].Length; x++)
            {
                surface.SetArea(x, z, rows[z][x] switch
                {
                    '.' => NavArea.Walkable,
                    '#' => NavArea.NotWalkable,
                    '~' => NavArea.Water,
                    '4' => 4,
                    '=' => NavArea.Road,
                    char other => throw new ArgumentException($"Unknown map cell '{other}'."),
                });
            }
        }

        return surface;
    }

    /// <summary>The centre of cell (x, z) of a parsed map.</summary>
    public static Vector3 At(float x, float z) => new(x + 0.5f, 0f, z + 0.5f);
}
