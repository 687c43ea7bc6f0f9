using System.Numerics;

namespace Quillmoor.Engine.Navigation;

/// <summary>
/// Whether a straight segment on the x-z plane stays on allowed cells: it walks every cell the segment touches
/// (a grid traversal), and where it passes exactly through a cell corner it also needs both cells beside the
/// corner, as the path search does for a diagonal step, so a smoothed path never squeezes between two blocked
/// cells that meet at a corner.
/// </summary>
internal static class NavLineOfSight
{
    // Crossings of the two axes closer than this (in fractions of the segment) count as one corner crossing.
    private const float CornerTolerance = 1e-5f;

    public static bool IsClear(NavSurface surface, NavMaskView cells, Vector3 from, Vector3 to)
    {
        float u0 = (from.X - surface.Origin.X) / surface.CellSize;
        float v0 = (from.Z - surface.Origin.Z) / surface.CellSize;
        float u1 = (to.X - surface.Origin.X) / surface.CellSize;
        float v1 = (to.Z - surface.Origin.Z) / surface.CellSize;
        int x = (int)MathF.Floor(u0);
        int z = (int)MathF.Floor(v0);
        int xEnd = (int)MathF.Floor(u1);
        int zEnd = (int)MathF.Floor(v1);
        if (!cells.Allows(x, z))
        {
            return false;
        }

        float du = u1 - u0;
        float dv = v1 - v0;
        int stepX = Math.Sign(du);
        int stepZ = Math.Sign(dv);
        float deltaX = stepX != 0 ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        float deltaZ = stepZ != 0 ? 1f / MathF.Abs(dv) : float.PositiveInfinity;
        float nextX = stepX > 0 ? (x + 1 - u0) * deltaX : stepX < 0 ? (u0 - x) * deltaX : float.PositiveInfinity;
        float nextZ = stepZ > 0 ? (z + 1 - v0) * deltaZ : stepZ < 0 ? (v0 - z) * deltaZ : float.PositiveInfinity;
        int stepsLeft = Math.Abs(xEnd - x) + Math.Abs(zEnd - z);
        while (stepsLeft > 0)
        {
            if (x != xEnd && z != zEnd && MathF.Abs(nextX - nextZ) <= CornerTolerance)
            {
                if (!cells.Allows(x + stepX, z) || !cells.Allows(x, z + stepZ))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
                stepsLeft -= 2;
            }
            else if (x != xEnd && (nextX < nextZ || z == zEnd))
            {
                x += stepX;
                nextX += deltaX;
                stepsLeft--;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
                stepsLeft--;
            }

            if (!cells.Allows(x, z))
            {
                return false;
            }
        }

        return true;
    }
}
