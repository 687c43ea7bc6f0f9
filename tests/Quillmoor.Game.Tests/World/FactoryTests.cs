/*
 * Checks how PK_Utils builds scene objects from type names, both new ones and ones restored from a
 * saved record. A type is put together from a _Logic template, a _Content template and, depending
 * on its navType, a _Nav template; the table rows help decide the template folder and the scene
 * folder it is filed under. The constructor supplies a few types that each lack or vary one of
 * these parts, and the tests build them and look at parent, active state, restored values and log
 * lines.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.Workers;

namespace Quillmoor.Game.Tests.World;

/// <summary>
/// xUnit makes a new instance for each test and disposes of it afterwards, so templates, table rows
/// and recorded log lines are set up anew every time.
/// </summary>
public class FactoryTests : IDisposable
{
    private readonly GameTestData data = new();
    private readonly LogRecorder log = new();

    public FactoryTests()
    {
        var box = new[] { new { shape = "box", size = new[] { 5, 1, 5 }, color = "#7CB342" } };
        // One set named after Wheat_Field also holds the other types, which are found by their own
        // template names. Rocks has the navType "None" and Ocean an empty one, Nothing lacks its
        // content, and Plain has both templates but no components.
        data.Templates("Objects", "Wheat_Field", new Dictionary<string, object>
        {
            ["Wheat_Field_Logic"] = new { components = new object[] { new { type = "HV_GameObject", fields = new { navType = "Road" } }, new { type = "HV_Craft" }, new { type = "HV_Storage" } } },
            ["Wheat_Field_Content"] = new { model = box },
            ["Rocks_Logic"] = new { components = new object[] { new { type = "HV_GameObject", fields = new { navType = "None" } } } },
            ["Rocks_Content"] = new { model = box },
            ["Ocean_Logic"] = new { components = new object[] { new { type = "HV_GameObject", fields = new { navType = "" } } } },
            ["Ocean_Content"] = new { model = box },
            ["Nothing_Logic"] = new { components = new object[] { new { type = "HV_GameObject" } } },
            ["Plain_Logic"] = new { },
            ["Plain_Content"] = new { },
        });
        // Matches the navType "Road" of the wheat field: the template name is the navType followed
        // by _Nav. Its area of 5 is what a test later finds on the placed field.
        data.Templates("Navigation", "Road", new Dictionary<string, object> { ["Road_Nav"] = new { components = new object[] { new { type = "NavPiece", fields = new { area = 5 } } } } });
        data.Templates("Units", "Freight_Boat", new Dictionary<string, object>
        {
            ["Freight_Boat_Logic"] = new { components = new object[] { new { type = "HV_GameObject", fields = new { navType = "None" } }, new { type = "HV_Unit" } } },
            ["Freight_Boat_Content"] = new { model = box },
        });
        // These rows steer the filing: Ocean with the class World goes to the world folder, the
        // field to the town folder. The boat also has the class World, but it stands in unitsData
        // and goes to the unit folder.
        HV_GameBoard.objectsData["Ocean"] = new() { Name = "Ocean", Class = "World" };
        HV_GameBoard.objectsData["Wheat_Field"] = new() { Name = "Wheat_Field", Class = "Farm" };
        HV_GameBoard.unitsData["Freight_Boat"] = new() { Name = "Freight_Boat", Class = "World" };
    }

    public void Dispose()
    {
        data.Dispose();
    }

    /// <summary>
    /// Only a name found in unitsData leads to Units. The made-up name is in no table and still
    /// gets an Objects path, so a path doesn't prove that a template exists.
    /// </summary>
    [Theory]
    [InlineData("Freight_Boat", "Units/Freight_Boat")]
    [InlineData("Wheat_Field", "Objects/Wheat_Field")]
    [InlineData("Made_Up_Thing", "Objects/Made_Up_Thing")]
    public void Template_paths_use_the_units_folder_only_for_unit_names(string name, string path) =>
        Assert.Equal(path, PK_Utils.GetTemplatePath(name));

    [Fact]
    public void A_type_name_with_a_blank_builds_from_the_underscored_templates()
    {
        var boat = PK_Utils.PKInstantiate("Freight Boat");
        Assert.NotNull(boat.GetComponent<HV_Unit>());
        // PKInstantiate hands the object back switched off; activating it is a separate step.
        Assert.False(boat.activeSelf);
    }

    [Fact]
    public void A_new_object_gets_content_and_its_navigation_piece_and_is_filed_by_kind()
    {
        var field = PK_Utils.PK_CreateContainer("Wheat_Field", new Vector3(10, 0, 15), null, true);

        var component = field.GetComponent<HV_GameObject>()!;
        Assert.True(field.activeInHierarchy);
        Assert.Equal("Wheat_Field", component.type);
        // The content is an object of its own, and it has to end up where the container was
        // placed.
        Assert.Equal(new Vector3(10, 0, 15), component.contentObj!.transform.position);
        Assert.Equal(5, component.contentObj.GetComponentInChildren<Quillmoor.Engine.Navigation.NavPiece>()!.area);
        Assert.Equal("TownTileFolder", field.transform.parent!.gameObject.name);
        Assert.Contains("creating object Wheat_Field", log.Lines);
    }

    [Fact]
    public void No_navigation_piece_for_None_and_a_logged_absence_for_an_empty_name()
    {
        var rocks = PK_Utils.PKInstantiate("Rocks");
        var ocean = PK_Utils.PK_CreateContainer("Ocean", new Vector3(400, 0, 0), null, true);

        Assert.Empty(rocks.GetComponentsInChildren<Quillmoor.Engine.Navigation.NavPiece>(true));
        // An empty navType isn't treated like "None": it is looked up as Navigation/_Nav, found
        // missing and logged, and the object is still built.
        Assert.Contains("Ocean nav mesh is null at Navigation/_Nav", log.Lines);
        Assert.Equal("WorldTileFolder", ocean.transform.parent!.gameObject.name);
    }

    [Fact]
    public void A_new_trade_vessel_stays_inactive_even_when_activation_is_asked_for()
    {
        // The last argument asks for activation, and the same call does activate a wheat field.
        // The boat is the exception, so its user has to switch it on.
        var boat = PK_Utils.PK_CreateContainer("Freight_Boat", Vector3.Zero, null, true);
        Assert.False(boat.activeSelf);
        Assert.Equal("UnitTileFolder", boat.transform.parent!.gameObject.name);
    }

    [Fact]
    public void A_missing_content_template_fails_naming_the_path_and_leaves_nothing_behind()
    {
        var error = Assert.Throws<InvalidOperationException>(() => PK_Utils.PKInstantiate("Nothing"));
        Assert.Equal("Can Not Find Prefab To Instantiate: Objects/Nothing_Content", error.Message);
        // The _Logic template of this type exists, so part of the object can be built before the
        // content turns out to be missing. That part must not stay in the scene.
        Assert.Empty(Scene.Active.Roots);
    }

    [Fact]
    public void An_object_without_a_placed_object_component_goes_to_the_tile_folder()
    {
        // Plain has no HV_GameObject to tell its kind, so it is filed under the general folder.
        var plain = PK_Utils.PK_CreateContainer("Plain", Vector3.Zero, null, true);
        Assert.Equal("TileFolder", plain.transform.parent!.gameObject.name);
    }

    [Fact]
    public void A_restored_object_shares_its_record_takes_its_place_and_continues_its_craft()
    {
        var record = new GameData
        {
            position = new Vector3(20, 0, 25), rotation = new Vector3(0, 90, 0), type = "Wheat_Field",
            craftName = "Wheat", craftTimeCount = 12.5f, craftList = new() { "Wheat", "Wheat" }, storageType = "Crop",
            reqDict = new() { ["Water"] = 2 },
        };

        // The position passed in is zero and the record says (20, 0, 25); the record wins, and its
        // rotation is applied too.
        var field = PK_Utils.PK_CreateContainer("Wheat_Field", Vector3.Zero, record, true);

        var craft = field.GetComponent<HV_Craft>()!;
        var storage = field.GetComponent<HV_Storage>()!;
        Assert.Same(record, field.GetComponent<HV_GameObject>()!.gameData);
        Assert.Equal(new Vector3(20, 0, 25), field.transform.position);
        Assert.Equal(90f, field.transform.eulerAngles.Y, 3);
        Assert.Equal(("Wheat", 12.5f, "Crop", 2), (craft.name, craft.craftTimeCount, storage.storageType, craft.reqDict["Water"]));
        // The list is shared and not copied, so what the craft adds or removes later shows in the
        // record at once. Replacing the list on one side would break that link.
        Assert.Same(record.craftList, craft.craftList);
        Assert.True(craft.restore && storage.restore);
    }

    [Fact]
    public void A_restored_object_without_craft_content_keeps_its_template_state()
    {
        // The record names a type but no craft content, so restore stays false on both components
        // and the values from the template remain.
        var field = PK_Utils.PK_CreateContainer("Wheat_Field", Vector3.Zero, new GameData { type = "Wheat_Field" }, true);
        Assert.False(field.GetComponent<HV_Craft>()!.restore);
        Assert.False(field.GetComponent<HV_Storage>()!.restore);
    }

    [Fact]
    public void A_restored_child_is_returned_inactive()
    {
        var part = PK_Utils.PKInstantiateRestoreFromType("Wheat_Field", new GameData { type = "Wheat_Field" }, true, true);
        Assert.False(part!.activeSelf);
    }

    [Fact]
    public void Folders_are_found_by_name_and_made_when_missing()
    {
        // Without an object, the call only finds or makes the folder. The second call has to find
        // that same folder instead of adding another of the same name.
        var a = PK_Utils.PutInFolder(null, "BehaviorStats");
        var obj = new SceneObject("thing");
        obj.transform.position = new Vector3(3, 0, 4);
        var b = PK_Utils.PutInFolder(obj, "BehaviorStats");

        Assert.Same(a, b);
        Assert.Same(b.transform, obj.transform.parent);
        // Moving the object under the folder leaves its world position as it was.
        Assert.Equal(new Vector3(3, 0, 4), obj.transform.position);
    }

    [Fact]
    public void A_missing_template_is_logged_as_a_warning_and_answers_none()
    {
        // These two calls answer null and log a warning, where PKInstantiate throws, so their
        // callers have to check the result. The comparison below also fixes the number and order
        // of the warnings.
        Assert.Null(PK_Utils.InstantiateResource("Canvas/Canvas_Nowhere", Vector3.Zero, null, false, true));
        Assert.Null(PK_Utils.PK_InstantiateGeneric("Objects/SupTile_Nowhere", Vector3.Zero, true, null));
        Assert.Equal(
            new[] { "Could Not Instantiate Resource Canvas/Canvas_Nowhere", "Can Not Find Prefab To Instantiate: Objects/SupTile_Nowhere" },
            log.Warnings);
    }

    [Fact]
    public void A_screen_under_a_parent_keeps_its_local_placement_and_unit_scale()
    {
        Quillmoor.Engine.Assets.Resources.RegisterTemplate("Canvas/Canvas_Test", root => root.transform.localScale = new Vector3(2, 2, 2));
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(100, 0, 0);

        var screen = PK_Utils.InstantiateResource("Canvas/Canvas_Test", new Vector3(1, 2, 3), parent, true, true)!;

        // The position counts from the parent: with the parent at x = 100, the local (1, 2, 3) is
        // kept and not recalculated from world coordinates. The template's scale of 2 is set back
        // to 1.
        Assert.Equal(new Vector3(1, 2, 3), screen.transform.localPosition);
        Assert.Equal(Vector3.One, screen.transform.localScale);
        Assert.True(screen.activeSelf);
    }

    [Fact]
    public void The_last_machine_of_the_name_receives_events_and_the_drive_away_craft()
    {
        var holder = new SceneObject("Truck_Content");
        var first = holder.AddComponent<StateMachine>();
        var second = holder.AddComponent<StateMachine>();
        // Both machines carry the same name, so the look-up has to choose, and it takes the one
        // added last. The first gets no event at all.
        first.fsmName = second.fsmName = "FSM Unit Commander";

        PK_Utils.SendDriveAwayEventToFsm(holder, "FSM Unit Commander", "DRIVE AWAY", "Wheat");

        Assert.Same(second, PK_Utils.getFSM(holder, "FSM Unit Commander"));
        Assert.Equal(new[] { "DRIVE AWAY" }, second.ReceivedEvents);
        Assert.Empty(first.ReceivedEvents);
        Assert.Equal("Wheat", second.GetString("Craft"));
        Assert.Contains("Sending Event DRIVE AWAY to FSM Unit Commander on Truck_Content", log.Lines);
        Assert.Null(PK_Utils.getFSM(holder, "Other"));
        // An unknown name gives null, but a missing holder throws, and the message includes the
        // name that was asked for.
        Assert.Equal("GetFsm: Game Object is Null: Other (Parameter 'holder')", Assert.Throws<ArgumentNullException>(() => PK_Utils.getFSM(null, "Other")).Message);
    }

    /// <summary>
    /// The lengths count dashes: 10 is 8 digits, a dash and 1 digit, and 15 reaches just as far as
    /// the version digit 4. At 36 the id is complete, with 32 digits and 4 dashes.
    /// </summary>
    [Theory]
    [InlineData(10, @"^[0-9a-f]{8}-[0-9a-f]$")]
    [InlineData(13, @"^[0-9a-f]{8}-[0-9a-f]{4}$")]
    [InlineData(15, @"^[0-9a-f]{8}-[0-9a-f]{4}-4$")]
    [InlineData(36, @"^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$")]
    public void Short_ids_are_the_head_of_a_version_4_uuid(int length, string pattern) =>
        Assert.Matches(pattern, PK_Utils.GetShortGuid(length));
}
