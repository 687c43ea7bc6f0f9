/*
 * Sorts type names into units and objects by looking them up in two fixed sets, units first. A
 * name in neither set yields an empty string and is not taken for an object, so a new type has to
 * be entered here before GetBuildType recognises it. The two public collections expose the same
 * sets that the lookup uses.
 */
namespace Quillmoor.Game.World;

/// <summary>Which template folder a type name is built from: units from "Units", everything else from "Objects".</summary>
public static class HV_BuildTypes
{
    /// <summary>
    /// Ordinal matching is exact in case and underscores: "Farmer" gives "Unit", but "farmer" gives
    /// "".
    /// </summary>
    private static readonly HashSet<string> UnitNames = new(StringComparer.Ordinal)
    {
        "Baker", "Boat", "Freight_Boat", "Cargo_Jet", "Chef", "Chemical_Engineer", "Chicken", "Cow", "Drone",
        "Factory_Worker", "FarmBot", "Farmer", "Forklift_Driver", "Lorry", "Lumberjack", "Mechanical_Engineer", "Miller",
        "Miner_Engineer", "Sheep", "Tractor", "Truck", "Weaver",
    };

    /// <summary>
    /// Shares no name with the unit set, though some look close: "Forklift" is an object and
    /// "Forklift_Driver" a unit, while "Chicken" is a unit and "Chicken_Coop" an object. A name
    /// entered in both would come out as "Unit", because that set is asked first.
    /// </summary>
    private static readonly HashSet<string> ObjectNames = new(StringComparer.Ordinal)
    {
        "Barcelona", "Cairo", "Lagos", "London", "Moscow", "Mumbai", "New_York", "Oakland", "Port_Elizabeth",
        "Sao_Paulo", "Seoul", "Shanghai", "Sydney", "Bakery", "Cakery", "Chicken_Coop", "Cotton_Field",
        "Farm_House", "Farm_Tractor", "FarmBot_Home", "Feed_Mill", "Lumberjack_House", "Milk_Barn", "Salt_Field",
        "Sheep_Pen", "Silo", "Storehouse", "Sugarcane_Field", "Tree_Farm", "Trough", "Water_Tower", "Well",
        "Wheat_Field", "Wind_Mill", "Wind_Pump", "Coming_Soon", "Fabric_Plant", "Forklift", "Fuel_Storage",
        "Iron_Mine", "Lumber_Mill", "Nuclear_Power", "Oil_Pump", "Power_Plant", "Refinery", "Steel_Mill",
        "Warehouse", "Water_Pump", "Wind_Turbine", "Worker_House", "Arid", "Cactus", "Dirt_Road", "Grass",
        "Marsh", "Oil_Seep", "Pasture", "Paved_Road", "Pond", "Rocks", "Scrub", "Trees", "Air_Cargo",
        "Gift_Drone", "Trade_Depot", "Freight_Depot", "Trade_Pier", "Freight_Pier", "Bridge", "DeepOcean", "Desert",
        "Desert_Mountains", "Forest", "Frozen_Mountain", "Ice", "Mountain", "Ocean", "Plains", "River",
        "Rocky_Plains", "Suburbs", "Town",
    };

    /// <summary>Every unit type name.</summary>
    public static IReadOnlyCollection<string> Units => UnitNames;

    /// <summary>Every object type name.</summary>
    public static IReadOnlyCollection<string> Objects => ObjectNames;

    /// <summary>"Unit" for a unit type name, "Object" for an object type name, "" for any other name.</summary>
    public static string GetBuildType(string name) =>
        UnitNames.Contains(name) ? "Unit" : ObjectNames.Contains(name) ? "Object" : "";
}
