/*
 * Tests path queries on small text maps: which status a query gives, where the corners lie and how
 * long the path is. Maps are parsed by NavMaps, points are mostly cell centres from NavMaps.At,
 * and a mask has one bit per area number. Two kinds of independent check back up the fixed
 * expectations: AssertLegsClear tests each leg for line of sight, and ShortestGridDistance runs
 * its own search over the cells. Queries either return a new path or fill one passed in, and both
 * forms are used.
 */
using System.Numerics;
using Quillmoor.Engine.Navigation;

namespace Quillmoor.Engine.Tests.Navigation;

public class NavPathQueryTests
{
    // Roads along the top, a blocked row below them with one area-4 gap at the east end leading down into a
    // lake; in the south-west an area-4 strip above plain ground, walled off from everything else.
    private static readonly string[] Mixed =
    [
        "==========",
        "#########4",
        "4444#~~~~~",
        "....#~~~~~",
        "....#~~~~~",
    ];

    /// <summary>
    /// The mask holds bit n for area n: 32 is area 5 (road), 8 is area 3 (water), 48 is areas 4 and
    /// 5, 2 is the blocked area, and -1 sets every bit. Coordinates are cell indices. A start or
    /// end on a disallowed cell or off the surface gives Invalid; two allowed cells with no
    /// connection give Partial. With mask 48, cell (0, 2) is an allowed strip cell behind the
    /// blocked row, hence Partial.
    /// </summary>
    public static TheoryData<string, int, float, float, float, float, NavPathStatus> MaskCases => new()
    {
        { "roads only along the road", 32, 0, 0, 9, 0, NavPathStatus.Complete },
        { "roads only cannot end on water", 32, 0, 0, 5, 4, NavPathStatus.Invalid },
        { "water only across the lake", 8, 5, 2, 9, 4, NavPathStatus.Complete },
        { "water only cannot start on a road", 8, 0, 0, 5, 4, NavPathStatus.Invalid },
        { "areas 4 and 5 reach the gap", 48, 0, 0, 9, 1, NavPathStatus.Complete },
        { "areas 4 and 5 cannot enter water", 48, 0, 0, 5, 4, NavPathStatus.Invalid },
        { "areas 4 and 5 see the strip but cannot reach it", 48, 0, 0, 0, 2, NavPathStatus.Partial },
        { "every area goes road, gap, lake", -1, 0, 0, 5, 4, NavPathStatus.Complete },
        { "every area still cannot cross the wall", -1, 0, 0, 0, 4, NavPathStatus.Partial },
        { "blocked is never allowed, even by every area", -1, 0, 0, 4, 3, NavPathStatus.Invalid },
        { "a mask of only the blocked bit allows nothing", 2, 0, 0, 9, 0, NavPathStatus.Invalid },
        { "start west of the surface", -1, -1, 0, 9, 0, NavPathStatus.Invalid },
        { "end south of the surface", -1, 0, 0, 0, -1, NavPathStatus.Invalid },
        { "end past the east edge", -1, 0, 0, 10, 0, NavPathStatus.Invalid },
    };

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void Status_follows_the_area_mask(string because, int mask, float startX, float startZ, float endX, float endZ, NavPathStatus expected)
    {
        NavSurface surface = NavMaps.Parse(Mixed);
        var path = new NavPath();

        NavPathStatus status = surface.CalculatePath(NavMaps.At(startX, startZ), NavMaps.At(endX, endZ), mask, path);

        Assert.True(expected == status, $"{because}: expected {expected}, got {status}");
        Assert.Equal(status, path.Status);
        // IsReachable must agree with Complete alone; a partial path counts as not reachable.
        Assert.Equal(status == NavPathStatus.Complete, surface.IsReachable(NavMaps.At(startX, startZ), NavMaps.At(endX, endZ), mask));
        if (status == NavPathStatus.Invalid)
        {
            Assert.Equal(0, path.CornerCount);
            Assert.Equal(0f, path.Length);
        }
        else
        {
            // Partial and complete paths both begin at the exact start, but only a complete one
            // has to finish at the exact end.
            Assert.Equal(NavMaps.At(startX, startZ), path[0]);
        }

        if (status == NavPathStatus.Complete)
        {
            Assert.Equal(NavMaps.At(endX, endZ), path[path.CornerCount - 1]);
        }
    }

    [Fact]
    public void A_complete_path_over_several_areas_keeps_every_leg_on_allowed_cells()
    {
        NavSurface surface = NavMaps.Parse(Mixed);

        NavPath path = surface.CalculatePath(NavMaps.At(0, 0), NavMaps.At(5, 4), -1);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        // The length check below would not notice a leg cutting through a blocked cell, so the
        // legs are tested separately.
        AssertLegsClear(surface, path, -1);
        // Along the road to the gap, down through it, then across the lake: never shorter than that detour.
        Assert.True(path.Length >= 9f + Vector2.Distance(new Vector2(9.5f, 0.5f), new Vector2(5.5f, 4.5f)) - 0.01f);
    }

