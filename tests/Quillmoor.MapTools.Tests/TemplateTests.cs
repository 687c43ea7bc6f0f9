/*
 * Checks the JSON templates against the tables and against themselves. The first class looks up
 * templates by path, reads component fields through Component and Field, and verifies names,
 * copied table values, the trade buildings' state machines and the model parts. The second class
 * checks the simplified shape that trade vessels show from a distance. Both read the same cached
 * template dictionary, so they must not change its nodes.
 */
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Quillmoor.MapTools.Tests;

/// <summary>Every template the game asks for exists and agrees with the tables.</summary>
public partial class TemplateTests
{
    private static Dictionary<string, JObject> Templates => ShippedData.Templates.Value;

    /// <summary>
    /// Returns the first component of the given type, or null when the node has none, which lets
    /// tests also assert that a component is absent.
    /// </summary>
    private static JObject? Component(JObject node, string type) =>
        (node["components"] as JArray)?.OfType<JObject>().FirstOrDefault(c => (string?)c["type"] == type);

    /// <summary>
    /// For fields that must exist: an absent component or field fails the test with its name
    /// instead of a null reference.
    /// </summary>
    private static JToken Field(JObject node, string type, string field) =>
        Component(node, type)?["fields"]?[field] ?? throw new Xunit.Sdk.XunitException($"no {type}.{field}");

    [Fact]
    public void Every_object_and_unit_type_has_logic_and_content_and_its_navigation_piece()
    {
        foreach (var (name, row) in Economy.Objects)
        {
            Assert.True(Templates.ContainsKey($"Objects/{name}_Logic"), $"Objects/{name}_Logic is missing");
            Assert.True(Templates.ContainsKey($"Objects/{name}_Content"), $"Objects/{name}_Content is missing");
            // The navigation type is stored in both the logic template and the table, and the two
            // must agree before the piece it names is looked up. "None" needs no piece.
            var navType = (string)Field(Templates[$"Objects/{name}_Logic"], "HV_GameObject", "navType")!;
            Assert.Equal(row.NavType, navType);
            Assert.True(navType == "None" || Templates.ContainsKey($"Navigation/{navType}_Nav"), $"Navigation/{navType}_Nav is missing");
        }
        foreach (var name in Economy.Units.Keys)
        {
            Assert.True(Templates.ContainsKey($"Units/{name}_Logic") && Templates.ContainsKey($"Units/{name}_Content"), $"templates of unit {name} are missing");
        }
        // Reading through Field also makes each Navigation template prove that it has a NavPiece
        // with an area.
        var areas = Templates.Where(t => t.Key.StartsWith("Navigation/", StringComparison.Ordinal)).Select(t => (int)Field(t.Value, "NavPiece", "area"));
        Assert.All(areas, a => Assert.Contains(a, new[] { 0, 1, 3, 5 }));
    }

    [Fact]
    public void Markers_neighbour_tiles_carried_goods_and_effects_exist()
    {
        Assert.Contains("Objects/City_Content", Templates.Keys);
        Assert.Contains("Objects/Town_Content", Templates.Keys);
        foreach (var row in Economy.Objects.Values.Where(r => r.Class is "World" or "City"))
        {
            Assert.True(Templates.ContainsKey("Objects/SupTile_" + row.Name), $"Objects/SupTile_{row.Name} is missing");
        }
        Assert.Contains("Objects/SupTile_Blank", Templates.Keys);
        Assert.Contains("Objects/SupTile_None", Templates.Keys);
        foreach (var craft in Economy.Crafts.Values)
        {
            Assert.True(Templates.ContainsKey($"Crafts/{craft.Name}_Content"), $"Crafts/{craft.Name}_Content is missing");
            // OnDestroy holds a template name within Crafts, or "None" when nothing is to appear.
            Assert.True(craft.OnDestroy == "None" || Templates.ContainsKey("Crafts/" + craft.OnDestroy), $"Crafts/{craft.OnDestroy} is missing");
        }
        Assert.Contains("FX/VFX_CraftNuke", Templates.Keys);
        Assert.NotNull(Component(Templates["FX/VFX_CraftSpewer"], "QM_CraftSpewerExpose"));
    }

