/*
 * Turns the object, unit and craft rows into template files. Write clears the folders it owns,
 * then goes through the tables and passes each row to a builder that returns a TemplateNode tree;
 * WriteFile puts the finished trees under the Templates folder. Objects and units get a pair of
 * templates: "_Logic" carries the components with their settings from the row, and "_Content" the
 * visible model with its child nodes. Shapes come from the model classes, and owner pennants from
 * OwnerLooks.
 */
using Newtonsoft.Json.Linq;
using Quillmoor.Game.World.Tables;
using Quillmoor.MapTools.Tables;
using Quillmoor.Wire.Tables;

namespace Quillmoor.MapTools.Templates;

/// <summary>
/// Writes the engine templates under Templates/: "Objects/T_Logic" and "Objects/T_Content" for every object
/// type, "Units/U_Logic" and "Units/U_Content" for every unit, the navigation pieces "Navigation/N_Nav",
/// the neighbour tiles "Objects/SupTile_T", the city marker, carried goods "Crafts/C_Content", the goods'
/// destroy effects and the effects under "FX/".
/// </summary>
internal static class TemplateGenerator
{
    public const string Folder = "Templates";

    /// <summary>Navigation kinds and their areas: 0 walkable ground, 1 blocked, 3 water, 5 road.</summary>
    public static readonly IReadOnlyDictionary<string, int> NavAreas = new Dictionary<string, int>
    {
        ["Ground"] = 0, ["Road"] = 5, ["Water"] = 3, ["Blocked"] = 1,
        ["WorldOpen"] = 5, ["WorldWater"] = 3, ["WorldBlocked"] = 1,
    };

    /// <summary>Neighbour entries that are not tile types: a missing tile reads "Blank", or "None" to the west.</summary>
    public static readonly string[] MissingNeighbours = { "Blank", "None" };

    public static void Write(DataFiles files)
    {
        // The rows are built afresh from code, not read from the written tables, so this does not
        // depend on TableGenerator having run first.
        var objects = ObjectRows.Build();
        var units = UnitRows.Build();
        var crafts = CraftRows.Build();
        // Other templates (screens, effects of other parts of the game) may live beside these folders.
        foreach (var owned in new[] { "Objects", "Units", "Navigation", "Crafts" })
        {
            // Clearing has to come before the first write. It removes templates of rows that have
            // since been renamed or dropped, which would otherwise stay on disk. FX is not in the
            // list, so other files there are kept.
            files.ClearFolder($"{Folder}/{owned}");
        }
        foreach (var (name, row) in objects)
        {
            WriteFile(files, $"Objects/{name}", (name + "_Logic", ObjectLogic(row)), (name + "_Content", ObjectContent(row, units)));
        }
        foreach (var (name, row) in units)
        {
            WriteFile(files, $"Units/{name}", (name + "_Logic", UnitLogic(row)), (name + "_Content", UnitContent(row)));
        }
        // These pieces have a component but no model. Several kinds share an area, such as Road
        // and WorldOpen with 5, yet each keeps its own template name. The 5 by 5 size matches a
        // tile's ground plate.
        WriteFile(files, "Navigation/Navigation", NavAreas.Select(kv => (kv.Key + "_Nav", new TemplateNode().Component("NavPiece", new JObject { ["area"] = kv.Value, ["size"] = new JArray(5.0, 5.0) }))).ToArray());
        // The third value of the tuple says whether the tile is a city. The two missing-neighbour
        // names have no object row, so they are added by hand with a fixed colour and false.
        var supTiles = objects.Values.Where(r => r.Class is "World" or "City").Select(r => (r.Name, r.HexColor, r.Class == "City"))
            .Concat(MissingNeighbours.Select(n => (n, "#1D4E89", false)))
            .Select(t => ("SupTile_" + t.Item1, new TemplateNode().WithModel(WorldModels.SupTile(t.Item1, t.Item2, t.Item3))));
        WriteFile(files, "Objects/SupTiles", supTiles.ToArray());
        WriteFile(files, "Objects/Markers", ("City_Content", new TemplateNode().WithModel(WorldModels.CityMarker())));
        // Several goods can name the same destroy effect, so Distinct keeps a template name from
        // being written twice. The ordinal sort makes the order independent of the row order and
        // of the machine's culture.
        var craftTemplates = crafts.Values.Select(c => (c.Name + "_Content", new TemplateNode().WithModel(CraftModel(c))))
            .Concat(crafts.Values.Select(c => c.OnDestroy).Distinct().Order(StringComparer.Ordinal).Select(e => (e, Effect(EffectColor(e)))));
        WriteFile(files, "Crafts/Crafts", craftTemplates.ToArray());
        WriteFile(files, "FX/Effects",
            ("VFX_CraftNuke", Effect("#E07B39")),
            ("VFX_CraftSpewer", new TemplateNode().Component("QM_CraftSpewerExpose").WithModel(new Model().Sphere(0.6, 0, 1.0, 0, "#F5D033").Sphere(0.4, 0.5, 1.4, 0.3, "#FFFFFF"))),
            ("VFX_Crown", new TemplateNode().Component("HV_Crown").WithModel(Crown())));
    }