    [Fact]
    public void An_end_behind_a_wall_gives_a_partial_path_to_the_closest_reachable_point()
    {
        NavSurface surface = NavMaps.Parse(
            ".....#....",
            ".....#....",
            ".....#....",
            ".....#....",
            ".....#....");

        NavPath path = surface.CalculatePath(NavMaps.At(1, 2), NavMaps.At(8, 2), -1);

        Assert.Equal(NavPathStatus.Partial, path.Status);
        // The start and the closest point lie in the same open row, so no turn is needed between
        // them.
        Assert.Equal(2, path.CornerCount);
        Vector3 last = path[1];
        // The wall begins at x = 5. The path ends just short of that edge, so that its last point
        // still belongs to open cell 4 and not to the wall.
        Assert.InRange(last.X, 4.98f, 5f);
        Assert.Equal(2.5f, last.Z, 3);
        Assert.Equal(last.X - 1.5f, path.Length, 3);
    }

    [Fact]
    public void A_partial_path_heads_round_obstacles_to_the_point_nearest_the_end()
    {
        // The end sits in a walled pocket; the closest reachable cell is just below the pocket, round a bend.
        NavSurface surface = NavMaps.Parse(
            "..........",
            ".########.",
            ".#......#.",
            ".#.####.#.",
            ".#.#..#.#.",
            "...####...");

        NavPath path = surface.CalculatePath(NavMaps.At(0, 0), NavMaps.At(4, 4), -1);

        Assert.Equal(NavPathStatus.Partial, path.Status);
        AssertLegsClear(surface, path, -1);
        Assert.True(surface.IsReachable(path[0], path[path.CornerCount - 1], -1));
        // The expected distance is found by brute force: for each reachable cell, the point of its
        // square nearest to the end is taken, and the smallest distance is kept. Here it is 1.5,
        // for example from cell (2, 4), whose edge at x = 3 lies 1.5 from the end at x = 4.5.
        float nearestReachable = float.PositiveInfinity;
        for (int z = 0; z < surface.Height; z++)
        {
            for (int x = 0; x < surface.Width; x++)
            {
                if (surface.IsReachable(path[0], NavMaps.At(x, z), -1))
                {
                    var cellMin = new Vector2(x, z);
                    Vector2 nearest = Vector2.Clamp(new Vector2(4.5f, 4.5f), cellMin, cellMin + Vector2.One);
                    nearestReachable = MathF.Min(nearestReachable, Vector2.Distance(nearest, new Vector2(4.5f, 4.5f)));
                }
            }
        }

        // One decimal is enough, because the path may stop slightly inside the edge that the
        // brute-force search measures to.
        Assert.Equal(nearestReachable, Vector3.Distance(path[path.CornerCount - 1], NavMaps.At(4, 4)), 1);
    }

    [Fact]
    public void Two_blocked_cells_meeting_at_a_corner_cannot_be_slipped_between()
    {
        NavSurface surface = NavMaps.Parse(
            ".#",
            "#.");

        // The two open cells touch only at the point (1, 1). Both cells beside the diagonal are
        // blocked, so neither a path nor a line of sight may pass through that point.
        NavPath path = surface.CalculatePath(NavMaps.At(0, 0), NavMaps.At(1, 1), -1);

        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.False(surface.HasLineOfSight(NavMaps.At(0, 0), NavMaps.At(1, 1), -1));
    }

    [Fact]
    public void A_straight_line_in_the_open_has_two_corners_and_its_straight_length()
    {
        NavSurface surface = NavMaps.Parse(new string('.', 20), new string('.', 20), new string('.', 20), new string('.', 20), new string('.', 20));
        // Neither point is a cell centre, which shows that the path keeps the exact points asked
        // for and adds no cell centres between them.
        var start = new Vector3(0.2f, 0f, 0.7f);
        var end = new Vector3(19.6f, 0f, 4.1f);

        NavPath path = surface.CalculatePath(start, end, -1);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal([start, end], path.Corners.ToArray());
        Assert.Equal(Vector3.Distance(start, end), path.Length, 4);
    }

