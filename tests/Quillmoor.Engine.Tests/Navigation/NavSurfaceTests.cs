/*
 * Checks the walkability grid: stamping pieces into cells, editing cells directly, mapping world
 * points to cells, and sampling the nearest allowed ground. Most tests use an 80 by 80 grid whose
 * origin is half a tile below zero, so tile edges fall on cell edges. Build starts again from the
 * base area and settles overlaps by area, while the direct setters overwrite what is there.
 * Several tests then ask for a path or reachability to show that the edits take effect.
 */
using System.Numerics;
using Quillmoor.Engine.Navigation;

namespace Quillmoor.Engine.Tests.Navigation;

public class NavSurfaceTests
{
    // A 16 x 16-tile town of 5-unit tiles centred on 0, 5, ..., 75, at one cell per world unit.
    private static NavSurface Town() => new(new Vector3(-2.5f, 0f, -2.5f), 1f, 80, 80);

    /// <summary>
    /// Reads the whole grid through GetArea, so cells that still hold the base area are counted as
    /// well as stamped ones.
    /// </summary>
    private static int CountCells(NavSurface surface, byte area)
    {
        int count = 0;
        for (int z = 0; z < surface.Height; z++)
        {
            for (int x = 0; x < surface.Width; x++)
            {
                count += surface.GetArea(x, z) == area ? 1 : 0;
            }
        }

        return count;
    }

    [Fact]
    public void A_tile_footprint_covers_exactly_the_five_by_five_cells_of_its_tile()
    {
        NavSurface town = Town();

        // The road spans world x 2.5 to 7.5 and z 7.5 to 12.5. Subtracting the origin of -2.5
        // gives cells 5 to 9 and 10 to 14. The blocked tile begins at cell 10, so the shared edge
        // gives neither tile an extra column.
        town.Build([new NavStamp(new Vector3(5f, 0f, 10f), 5f, 5f, NavArea.Road), new NavStamp(new Vector3(10f, 0f, 10f), 5f, 5f, NavArea.NotWalkable)]);

        Assert.Equal(25, CountCells(town, NavArea.Road));
        Assert.Equal(25, CountCells(town, NavArea.NotWalkable));
        Assert.Equal(NavArea.Road, town.GetArea(5, 10));
        Assert.Equal(NavArea.Road, town.GetArea(9, 14));
        Assert.Equal(NavArea.NotWalkable, town.GetArea(10, 12));
        Assert.Equal(NavArea.Walkable, town.GetArea(4, 12));
        Assert.True(town.TryGetCell(new Vector3(5f, 0f, 10f), out int x, out int z));
        Assert.Equal(NavArea.Road, town.GetArea(x, z));
    }

