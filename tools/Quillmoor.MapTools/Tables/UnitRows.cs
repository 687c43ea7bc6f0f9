/*
 * Builds the unit rows keyed by unit name and answers, by that same name, what a worker fetches.
 * Build passes each row through one of two local functions, one for town units and one for world
 * vessels, which fill in the fields their group shares. SmallTables.Behaviors walks the dictionary
 * it is given, branches on Class and hands the key to FetchTargets, whose answer is padded to
 * three slots with empty strings that Behaviors filters out. A unit listed in FetchTargets must be
 * renamed in both methods, or it falls to the all-empty case without an error.
 */
using Quillmoor.Game.World.Tables;

namespace Quillmoor.MapTools.Tables;

/// <summary>
/// The units table. Town workers walk ground (area 0) and roads (area 5): mask 33. Trucks drive world land
/// (area 5, mask 32), boats sail world water (area 3, mask 8), aircraft cross everything (areas 1, 3, 5: 42).
/// </summary>
internal static class UnitRows
{
    /// <summary>
    /// Area n is bit n, so a mask is the sum of 1 &lt;&lt; n over its areas: here 1 (area 0) + 32
    /// (area 5) = 33.
    /// </summary>
    public const int TownMask = 33;
    public const int RoadMask = 32;
    public const int WaterMask = 8;
    /// <summary>
    /// 2 + 8 + 32 for areas 1, 3 and 5; bit 0 is not set, so the town ground of area 0 lies outside
    /// this mask.
    /// </summary>
    public const int AirMask = 42;