    /// <summary>
    /// In the wide corridor the turn can be taken anywhere near the inner corner, so the shared
    /// test checks the number of corners and clear legs, not the place of the turn.
    /// </summary>
    public static TheoryData<string, string[]> LCorridors => new()
    {
        { "one cell wide", NavMaps.OneWideL },
        {
            "three cells wide",
            [
                ".........",
                ".........",
                ".........",
                "######...",
                "######...",
                "######...",
                "######...",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(LCorridors))]
    public void An_L_shaped_corridor_is_smoothed_to_three_corners(string because, string[] map)
    {
        NavSurface surface = NavMaps.Parse(map);
        int width = map[0].Length;
        Vector3 start = NavMaps.At(0, 0);
        // The end is the last cell of the last row, which both maps leave open at the foot of the
        // L.
        Vector3 end = NavMaps.At(width - 1, map.Length - 1);

        NavPath path = surface.CalculatePath(start, end, -1);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(path.CornerCount == 3, $"{because}: {string.Join(" ", path.Corners.ToArray())}");
        AssertLegsClear(surface, path, -1);
        // The small allowance covers rounding in the summed length.
        Assert.True(path.Length <= Vector3.Distance(start, path[1]) + Vector3.Distance(path[1], end) + 1e-4f);
    }

    [Fact]
    public void The_one_wide_L_turns_at_the_centre_of_its_corner_cell_and_measures_both_legs()
    {
        NavSurface surface = NavMaps.Parse(NavMaps.OneWideL);

        NavPath path = surface.CalculatePath(NavMaps.At(0, 0), NavMaps.At(6, 4), -1);

        // In a corridor one cell wide the turn is expected at the cell's centre, (6.5, 0.5), not
        // at the inner corner of the wall. That makes the legs exactly 6 and 4, which the agent
        // motion tests also build on.
        Assert.Equal(NavMaps.At(6, 0), path[1]);
        Assert.Equal(6f + 4f, path.Length, 4);
    }

    [Fact]
    public void Start_and_end_in_one_cell_give_the_two_points()
    {
        NavSurface surface = NavMaps.Parse("...", "...");
        // Both points lie in cell (1, 1), so the search has no cell to cross and the path is just
        // the two points, not moved to the centre.
        var start = new Vector3(1.1f, 0f, 1.2f);
        var end = new Vector3(1.9f, 0f, 1.3f);

        NavPath path = surface.CalculatePath(start, end, -1);

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal([start, end], path.Corners.ToArray());
    }

    [Fact]
    public void Corners_lie_at_the_surface_height_whatever_the_height_asked()
    {
        var surface = new NavSurface(new Vector3(0f, 2f, 0f), 1f, 4, 4);
        // Building with an empty list of pieces still gives the surface data, so the query can
        // succeed on open ground.
        surface.Build([]);

        // The heights asked, 7 and -3, must affect neither corners nor length: 3 units along x and
        // 3 along z give the root of 18.
        NavPath path = surface.CalculatePath(new Vector3(0.5f, 7f, 0.5f), new Vector3(3.5f, -3f, 3.5f), -1);

        Assert.All(path.Corners.ToArray(), corner => Assert.Equal(2f, corner.Y));
        Assert.Equal(MathF.Sqrt(18f), path.Length, 4);
    }

    [Fact]
    public void A_surface_without_data_answers_invalid()
    {
        // Build is not called and no area is set. The points asked for lie inside the grid, so the
        // missing data is what makes the answers negative.
        var surface = new NavSurface(Vector3.Zero, 1f, 8, 8);

        Assert.False(surface.HasData);
        Assert.Equal(NavPathStatus.Invalid, surface.CalculatePath(NavMaps.At(0, 0), NavMaps.At(7, 7), -1, new NavPath()));
        Assert.False(surface.IsReachable(NavMaps.At(0, 0), NavMaps.At(7, 7), -1));
    }

    [Fact]
    public void A_reused_path_forgets_the_previous_answer()
    {
        NavSurface surface = NavMaps.Parse(Mixed);
        // The path starts with room for two corners and receives more, so it must grow as well as
        // be reusable.
        var path = new NavPath(capacity: 2);
        surface.CalculatePath(NavMaps.At(0, 0), NavMaps.At(5, 4), -1, path);
        Assert.True(path.CornerCount > 2);

        // Roads alone cannot end on the water, so this query fails, and the corners left by the
        // first one must be gone.
        surface.CalculatePath(NavMaps.At(0, 0), NavMaps.At(5, 4), 32, path);

        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    /// <summary>
    /// Each case is a seed and the share of blocked cells. The shares run from sparse, 0.1, to
    /// dense, 0.45, where many cells are cut off from each other.
    /// </summary>
    [Theory]
    [InlineData(1, 0.28)]
    [InlineData(2, 0.28)]
    [InlineData(3, 0.1)]
    [InlineData(4, 0.4)]
    [InlineData(5, 0.45)]
    public void Paths_on_scattered_obstacles_are_clear_and_near_the_shortest(int seed, double blocked)
    {
        const int size = 24;
        // The seed makes a failing map repeatable. Cells and trial points are drawn from this one
        // generator, so adding or reordering a draw changes every case after it.
        var random = new Random(seed);
        string[] rows = new string[size];
        for (int z = 0; z < size; z++)
        {
            rows[z] = new string(Enumerable.Range(0, size).Select(_ => random.NextDouble() < blocked ? '#' : '.').ToArray());
        }

        NavSurface surface = NavMaps.Parse(rows);
        var path = new NavPath();
        int checkedPaths = 0;
        for (int trial = 0; trial < 40; trial++)
        {
            Vector3 start = new((float)random.NextDouble() * size, 0f, (float)random.NextDouble() * size);
            Vector3 end = new((float)random.NextDouble() * size, 0f, (float)random.NextDouble() * size);
            surface.CalculatePath(start, end, -1, path);
            // The reference runs between cell centres while the real path runs between the exact
            // points. Each end can lie up to 0.71 from its centre, 1.42 for both, which the 1.5 in
            // the upper bound below covers.
            float shortestGrid = ShortestGridDistance(surface, start, end);
            // Infinity means a blocked end or no connection. The reference does not tell these
            // apart, so Invalid and Partial are both accepted.
            if (float.IsPositiveInfinity(shortestGrid))
            {
                Assert.NotEqual(NavPathStatus.Complete, path.Status);
                continue;
            }

            Assert.Equal(NavPathStatus.Complete, path.Status);
            Assert.Equal(start, path[0]);
            Assert.Equal(end, path[path.CornerCount - 1]);
            AssertLegsClear(surface, path, -1);
            // Smoothing only shortens the grid path; the ends may sit anywhere in their cells.
            Assert.True(path.Length <= shortestGrid * 1.001f + 1.5f, $"{path.Length} against a grid distance of {shortestGrid}");
            // No path can beat the straight line, so a shorter length would mean it was measured
            // wrongly.
            Assert.True(path.Length >= Vector3.Distance(start, end) - 1e-4f);
            checkedPaths++;
        }

        // Trials without a route skip the length checks, so at least four must have had one for
        // the case to prove anything.
        Assert.True(checkedPaths > 3);
    }

    /// <summary>
    /// A path with fewer than two corners has no legs and passes here, so callers check the status
    /// as well.
    /// </summary>
    internal static void AssertLegsClear(NavSurface surface, NavPath path, int mask)
    {
        for (int i = 1; i < path.CornerCount; i++)
        {
            Assert.True(surface.HasLineOfSight(path[i - 1], path[i], mask), $"leg {path[i - 1]} -> {path[i]} crosses a cell it may not enter");
        }
    }

    /// <summary>Dijkstra over cell centres with straight and diagonal steps (no corner cutting): the reference length.</summary>
    private static float ShortestGridDistance(NavSurface surface, Vector3 start, Vector3 end)
    {
        // A blocked end is treated as no route, and this also keeps the cell lookups below to
        // points on the surface.
        if (!surface.IsAllowed(start, -1) || !surface.IsAllowed(end, -1))
        {
            return float.PositiveInfinity;
        }

        surface.TryGetCell(start, out int sx, out int sz);
        surface.TryGetCell(end, out int ex, out int ez);
        var best = new Dictionary<(int, int), float> { [(sx, sz)] = 0f };
        // The queue cannot lower the priority of a cell it already holds, so a cell is queued
        // again whenever a shorter way to it is found.
        var queue = new PriorityQueue<(int X, int Z), float>();
        queue.Enqueue((sx, sz), 0f);
        while (queue.TryDequeue(out (int X, int Z) cell, out float distance))
        {
            // This entry was overtaken by a shorter one for the same cell, so expanding it would
            // only repeat work.
            if (distance > best[cell])
            {
                continue;
            }

            // The end is accepted when it leaves the queue, not when it is first seen, because
            // only then can no shorter way to it remain.
            if (cell == (ex, ez))
            {
                return distance;
            }

            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    (int X, int Z) next = (cell.X + dx, cell.Z + dz);
                    // A diagonal step needs both cells beside it open too: from (0, 0) to (1, 1),
                    // also (1, 0) and (0, 1). For a straight step these checks fall on the target
                    // and the current cell, so they add no condition.
                    bool open = Open(next.X, next.Z) && Open(cell.X + dx, cell.Z) && Open(cell.X, cell.Z + dz);
                    float step = dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f;
                    // The step (0, 0) is the cell itself and is skipped. A known cell is updated
                    // only for a strictly shorter way, so equal routes are not queued again.
                    if ((dx, dz) != (0, 0) && open && (!best.TryGetValue(next, out float known) || distance + step < known))
                    {
                        best[next] = distance + step;
                        queue.Enqueue(next, distance + step);
                    }
                }
            }
        }

        return float.PositiveInfinity;

        // The bounds are tested first, since neighbours of an edge cell lie outside the grid. Any
        // area but the blocked one is open, matching the mask of -1 used by the compared query.
        bool Open(int x, int z) => surface.ContainsCell(x, z) && surface.GetArea(x, z) != NavArea.NotWalkable;
    }
}
