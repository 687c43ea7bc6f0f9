using System.Numerics;

namespace Quillmoor.Engine.Navigation;

/// <summary>
/// The path search of one surface: A* over jump points with eight neighbours, where a diagonal step needs both
/// cells beside it allowed (no cutting past a blocked corner), then the grid path is pulled tight with
/// line-of-sight tests so that only the real turns remain. Eight neighbours rather than four because the grid
/// path then already runs close to the straight line: the search opens fewer cells, its lengths are near the
/// true ones before smoothing, and fewer corners need pulling. Cells are numbered as in
/// <see cref="NavMaskView"/> (with the border), every buffer is sized once for the surface, and a generation
/// counter marks which cells the current search has touched, so nothing is cleared per query.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    // A hair above 1: among paths of equal cost the search prefers points nearer the goal instead of opening
    // every one of them; the cost of a path found this way exceeds the best by at most this fraction.
    private const float HeuristicWeight = 1.001f;

    private readonly NavSurface surface;
    private readonly NavSearchNode[] nodes;
    private readonly int[] cellPath;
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
    }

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

    /// <summary>
    /// A* over jump points until the goal is taken off the open list; the goal is known to be reachable. Rather
    /// than opening every neighbour, the search runs straight and diagonal lines across the grid and opens only
    /// the cells where a shortest path may have to turn: beside the end of an obstacle (a "forced" neighbour),
    /// and the goal. On open ground and between tile-sized obstacles this opens a few dozen cells where plain A*
    /// opens thousands, and it finds paths of the same cost. Diagonal steps keep the no-corner-cutting rule.
    /// </summary>
    private void Search(NavMaskView view, int startCell, int startX, int startZ, int goalCell, int goalX, int goalZ)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(nodes);
            generation = 1;
        }

        byte[] passable = view.Passable;
        int stride = view.Stride;
        open.Clear();
        nodes[startCell] = new NavSearchNode { X = startX, Z = startZ, Cost = 0f, CameFrom = -1, Generation = generation };
        open.Push(startCell, Estimate(startX, startZ, goalX, goalZ));
        while (open.Count > 0)
        {
            int cell = open.Pop();
            if (cell == goalCell)
            {
                return;
            }

            ref NavSearchNode node = ref nodes[cell];
            int x = node.X;
            int z = node.Z;
            if (node.CameFrom < 0)
            {
                for (int dz = -1; dz <= 1; dz++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx != 0 || dz != 0)
                        {
                            JumpFrom(passable, stride, cell, x, z, dx, dz, goalCell, goalX, goalZ);
                        }
                    }
                }

                continue;
            }

            ref NavSearchNode parent = ref nodes[node.CameFrom];
            int dirX = Math.Sign(x - parent.X);
            int dirZ = Math.Sign(z - parent.Z);
            if (dirX != 0 && dirZ != 0)
            {
                JumpFrom(passable, stride, cell, x, z, dirX, 0, goalCell, goalX, goalZ);
                JumpFrom(passable, stride, cell, x, z, 0, dirZ, goalCell, goalX, goalZ);
                JumpFrom(passable, stride, cell, x, z, dirX, dirZ, goalCell, goalX, goalZ);
                continue;
            }

            // A straight arrival: on along the line, and round the end of an obstacle on either side.
            JumpFrom(passable, stride, cell, x, z, dirX, dirZ, goalCell, goalX, goalZ);
            int forward = dirX + dirZ * stride;
            int side = dirX != 0 ? stride : 1;
            for (int sign = -1; sign <= 1; sign += 2)
            {
                int beside = cell + sign * side;
                if (passable[beside] != 0 && passable[beside - forward] == 0)
                {
                    int sideX = dirX != 0 ? 0 : sign;
                    int sideZ = dirX != 0 ? sign : 0;
                    JumpFrom(passable, stride, cell, x, z, sideX, sideZ, goalCell, goalX, goalZ);
                    JumpFrom(passable, stride, cell, x, z, dirX + sideX, dirZ + sideZ, goalCell, goalX, goalZ);
                }
            }
        }

        throw new InvalidOperationException("The path search ran out of cells before reaching a cell of its own region.");
    }

    /// <summary>Runs the line from a cell in one direction and opens (or improves) the jump point it finds.</summary>
    private void JumpFrom(byte[] passable, int stride, int cell, int x, int z, int dx, int dz, int goalCell, int goalX, int goalZ)
    {
        int steps = dx != 0 && dz != 0
            ? JumpDiagonal(passable, stride, cell, dx, dz * stride, goalCell)
            : JumpStraight(passable, cell, dx + dz * stride, dx != 0 ? stride : 1, goalCell);
        if (steps == 0)
        {
            return;
        }

        int next = cell + steps * (dx + dz * stride);
        float cost = nodes[cell].Cost + steps * (dx != 0 && dz != 0 ? Diagonal : 1f);
        ref NavSearchNode node = ref nodes[next];
        if (node.Generation != generation)
        {
            int nextX = x + steps * dx;
            int nextZ = z + steps * dz;
            node = new NavSearchNode { X = nextX, Z = nextZ, Cost = cost, CameFrom = cell, Generation = generation };
            open.Push(next, cost + Estimate(nextX, nextZ, goalX, goalZ));
        }
        else if (cost < node.Cost && open.IsOpen(next))
        {
            node.Cost = cost;
            node.CameFrom = cell;
            open.Lower(next, cost + Estimate(node.X, node.Z, goalX, goalZ));
        }
    }

    /// <summary>
    /// Steps along a row or column (<paramref name="step"/> ±1 or ±stride) and answers how many steps lead to the
    /// next jump point: the goal, or a cell beside which an obstacle ends so a path may turn there. 0 when the
    /// line runs into a disallowed cell first. The border of the view stops every line.
    /// </summary>
    private static int JumpStraight(byte[] passable, int cell, int step, int side, int goalCell)
    {
        int steps = 0;
        while (passable[cell + step] != 0)
        {
            cell += step;
            steps++;
            if (cell == goalCell
                || (passable[cell + side] != 0 && passable[cell + side - step] == 0)
                || (passable[cell - side] != 0 && passable[cell - side - step] == 0))
            {
                return steps;
            }
        }

        return 0;
    }

    /// <summary>
    /// Steps diagonally (only where both cells beside the step are allowed) and answers how many steps lead to a
    /// cell that is the goal or from which a straight line finds a jump point; 0 when the diagonal is stopped.
    /// </summary>
    private static int JumpDiagonal(byte[] passable, int stride, int cell, int stepX, int stepZ, int goalCell)
    {
        int steps = 0;
        while (passable[cell + stepX] != 0 && passable[cell + stepZ] != 0 && passable[cell + stepX + stepZ] != 0)
        {
            cell += stepX + stepZ;
            steps++;
            if (cell == goalCell
                || JumpStraight(passable, cell, stepX, stride, goalCell) != 0
                || JumpStraight(passable, cell, stepZ, 1, goalCell) != 0)
            {
                return steps;
            }
        }

        return 0;
    }

    /// <summary>The octile distance (straight and diagonal steps) to the goal, in cells, slightly weighted.</summary>
    private static float Estimate(int x, int z, int goalX, int goalZ)
    {
        int dx = Math.Abs(x - goalX);
        int dz = Math.Abs(z - goalZ);
        int diagonal = Math.Min(dx, dz);
        return (dx + dz - 2 * diagonal + diagonal * Diagonal) * HeuristicWeight;
    }

    /// <summary>Writes the jump points from start to goal into <see cref="cellPath"/> and answers their count.</summary>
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
    /// String pulling: the candidates are the exact start, the centres of the jump points from the start cell to
    /// the goal cell, and the exact end; each consecutive pair is joined by a straight run of allowed cells. From
    /// the last corner, a candidate is skipped while the one after it is still in sight.
    /// </summary>
    private void PullTight(int length, Vector3 from, Vector3 to, NavMaskView view, NavPath path)
    {
        path.AddCorner(from);
        Vector3 anchor = from;
        Vector3 pending = from;
        for (int i = 0; i < length; i++)
        {
            ref NavSearchNode node = ref nodes[cellPath[i]];
            Advance(ref anchor, ref pending, surface.CellCenter(node.X, node.Z), view, path);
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