    /// <summary>
    /// The path is relative to the Templates folder and has no extension: "Objects/Markers" becomes
    /// "Templates/Objects/Markers.json". One file may hold many templates, given singly or as an
    /// array.
    /// </summary>
    private static void WriteFile(DataFiles files, string relative, params (string Name, TemplateNode Node)[] templates) =>
        files.WriteText($"{Folder}/{relative}.json", TemplateNode.FileText(templates));

    /// <summary>
    /// Takes the text before the first comma, so "Flour,Sugar" gives "Flour"; the word "None"
    /// stands for no craft and gives an empty string.
    /// </summary>
    public static string FirstCraft(HV_ObjectsData row) => row.Crafts == "None" ? "" : row.Crafts.Split(',')[0];

    /// <summary>
    /// Defined by exclusion: a newly added class counts as a town object and gets the storage and
    /// craft components until it is named here.
    /// </summary>
    public static bool IsTownObject(HV_ObjectsData row) => row.Class is not ("World" or "City");

    private static TemplateNode ObjectLogic(HV_ObjectsData row)
    {
        var node = new TemplateNode().Component("HV_GameObject", new JObject { ["navType"] = row.NavType });
        if (!IsTownObject(row))
        {
            // The "or" belongs to the pattern and binds tighter than &&, so the test reads: either
            // of the two nav types, and not the Town tile. Blocked world tiles and Town therefore
            // get no waypoint.
            if (row.NavType is "WorldOpen" or "WorldWater" && row.Name != "Town")
            {
                node.Component("Waypoint", new JObject { ["navType"] = row.NavType });
            }
            return node;
        }
        // Every town object can hold goods and is a place workers may walk to (roads are where they drop goods).
        node.Component("HV_Craft", new JObject { ["name"] = FirstCraft(row) });
        // The cast writes the capacity as a whole number and drops any fraction.
        node.Component("HV_Storage", new JObject { ["Capacity"] = (int)row.Capacity, ["storageType"] = row.StorageType });
        // For a Trade building UnitType names its vehicle, not an occupant, so it gets no home
        // component; ObjectContent uses the same field to park the vehicle there.
        if (row.UnitType != "None" && row.Class != "Trade")
        {
            node.Component("HV_Home", new JObject { ["occupantType"] = row.UnitType, ["UTValue"] = (int)row.UTValue });
        }
        // Crops are recognised by name, not by class: a field whose name does not end in "_Field",
        // with that exact case, would lose this component.
        if (row.Name.EndsWith("_Field", StringComparison.Ordinal) || row.Name == "Tree_Farm")
        {
            node.Component("HV_Crop");
        }
        return node;
    }

