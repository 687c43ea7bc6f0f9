/*
 * Checks path finding on two surfaces: the world map, where trucks and boats look for a way to the
 * city, and the town, where workers walk. World tests draw a small map as text, LoadWorld turns it
 * into board data, and the surface and path calls then read that data. Town tests do the same
 * through WorkerTown and also check that placing or turning an object changes the surface. Each
 * test starts from a fresh engine context, because the board is static and shared.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Navigation;
using Quillmoor.Game.Production;
using Quillmoor.Game.Trading;
using Quillmoor.Game.Workers;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Tests.Workers;

/// <summary>
/// The town's walkable surface as the placed objects draw it, and the world map's surface with the trade
/// paths and the ways to the city.
/// </summary>
public class NavigationTests
{
    /// <summary>
    /// Lets a path use both ground and road tiles in the town tests, whereas RoadMask refuses
    /// ground.
    /// </summary>
    private const int WorkerMask = 33;

    // The world map of these tests, one tile per character, first line z = 0:
    // '~' ocean, 'r' river, '=' bridge, 'p' plains, '^' mountain, '*' ice, 'C' a city (London).
    private static readonly string[] World =
    {
        "~~~~~~~~",
        "pprp~p^p",
        "pp=pC^^p",
        "pprpp^pp",
        "~~r~~*~~",
    };

    /// <summary>
    /// Tiles are 5 units apart on the x and z axes, so tile (4, 2) lies at (20, 0, 10). Expected
    /// lengths below are multiples of this step.
    /// </summary>
    private static Vector3 Cell(int x, int z) => new(x * 5, 0, z * 5);

    /// <summary>
    /// Fills the board from text: the row index is z and the character index is x. It resets the
    /// engine first and writes new type entries, so a test that adjusts a type must do so after
    /// this call.
    /// </summary>
    private static void LoadWorld(params string[] rows)
    {
        GameLoopReset();
        foreach (var (type, navType) in new[]
        {
            ("Ocean", "WorldWater"), ("River", "WorldWater"), ("Bridge", "WorldOpen"), ("Plains", "WorldOpen"),
            ("Mountain", "WorldBlocked"), ("Ice", "WorldBlocked"), ("London", "WorldOpen"), ("Town", "WorldBlocked"),
        })
        {
            // Only London gets the class City; the other types differ just in their NavType, which
            // decides who may cross them.
            HV_GameBoard.objectsData[type] = new HV_ObjectsData { Name = type, Class = type == "London" ? "City" : "World", NavType = navType };
        }
        for (int z = 0; z < rows.Length; z++)
        {
            for (int x = 0; x < rows[z].Length; x++)
            {
                // A character outside this list throws, so a mistyped map fails at once and does
                // not leave a hole in the surface.
                string type = rows[z][x] switch
                {
                    '~' => "Ocean", 'r' => "River", '=' => "Bridge", 'p' => "Plains", '^' => "Mountain", '*' => "Ice", 'C' => "London", 'T' => "Town",
                    char c => throw new ArgumentException($"Unknown tile '{c}'"),
                };
                HV_GameBoard.worldPositionGameDataDict[Cell(x, z)] = new GameData { position = Cell(x, z), type = type };
                // A city needs a scene object in cityObjList besides its tile data, placed at the
                // same position.
                if (type == "London")
                {
                    var city = new SceneObject("City_London");
                    city.transform.position = Cell(x, z);
                    HV_GameBoard.cityObjList.Add(city);
                }
            }
        }
    }

    /// <summary>
    /// Must run before any board data is filled in, so that a test begins with a new context.
    /// </summary>
    private static void GameLoopReset()
    {
        Log.ToConsole = false;
        EngineContext.StartFresh();
    }

    /// <summary>
    /// World and town names share areas: "WorldWater" and "Water" both give Water, and "None" is
    /// blocked just as "Blocked" is.
    /// </summary>
    [Theory]
    [InlineData("WorldWater", NavArea.Water)]
    [InlineData("Water", NavArea.Water)]
    [InlineData("WorldOpen", NavArea.Road)]
    [InlineData("Road", NavArea.Road)]
    [InlineData("Ground", NavArea.Walkable)]
    [InlineData("WorldBlocked", NavArea.NotWalkable)]
    [InlineData("Blocked", NavArea.NotWalkable)]
    [InlineData("None", NavArea.NotWalkable)]
    public void A_navigation_type_stands_for_one_area(string navType, byte area) => Assert.Equal(area, HV_GameBoard.NavTypeArea(navType));

    [Fact]
    public void Each_world_tile_is_one_cell_whose_area_follows_its_type_and_unknown_types_are_blocked()
    {
        LoadWorld(World);
        // The drawn rows end at x = 7, so this extra tile widens the surface from 8 to 9 cells.
        // Its type has no entry in objectsData.
        HV_GameBoard.worldPositionGameDataDict[Cell(8, 0)] = new GameData { position = Cell(8, 0), type = "Volcano" };

        var surface = HV_GameBoard.WorldSurface!;

        Assert.Equal((9, 5), (surface.Width, surface.Height));
        // Turns a world position back into cell indices: (10, 0, 10) gives (2, 2).
        Assert.True(surface.TryGetCell(Cell(2, 2), out int x, out int z));
        Assert.Equal((2, 2), (x, z));
        Assert.Equal(NavArea.Road, surface.GetArea(2, 2)); // the bridge
        Assert.Equal(NavArea.Water, surface.GetArea(2, 1));
        Assert.Equal(NavArea.NotWalkable, surface.GetArea(6, 1));
        Assert.Equal(NavArea.NotWalkable, surface.GetArea(5, 4));
        Assert.Equal(NavArea.NotWalkable, surface.GetArea(8, 0));
        // The surface is a full rectangle, so the widened column also has cells without a tile;
        // they count as blocked.
        Assert.Equal(NavArea.NotWalkable, surface.GetArea(8, 4)); // no tile at all
    }

    /// <summary>
    /// Invalid means that an end of the path lies on an area the mask excludes. Partial means that
    /// both ends are allowed but not connected, as for (7, 1), which the mountains cut off from the
    /// city.
    /// </summary>
    [Theory]
    [InlineData(0, 2, HV_GameBoard.RoadMask, NavPathStatus.Complete)] // over the bridge
    [InlineData(0, 2, 48, NavPathStatus.Complete)]
    [InlineData(7, 1, HV_GameBoard.RoadMask, NavPathStatus.Partial)] // behind the mountains
    [InlineData(2, 1, HV_GameBoard.RoadMask, NavPathStatus.Invalid)] // a truck cannot start on the river
    [InlineData(4, 1, HV_GameBoard.WaterMask, NavPathStatus.Invalid)] // a boat cannot end in the city
    public void World_paths_to_the_city_answer_by_mask(int x, int z, int mask, NavPathStatus status)
    {
        LoadWorld(World);

        var path = HV_Trading.GetPath(Cell(x, z), Cell(4, 2), mask);

        Assert.Equal(status, path.Status);
        // Only an invalid path has length 0; a partial one still measures the stretch it covers,
        // so a length above 0 does not prove arrival.
        Assert.Equal(status == NavPathStatus.Invalid, HV_Trading.GetPathLength(path) == 0);
    }

    [Fact]
    public void A_straight_world_path_has_two_corners_and_a_winding_one_is_longer_than_the_crow_flies()
    {
        LoadWorld(World);

        // Four tiles of 5 units give the length of 20, and a line without turns keeps only its
        // start and end as corners.
        var straight = HV_Trading.GetPath(Cell(0, 2), Cell(4, 2), HV_GameBoard.RoadMask);
        // The boat must follow the top row and then turn to (4, 1), so it has at least one corner
        // between its ends. The direct distance is about 20.6.
        var boat = HV_Trading.GetPath(Cell(0, 0), Cell(4, 1), HV_GameBoard.WaterMask);
        // The bridge at (2, 2) has the road area, which splits the river in two for boats, and the
        // ice at (5, 4) closes the way round.
        var river = HV_Trading.GetPath(Cell(2, 4), Cell(4, 1), HV_GameBoard.WaterMask);

        Assert.Equal(new[] { Cell(0, 2), Cell(4, 2) }, straight.Corners.ToArray());
        Assert.Equal(20f, HV_Trading.GetPathLength(straight), 3);
        Assert.Equal(NavPathStatus.Complete, boat.Status);
        Assert.True(boat.CornerCount >= 3);
        Assert.True(HV_Trading.GetPathLength(boat) > Vector3.Distance(Cell(0, 0), Cell(4, 1)));
        Assert.Equal(Cell(4, 1), boat.Corners[^1]);
        Assert.Equal(NavPathStatus.Partial, river.Status); // the bridge stops boats
        Assert.True(HV_Trading.GetPathLength(river) > 0);
    }

    [Fact]
    public void Trucks_cross_bridges_to_the_city_and_boats_reach_the_water_beside_it()
    {
        LoadWorld(World);

        // (0, 3) crosses the bridge at (2, 2). (7, 3) is shut in by mountains, and (0, 0) is
        // ocean, where a truck cannot start.
        Assert.True(HV_GameBoard.CanPathToCityByTruckFrom(Cell(0, 3)));
        Assert.False(HV_GameBoard.CanPathToCityByTruckFrom(Cell(7, 3)));
        Assert.False(HV_GameBoard.CanPathToCityByTruckFrom(Cell(0, 0)));
        // A boat only has to reach water next to the city: from (7, 0) it sails the top row to (4,
        // 1), which touches the city at (4, 2). The water at (0, 4) is cut off by the bridge, and
        // (0, 2) is land.
        Assert.True(HV_GameBoard.CanPathToCityByBoatFrom(Cell(7, 0)));
        Assert.False(HV_GameBoard.CanPathToCityByBoatFrom(Cell(0, 4)));
        Assert.False(HV_GameBoard.CanPathToCityByBoatFrom(Cell(0, 2)));
    }

    /// <summary>
    /// South is one row up in the text, z - 1. In the first case both the south neighbour (1, 0)
    /// and the east neighbour (2, 1) lead to the city at (2, 0), and South wins because it is tried
    /// first. An empty side means that neither trucks nor boats get out.
    /// </summary>
    public static TheoryData<string[], string> TradeSides => new()
    {
        // The town goes on the tile at x = 1, z = 1 (the middle of the second line). First line z = 0.
        // Trucks reach the city: the first side (south, east, north, west) whose neighbour trucks leave from.
        { new[] { "ppC", "ppp", "^^^" }, "South" },
        { new[] { "^^^^", "^ppC", "^^^^" }, "East" },
        // A neighbouring town counts as a way out, though nothing drives over it.
        { new[] { "^T^", "ppC", "^^^" }, "South" },
        // No road from the tile: the first side whose neighbour boats sail from.
        { new[] { "^~~~", "^p^C", "^^^^" }, "South" },
        { new[] { "^^~~", "^p~C", "^^^^" }, "East" },
        // Roads lead out of the tile but no side's neighbour is a place a truck leaves from: boats decide.
        { new[] { "^^~~", "~p=C", "~~~~" }, "North" },
        { new[] { "^^^", "^p^", "^^C" }, "" },
    };

    [Theory]
    [MemberData(nameof(TradeSides))]
    public void A_towns_trade_side_is_the_first_a_truck_leaves_by_else_the_first_a_boat_leaves_by(string[] world, string side)
    {
        LoadWorld(world);
        // Set after LoadWorld, which replaces the type entries. The bridge is not marked, and the
        // case with a bridge to the east expects North, by boat.
        HV_GameBoard.objectsData["Plains"].TownOk = true;

        Assert.Equal(side, HV_GameBoard.GetTradeDirection(Cell(1, 1)));
    }

    [Fact]
    public void A_world_tile_judges_its_way_to_a_city_on_the_world_surface_once_the_tiles_are_loaded()
    {
        LoadWorld(World);
        // The town's navigation object is present and a frame has run, yet the tiles below must
        // still be judged on the world surface.
        HV_TownNav.Create();
        GameLoop.RunFrame(0.1f);

        Assert.NotNull(HV_GameBoard.WorldSurface);
        Assert.True(Tile(0, 3).CanPathToCity());
        // The ocean at (7, 0) is its neighbour and leads along the top row to the water beside the
        // city.
        Assert.True(Tile(7, 1).CanPathToCity()); // no road, but the sea beside it reaches the city
        // The water next to (7, 3) is a closed pocket behind the ice at (5, 4), so neither road
        // nor sea helps.
        Assert.False(Tile(7, 3).CanPathToCity());
    }

    /// <summary>
    /// The object stays inactive; the tests need only its position and the component's own answer.
    /// </summary>
    private static HV_GameObject Tile(int x, int z)
    {
        var obj = new SceneObject("Tile", active: false);
        obj.transform.position = Cell(x, z);
        return obj.AddComponent<HV_GameObject>();
    }

    [Fact]
    public void The_trade_position_is_the_nearest_side_the_earlier_side_winning_a_tie()
    {
        LoadWorld("ppp", "ppp", "ppp");

        // The goal is the tile itself, so all four neighbours are 5 units away and the first one
        // tried, south at (1, 0), wins.
        var tie = HV_Trading.GetValidTradePosition(Cell(1, 1), Cell(1, 1), HV_GameBoard.RoadMask);
        // The goal is the west neighbour, so that side has distance 0 and beats the earlier ones.
        var west = HV_Trading.GetValidTradePosition(Cell(1, 1), Cell(0, 1), HV_GameBoard.RoadMask);
        var none = HV_Trading.GetValidTradePosition(Cell(1, 1), Cell(1, 1), HV_GameBoard.WaterMask);

        Assert.Equal(Cell(1, 0), tie.position);
        Assert.Equal(5f, tie.distance, 3);
        Assert.Equal(Cell(0, 1), west.position);
        Assert.Equal(0f, west.distance);
        // Zero is also the position of tile (0, 0), so only the distance Unreachable tells that no
        // side was found.
        Assert.Equal(Vector3.Zero, none.position);
        Assert.Equal(ValidTradePosition.Unreachable, none.distance);
    }

    [Fact]
    public void Town_paths_walk_ground_and_roads_and_stop_at_water_and_obstacles()
    {
        // Dots are ground, '=' is road, '#' an obstacle and '~' water. The obstacles form a ring
        // around (2, 2).
        using var town = new WorkerTown();
        town.Build(
            ".....",
            ".###.",
            ".#.#.",
            ".###~",
            "==...");
        // One path object serves all the calls; each call overwrites its result, so it must be
        // checked before the next.
        var path = new NavPath();

        Assert.Equal(NavPathStatus.Complete, HV_GameBoard.GetTownPath(WorkerTown.Tile(0, 0), WorkerTown.Tile(4, 0), WorkerMask, path));
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(20f, path.Length, 3);
        // The water at (4, 3) closes the right side, so the way leads down the left column and
        // over the road tiles.
        Assert.Equal(NavPathStatus.Complete, HV_GameBoard.GetTownPath(WorkerTown.Tile(0, 0), WorkerTown.Tile(4, 4), WorkerMask, path));
        Assert.True(path.CornerCount >= 3);
        Assert.True(path.Length > Vector3.Distance(WorkerTown.Tile(0, 0), WorkerTown.Tile(4, 4)));
        // The middle of the ring is walkable but enclosed, which gives Partial; the water tile in
        // the next check is itself excluded, which gives Invalid.
        Assert.Equal(NavPathStatus.Partial, HV_GameBoard.GetTownPath(WorkerTown.Tile(0, 0), WorkerTown.Tile(2, 2), WorkerMask, path));
        Assert.Equal(NavPathStatus.Invalid, HV_GameBoard.GetTownPath(WorkerTown.Tile(0, 0), WorkerTown.Tile(4, 3), WorkerMask, path));
        Assert.Equal(NavPathStatus.Complete, HV_GameBoard.GetTownPath(WorkerTown.Tile(0, 4), WorkerTown.Tile(1, 4), HV_GameBoard.RoadMask, path));
        // The goal (2, 4) is ground, which RoadMask does not allow, although it lies right beside
        // the road.
        Assert.Equal(NavPathStatus.Invalid, HV_GameBoard.GetTownPath(WorkerTown.Tile(0, 4), WorkerTown.Tile(2, 4), HV_GameBoard.RoadMask, path));
    }

    [Fact]
    public void Placing_and_turning_objects_in_a_ready_town_redraws_its_surface()
    {
        using var town = new WorkerTown();
        town.Build(
            ".......",
            ".......",
            ".......",
            ".......",
            ".......");
        var surface = HV_GameBoard.TownSurface!;
        Assert.Equal(NavArea.Walkable, surface.GetArea(3, 2));

        // Centred on x = 3, the fence covers x = 2 to 4. In the areas read below for x = 1 to 5, 0
        // is open ground and 1 is blocked.
        var fence = PK_Utils.PK_CreateContainer("Fence", WorkerTown.Tile(3, 2), null, true); // three tiles along x
        town.Host.Step();

        // The surface is redrawn in place, so a reference taken earlier stays current.
        Assert.Same(surface, HV_GameBoard.TownSurface);
        Assert.Equal(new byte[] { 0, 1, 1, 1, 0 }, Enumerable.Range(1, 5).Select(x => surface.GetArea(x, 2)).ToArray());
        // After a quarter turn the fence runs along z from 1 to 3 and frees x = 2 and x = 4 in its
        // old row. The rebuild is asked for directly here, with no frame in between.
        fence.transform.eulerAngles = new Vector3(0, 90, 0);
        HV_GameBoard.rebuildNavMesh(HV_GameBoard.TownNavTag);
        Assert.Equal(new byte[] { 0, 0, 1, 0, 0 }, Enumerable.Range(1, 5).Select(x => surface.GetArea(x, 2)).ToArray());
        Assert.Equal(new byte[] { 1, 1, 1 }, Enumerable.Range(1, 3).Select(z => surface.GetArea(3, z)).ToArray());
    }

    [Fact]
    public void Rebuilding_without_the_town_navigation_object_says_so()
    {
        GameLoopReset();
        using (var log = new LogRecorder())
        {
            // With no tagged object in the scene the call logs a message and returns without
            // throwing, and no surface comes into being.
            HV_GameBoard.rebuildNavMesh(HV_GameBoard.TownNavTag);
            Assert.Contains("Could Not Find object with tag TownNav", log.Lines);
        }
        Assert.Null(HV_GameBoard.TownSurface);
    }

    [Fact]
    public void The_town_navigation_object_is_a_board_folder_from_its_creation()
    {
        GameLoopReset();

        // No frame runs before the checks, so Create itself must add the folder, the tag and the
        // builder.
        var townNav = HV_TownNav.Create();

        Assert.Contains(townNav, HV_GameBoard.folders);
        Assert.Equal(HV_GameBoard.TownNavTag, townNav.tag);
        Assert.NotNull(townNav.GetComponent<NavSurfaceBuilder>());
    }

    [Fact]
    public void A_navigation_baker_builds_its_surfaces_when_it_starts()
    {
        GameLoopReset();
        // Kept inactive until the baker has its surfaces. Activation alone builds nothing; the
        // first frame after it does.
        var holder = new SceneObject("Baker", active: false);
        var first = holder.AddComponent<NavSurfaceBuilder>();
        var second = holder.AddComponent<NavSurfaceBuilder>();
        holder.AddComponent<NavigationBaker>().surfaces = new[] { first, second };
        holder.SetActive(true);
        Assert.False(first.HasData);

        GameLoop.RunFrame(0.1f);

        Assert.True(first.HasData);
        Assert.True(second.HasData);
    }

    [Theory]
    [InlineData(true, HV_PickUnit.SelectedSpritePath)]
    [InlineData(false, HV_PickUnit.SpritePath)]
    public void A_pick_marker_shows_whether_its_tile_is_the_chosen_one(bool selected, string sprite)
    {
        GameLoopReset();
        var marker = new SceneObject("Pick", active: false).AddComponent<HV_PickUnit>();
        // Chosen before the marker becomes active, so that its first frame already picks the
        // matching sprite.
        marker.selected = selected;
        marker.gameObject.SetActive(true);

        GameLoop.RunFrame(0.1f);

        Assert.Equal(sprite, marker.pickImage?.ResourcePath);
    }
}