    /// <summary>
    /// Each row is two overlapping areas and the winner. Precedence does not follow list order or
    /// the highest number: NotWalkable beats even area 31, Road beats Water, and Water beats
    /// Walkable.
    /// </summary>
    public static TheoryData<byte, byte, byte> Overlaps => new()
    {
        { NavArea.Road, NavArea.NotWalkable, NavArea.NotWalkable },
        { NavArea.Water, NavArea.Road, NavArea.Road },
        { NavArea.Walkable, NavArea.Water, NavArea.Water },
        { NavArea.NotWalkable, 31, NavArea.NotWalkable },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlapping_pieces_give_the_same_area_in_either_order(byte first, byte second, byte expected)
    {
        NavSurface town = Town();
        var a = new NavStamp(new Vector3(0f, 0f, 0f), 5f, 5f, first);
        // Only one cell deep, this piece covers row 2 and leaves row 0 to the first piece, which
        // is why cell (2, 0) keeps its area.
        var b = new NavStamp(new Vector3(0f, 0f, 0f), 5f, 1f, second);

        town.Build([a, b]);
        byte forwards = town.GetArea(2, 2);
        town.Build([b, a]);

        Assert.Equal(expected, forwards);
        Assert.Equal(expected, town.GetArea(2, 2));
        Assert.Equal(first, town.GetArea(2, 0));
    }

    [Fact]
    public void A_rebuild_forgets_pieces_that_are_gone_and_keeps_the_base_area_elsewhere()
    {
        var surface = new NavSurface(Vector3.Zero, 1f, 10, 10, baseArea: NavArea.NotWalkable);
        surface.Build([new NavStamp(new Vector3(2.5f, 0f, 2.5f), 5f, 5f, NavArea.Walkable)]);
        Assert.Equal(25, CountCells(surface, NavArea.Walkable));

        // The new piece covers x 5 to 10 and z 7 to 8, so 5 cells are walkable. The 25 from the
        // earlier build must fall back to NotWalkable.
        surface.Build(new List<NavStamp> { new(new Vector3(7.5f, 0f, 7.5f), 5f, 1f, NavArea.Walkable) });

        Assert.Equal(5, CountCells(surface, NavArea.Walkable));
        Assert.Equal(NavArea.NotWalkable, surface.GetArea(2, 2));
        Assert.Equal(NavArea.Walkable, surface.GetArea(5, 7));
    }

    /// <summary>
    /// Each row is yaw, expected x and z offset, and expected width along x. A quarter turn sends
    /// (3, 0) to (0, -3) and swaps the sides. Yaw 89 gives the same result as 90, so the turn snaps
    /// to quarters, and -90 equals 270.
    /// </summary>
    public static TheoryData<float, int, int, int> Turns => new()
    {
        // A strip 3 units east of the object, 5 long along z and 1 wide along x.
        { 0f, 3, 0, 1 },
        { 90f, 0, -3, 5 },
        { 180f, -3, 0, 1 },
        { 270f, 0, 3, 5 },
        { -90f, 0, 3, 5 },
        { 89f, 0, -3, 5 },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_placed_piece_turns_with_its_object(float yaw, int offsetX, int offsetZ, int sizeX)
    {
        var objectPosition = new Vector3(20f, 0f, 30f);

        NavStamp piece = NavStamp.Placed(objectPosition, yaw, new Vector2(3f, 0f), new Vector2(1f, 5f), NavArea.NotWalkable);

        // Vector3 equality is exact, so even a tiny rounding error from the rotation would fail
        // here.
        Assert.Equal(new Vector3(20f + offsetX, 0f, 30f + offsetZ), piece.Center);
        Assert.Equal(sizeX, piece.SizeX);
        // The sides are 1 and 5 in some order, so together they make 6.
        Assert.Equal(6 - sizeX, piece.SizeZ);
    }

    [Fact]
    public void Setting_a_world_rectangle_overwrites_the_cells_whose_centres_it_holds()
    {
        NavSurface town = Town();
        town.Build([new NavStamp(new Vector3(0f, 0f, 0f), 5f, 5f, NavArea.NotWalkable)]);

        // The rectangle holds columns 0 to 2 over all five rows, 15 of the 25 blocked cells,
        // leaving 10. Walkable replaces NotWalkable here, although it would lose to it in a build.
        town.SetAreaInRect(new Vector3(-2.5f, 0f, -2.5f), new Vector3(0.5f, 0f, 2.5f), NavArea.Walkable);

        Assert.Equal(10, CountCells(town, NavArea.NotWalkable));
        Assert.Equal(NavArea.Walkable, town.GetArea(2, 4));
        Assert.Equal(NavArea.NotWalkable, town.GetArea(3, 0));
    }

    [Fact]
    public void Pieces_reaching_past_the_edge_are_cut_to_the_surface()
    {
        NavSurface town = Town();

        // The first piece reaches world 0 on both axes. Cell centres at -2 and -1 are inside and
        // the one exactly on the edge at 0 is not, giving 2 x 2 = 4 cells. The second lies wholly
        // outside and writes nothing.
        town.Build([new NavStamp(new Vector3(-2.5f, 0f, -2.5f), 5f, 5f, NavArea.Water), new NavStamp(new Vector3(500f, 0f, 0f), 5f, 5f, NavArea.Water)]);

        Assert.Equal(4, CountCells(town, NavArea.Water));
    }

    [Fact]
    public void A_world_of_one_cell_per_tile_puts_every_tile_centre_on_a_cell_centre()
    {
        var world = new NavSurface(new Vector3(-2.5f, 0f, -2.5f), 5f, 256, 128, NavArea.Road);
        // The strip fills column 10 and runs past the far edge at 637.5, so the gap set next is
        // the sole way through. There is no Build call: direct edits over the base area are enough
        // for a path search.
        world.SetAreaInRect(new Vector3(47.5f, 0f, -2.5f), new Vector3(52.5f, 0f, 700f), NavArea.NotWalkable);
        world.SetArea(10, 100, NavArea.Road);

        NavPath path = world.CalculatePath(new Vector3(0f, 0f, 250f), new Vector3(100f, 0f, 250f), NavArea.MaskOf(NavArea.Road));

        Assert.Equal(new Vector3(50f, 0f, 500f), world.CellCenter(10, 100));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // Through the one-tile gap in the wall, lined up with it on both sides.
        Assert.Equal([new Vector3(0f, 0f, 250f), new Vector3(45f, 0f, 500f), new Vector3(55f, 0f, 500f), new Vector3(100f, 0f, 250f)], path.Corners.ToArray());
    }

    [Fact]
    public void Bad_areas_cells_and_sizes_are_refused()
    {
        NavSurface town = Town();

        // Area numbers run from 0 to 31, one for each bit of an int mask, so 32 is the first one
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => town.SetArea(0, 0, 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => town.Build([new NavStamp(Vector3.Zero, 5f, 5f, 40)]));
        // Valid columns on this surface are 0 to 79.
        Assert.Throws<ArgumentOutOfRangeException>(() => town.SetArea(80, 0, NavArea.Road));
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavSurface(Vector3.Zero, 1f, 5000, 5000));
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavSurface(Vector3.Zero, 0f, 5, 5));
    }

