/*
 * Cross-checks the shipped object, unit and craft tables, which refer to each other by plain text,
 * so a misspelt name shows up here. The first test pins the exact set of object and unit names and
 * that each key equals its row's Name. The others follow one kind of reference each: crafts and
 * their inputs, units and their homes, trade vehicles, placement and storage names, and proximity
 * effects. They only read the tables and do not depend on one another.
 */
using Quillmoor.Wire.Tables;

namespace Quillmoor.MapTools.Tests;

/// <summary>Every name a table uses resolves to a row of the table it names.</summary>
public class TableReferenceTests
{
    private static Dictionary<string, HV_ObjectsData> Objects => ShippedData.Objects.Value;

    [Fact]
    public void The_tables_hold_exactly_the_games_object_and_unit_types_keyed_by_their_names()
    {
        // These lists must change together with the tables: a row added, removed or renamed on one
        // side alone fails the test. Both sides are sorted before comparing, so the order here is
        // free.
        string[] units = { "Baker", "Boat", "Freight_Boat", "Cargo_Jet", "Chef", "Chemical_Engineer", "Chicken", "Cow", "Drone", "Factory_Worker", "FarmBot", "Farmer", "Forklift_Driver", "Lorry", "Lumberjack", "Mechanical_Engineer", "Miller", "Miner_Engineer", "Sheep", "Tractor", "Truck", "Weaver" };
        string[] objects = { "Barcelona", "Cairo", "Lagos", "London", "Moscow", "Mumbai", "New_York", "Oakland", "Port_Elizabeth", "Sao_Paulo", "Seoul", "Shanghai", "Sydney", "Bakery", "Cakery", "Chicken_Coop", "Cotton_Field", "Farm_House", "Farm_Tractor", "FarmBot_Home", "Feed_Mill", "Lumberjack_House", "Milk_Barn", "Salt_Field", "Sheep_Pen", "Silo", "Storehouse", "Sugarcane_Field", "Tree_Farm", "Trough", "Water_Tower", "Well", "Wheat_Field", "Wind_Mill", "Wind_Pump", "Coming_Soon", "Fabric_Plant", "Forklift", "Fuel_Storage", "Iron_Mine", "Lumber_Mill", "Nuclear_Power", "Oil_Pump", "Power_Plant", "Refinery", "Steel_Mill", "Warehouse", "Water_Pump", "Wind_Turbine", "Worker_House", "Arid", "Cactus", "Dirt_Road", "Grass", "Marsh", "Oil_Seep", "Pasture", "Paved_Road", "Pond", "Rocks", "Scrub", "Trees", "Air_Cargo", "Gift_Drone", "Trade_Depot", "Freight_Depot", "Trade_Pier", "Freight_Pier", "Bridge", "DeepOcean", "Desert", "Desert_Mountains", "Forest", "Frozen_Mountain", "Ice", "Mountain", "Ocean", "Plains", "River", "Rocky_Plains", "Suburbs", "Town" };
        Assert.Equal(objects.Order(), Objects.Keys.Order());
        Assert.Equal(units.Order(), ShippedData.Units.Value.Keys.Order());
        Assert.All(Objects, kv => Assert.Equal(kv.Key, kv.Value.Name));
        Assert.All(ShippedData.Units.Value, kv => Assert.Equal(kv.Key, kv.Value.Name));
        Assert.All(ShippedData.Crafts.Value, kv => Assert.Equal(kv.Key, kv.Value.Name));
    }

    [Fact]
    public void Crafts_of_objects_and_requirements_of_crafts_are_crafts()
    {
        var crafts = ShippedData.Crafts.Value;
        foreach (var row in Objects.Values)
        {
            Assert.All(ShippedData.Split(row.Crafts), c => Assert.True(crafts.ContainsKey(c), $"{row.Name} makes unknown craft {c}"));
        }
        foreach (var craft in crafts.Values)
        {
            Assert.All(ShippedData.Requirements(craft), r => Assert.True(crafts.ContainsKey(r.Name), $"{craft.Name} needs unknown craft {r.Name}"));
            // An input of zero or less would be met without any goods, so each must ask for at
            // least 1.
            Assert.All(ShippedData.Requirements(craft), r => Assert.True(r.Value >= 1, $"{craft.Name} needs {r.Value} of {r.Name}"));
        }
    }

    [Fact]
    public void Unit_types_and_their_homes_point_at_each_other()
    {
        var units = ShippedData.Units.Value;
        foreach (var row in Objects.Values.Where(r => r.UnitType != "None"))
        {
            Assert.True(units.ContainsKey(row.UnitType), $"{row.Name} houses unknown unit {row.UnitType}");
            Assert.True(row.UTValue >= 1, $"{row.Name} houses no {row.UnitType}");
        }
        // The link is stricter from this side: a building need only name an existing unit, but a
        // unit's home must name that unit back. Several buildings can therefore share a unit type,
        // while the unit names one of them as its home.
        foreach (var unit in units.Values)
        {
            Assert.True(Objects.TryGetValue(unit.Home, out var home), $"{unit.Name} lives in unknown {unit.Home}");
            Assert.Equal(unit.Name, home!.UnitType);
            // Comparing the two booleans checks both directions: a World unit must live in a Trade
            // building, and a unit of any other class must not.
            Assert.Equal(unit.Class == "World", home.Class == "Trade");
        }
    }

