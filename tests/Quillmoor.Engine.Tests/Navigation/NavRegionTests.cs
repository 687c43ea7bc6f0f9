/*
 * Checks how a surface groups cells into connected regions for an area mask, and how reachability
 * and complete paths follow from those groups. The tests ask first, then change cells or rebuild,
 * then ask again, so an answer kept from before the change would fail them. A second class
 * compares the direct complete-path query with the full search on the same kind of split map.
 */
using System.Numerics;
using Quillmoor.Engine.Navigation;

namespace Quillmoor.Engine.Tests.Navigation;

public class NavRegionTests
{
    // Two road loops split by a wall; the west one runs beside a pond that a boat can cross.
    private static NavSurface SplitMap() => NavMaps.Parse(
        "===#===",
        "=~~#=.=",
        "=~~#===");

    /// <summary>
    /// A mask has one bit per area: 32 admits the roads, 8 the pond, and -1 sets every bit. The
    /// wall still separates the halves under -1, giving 2, and no cell of this map matches 16,
    /// giving 0.
    /// </summary>
    [Theory]
    [InlineData(32, 2)]
    [InlineData(8, 1)]
    [InlineData(-1, 2)]
    [InlineData(48, 2)]
    [InlineData(16, 0)]
    public void Regions_are_counted_per_mask(int mask, int regions)
    {
        Assert.Equal(regions, SplitMap().CountRegions(mask));
    }

    [Fact]
    public void Cells_the_mask_does_not_allow_belong_to_no_region()
    {
        NavSurface surface = SplitMap();

        Assert.Equal(-1, surface.GetRegion(NavMaps.At(3, 0), -1));
        Assert.Equal(-1, surface.GetRegion(NavMaps.At(1, 1), 32));
        // This point lies off the surface, and it gets the same -1 as a blocked cell.
        Assert.Equal(-1, surface.GetRegion(new Vector3(-4f, 0f, 0f), -1));
        Assert.NotEqual(-1, surface.GetRegion(NavMaps.At(1, 1), 8));
    }

    [Fact]
    public void Opening_a_gap_in_the_wall_joins_the_regions_for_the_masks_it_allows()
    {
        NavSurface surface = SplitMap();
        Vector3 west = NavMaps.At(0, 0);
        Vector3 east = NavMaps.At(6, 0);
        Assert.False(surface.IsReachable(west, east, 32));
        Assert.False(surface.IsReachable(west, east, -1));
        // A cut-off target makes the search end as Partial, not Invalid.
        Assert.Equal(NavPathStatus.Partial, surface.CalculatePath(west, east, 32).Status);

        // Cell (3, 0) is the wall cell in the top row, so the route becomes a straight run from x
        // 0.5 to 6.5, which is 6 units.
        surface.SetArea(3, 0, NavArea.Road);

        Assert.True(surface.IsReachable(west, east, 32));
        Assert.True(surface.IsReachable(west, east, -1));
        Assert.Equal(1, surface.CountRegions(32));
        NavPath path = surface.CalculatePath(west, east, 32);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(6f, path.Length, 4);
    }

    [Fact]
    public void Closing_a_road_with_a_rebuilt_piece_splits_a_region_that_was_cached()
    {
        var surface = new NavSurface(Vector3.Zero, 1f, 10, 3, baseArea: NavArea.NotWalkable);
        var road = new NavStamp(new Vector3(5f, 0f, 1.5f), 10f, 1f, NavArea.Road);
        surface.Build([road]);
        Vector3 west = new(0.5f, 0f, 1.5f);
        Vector3 east = new(9.5f, 0f, 1.5f);
        // This query must come before the rebuild, so that there is an earlier answer for the
        // rebuild to make stale.
        Assert.True(surface.IsReachable(west, east, 32));

        // The blocking piece spans the full depth of the surface and wins over the road beneath
        // it, leaving a stretch of road on each side.
        surface.Build([road, new NavStamp(new Vector3(5f, 0f, 1.5f), 1f, 3f, NavArea.NotWalkable)]);

        Assert.False(surface.IsReachable(west, east, 32));
        Assert.Equal(2, surface.CountRegions(32));
    }

    [Fact]
    public void Many_masks_in_turn_each_keep_their_own_answer()
    {
        NavSurface surface = SplitMap();
        int[] masks = [32, 8, -1, 48, 1 << 5 | 1 << 3, 1 << 0, 1 << 4, 1 << 6, 1 << 7, 1 << 9, 32];

        foreach (int mask in masks)
        {
            surface.CountRegions(mask);
        }

        // The edit comes after every mask has been asked, so it has to reach all of their answers.
        // Cell (1, 1) joins the west road, while the three water cells left still touch and stay
        // one region.
        surface.SetArea(1, 1, NavArea.Road);

        Assert.Equal(2, surface.CountRegions(32));
        Assert.Equal(1, surface.CountRegions(8));
        Assert.True(surface.IsReachable(NavMaps.At(1, 1), NavMaps.At(0, 0), 32));
        Assert.False(surface.IsReachable(NavMaps.At(1, 1), NavMaps.At(2, 1), 8));
    }
}

public class CompletePathTests
{
    private static NavSurface SplitMap() => NavMaps.Parse(
        "===#===",
        "=~~#=.=",
        "=~~#===");

    [Theory]
    [InlineData(0, 0, 6, 0, 32, false)]
    [InlineData(0, 0, 2, 2, 32, false)]
    [InlineData(0, 0, 3, 0, 32, false)]
    [InlineData(0, 0, 0, 2, 32, true)]
    [InlineData(4, 0, 6, 2, 32, true)]
    [InlineData(1, 1, 2, 2, 8, true)]
    public void A_complete_path_is_found_exactly_where_the_search_would_find_one(int x0, int z0, int x1, int z1, int mask, bool complete)
    {
        var surface = SplitMap();
        var path = new NavPath(16);
        // The full search serves as the yardstick for the direct query made with the same ends and
        // mask.
        var searched = surface.CalculatePath(NavMaps.At(x0, z0), NavMaps.At(x1, z1), mask);

        Assert.Equal(complete, surface.TryCompletePath(NavMaps.At(x0, z0), NavMaps.At(x1, z1), mask, path));
        Assert.Equal(complete, searched.Status == NavPathStatus.Complete);
        // On failure the path must be empty, even where the search ends Partial.
        Assert.Equal(complete ? searched.Corners.ToArray() : [], path.Corners.ToArray());
    }

    [Fact]
    public void A_cut_off_target_empties_a_path_left_from_an_earlier_answer()
    {
        var surface = SplitMap();
        var path = new NavPath(16);
        // The path is filled by a successful query first, so the zero count below shows that a
        // failed one clears old corners.
        Assert.True(surface.TryCompletePath(NavMaps.At(0, 0), NavMaps.At(0, 2), 32, path));

        Assert.False(surface.TryCompletePath(NavMaps.At(0, 0), NavMaps.At(6, 0), 32, path));
        Assert.Equal(0, path.CornerCount);
    }
}
