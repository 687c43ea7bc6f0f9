using System.Numerics;

namespace Quillmoor.Engine.Navigation;

/// <summary>
/// The path search of one surface: A* over the cells, eight neighbours, where a diagonal step needs both cells
/// beside it allowed (no cutting past a blocked corner), then the grid path is pulled tight with line-of-sight
/// tests so that only the real turns remain. Every buffer is sized once for the surface and reused; a
/// generation counter marks which cells the current search has touched, so nothing is cleared per query.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    // A hair above 1: among paths of equal cost the search prefers cells nearer the goal, which keeps it from
    // opening the wide fans of equally good cells that open ground produces; the cost of a path found this
    // way exceeds the best by at most this fraction.
    private const float HeuristicWeight = 1.001f;

    private readonly NavSurface surface;
    private readonly float[] cost;
    private readonly int[] cameFrom;
    private readonly int[] touched;
    private readonly int[] cellPath;
    private readonly NavOpenList open;
    private int generation;

    public NavPathfinder(NavSurface surface)
    {
        this.surface = surface;
        int cellCount = surface.Width * surface.Height;
        cost = new float[cellCount];
        cameFrom = new int[cellCount];
        touched = new int[cellCount];
        cellPath = new int[cellCount];
        open = new NavOpenList(cellCount);
    }

    public NavPathStatus Find(Vector3 start, Vector3 end, int areaMask, NavPath path)
    {
        path.Clear();
        var cells = new NavCellFilter(surface, areaMask);
        if (!surface.HasData
            || !surface.TryGetCell(start, out int startX, out int startZ) || !cells.Allows(startX, startZ)
            || !surface.TryGetCell(end, out int endX, out int endZ) || !cells.Allows(endX, endZ))
        {
            return NavPathStatus.Invalid;
        }

        int width = surface.Width;
        int startCell = startZ * width + startX;
        int goalCell = endZ * width + endX;
        var from = new Vector3(start.X, surface.Origin.Y, start.Z);
        var to = new Vector3(end.X, surface.Origin.Y, end.Z);
        var status = NavPathStatus.Complete;
        int[] regions = surface.RegionLabels(areaMask);
        if (regions[startCell] != regions[goalCell])
        {
            // The end cannot be reached: head for the closest point of the start's own region instead.
            goalCell = ClosestCellOfRegion(regions, regions[startCell], endX, endZ, to);
            to = surface.NearestPointInCell(goalCell % width, goalCell / width, to);
            status = NavPathStatus.Partial;
        }

        if (startCell == goalCell || NavLineOfSight.IsClear(surface, cells, from, to))
        {
            path.AddCorner(from);
            path.AddCorner(to);
        }
        else
        {
            Search(startCell, goalCell, cells);
            int length = TraceBack(startCell, goalCell);
            PullTight(length, from, to, cells, path);
        }

        path.Status = status;
        return status;
    }

    /// <summary>
    /// The cell of <paramref name="region"/> nearest to <paramref name="target"/>, searched in square rings around
    /// the target's cell and stopped once no farther ring can hold a nearer cell.
    /// </summary>
    private int ClosestCellOfRegion(int[] regions, int region, int centreX, int centreZ, Vector3 target)
    {
        int width = surface.Width;
        int height = surface.Height;
        int best = -1;
        float bestSquared = float.PositiveInfinity;
        int maxRing = Math.Max(width, height);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring lies at least ring - 1 whole cells from the target along one axis.
            float nearest = Math.Max(ring - 1, 0) * surface.CellSize;
            if (best >= 0 && nearest * nearest > bestSquared)
            {
                break;
            }

            int x0 = centreX - ring;
            int x1 = centreX + ring;
            int z0 = centreZ - ring;
            int z1 = centreZ + ring;
            for (int z = Math.Max(z0, 0); z <= Math.Min(z1, height - 1); z++)
            {
                if (z == z0 || z == z1)
                {
                    for (int x = Math.Max(x0, 0); x <= Math.Min(x1, width - 1); x++)
                    {
                        Consider(x, z);
                    }
                }
                else
                {
                    Consider(x0, z);
                    Consider(x1, z);
                }
            }
        }

        return best;

        void Consider(int x, int z)
        {
            if ((uint)x >= (uint)width || regions[z * width + x] != region)
            {
                return;
            }

            Vector3 point = surface.NearestPointInCell(x, z, target);
            float dx = point.X - target.X;
            float dz = point.Z - target.Z;
            float squared = dx * dx + dz * dz;
            if (squared < bestSquared)
            {
                bestSquared = squared;
                best = z * width + x;
            }
        }
    }

    /// <summary>A* from <paramref name="startCell"/> until <paramref name="goalCell"/> is taken off the open list; the goal is known to be reachable.</summary>
    private void Search(int startCell, int goalCell, in NavCellFilter cells)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(touched);
            generation = 1;
        }

        int width = cells.Width;
        int goalX = goalCell % width;
        int goalZ = goalCell / width;
        open.Clear();
        Touch(startCell, -1, 0f);
        open.Push(startCell, Estimate(startCell % width, startCell / width, goalX, goalZ));
        while (open.Count > 0)
        {
            int cell = open.Pop();
            if (cell == goalCell)
            {
                return;
            }

            int x = cell % width;
            int z = cell / width;
            float here = cost[cell];
            bool west = cells.Allows(x - 1, z);
            bool east = cells.Allows(x + 1, z);
            bool south = cells.Allows(x, z - 1);
            bool north = cells.Allows(x, z + 1);
            if (west)
            {
                Relax(cell, cell - 1, x - 1, z, here + 1f, goalX, goalZ);
            }

            if (east)
            {
                Relax(cell, cell + 1, x + 1, z, here + 1f, goalX, goalZ);
            }

            if (south)
            {
                Relax(cell, cell - width, x, z - 1, here + 1f, goalX, goalZ);
                if (west && cells.AllowsCell(cell - width - 1))
                {
                    Relax(cell, cell - width - 1, x - 1, z - 1, here + Diagonal, goalX, goalZ);
                }

                if (east && cells.AllowsCell(cell - width + 1))
                {
                    Relax(cell, cell - width + 1, x + 1, z - 1, here + Diagonal, goalX, goalZ);
                }
            }

            if (north)
            {
                Relax(cell, cell + width, x, z + 1, here + 1f, goalX, goalZ);
                if (west && cells.AllowsCell(cell + width - 1))
                {
                    Relax(cell, cell + width - 1, x - 1, z + 1, here + Diagonal, goalX, goalZ);
                }

                if (east && cells.AllowsCell(cell + width + 1))
                {
                    Relax(cell, cell + width + 1, x + 1, z + 1, here + Diagonal, goalX, goalZ);
                }
            }
        }

        throw new InvalidOperationException("The path search ran out of cells before reaching a cell of its own region.");
    }

    private void Relax(int from, int cell, int x, int z, float newCost, int goalX, int goalZ)
    {
        if (touched[cell] != generation)
        {
            Touch(cell, from, newCost);
            open.Push(cell, newCost + Estimate(x, z, goalX, goalZ));
        }
        else if (newCost < cost[cell] && open.IsOpen(cell))
        {
            cost[cell] = newCost;
            cameFrom[cell] = from;
            open.Lower(cell, newCost + Estimate(x, z, goalX, goalZ));
        }
    }

    private void Touch(int cell, int from, float newCost)
    {
        touched[cell] = generation;
        cost[cell] = newCost;
        cameFrom[cell] = from;
    }

    /// <summary>The octile distance (straight and diagonal steps) to the goal, in cells, slightly weighted.</summary>
    private static float Estimate(int x, int z, int goalX, int goalZ)
    {
        int dx = Math.Abs(x - goalX);
        int dz = Math.Abs(z - goalZ);
        int straight = Math.Abs(dx - dz);
        int diagonal = Math.Min(dx, dz);
        return (straight + diagonal * Diagonal) * HeuristicWeight;
    }

    /// <summary>Writes the searched cells from start to goal into <see cref="cellPath"/> and answers their count.</summary>
    private int TraceBack(int startCell, int goalCell)
    {
        int length = 0;
        for (int cell = goalCell; cell != -1; cell = cameFrom[cell])
        {
            cellPath[length++] = cell;
        }

        cellPath.AsSpan(0, length).Reverse();
        return length;
    }

    /// <summary>
    /// String pulling: the candidates are the exact start, the cell centres where the grid path turns (and the
    /// first and last cell), and the exact end; each consecutive pair is joined by a straight run of cells. From
    /// the last corner, a candidate is skipped while the one after it is still in sight.
    /// </summary>
    private void PullTight(int length, Vector3 from, Vector3 to, in NavCellFilter cells, NavPath path)
    {
        int width = cells.Width;
        path.AddCorner(from);
        Vector3 anchor = from;
        Vector3 pending = from;
        int previousStep = 0;
        for (int i = 0; i < length; i++)
        {
            bool turn = i == 0 || i == length - 1;
            if (!turn)
            {
                int step = cellPath[i + 1] - cellPath[i];
                turn = step != previousStep;
                previousStep = step;
            }
            else if (i == 0 && length > 1)
            {
                previousStep = cellPath[1] - cellPath[0];
            }

            if (!turn)
            {
                continue;
            }

            int cell = cellPath[i];
            Vector3 candidate = surface.CellCenter(cell % width, cell / width);
            Advance(ref anchor, ref pending, candidate, cells, path);
        }

        Advance(ref anchor, ref pending, to, cells, path);
        path.AddCorner(to);
    }

    private void Advance(ref Vector3 anchor, ref Vector3 pending, Vector3 candidate, in NavCellFilter cells, NavPath path)
    {
        if (pending != anchor && !NavLineOfSight.IsClear(surface, cells, anchor, candidate))
        {
            path.AddCorner(pending);
            anchor = pending;
        }

        pending = candidate;
    }
}