    [Fact]
    public void Vehicles_travel_the_areas_of_their_trade_buildings()
    {
        var units = ShippedData.Units.Value;
        foreach (var depot in new[] { "Trade_Depot", "Freight_Depot" })
        {
            // Mask and navigation type are compared as a pair, so changing one without the other
            // fails.
            Assert.Equal((32f, "WorldOpen"), (units[Objects[depot].UnitType].AreaMask, units[Objects[depot].UnitType].NavType));
        }
        foreach (var pier in new[] { "Trade_Pier", "Freight_Pier" })
        {
            Assert.Equal((8f, "WorldWater"), (units[Objects[pier].UnitType].AreaMask, units[Objects[pier].UnitType].NavType));
        }
        foreach (var trade in Objects.Values.Where(r => r.Class == "Trade"))
        {
            var vehicle = units[trade.UnitType];
            // A zero in any of these leaves a trip without cargo, movement or fuel cost.
            Assert.True(vehicle.Capacity >= 1 && vehicle.TravelSpeed > 0 && vehicle.GasReq > 0, $"{vehicle.Name} cannot carry a load");
        }
    }

    [Fact]
    public void Placement_rotation_storage_and_target_names_resolve()
    {
        // Rows without an edge class hold an empty text, which is dropped so that an empty name
        // cannot pass as known.
        var edgeClasses = Objects.Values.Select(r => r.EdgeClass).Where(e => e.Length > 0).ToHashSet();
        var classes = Objects.Values.Select(r => r.Class).ToHashSet();
        var craftNames = ShippedData.Crafts.Value.Keys.Concat(ShippedData.Crafts.Value.Values.Select(c => c.Class)).ToHashSet();
        // Storage words accepted in addition to craft names and classes. ActiveCrafter names no
        // good: Economy.Stores uses it to leave crafters out.
        string[] kinds = { "ActiveCrafter", "Gasoline", "Water", "Crop", "Wood", "Produced", "Crafted" };
        foreach (var row in Objects.Values)
        {
            // A neighbour may be named by its type or by a shared edge class.
            bool Known(string name) => Objects.ContainsKey(name) || edgeClasses.Contains(name);
            // Requirements are names joined by operators: "A:OR:B" leaves A and B to look up, and
            // "None" leaves nothing.
            var requirements = row.EdgeRequirements.Split(':').Where(e => e is not ("AND" or "OR" or "None"));
            Assert.All(requirements, e => Assert.True(Known(ShippedData.Req(e)), $"{row.Name} requires unknown neighbour {e}"));
            Assert.All(ShippedData.Split(row.RotateTo), e => Assert.True(Known(e), $"{row.Name} turns to unknown {e}"));
            Assert.All(ShippedData.Split(row.TargetTypes), t => Assert.True(Objects.ContainsKey(t) || classes.Contains(t), $"{row.Name} targets unknown {t}"));
            Assert.All(ShippedData.Split(row.StorageType), k => Assert.True(kinds.Contains(k) || craftNames.Contains(k), $"{row.Name} stores unknown kind {k}"));
            // Only World and City rows may have no navigation type.
            Assert.True(row.NavType != "None" || row.Class is "World" or "City", $"{row.Name} has no navigation piece");
        }
    }

    [Fact]
    public void Every_effect_that_is_emitted_matters_and_every_penalty_is_emitted()
    {
        var crafts = ShippedData.Crafts.Value;
        // Effects are gathered over the whole table, so a penalty passes if any object emits it,
        // whether or not the two ever stand close together.
        var emitted = Objects.Values.SelectMany(r => ShippedData.Split(r.ProximityEmit)).ToHashSet();
        var penalties = crafts.Values.SelectMany(c => ShippedData.Split(c.ProximityPenalty)).ToHashSet();
        Assert.All(penalties, p => Assert.Contains(p, emitted));
        // An effect either slows some craft or supplies the craft of the same name.
        Assert.All(emitted, e => Assert.True(penalties.Contains(e) || crafts.ContainsKey(e), $"effect {e} does nothing"));
        // Economy.Effects cuts the distance to a whole number and counts rings from 1, so a value
        // such as 0.5 would reach no cell.
        Assert.All(Objects.Values.Where(r => r.ProximityEmit != "None"), r => Assert.True(r.ProximityDist >= 1, $"{r.Name} emits over no tiles"));
    }
}