    /// <summary>
    /// Cities and world tiles return early with a bare model. Town objects go on to get, where they
    /// apply, a parked vehicle and a pennant.
    /// </summary>
    internal static TemplateNode ObjectContent(HV_ObjectsData row, IReadOnlyDictionary<string, HV_UnitsData> units)
    {
        if (row.Class == "City")
        {
            return new TemplateNode().WithModel(WorldModels.City(row.Name, row.HexColor));
        }
        if (row.Class == "World")
        {
            return new TemplateNode().WithModel(WorldModels.Tile(row.Name, row.HexColor));
        }
        var node = new TemplateNode().WithModel(TownModels.For(row.Name, row.HexColor));
        // If the vehicle is not in the units table, the building is still written, with its
        // pennant but without vehicle or state machine.
        if (row.Class == "Trade" && units.TryGetValue(row.UnitType, out var vehicle))
        {
            // Position, turn and outward offset depend on the building. Piers and the default send
            // the vehicle 9 units towards −z, the object's front, while the drone rises 9 units.
            // In the default case the vehicle is also turned 90 degrees about y.
            var (x, y, z, turn, outward) = row.Name switch
            {
                "Trade_Pier" or "Freight_Pier" => (-1.0, 0.1, -0.2, 0.0, new[] { 0.0, 0.0, -9.0 }),
                "Gift_Drone" => (0.0, 0.2, 0.0, 0.0, new[] { 0.0, 9.0, 0.0 }),
                _ => (0.0, 0.2, -1.7, 90.0, new[] { 0.0, 0.0, -9.0 }),
            };
            var model = UnitModels.For(vehicle.Name, vehicle.HexColor);
            node.Component("StateMachine", TradeVehicleMachine.Fields(outward, 2));
            // Vehicle and Mover get the same model and pose so that they coincide exactly; Mover
            // starts inactive, so one of them shows at first. Change the pose of both together.
            node.Child(Parked("Vehicle", model, x, y, z, turn));
            node.Child(Parked("Mover", model, x, y, z, turn).Inactive());
        }
        if (row.Class == "Trade")
        {
            node.Child(OwnerLooks.Pennants(2.0, 0.2, 0.8, 4.4));
        }
        else if (row.UnitType != "None")
        {
            // A home's pennant: it wears the leader's gold while the player leads the game.
            node.Child(OwnerLooks.Pennants(2.0, 0.2, 2.0, 2.4));
        }
        return node;
    }

    private static TemplateNode Parked(string name, Model model, double x, double y, double z, double turn)
    {
        var node = new TemplateNode(name).At(x, y, z).WithModel(model);
        // A zero turn leaves the rotation key out, as Model does for its parts.
        if (turn != 0)
        {
            node.Json["rotation"] = Model.Vec(0, turn, 0);
        }
        return node;
    }

    /// <summary>
    /// World vessels get HV_WorldUnit and no NavAgent, so their speed and area mask are not written
    /// to the template; town units get both. Craft and storage components are common to the two
    /// kinds.
    /// </summary>
    private static TemplateNode UnitLogic(HV_UnitsData row)
    {
        var node = new TemplateNode();
        if (row.Class == "World")
        {
            node.Component("HV_WorldUnit");
        }
        else
        {
            var targets = UnitRows.FetchTargets(row.Name);
            // Indexing 0 to 2 relies on FetchTargets returning three entries even for units it
            // does not list.
            node.Component("HV_Unit", new JObject
            {
                ["unitType"] = row.Name,
                ["getTarget1"] = targets[0],
                ["getTarget2"] = targets[1],
                ["getTarget3"] = targets[2],
            });
            node.Component("NavAgent", new JObject { ["speed"] = row.TravelSpeed, ["areaMask"] = (int)row.AreaMask, ["stoppingDistance"] = 0.2 });
        }
        node.Component("HV_Craft", new JObject { ["name"] = "" });
        node.Component("HV_Storage", new JObject { ["Capacity"] = (int)row.Capacity, ["storageType"] = "None" });
        return node;
    }

    internal static TemplateNode UnitContent(HV_UnitsData row)
    {
        // Height of the node for carried goods, by class; plain workers take the last value. For a
        // World unit it also sets the foot of the pennant: 2.0 * 0.6 = 1.2.
        double nodeHeight = row.Class switch { "World" => 2.0, "Animal" => 1.2, "Vehicle" or "Robot" => 1.6, _ => 1.9 };
        var node = new TemplateNode().WithModel(UnitModels.For(row.Name, row.HexColor)).Child(new TemplateNode("CraftNode").At(0, nodeHeight, 0));
        if (row.Class != "World")
        {
            return node;
        }
        // A trade vessel shows whose load it carries: a pennant, and from afar a larger body with a cover in
        // the owner's colour.
        return node.WithFarModel(UnitModels.Far(row.Name)).Child(OwnerLooks.Pennants(0, nodeHeight * 0.6, 0.4, 2.0, UnitModels.FarCover(row.Name)));
    }

