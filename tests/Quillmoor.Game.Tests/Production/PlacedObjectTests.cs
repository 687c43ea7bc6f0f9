/*
 * Checks how an object put down in the town or on the world map sets itself up on the static
 * HV_GameBoard: its cell, name, turn, trade side, waiting cash, save record, and whether a tile
 * may take a town. The constructor fills the object table before a test runs, and Dispose ends
 * that world afterwards. Objects come either from world.Place, which runs the whole set-up and
 * registers the cell, or from ProductionWorld.Bare, which suits calling one method directly.
 * Results are read back from the board's dictionaries, the save files on disk and the log in
 * world.Lines. Since needsSave is one shared flag, several tests clear it just before the step
 * they measure.
 */
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Tests.Production;

public class PlacedObjectTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test and every data row, so no two share
    /// a world. Asserts such as a single entry in positionDict or activeObjects being 1 count on
    /// the board starting empty.
    /// </summary>
    private readonly ProductionWorld world = new();

    public PlacedObjectTests()
    {
        // Bread takes 2 Flour and the Bakery below makes Bread, so a placed Bakery lists its
        // crafter under "Flour" in needsDict. The replacement test depends on that entry.
        world.Craft("Bread", "Auto", "Food", ("Flour", 2));
        world.Object("Bakery", "ActiveCrafter", 1, craft: "Bread");
        world.Object("Dirt_Road");
        world.Object("Pond");
        world.Object("Trade_Depot", objectClass: "Trade");
        HV_GameBoard.playerData.neighborList = Enumerable.Repeat("Blank", 8).ToList();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The second row repeats the case at (0, 0), where one more log line is expected; the rest of
    /// the outcome is the same at both places.
    /// </summary>
    [Theory]
    [InlineData(10, 10, false)]
    [InlineData(0, 0, true)]
    public void Setting_up_on_an_occupied_cell_takes_the_old_object_out_of_play(float x, float z, bool atOrigin)
    {
        var old = world.Place("Bakery", x, z);
        // Proves the old crafter was registered first; without this, the missing "Flour" key
        // further down could pass for the wrong reason.
        Assert.Contains(old.craftComponent!, HV_GameBoard.needsDict["Flour"]);
        // Placing the Bakery may already have asked for a save, so the flag is cleared to let the
        // later assert speak for the replacement alone.
        HV_GameBoard.needsSave = false;

        var replacement = world.Place("Dirt_Road", x, z);

        var cell = new Vector3(x, 0, z);
        Assert.False(old.gameObject.activeSelf);
        Assert.Same(replacement.gameObject, HV_GameBoard.positionDict[cell]);
        Assert.Same(replacement.gameData, HV_GameBoard.positionGameDataDict[cell]);
        // The Bakery was the sole object needing Flour, so the whole key has to go, not just the
        // crafter in its list. A crafter left behind would still count as wanting goods after
        // leaving play.
        Assert.False(HV_GameBoard.needsDict.ContainsKey("Flour"));
        Assert.True(HV_GameBoard.needsSave);
        Assert.Equal(atOrigin, world.Lines.Any(l => l.StartsWith("Destroying object at origin for ", StringComparison.Ordinal)));
        Assert.Contains("Destroying existing object " + old.gameObject.name + " and adding " + replacement.gameObject.name, world.Lines);
    }

    /// <summary>
    /// Halves round to the even whole number, as .NET's default rounding does: 12.5 gives 12, -7.5
    /// gives -8, 2.5 gives 2 but 3.5 gives 4. Other fractions go to the nearest, so 10.4 gives 10.
    /// The dictionary key, gameObjectPosition and the saved record must agree on that cell, or
    /// lookups by position would miss the object.
    /// </summary>
    [Theory]
    [InlineData(12.5f, -7.5f, 12f, -8f)]
    [InlineData(2.5f, 3.5f, 2f, 4f)]
    [InlineData(-2.5f, 10.4f, -2f, 10f)]
    public void Half_positions_register_at_the_even_neighbour(float x, float z, float cellX, float cellZ)
    {
        var placed = world.Place("Dirt_Road", x, z);

        var cell = new Vector3(cellX, 0, cellZ);
        Assert.Equal(cell, placed.gameObjectPosition);
        Assert.Same(placed.gameObject, HV_GameBoard.positionDict[cell]);
        Assert.Equal(cell, placed.gameData.position);
    }

    [Fact]
    public void An_object_is_named_by_type_and_cell_and_counted_once_ready()
    {
        // The negative z keeps its sign in the name, giving Dirt_Road_10_-15.
        var road = world.Place("Dirt_Road", 10, -15);

        Assert.Equal("Dirt_Road_10_-15", road.gameObject.name);
        Assert.True(road.isReady);
        Assert.Equal(1, HV_GameBoard.activeObjects);
    }

    /// <summary>
    /// A rebuild needs both conditions: a NavType other than "None" and a town that is already
    /// ready. The last two rows each take one of them away and expect no call.
    /// </summary>
    [Theory]
    [InlineData("Road", true, 1)]
    [InlineData("None", true, 0)]
    [InlineData("Road", false, 0)]
    public void Placing_a_walkable_object_in_a_ready_town_rebuilds_the_town_surface(string navType, bool townReady, int rebuilds)
    {
        HV_GameBoard.objectsData["Dirt_Road"].NavType = navType;
        HV_GameBoard.townReady = townReady;
        int calls = 0;
        // The delegate is replaced by a counter, so the test sees how often a rebuild is asked for
        // without building a surface; one placement must ask just once.
        HV_GameBoard.townNavigationRebuild = () => calls++;

        world.Place("Dirt_Road", 10, 10);

        Assert.Equal(rebuilds, calls);
    }

    [Fact]
    public void A_child_object_follows_its_parent_and_is_never_registered()
    {
        var parent = world.Place("Bakery", 20, 20);
        var child = PK_Utils.PKInstantiate("Dirt_Road");
        // Type, parent and offset are set before the object is activated and the host steps, so
        // that its set-up finds itself under a parent.
        child.GetComponent<HV_GameObject>()!.type = "Dirt_Road";
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(5, 0, 0);
        child.SetActive(true);
        world.Host.Step();

        var component = child.GetComponent<HV_GameObject>()!;
        Assert.True(component.isChild);
        // The local offset of 5 is gone: the child ends on the parent's own position. The single
        // entry in positionDict is the parent's.
        Assert.Equal(new Vector3(20, 0, 20), child.transform.position);
        Assert.Single(HV_GameBoard.positionDict);
    }

    /// <summary>
    /// Saved is false only on the South row, because a yaw of 0 leaves the object as it was. The
    /// names are a comma-separated list, and "Dirt Road" with a space still finds Dirt_Road.
    /// </summary>
    public static TheoryData<string, string, string, float, bool> Rotations => new()
    {
        // neighbour side, neighbour type, names asked for, resulting yaw, saved as a change
        { "South", "Dirt_Road", "Dirt_Road", 0f, false },
        { "North", "Dirt_Road", "Dirt_Road", 180f, true },
        { "East", "Dirt_Road", "Dirt_Road", 270f, true },
        { "West", "Dirt_Road", "Dirt_Road", 90f, true },
        { "East", "Dirt_Road", "Dirt Road", 270f, true },
        { "West", "Dirt_Road", "Pond,Dirt_Road", 90f, true },
        { "North", "Pond", "Water", 180f, true },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void RotateTo_turns_towards_the_first_name_found_on_a_side(string side, string neighbour, string names, float yaw, bool saved)
    {
        // Lets the last row match by edge class: it asks for "Water" while the neighbour's type is
        // Pond.
        HV_GameBoard.objectsData["Pond"].EdgeClass = "Water";
        var placed = ProductionWorld.Bare("Bakery", 20, 20);
        placed.gameObjectPosition = new Vector3(20, 0, 20);
        // The neighbours come from the table handed to RotateTo, so nothing has to be registered
        // on the board.
        var table = new Dictionary<Vector3, GameData> { [new Vector3(20, 0, 20) + Step(side)] = new() { type = neighbour } };

        placed.RotateTo(table, names, false);

        Assert.Equal(yaw, placed.transform.eulerAngles.Y, 2);
        Assert.Equal(yaw, placed.gameData.rotation.Y, 2);
        Assert.Equal(saved, HV_GameBoard.needsSave);
    }

    [Fact]
    public void RotateTo_tests_south_first_and_leaves_the_object_alone_without_a_match()
    {
        var placed = ProductionWorld.Bare("Bakery", 20, 20);
        // South and West both hold a road. South wins with yaw 0; had West been tested first, the
        // yaw would be 90.
        var table = new Dictionary<Vector3, GameData>
        {
            [new Vector3(20, 0, 15)] = new() { type = "Dirt_Road" },
            [new Vector3(15, 0, 20)] = new() { type = "Dirt_Road" },
        };

        placed.RotateTo(table, "Dirt_Road", false);
        Assert.Equal(0f, placed.transform.eulerAngles.Y, 2);

        placed.RotateTo(table, "Pond", false);
        Assert.Equal(0f, placed.transform.eulerAngles.Y, 2);
        Assert.Contains("Did not rotate " + placed.gameObject, world.Lines);
    }

    [Fact]
    public void Turns_of_several_RotateTo_calls_add_up_while_the_edge_requirement_sets_the_turn_outright()
    {
        // Pond is named before Dirt_Road, so the pond in the north decides the turn as long as it
        // is in the table, even with a road in the east.
        HV_GameBoard.objectsData["Bakery"].EdgeRequirements = "Pond,Dirt_Road";
        var placed = ProductionWorld.Bare("Bakery", 20, 20);
        var table = new Dictionary<Vector3, GameData>
        {
            [new Vector3(25, 0, 20)] = new() { type = "Dirt_Road" },
            [new Vector3(20, 0, 25)] = new() { type = "Pond" },
        };

        // The road in the east is worth 270 degrees a call: 270 + 270 = 540, which is 180 after a
        // full turn.
        placed.RotateTo(table, "Dirt_Road", false);
        placed.RotateTo(table, "Dirt_Road", false);
        Assert.Equal(180f, placed.transform.eulerAngles.Y, 2);

        // The pond in the north asks for 180 and the yaw is already 180. Adding would give 360,
        // that is 0, so staying at 180 shows the turn is set outright.
        placed.RotateToEdgeRequirement(table, false);
        Assert.Equal(180f, placed.transform.eulerAngles.Y, 2);
        // Without the pond the second name, the road in the east, applies: 270 outright, where
        // adding to 180 would have given 90.
        table.Remove(new Vector3(20, 0, 25));
        placed.RotateToEdgeRequirement(table, false);
        Assert.Equal(270f, placed.transform.eulerAngles.Y, 2);
    }

    /// <summary>
    /// Later free sides overwrite earlier ones. With East and South taken, North and West remain
    /// and West wins, so x is 100 - 5 = 95 and z stays 200.
    /// </summary>
    [Theory]
    [InlineData("", -5f, 0f)]
    [InlineData("East,South", -5f, 0f)]
    [InlineData("East,South,West", 0f, 5f)]
    [InlineData("North,East,West", 0f, -5f)]
    [InlineData("North,South,West", 5f, 0f)]
    public void The_trade_position_is_the_last_free_side_in_north_east_south_west_order(string occupied, float dx, float dz)
    {
        HV_GameBoard.playerData.xpos = 100;
        HV_GameBoard.playerData.zpos = 200;
        var depot = ProductionWorld.Bare("Trade_Depot", 20, 20);
        foreach (var side in occupied.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // An empty record is enough to block a side: it is the key in the dictionary that
            // counts.
            HV_GameBoard.positionGameDataDict[new Vector3(20, 0, 20) + Step(side)] = new GameData();
        }

        depot.SetUpTradeBuilding();

        Assert.Equal(new Vector3(100 + dx, 0, 200 + dz), depot.gameData.worldTradePosition);
        Assert.Equal(10, depot.gameData.buildingID.Length);
        Assert.Contains(depot, HV_GameBoard.tradeBuildings);
    }

    [Fact]
    public void A_trade_building_with_no_free_side_keeps_its_position_and_its_id()
    {
        var depot = ProductionWorld.Bare("Trade_Depot", 20, 20);
        foreach (var side in new[] { "North", "East", "South", "West" })
        {
            HV_GameBoard.positionGameDataDict[new Vector3(20, 0, 20) + Step(side)] = new GameData();
        }
        // Both values are set beforehand, so the asserts show that set-up neither clears the
        // position when all four sides are taken nor replaces an id that already exists.
        depot.gameData.worldTradePosition = new Vector3(1, 0, 2);
        depot.gameData.buildingID = "abcdef01-2";

        depot.SetUpTradeBuilding();

        Assert.Equal(new Vector3(1, 0, 2), depot.gameData.worldTradePosition);
        Assert.Equal("abcdef01-2", depot.gameData.buildingID);
    }

    [Fact]
    public void Waiting_cash_is_shown_once_and_collected_into_the_wallet()
    {
        // The marker is created from the template registered under this path, so it has to be
        // there before cash is added.
        Resources.RegisterTemplate(HV_GameObject.CashWaitingIconPath, root => root.AddComponent<QM_CashWaitingIcon>());
        var depot = world.Place("Trade_Depot", 20, 20);
        HV_GameBoard.playerData.data.Currency = 50;

        // The two amounts add up, 100 + 200 = 300 cash and 5 + 7 = 12 points, while the second
        // call must reuse the marker. Collected on top of 50, the wallet holds 350.
        depot.addCashWaiting(100, 5);
        depot.addCashWaiting(200, 7);
        var marker = depot.cashWaitingIconObject!;
        Assert.Equal(new Vector3(20, 10, 20), marker.transform.position);
        Assert.Single(depot.gameObject.GetComponentsInChildren<QM_CashWaitingIcon>());
        Assert.Equal(300, depot.gameData.amountCashWaiting);

        HV_GameBoard.needsSave = false;
        depot.isTouched();
        world.Host.Step();

        Assert.Equal(350, HV_GameBoard.playerData.data.Currency);
        Assert.Equal(12, HV_GameBoard.playerData.data.Points);
        Assert.False(depot.gameData.hasCashWaiting);
        Assert.Equal(0, depot.gameData.amountCashWaiting);
        Assert.False(SceneObject.Alive(marker));
        // The wallet and the waiting flag live in different files, and both must be written: with
        // just one of them saved, a reload could pay the cash twice or lose it.
        var saved = File.ReadAllText(HV_GameBoard.playerDataPath);
        Assert.Contains("\"Currency\": 350", saved, StringComparison.Ordinal);
        Assert.Contains("\"hasCashWaiting\": false", File.ReadAllText(HV_GameBoard.playerMapPath), StringComparison.Ordinal);
    }

    [Fact]
    public void Cash_left_at_a_building_is_saved_at_once()
    {
        var depot = world.Place("Trade_Depot", 20, 20);

        depot.addCashWaiting(100, 5);

        // The file is read with no host step in between, so addCashWaiting itself has to write the
        // map.
        Assert.Contains("\"amountCashWaiting\": 100", File.ReadAllText(HV_GameBoard.playerMapPath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_that_cannot_be_written_leaves_the_cash_collected_and_the_autosave_due()
    {
        var depot = world.Place("Trade_Depot", 20, 20);
        // The cash is put straight into the record because addCashWaiting would save on its own,
        // and the save under test is the one made by collectCash.
        depot.gameData.hasCashWaiting = true;
        depot.gameData.amountCashWaiting = 70;
        // The map's folder is a file: nothing can be written there.
        var blocker = HV_GameBoard.playerMapPath + ".blocker";
        File.WriteAllText(blocker, "");
        HV_GameBoard.playerMapPath = Path.Combine(blocker, "HV_playerMap.txt");
        HV_GameBoard.needsSave = false;

        depot.collectCash();

        Assert.Equal(70, HV_GameBoard.playerData.data.Currency);
        Assert.True(HV_GameBoard.needsSave);
        Assert.Contains(world.Lines, l => l.StartsWith("Saving after a change failed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cash_marker_turns_its_face_to_the_camera()
    {
        // Camera and marker share x and y, so the line between them runs along z alone and the
        // expected forward axis is a plain (0, 0, 1).
        var camera = new SceneObject("Main Camera") { tag = QM_CashWaitingIcon.MainCameraTag };
        camera.transform.position = new Vector3(20, 10, -30);
        var marker = new SceneObject("marker").AddComponent<QM_CashWaitingIcon>();
        marker.transform.position = new Vector3(20, 10, 20);

        world.Host.Step();

        // Turned half round from looking at the camera: its forward axis points away from the viewer, its face towards it.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), marker.transform.forward) < 1e-4f);
    }

    [Fact]
    public void Collecting_without_waiting_cash_changes_nothing_and_saves_nothing()
    {
        var depot = ProductionWorld.Bare("Trade_Depot", 20, 20);
        HV_GameBoard.playerData.data.Currency = 50;

        depot.collectCash();

        Assert.Equal(50, HV_GameBoard.playerData.data.Currency);
        Assert.False(HV_GameBoard.needsSave);
        // Nothing before this point writes the map, so the file's mere existence would betray a
        // save.
        Assert.False(File.Exists(HV_GameBoard.playerMapPath));
    }

    [Fact]
    public void A_restored_building_with_waiting_cash_shows_its_marker_again()
    {
        Resources.RegisterTemplate(HV_GameObject.CashWaitingIconPath, root => root.AddComponent<QM_CashWaitingIcon>());
        // The flag in the record must bring the marker back by itself, as addCashWaiting is not
        // called here.
        var record = new GameData { position = new Vector3(20, 0, 20), type = "Trade_Depot", hasCashWaiting = true, amountCashWaiting = 40 };

        var depot = PK_Utils.PK_CreateContainer("Trade_Depot", Vector3.Zero, record, true).GetComponent<HV_GameObject>()!;
        world.Host.Step();

        Assert.NotNull(depot.cashWaitingIconObject);
    }

    [Fact]
    public void A_save_from_a_moved_object_is_not_registered_but_still_asked_for()
    {
        var road = world.Place("Dirt_Road", 10, 10);
        // Emptied so that a registration made by StoreDataForSave would show up; the transform
        // then moves one cell east of where the road was registered.
        HV_GameBoard.positionGameDataDict.Clear();
        HV_GameBoard.needsSave = false;
        road.transform.position = new Vector3(15, 0, 10);

        road.StoreDataForSave();

        Assert.Empty(HV_GameBoard.positionGameDataDict);
        Assert.True(HV_GameBoard.needsSave);
        Assert.Contains(world.Lines, l => l.Contains(" skipped save: position: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_record_shares_the_live_craft_state()
    {
        var bakery = world.Place("Bakery", 10, 10);

        bakery.StoreDataForSave();
        // Flour is added after the record was stored, yet the record shows it: both hold the same
        // dictionary, so progress made between two stores is not missing from the save.
        bakery.craftComponent!.Add("Flour");

        Assert.Same(bakery.craftComponent.reqDict, bakery.gameData.reqDict);
        Assert.Equal(1, bakery.gameData.reqDict["Flour"]);
        Assert.Equal("Bread", bakery.gameData.craftName);
    }

    /// <summary>
    /// The last row has a whole road but a type that forbids towns, so a way to the city is not
    /// enough by itself.
    /// </summary>
    [Theory]
    [InlineData(true, "", false)]
    [InlineData(true, "road", true)]
    [InlineData(true, "water", true)]
    [InlineData(true, "broken road", false)]
    [InlineData(false, "road", false)]
    public void A_town_may_stand_where_the_type_allows_it_and_trucks_or_boats_reach_a_city(bool townOk, string way, bool expected)
    {
        world.Object("Plains", objectClass: "World").TownOk = townOk;
        world.Object("Rock", objectClass: "World").NavType = "WorldBlocked";
        world.Object("Highway", objectClass: "World").NavType = "WorldOpen";
        world.Object("Sea", objectClass: "World").NavType = "WorldWater";
        var tile = ProductionWorld.Bare("Plains", 10, 10);
        var city = new SceneObject("City_London");
        city.transform.position = new Vector3(60, 0, 10);
        HV_GameBoard.cityObjList.Add(city);
        // A world of 20 × 20 tiles, 5 units apart: a road along z = 10 and a sea along z = 15, from x = 10 to 60.
        for (int x = 0; x < 20; x++)
        {
            for (int z = 0; z < 20; z++)
            {
                var type = "Rock";
                bool between = x >= 2 && x <= 12;
                // "broken road" also contains "road", so it is laid the same way except at x index
                // 7, world x 35. That cell stays blocked Rock, and with Rock all round there is no
                // way past it.
                if (between && z == 2 && way.Contains("road", StringComparison.Ordinal) && !(way.StartsWith("broken", StringComparison.Ordinal) && x == 7))
                {
                    type = "Highway";
                }
                // The sea lies one row north of the tile and the city, whose own cells stay Rock
                // here, so a boat route counts when it passes beside them.
                if (between && z == 3 && way == "water")
                {
                    type = "Sea";
                }
                var cell = new Vector3(x * 5, 0, z * 5);
                HV_GameBoard.worldPositionGameDataDict[cell] = new Quillmoor.Game.World.Saves.GameData { position = cell, type = type };
            }
        }

        Assert.Equal(expected, tile.CanPlaceTown());
    }

    [Fact]
    public void Without_the_world_surface_no_tile_is_offered_for_a_town_as_none_would_get_a_trade_side()
    {
        world.Object("Plains", objectClass: "World").TownOk = true;
        var city = new SceneObject("City_London");
        city.transform.position = new Vector3(60, 0, 10);
        HV_GameBoard.cityObjList.Add(city);
        var tile = ProductionWorld.Bare("Plains", 10, 10);

        // No world cells were filled in, so there is no surface to search. Type and city are both
        // in order, which leaves the missing surface as the reason for the refusals below.
        Assert.Null(HV_GameBoard.WorldSurface);
        Assert.Equal("", HV_GameBoard.GetTradeDirection(tile.transform.position));
        Assert.False(tile.CanPathToCity());
        Assert.False(tile.CanPlaceTown());
    }

    [Fact]
    public void Touching_a_world_tile_before_the_new_player_is_placed_asks_to_found_the_town_there()
    {
        Quillmoor.Game.Screens.FlowScreens.Register();
        world.Object("Plains", objectClass: "World").TownOk = true;
        // The tile stands on the first road cell, x 35, and the city on the last, x 55, so the
        // place passes the town check.
        RoadToCity(new Vector3(35, 0, 40), tiles: 4);
        var tile = ProductionWorld.Bare("Plains", 35, 40);
        // Starts inactive and must stay so: the touch opens the confirm dialog in place of the
        // object menu.
        var menu = new SceneObject("menu", active: false);
        HV_GameBoard.canvasObjectMenu = menu;

        tile.isTouched();
        world.Host.Step();

        var dialog = SceneObject.FindObjectOfType<HV_CanvasConfirmDialog>();
        Assert.NotNull(dialog);
        Assert.Equal((new Vector3(35, 0, 40), "Plains", "newPlayer"), (dialog.spawnedFrom, dialog.spawnedFromType, dialog.mode));
        Assert.Equal("Choose Location?", dialog.messageText!.text);
        Assert.False(menu.activeSelf);
        Assert.Equal("World", tile.objectClass);
    }

    /// <summary>A world road of <paramref name="tiles"/> tiles east from <paramref name="from"/> to a city at its end.</summary>
    private void RoadToCity(Vector3 from, int tiles)
    {
        world.Object("Highway", objectClass: "World").NavType = "WorldOpen";
        // The bound is inclusive: 4 tiles lay five cells, and the city stands on the last of them.
        for (int i = 0; i <= tiles; i++)
        {
            var cell = from + new Vector3(5 * i, 0, 0);
            HV_GameBoard.worldPositionGameDataDict[cell] = new Quillmoor.Game.World.Saves.GameData { position = cell, type = "Highway" };
        }
        var city = new SceneObject("City_York");
        city.transform.position = from + new Vector3(5 * tiles, 0, 0);
        HV_GameBoard.cityObjList.Add(city);
    }

    /// <summary>
    /// One cell is 5 units, with north along +z and east along +x. Any name other than the first
    /// three gives west, so a misspelt side would not fail but quietly test the west.
    /// </summary>
    private static Vector3 Step(string side) => side switch
    {
        "North" => new Vector3(0, 0, 5),
        "South" => new Vector3(0, 0, -5),
        "East" => new Vector3(5, 0, 0),
        _ => new Vector3(-5, 0, 0),
    };
}