    [Fact]
    public void Building_gives_data_and_clearing_takes_it_away()
    {
        NavSurface town = Town();
        Assert.False(town.HasData);

        // An empty build still counts as data, with every cell at the walkable base area. That
        // differs from a cleared surface, where a search ends as Invalid.
        town.Build([]);
        Assert.True(town.HasData);
        Assert.True(town.IsReachable(Vector3.Zero, new Vector3(75f, 0f, 75f), -1));

        town.Clear();
        Assert.False(town.HasData);
        Assert.Equal(NavPathStatus.Invalid, town.CalculatePath(Vector3.Zero, new Vector3(75f, 0f, 75f), -1).Status);
    }

    /// <summary>
    /// The lower edge belongs to the surface and the upper one does not: -2.5 maps to cell 0, while
    /// -2.5 + 80 = 77.5 is outside. NaN and huge values must be refused too, and a miss sets both
    /// cell numbers to -1.
    /// </summary>
    public static TheoryData<float, float, bool, int, int> Points => new()
    {
        { -2.5f, -2.5f, true, 0, 0 },
        { 0f, 0f, true, 2, 2 },
        { 77.49f, 77.49f, true, 79, 79 },
        { 77.5f, 10f, false, -1, -1 },
        { 10f, -2.51f, false, -1, -1 },
        { float.NaN, 0f, false, -1, -1 },
        { 1e30f, 0f, false, -1, -1 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_points_map_to_cells_and_back(float worldX, float worldZ, bool inside, int cellX, int cellZ)
    {
        NavSurface town = Town();

        bool found = town.TryGetCell(new Vector3(worldX, 3f, worldZ), out int x, out int z);

        Assert.Equal((inside, cellX, cellZ), (found, x, z));
        if (found)
        {
            Vector3 centre = town.CellCenter(x, z);
            Assert.True(town.TryGetCell(centre, out int backX, out int backZ));
            Assert.Equal((x, z), (backX, backZ));
            // A point can be at most half a cell from the centre of the cell it maps to, on each
            // axis.
            Assert.True(MathF.Abs(centre.X - worldX) <= 0.5f && MathF.Abs(centre.Z - worldZ) <= 0.5f);
        }
    }

    /// <summary>
    /// A snapped point lands 0.01 inside the allowed cell, because x = 3 itself already belongs to
    /// the blocked column. From 3.4 the hit at 2.99 is 0.41 away, so a limit of 1 finds it and 0.4
    /// does not.
    /// </summary>
    public static TheoryData<string, float, float, float, int, bool, float, float> Samples => new()
    {
        { "an allowed point is its own sample", 1.3f, 0.2f, 0.5f, -1, true, 1.3f, 0.2f },
        { "a blocked point snaps just inside the nearest ground", 3.4f, 1.5f, 1f, -1, true, 2.99f, 1.5f },
        { "too far from ground finds nothing", 3.4f, 1.5f, 0.4f, -1, false, 0f, 0f },
        { "the mask decides what counts: nearest road", 1.5f, 0.5f, 3f, 32, true, 1.5f, 2.01f },
        { "off the surface it still reaches in", -0.5f, 0.5f, 1f, -1, true, 0.01f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Sampling_finds_the_nearest_allowed_point(string because, float x, float z, float maxDistance, int mask, bool expected, float hitX, float hitZ)
    {
        NavSurface surface = NavMaps.Parse(
            "...##",
            "...##",
            "=====");

        bool found = surface.SamplePosition(new Vector3(x, 4f, z), maxDistance, mask, out Vector3 hit);

        Assert.True(expected == found, because);
        if (found)
        {
            Assert.Equal(hitX, hit.X, 3);
            Assert.Equal(hitZ, hit.Z, 3);
            // The height comes from the surface, not from the query point at y 4.
            Assert.Equal(0f, hit.Y);
            Assert.True(surface.IsAllowed(hit, mask), because);
        }
    }
}