    /// <summary>
    /// The class picks the shape and, for Produced and Crop, the name refines it; a class not
    /// listed becomes a crate. Bands are slightly wider than the body they circle, 0.52 against 0.5
    /// on the crate, so their colour stands 0.01 proud on each side and is not hidden inside it.
    /// </summary>
    private static Model CraftModel(HV_CraftsData craft) => craft.Class switch
    {
        "Water" => new Model().Sphere(0.45, 0, 0.25, 0, craft.HexColor).Cone(0.3, 0.3, 0, 0.35, 0, craft.HexColor),
        "Wood" => new Model().Roll(0.22, 0.6, 0, 0.12, -0.12, craft.HexColor, 'x').Roll(0.22, 0.6, 0, 0.12, 0.12, craft.HexColor, 'x').Roll(0.22, 0.6, 0, 0.32, 0, craft.HexColor, 'x'),
        "Produced" => craft.Name is "Oil" or "Gasoline" or "Power"
            ? new Model().Cylinder(0.4, 0.55, 0, 0, 0, craft.HexColor).Cylinder(0.42, 0.05, 0, 0.3, 0, "#3A3A3A")
            : new Model().Box(0.55, 0.2, 0.3, 0, 0.1, 0, craft.HexColor).Box(0.45, 0.15, 0.25, 0, 0.28, 0, craft.HexColor),
        "Crop" => craft.Name is "Eggs" ? new Model().Ellipsoid(0.3, 0.4, 0.3, -0.12, 0.2, 0, craft.HexColor).Ellipsoid(0.3, 0.4, 0.3, 0.14, 0.2, 0.05, craft.HexColor)
            : craft.Name is "Milk" ? new Model().Cylinder(0.35, 0.5, 0, 0, 0, craft.HexColor).Cylinder(0.2, 0.12, 0, 0.5, 0, "#5B8FB9")
            : new Model().Ellipsoid(0.5, 0.55, 0.4, 0, 0.27, 0, craft.HexColor).Box(0.2, 0.08, 0.2, 0, 0.55, 0, "#8A6B47"),
        _ => new Model().Box(0.5, 0.4, 0.5, 0, 0.2, 0, "#C8A165").Box(0.52, 0.12, 0.52, 0, 0.25, 0, craft.HexColor),
    };

    /// <summary>
    /// An effect name not listed here still gets a template, in the pale default colour, so a new
    /// OnDestroy value works before it has a colour of its own.
    /// </summary>
    private static string EffectColor(string effect) => effect switch
    {
        "Crop_Puff" => "#E3C15A",
        "Water_Splash" => "#4FA3D9",
        "Wood_Chips" => "#A87A4E",
        "Smoke_Puff" => "#7A7A7A",
        _ => "#EDE3D1",
    };

    private static TemplateNode Effect(string color) => new TemplateNode()
        .Component("StateMachine", TradeVehicleMachine.Effect(1.5, 0.8))
        .WithModel(new Model().Sphere(0.6, 0, 0.6, 0, color).Sphere(0.45, 0.4, 0.9, 0.2, color).Sphere(0.4, -0.35, 1.0, -0.2, color));

    /// <summary>
    /// The leader's crown over a town on the world map: seen from above it is a gold ring with five points
    /// and a red jewel, about two tiles across so it reads at the map's zoom; it floats just above the tile.
    /// </summary>
    private static Model Crown()
    {
        // The outer disc spans y 3 to 4.6. The darker inner one reaches 4.7, so it shows 0.1 above
        // the gold and leaves a rim (8.0 − 5.6) / 2 = 1.2 wide.
        var m = new Model().Cylinder(8.0, 1.6, 0, 3, 0, "#F5C518").Cylinder(5.6, 1.7, 0, 3, 0, "#C9971A");
        for (int i = 0; i < 5; i++)
        {
            // Points stand 72 degrees apart; the product with Math.PI is a double before the
            // division, so nothing is truncated. For i = 1 the point lies at about x = 1.05, z =
            // 3.23.
            double a = i * 2 * Math.PI / 5;
            // The cone starts at 4.6, the top of the outer disc, and ends at 7.6, where the small
            // sphere centred at 7.7 covers its tip. Raising the disc means raising both.
            m.Cone(2.0, 3.0, 3.4 * Math.Cos(a), 4.6, 3.4 * Math.Sin(a), "#F5C518");
            m.Sphere(0.8, 3.4 * Math.Cos(a), 7.7, 3.4 * Math.Sin(a), "#FFF1A8");
        }
        // The jewel spans y 4.1 to 6.3, so its lower 0.6 is sunk into the inner disc and it does
        // not appear to float.
        return m.Sphere(2.2, 0, 5.2, 0, "#D62F4A");
    }
}
