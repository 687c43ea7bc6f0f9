/*
 * Turns rows of characters into a running town for worker tests. The constructor writes the table
 * rows and the matching templates, which refer to each other by name; Build then places one object
 * per character and calls MakeReady, after which homes create their workers. Tests look up what
 * was placed with At and CraftAt, add idle workers of their own with Worker, and move time on with
 * Run or RunUntil. The tables, the ready flag and the position index are static on HV_GameBoard,
 * so a test should work with one town at a time and dispose of it at the end.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Hosting;
using Quillmoor.Game.Production;
using Quillmoor.Game.Workers;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Tests.Workers;

/// <summary>
/// A small town for worker tests, drawn as text: one character per tile of 5 units, the first line being the
/// row z = 0. '.' grass, '=' road, '#' trees (blocked), '~' pond (water), 'W' wheat field, 'S' silo, 'M' mill
/// (needs 1 wheat), 'H' farm house with <see cref="Farmers"/> farmers. Tables go straight into the board,
/// templates into a throw-away data folder; a headless host steps 0.05-second frames.
/// </summary>
public sealed class WorkerTown : IDisposable
{
    /// <summary>
    /// Twenty frames make a second. Run rounds to the nearest frame, so 0.55 seconds is 11 frames,
    /// while RunUntil cuts a part frame off.
    /// </summary>
    public const float FrameTime = 0.05f;

    private readonly GameTestData data = new();
    /// <summary>
    /// The templates given so far, by folder and then by name. They are kept because a folder's
    /// whole set is handed over again with each addition.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, object>> templates = new();

    public WorkerTown(int farmers = 1, string homeTargets = "")
    {
        Farmers = farmers;
        // The numbers are navigation areas. Units walk on 0 and 5 only, so trees, ponds and fences
        // stop them. A fence piece is 15 by 5 units, three tiles long, where the others cover one
        // tile.
        foreach (var (nav, area) in new[] { ("Ground", 0), ("Road", 5), ("Blocked", 1), ("Water", 3), ("Fence", 1) })
        {
            Template("Navigation", nav + "_Nav", new
            {
                components = new[] { new { type = "NavPiece", fields = new { area, size = nav == "Fence" ? new[] { 15f, 5f } : new[] { 5f, 5f } } } },
            });
        }
        Craft("Wheat", "Crop");
        Craft("Feed", "Crafted");
        Craft("Flour", "Crafted", "Wheat");
        Craft("Water", "Water");
        Building("Grass", "Ground", objectClass: "Nature");
        Building("Dirt_Road", "Road", objectClass: "Roads");
        Building("Trees", "Blocked", objectClass: "Nature");
        Building("Pond", "Water", objectClass: "Nature");
        Building("Fence", "Fence", objectClass: "Nature");
        Building("Wheat_Field", "Ground", "Wheat", "ActiveCrafter", 2, objectClass: "Farm");
        Building("Silo", "Ground", "", "Crop", 10, objectClass: "Storage");
        Building("Mill", "Ground", "Flour", "ActiveCrafter", 1, objectClass: "Food");
        Building("Farm_House", "Ground", objectClass: "Farm", home: ("Farmer", farmers), targetTypes: homeTargets);
        // The coop is a crafter and a home at once, which lets a test look at an animal beside its
        // own home's product.
        Building("Coop", "Ground", "Feed", "ActiveCrafter", 1, objectClass: "Farm", home: ("Chicken", 1));
        // A count of 0 still gives the building an HV_Home, so this is a home without occupants
        // and not a building without a home.
        Building("Empty_House", "Ground", "Flour", "ActiveCrafter", 1, objectClass: "Food", home: ("Farmer", 0));
        Unit("Farmer", "Worker", "Wheat");
        Unit("Chicken", "Animal", "");
        Host.Step();
    }

    public int Farmers { get; }

    /// <summary>
    /// Initializers run before the constructor body and in the order written, so the host is made
    /// after the test data and is ready for the Step that ends the constructor.
    /// </summary>
    public HeadlessHost Host { get; } = new(FrameTime);

    /// <summary>Places a town drawn as text (first line z = 0) and makes it ready: surface built, homes staffed.</summary>
    public void Build(params string[] rows)
    {
        // The surface comes before the tiles, and the tiles get a frame of their own before
        // MakeReady rebuilds it from them.
        HV_TownNav.Create();
        for (int z = 0; z < rows.Length; z++)
        {
            for (int x = 0; x < rows[z].Length; x++)
            {
                PK_Utils.PK_CreateContainer(TypeOf(rows[z][x]), Tile(x, z), null, true);
            }
        }
        Host.Step();
        MakeReady();
    }

    /// <summary>Declares the town ready and rebuilds its surface, as the town load does; the homes create their workers.</summary>
    public void MakeReady()
    {
        HV_GameBoard.townReady = true;
        HV_GameBoard.rebuildNavMesh(HV_GameBoard.TownNavTag);
        Host.Step();
    }

    /// <summary>
    /// Tile (2, 1) lies at (10, 0, 5). Placing and At share this method because the board's index
    /// is keyed by the exact position; a tile that was never drawn has no entry to find.
    /// </summary>
    public static Vector3 Tile(int x, int z) => new(x * 5, 0, z * 5);

    /// <summary>The placed object on tile (x, z).</summary>
    public static HV_GameObject At(int x, int z) => HV_GameBoard.positionDict[Tile(x, z)].GetComponent<HV_GameObject>()!;

    public static HV_Craft CraftAt(int x, int z) => At(x, z).GetComponent<HV_Craft>()!;

    /// <summary>
    /// Includes the workers that homes created as well as those added through Worker, so Single
    /// works only where one home with one farmer is the sole source.
    /// </summary>
    public List<HV_Unit> Units => SceneObject.FindObjectsOfType<HV_Unit>();

    /// <summary>A worker of <paramref name="type"/> living at the home on tile (hx, hz), standing on tile (x, z), that does nothing until enabled.</summary>
    public HV_Unit Worker(string type, int hx, int hz, int x, int z)
    {
        var obj = PK_Utils.PK_CreateContainer(type, Tile(x, z), null, true);
        var unit = obj.GetComponent<HV_Unit>()!;
        // Switched off before the frame below, so the unit doesn't act on its own until the test
        // has given it a load or a target.
        unit.enabled = false;
        unit.home = At(hx, hz).gameObject;
        unit.homeCraftComponent = unit.home.GetComponent<HV_Craft>();
        // Marks the start step as done, so that enabling the unit later continues with what the
        // test set up. The unit isn't entered among the home's occupants here.
        unit.started = true;
        Host.Step();
        return unit;
    }

    /// <summary>Runs frames covering <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Host.RunFrames((int)MathF.Round(seconds / FrameTime));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false after <paramref name="seconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, (int)(seconds / FrameTime));

    public void Dispose() => data.Dispose();

    /// <summary>
    /// An unknown character throws, so a typing error in a drawing fails the test at once. Fence
    /// has no character and can't be drawn.
    /// </summary>
    private static string TypeOf(char c) => c switch
    {
        '.' => "Grass",
        '=' => "Dirt_Road",
        '#' => "Trees",
        '~' => "Pond",
        'W' => "Wheat_Field",
        'S' => "Silo",
        'M' => "Mill",
        'H' => "Farm_House",
        'C' => "Coop",
        'E' => "Empty_House",
        _ => throw new ArgumentException($"Unknown tile '{c}'"),
    };

    /// <summary>
    /// Takes one requirement at most, always in the amount of 1: Flour gets Req1 Wheat with Value1
    /// 1, and Wheat gets "none" with 0.
    /// </summary>
    private static void Craft(string name, string craftClass, string requirement = "none")
    {
        HV_GameBoard.craftsData[name] = new HV_CraftsData
        {
            Name = name, Type = "Auto", Class = craftClass, Time0 = 1000, Time1 = 1000, Time2 = 1000, Time3 = 1000,
            ProximityPenalty = "None", OnDestroy = "None", Req1 = requirement, Value1 = requirement == "none" ? 0 : 1, Req2 = "none", Req3 = "none",
        };
    }

    /// <summary>
    /// Describes a building twice, as a table row and as a template, from the same arguments.
    /// Surface, storage and capacity have to agree in both, so change them together.
    /// </summary>
    private void Building(string type, string navType, string craft = "", string storageType = "None", float capacity = 0,
        string objectClass = "Building", (string unit, int count)? home = null, string targetTypes = "")
    {
        HV_GameBoard.objectsData[type] = new HV_ObjectsData
        {
            Name = type, Class = objectClass, StorageType = storageType, Capacity = capacity, CraftTimeMod = 1, NavType = navType,
            ProximityEmit = "None", RotateTo = "None", EdgeRequirements = "None", UnitType = home?.unit ?? "None", TargetTypes = targetTypes,
        };
        var components = new List<object>
        {
            new { type = "HV_GameObject", fields = new { navType } },
            new { type = "HV_Craft", fields = new { name = craft } },
            new { type = "HV_Storage", fields = new { Capacity = (int)capacity, storageType } },
        };
        // The home component is added only when a home is passed, whatever its count.
        if (home is { } h)
        {
            components.Add(new { type = "HV_Home", fields = new { occupantType = h.unit, UTValue = h.count } });
        }
        Template("Objects", type + "_Logic", new { components });
        // Empty, but needed: the factory throws for a type that has no _Content template.
        Template("Objects", type + "_Content", new { });
    }

    private void Unit(string type, string unitClass, string getTarget)
    {
        // The mask has one bit per navigation area: 33 is 1 + 32, the bits 0 and 5, so Ground and
        // Road. Mask and speed are repeated in the NavAgent below and have to match. With a
        // capacity of 1, a unit is full after one piece.
        HV_GameBoard.unitsData[type] = new HV_UnitsData { Name = type, Class = unitClass, NavType = "Town", AreaMask = 33, TravelSpeed = 2, Capacity = 1 };
        Template("Units", type + "_Logic", new
        {
            components = new object[]
            {
                new { type = "HV_Unit", fields = new { unitType = type, getTarget1 = getTarget } },
                new { type = "NavAgent", fields = new { speed = 2f, areaMask = 33, stoppingDistance = 0.1f } },
                new { type = "HV_Craft", fields = new { name = "" } },
                new { type = "HV_Storage", fields = new { Capacity = 1, storageType = "None" } },
            },
        });
        Template("Units", type + "_Content", new { });
    }

    private void Template(string folder, string name, object template)
    {
        if (!templates.TryGetValue(folder, out var map))
        {
            templates[folder] = map = new Dictionary<string, object>();
        }
        map[name] = template;
        // Passes the folder's complete map under one fixed name, so the last call for a folder
        // covers all of its templates.
        data.Templates(folder, "Fixture", map);
    }
}