    /// <summary>
    /// Each call fills a new dictionary. Add throws on a repeated key, so a copied row whose name
    /// was not changed stops the build instead of replacing the first one.
    /// </summary>
    public static Dictionary<string, HV_UnitsData> Build()
    {
        var rows = new Dictionary<string, HV_UnitsData>();
        // The class stays a parameter because Behaviors tests it: "Animal" units get no Deliver
        // row.
        void Worker(string name, string color, string cls, string home, float speed, string caption, string text) =>
            rows.Add(name, new HV_UnitsData
            {
                Name = name, HexColor = color, Class = cls, NavType = "Town", AreaMask = TownMask, Home = home,
                GasReq = 0, Capacity = 1, TravelSpeed = speed, DescriptionClass = caption, Description2 = text,
            });
        // The fixed class "World" is what makes Behaviors give a vessel its two Trade rows instead
        // of Serve Home. Gas, capacity and speed are neighbouring floats, so swapped arguments
        // still compile.
        void Vessel(string name, string color, string navType, int mask, string home, float gas, float capacity, float speed, string caption, string text) =>
            rows.Add(name, new HV_UnitsData
            {
                Name = name, HexColor = color, Class = "World", NavType = navType, AreaMask = mask, Home = home,
                GasReq = gas, Capacity = capacity, TravelSpeed = speed, DescriptionClass = caption, Description2 = text,
            });

        Worker("Baker", "#E8C39E", "Worker", "Bakery", 3, "Baker", "Fetches Flour, Salt and Eggs and bakes Bread.");
        Vessel("Boat", "#2E7DA8", "WorldWater", WaterMask, "Trade_Pier", 0.02f, 20, 8, "Trade Boat", "Carries twenty goods over rivers and seas.");
        Vessel("Freight_Boat", "#1F5F8B", "WorldWater", WaterMask, "Freight_Pier", 0.15f, 50, 6, "Freight Boat", "Carries fifty goods over the sea, slowly.");
        Vessel("Cargo_Jet", "#D0D6DE", "WorldOpen", AirMask, "Air_Cargo", 0.3f, 15, 25, "Cargo Jet", "Flies fifteen goods anywhere, fast.");
        Worker("Chef", "#F5F5F5", "Worker", "Cakery", 3, "Chef", "Fetches Flour, Sugar and Milk and bakes Cake.");
        Worker("Chemical_Engineer", "#6FB07F", "Worker", "Refinery", 3, "Chemical Engineer", "Fetches Oil and refines Gasoline.");
        // An "Animal" without an entry in FetchTargets ends up with a single behaviour, Serve
        // Home.
        Worker("Chicken", "#F2F2F2", "Animal", "Chicken_Coop", 1.5f, "Chicken", "Pecks up Feed and Water and lays Eggs.");
        Worker("Cow", "#FFFFFF", "Animal", "Milk_Barn", 1.2f, "Cow", "Eats Feed, drinks Water and gives Milk.");
        Vessel("Drone", "#9FD0E8", "WorldOpen", AirMask, "Gift_Drone", 0.02f, 5, 14, "Gift Drone", "Flies five goods anywhere on a sip of fuel.");
        Worker("Factory_Worker", "#5A7DA8", "Worker", "Worker_House", 3.2f, "Factory Worker", "Hauls wood and industrial goods to the mills and warehouses.");
        Worker("FarmBot", "#5B8FB9", "Robot", "FarmBot_Home", 5, "FarmBot", "A robot farm hand that carries crops.");
        Worker("Farmer", "#C8553D", "Worker", "Farm_House", 3.5f, "Farmer", "Carries crops from the fields to the mills and storages.");
        // Behaviors has no branch for "Vehicle" or "Robot" and treats them as workers: this unit
        // gets one Serve Home, three Fetch and one Deliver row, five in all.
        Worker("Forklift_Driver", "#E0B030", "Vehicle", "Forklift", 5, "Forklift Driver", "Hauls industrial and crafted goods.");
        // The NavType is the same as the aircraft's, so the mask alone sets road vehicles apart.
        // Gas per unit of capacity is 0.04 / 60, about 0.00067, against 0.02 / 20 = 0.001 for the
        // Truck.
        Vessel("Lorry", "#2C4F86", "WorldOpen", RoadMask, "Freight_Depot", 0.04f, 60, 10, "Lorry", "Carries sixty goods by road: three truck loads for twice the gas.");
        Worker("Lumberjack", "#B03A2E", "Worker", "Lumberjack_House", 3.2f, "Lumberjack", "Fells Wood on the tree farms.");
        Worker("Mechanical_Engineer", "#7D7F85", "Worker", "Power_Plant", 3, "Mechanical Engineer", "Fetches Oil and runs the power plant.");
        Worker("Miller", "#E9E1CF", "Worker", "Wind_Mill", 3, "Miller", "Fetches Wheat or Sugarcane and mills it.");
        Worker("Miner_Engineer", "#6B6B6B", "Worker", "Iron_Mine", 3, "Miner Engineer", "Digs Iron or pumps Oil and carries it away.");
        Worker("Sheep", "#EDE3D1", "Animal", "Sheep_Pen", 1.4f, "Sheep", "Eats Feed and grows Wool.");
        Worker("Tractor", "#D9822B", "Vehicle", "Farm_Tractor", 6, "Tractor", "Hauls crops from the fields, fast.");
        Vessel("Truck", "#3F6FB5", "WorldOpen", RoadMask, "Trade_Depot", 0.02f, 20, 10, "Trade Truck", "Carries twenty goods by road.");
        Worker("Weaver", "#7E6BA8", "Worker", "Fabric_Plant", 3, "Weaver", "Fetches Cotton and Wool and weaves Fabric.");
        return rows;
    }

    /// <summary>Goods or classes a worker fetches for its home when the home needs nothing itself.</summary>
    public static string[] FetchTargets(string unit) => unit switch
    {
        "Farmer" or "Tractor" or "FarmBot" => new[] { "Crop", "", "" },
        "Lumberjack" => new[] { "Wood", "", "" },
        "Factory_Worker" => new[] { "Produced", "Wood", "" },
        "Forklift_Driver" => new[] { "Produced", "Crafted", "Wood" },
        _ => new[] { "", "", "" },
    };
}