    [Fact]
    public void Logic_components_carry_the_tables_values()
    {
        // World and City tiles are left out, so they need no storage, craft or home components.
        foreach (var (name, row) in Economy.Objects.Where(kv => kv.Value.Class is not ("World" or "City")))
        {
            var logic = Templates[$"Objects/{name}_Logic"];
            // A restored storage keeps its template's capacity, so the template must agree with the table.
            Assert.Equal((int)row.Capacity, (int)Field(logic, "HV_Storage", "Capacity"));
            Assert.Equal(row.StorageType, (string)Field(logic, "HV_Storage", "storageType")!);
            var craft = (string)Field(logic, "HV_Craft", "name")!;
            // An empty craft name is valid only for an object that makes nothing; otherwise the
            // starting craft must be one of those in its list.
            Assert.True(craft.Length == 0 ? row.Crafts == "None" : row.Crafts.Split(',').Contains(craft), $"{name} starts on {craft}");
            var home = Component(logic, "HV_Home");
            // HV_Home must be present exactly when the row houses a unit and is not a Trade
            // building. Comparing two booleans catches a superfluous component as well as an
            // absent one.
            Assert.Equal(row.UnitType != "None" && row.Class != "Trade", home != null);
            if (home != null)
            {
                Assert.Equal(row.UnitType, (string)home["fields"]!["occupantType"]!);
                Assert.Equal((int)row.UTValue, (int)home["fields"]!["UTValue"]!);
            }
        }
        // Units may fetch by single craft or by craft class, so both kinds of name are valid
        // targets.
        var targets = Economy.Crafts.Keys.Concat(Economy.Crafts.Values.Select(c => c.Class)).ToHashSet();
        foreach (var (name, unit) in Economy.Units)
        {
            var logic = Templates[$"Units/{name}_Logic"];
            Assert.Null(Component(logic, "HV_GameObject"));
            if (unit.Class == "World")
            {
                Assert.NotNull(Component(logic, "HV_WorldUnit"));
                // World vehicles need only HV_WorldUnit; the unit type, fetch target, area mask
                // and CraftNode checks below apply to the units that work inside a town.
                continue;
            }
            Assert.Equal(name, (string)Field(logic, "HV_Unit", "unitType")!);
            Assert.All(Economy.FetchTargets(name), t => Assert.Contains(t, targets));
            Assert.Equal((int)unit.AreaMask, (int)Field(logic, "NavAgent", "areaMask"));
            // The content needs a direct child called CraftNode; a deeper one would not be found
            // here.
            Assert.Contains(Templates[$"Units/{name}_Content"]["children"]!, c => (string?)c["name"] == "CraftNode");
        }
    }

    [Fact]
    public void Trade_buildings_vehicles_answer_drive_away_is_away_and_come_home()
    {
        // The only action names a state may use. A new action has to be added here before a
        // template can contain it.
        string[] actions = { "SetActive", "MoveBy", "Wait", "SendEvent", "SetGlobalBool", "Log" };
        foreach (var row in Economy.Objects.Values.Where(r => r.Class == "Trade"))
        {
            var content = Templates[$"Objects/{row.Name}_Content"];
            var machine = Component(content, "StateMachine")?["fields"] as JObject;
            Assert.NotNull(machine);
            Assert.Equal("FSM Unit Commander", (string?)machine!["fsmName"]);
            Assert.NotNull(machine["strings"]!["Craft"]);
            // ToDictionary throws on a repeated state name, so names are unique within a machine.
            var states = machine["states"]!.OfType<JObject>().ToDictionary(s => (string)s["name"]!);
            Assert.Contains((string)machine["startState"]!, states.Keys);
            var children = content["children"]!.Select(c => (string)c["name"]!).ToHashSet();
            foreach (var state in states.Values)
            {
                // Each transition must lead to a defined state, which rules out events that would
                // send the machine nowhere.
                foreach (var target in ((JObject)state["transitions"]!).Properties())
                {
                    Assert.Contains((string)target.Value!, states.Keys);
                }
                foreach (var action in state["actions"]!.OfType<JObject>())
                {
                    Assert.Contains((string)action["action"]!, actions);
                    // Actions without a target give an empty string and skip the child check; a
                    // named target must be a direct child of the content.
                    var target = (string?)action["args"]?["target"] ?? "";
                    Assert.True(target.Length == 0 || children.Contains(target), $"{row.Name} moves unknown child {target}");
                }
            }
            // From home, each event leads on; after driving away, coming home returns the vehicle.
            var home = (JObject)states["Home"]["transitions"]!;
            // Event names are case-sensitive keys, so "IS AWAY" and "Is Away" are two separate
            // events and Home must handle both.
            Assert.All(new[] { "DRIVE AWAY", "IS AWAY", "Is Away" }, e => Assert.NotNull(home[e]));
            Assert.Contains(states.Values, s => s["transitions"]!["COME HOME"] != null);
            // Plays a full trip: the vehicle leaves, finishes leaving, is called back and finishes
            // returning. The next line does the same for a vehicle that is already away when the
            // town is shown.
            Assert.Equal("Home", Follow(states, "Home", "DRIVE AWAY", "FINISHED", "COME HOME", "FINISHED"));
            Assert.Equal("Home", Follow(states, "Home", "Is Away", "FINISHED", "COME HOME", "FINISHED"));
        }
    }

