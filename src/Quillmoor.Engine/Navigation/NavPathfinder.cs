using System.Numerics;

namespace Quillmoor.Engine.Navigation;

/// <summary>
/// The path search of one surface: A* over the cells, eight neighbours, where a diagonal step needs both cells
/// beside it allowed (no cutting past a blocked corner), then the grid path is pulled tight with line-of-sight
/// tests so that only the real turns remain. Eight neighbours rather than four because the grid path then
/// already runs close to the straight line, so fewer cells are searched and fewer corners need pulling.
/// Cells are numbered as in <see cref="NavMaskView"/> (with the border), every buffer is sized once for the
/// surface, and a generation counter marks which cells the current search has touched, so nothing is cleared
/// per query.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    // A hair above 1: among paths of equal cost the search prefers cells nearer the goal, which keeps it from
    // opening the wide fans of equally good cells that open ground produces; the cost of a path found this
    // way exceeds the best by at most this fraction.
    private const float HeuristicWeight = 1.001f;

    private readonly NavSurface surface;
    private readonly NavSearchNode[] nodes;
    private readonly int[] cellPath;
    private readonly int[] stepOffset;
    private readonly NavOpenList open;
    private int generation;

    public NavPathfinder(NavSurface surface)
    {
        this.surface = surface;
        int stride = surface.Width + 2;
        int cellCount = stride * (surface.Height + 2);
        nodes = new NavSearchNode[cellCount];
        cellPath = new int[cellCount];
        open = new NavOpenList(nodes);
        stepOffset = new int[8];
        for (int direction = 0; direction < 8; direction++)
        {
            stepOffset[direction] = StepZ[direction] * stride + StepX[direction];
        }
    }

    // The eight steps in the order of the move bits below: west, east, south, north, then the diagonals.
    private static ReadOnlySpan<sbyte> StepX => [-1, 1, 0, 0, -1, 1, -1, 1];

    private static ReadOnlySpan<sbyte> StepZ => [0, 0, -1, 1, -1, -1, 1, 1];

    public NavPathStatus Find(Vector3 start, Vector3 end, int areaMask, NavPath path)
    {
        path.Clear();
        if (!surface.HasData || !surface.TryGetCell(start, out int startX, out int startZ) || !surface.TryGetCell(end, out int endX, out int endZ))
        {
            return NavPathStatus.Invalid;
        }

        NavMaskView view = surface.ViewFor(areaMask);
        int startCell = view.IndexOf(startX, startZ);
        int goalCell = view.IndexOf(endX, endZ);
        if (view.Passable[startCell] == 0 || view.Passable[goalCell] == 0)
        {
            return NavPathStatus.Invalid;
        }

        var from = new Vector3(start.X, surface.Origin.Y, start.Z);
        var to = new Vector3(end.X, surface.Origin.Y, end.Z);
        var status = NavPathStatus.Complete;
        int[] regions = view.Regions;
        if (regions[startCell] != regions[goalCell])
        {
            // The end cannot be reached: head for the closest point of the start's own region instead.
            (endX, endZ) = ClosestCellOfRegion(view, regions[startCell], endX, endZ, to);
            goalCell = view.IndexOf(endX, endZ);
            to = surface.NearestPointInCell(endX, endZ, to);
            status = NavPathStatus.Partial;
        }

        if (startCell == goalCell || NavLineOfSight.IsClear(surface, view, from, to))
        {
            path.AddCorner(from);
            path.AddCorner(to);
        }
        else
        {
            Search(view, startCell, startX, startZ, goalCell, endX, endZ);
            int length = TraceBack(goalCell);
            PullTight(length, from, to, view, path);
        }

        path.Status = status;
        return status;
    }

    /// <summary>
    /// The cell of <paramref name="region"/> nearest to <paramref name="target"/>, searched in square rings around
    /// the target's cell and stopped once no farther ring can hold a nearer cell.
    /// </summary>
    private (int X, int Z) ClosestCellOfRegion(NavMaskView view, int region, int centreX, int centreZ, Vector3 target)
    {
        int width = view.Width;
        int height = view.Height;
        (int X, int Z) best = (centreX, centreZ);
        float bestSquared = float.PositiveInfinity;
        int maxRing = Math.Max(width, height);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring lies at least ring - 1 whole cells from the target along one axis.
            float nearest = Math.Max(ring - 1, 0) * surface.CellSize;
            if (nearest * nearest > bestSquared)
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
            if ((uint)x >= (uint)width || view.Regions[view.IndexOf(x, z)] != region)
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
                best = (x, z);
            }
        }
    }

    /// <summary>A* from the start until the goal is taken off the open list; the goal is known to be reachable.</summary>
    private void Search(NavMaskView view, int startCell, int startX, int startZ, int goalCell, int goalX, int goalZ)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(nodes);
            generation = 1;
        }

        NavSearchNode[] searched = nodes;
        byte[] passable = view.Passable;
        int[] offsets = stepOffset;
        int stride = view.Stride;
        int current = generation;
        ReadOnlySpan<sbyte> stepX = StepX;
        ReadOnlySpan<sbyte> stepZ = StepZ;
        open.Clear();
        ref NavSearchNode first = ref searched[startCell];
        first = new NavSearchNode { X = startX, Z = startZ, Cost = 0f, CameFrom = -1, Generation = current };
        open.Push(startCell, Estimate(startX, startZ, goalX, goalZ));
        while (open.Count > 0)
        {
            int cell = open.Pop();
            if (cell == goalCell)
            {
                return;
            }

            ref NavSearchNode node = ref searched[cell];
            int x = node.X;
            int z = node.Z;
            float here = node.Cost;
            int west = passable[cell - 1];
            int east = passable[cell + 1];
            int south = passable[cell - stride];
            int north = passable[cell + stride];
            int moves = west | east << 1 | south << 2 | north << 3
                | (west & south & passable[cell - stride - 1]) << 4
                | (east & south & passable[cell - stride + 1]) << 5
                | (west & north & passable[cell + stride - 1]) << 6
                | (east & north & passable[cell + stride + 1]) << 7;
            while (moves != 0)
            {
                int direction = BitOperations.TrailingZeroCount(moves);
                moves &= moves - 1;
                int next = cell + offsets[direction];
                float cost = here + (direction < 4 ? 1f : Diagonal);
                ref NavSearchNode neighbour = ref searched[next];
                if (neighbour.Generation != current)
                {
                    int nextX = x + stepX[direction];
                    int nextZ = z + stepZ[direction];
                    neighbour.X = nextX;
                    neighbour.Z = nextZ;
                    neighbour.Cost = cost;
                    neighbour.CameFrom = cell;
                    neighbour.Generation = current;
                    open.Push(next, cost + Estimate(nextX, nextZ, goalX, goalZ));
                }
                else if (cost < neighbour.Cost && open.IsOpen(next))
                {
                    neighbour.Cost = cost;
                    neighbour.CameFrom = cell;
                    open.Lower(next, cost + Estimate(neighbour.X, neighbour.Z, goalX, goalZ));
                }
            }
        }

        throw new InvalidOperationException("The path search ran out of cells before reaching a cell of its own region.");
    }

    /// <summary>The octile distance (straight and diagonal steps) to the goal, in cells, slightly weighted.</summary>
    private static float Estimate(int x, int z, int goalX, int goalZ)
    {
        int dx = Math.Abs(x - goalX);
        int dz = Math.Abs(z - goalZ);
        int diagonal = Math.Min(dx, dz);
        return (dx + dz - 2 * diagonal + diagonal * Diagonal) * HeuristicWeight;
    }

    /// <summary>Writes the searched cells from start to goal into <see cref="cellPath"/> and answers their count.</summary>
    private int TraceBack(int goalCell)
    {
        int length = 0;
        for (int cell = goalCell; cell != -1; cell = nodes[cell].CameFrom)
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
    private void PullTight(int length, Vector3 from, Vector3 to, NavMaskView view, NavPath path)
    {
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

            if (turn)
            {
                ref NavSearchNode node = ref nodes[cellPath[i]];
                Advance(ref anchor, ref pending, surface.CellCenter(node.X, node.Z), view, path);
            }
        }

        Advance(ref anchor, ref pending, to, view, path);
        path.AddCorner(to);
    }

    private void Advance(ref Vector3 anchor, ref Vector3 pending, Vector3 candidate, NavMaskView view, NavPath path)
    {
        if (pending != anchor && !NavLineOfSight.IsClear(surface, view, anchor, candidate))
        {
            path.AddCorner(pending);
            anchor = pending;
        }

        pending = candidate;
    }
}