    [Fact]
    public void Models_use_the_engines_shapes_and_colours()
    {
        foreach (var (path, node) in Templates)
        {
            foreach (var part in Parts(node))
            {
                Assert.Contains((string)part["shape"]!, new[] { "box", "cylinder", "cone", "sphere" });
                // Colours are a hash sign and six uppercase hex digits, so "#a0b1c2" fails.
                Assert.Matches(Colour(), (string)part["color"]!);
                Assert.All(part["size"]!, v => Assert.True((double)v! > 0, $"{path} has a flat or negative part"));
            }
        }
    }

    /// <summary>
    /// Walks the machine through the events in order. An event without a transition leaves the
    /// state as it was: from Home, an unknown event gives Home again.
    /// </summary>
    private static string Follow(Dictionary<string, JObject> states, string start, params string[] events)
    {
        var state = start;
        foreach (var e in events)
        {
            state = (string?)states[state]["transitions"]![e] ?? state;
        }
        return state;
    }

    /// <summary>
    /// Collects the model parts of a node and of its descendants at each depth; nodes without a
    /// model or children contribute nothing.
    /// </summary>
    private static IEnumerable<JObject> Parts(JObject node)
    {
        var own = (node["model"] as JArray)?.OfType<JObject>() ?? Enumerable.Empty<JObject>();
        var children = (node["children"] as JArray)?.OfType<JObject>().SelectMany(Parts) ?? Enumerable.Empty<JObject>();
        return own.Concat(children);
    }

    [GeneratedRegex("^#[0-9A-F]{6}$")]
    private static partial Regex Colour();
}

/// <summary>What the world map shows of a trade vessel from afar.</summary>
public class VesselFarLookTests
{
    private static Dictionary<string, JObject> Templates => ShippedData.Templates.Value;

    /// <summary>
    /// The node itself comes first, followed by its descendants depth first.
    /// </summary>
    private static IEnumerable<JObject> Nodes(JObject node) =>
        new[] { node }.Concat((node["children"] as JArray)?.OfType<JObject>().SelectMany(Nodes) ?? Enumerable.Empty<JObject>());

    private static float[] Vec(JToken token) => token.Select(t => (float)t).ToArray();

    [Fact]
    public void Every_trade_vessel_has_a_larger_body_from_afar_and_each_owner_look_a_cover_of_its_colour_on_top()
    {
        var vessels = Economy.Units.Values.Where(u => u.Class == "World").ToList();
        // Makes sure the loop below covers at least a land and a water vessel, since it would pass
        // on an empty list.
        Assert.Contains(vessels, v => v.Name == "Truck");
        Assert.Contains(vessels, v => v.Name == "Boat");
        foreach (var vessel in vessels)
        {
            var content = Templates[$"Units/{vessel.Name}_Content"];
            // Single demands exactly one part in the far model and throws otherwise.
            var body = (JObject)((JArray)content["farModel"]!).Single();
            var near = ((JArray)content["model"]!).OfType<JObject>().ToList();
            // Vectors are ordered X, Y, Z, so index 2 is the length along Z and index 1 below is
            // the height.
            float bodyLength = Vec(body["size"]!)[2];
            // Longer than the vessel itself, so it reads on a map of a few pixels per unit.
            Assert.True(bodyLength > near.Max(p => Vec(p["size"]!).Max()), $"{vessel.Name}'s far body is not larger");
            // Offsets mark the centre of a part, so half the height is added: offset 1 with height
            // 2 puts the top at 2.
            float bodyTop = Vec(body["offset"]!)[1] + Vec(body["size"]!)[1] / 2;
            var looks = Nodes(content).First(n => (string?)n["name"] == "Looks");
            // The covers hang under the Looks node, so its height has to be added to bring them
            // into the same frame as the body.
            var lookY = Vec(looks["position"]!)[1];
            foreach (var look in (JArray)looks["children"]!)
            {
                var pennant = ((JArray)look["model"]!).OfType<JObject>().Select(p => (string)p["color"]!).ToList();
                var cover = (JObject)((JArray)look["farModel"]!).Single();
                // The cover wears the look's own colour (blue, gold or red) and lies on top of the body.
                Assert.Contains((string)cover["color"]!, pennant);
                // With Looks at 1, a cover offset of 1.1 and a height of 0.2, the bottom is 1 +
                // 1.1 - 0.1 = 2, which rests on a body whose top is 2.
                float coverBottom = lookY + Vec(cover["offset"]!)[1] - Vec(cover["size"]!)[1] / 2;
                // Compared to two decimals, because the float sums need not match exactly.
                Assert.Equal(bodyTop, coverBottom, 2);
            }
        }
    }
}
