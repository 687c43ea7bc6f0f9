/*
 * Builds the table of town objects, world tiles and cities as rows keyed by name. A row starts in
 * Blank with neutral values, Town or World gives it a navigation kind, and a fill callback then
 * stamps on a role such as Field, Home, Store, Trade or Obstacle, plus single fields. The role
 * helpers assign rather than merge, so the last write to a field wins, and roles built on Buy
 * correct its values afterwards. Names tie the tables together: craft names match keys in
 * CraftRows, and WorldRoutes reads class and navigation kind to decide where trucks and boats can
 * go.
 */
using Quillmoor.Wire.Tables;

namespace Quillmoor.MapTools.Tables;

/// <summary>
/// The objects table: every placeable object, world tile and city, with what it costs, makes, stores and
/// emits. Town navigation kinds: "Ground" (walkable), "Road", "Water", "Blocked"; world kinds: "WorldOpen"
/// (trucks drive there), "WorldWater" (boats sail there), "WorldBlocked".
/// </summary>
internal static class ObjectRows
{
    /// <summary>
    /// The order matters: Build pairs each name with the colour at the same index. The underscore
    /// form is the row's key, which the tile grid must use for WorldRoutes to find the city.
    /// </summary>
    public static readonly string[] Cities =
    {
        "Barcelona", "Cairo", "Lagos", "London", "Moscow", "Mumbai", "New_York", "Oakland", "Port_Elizabeth",
        "Sao_Paulo", "Seoul", "Shanghai", "Sydney",
    };

    /// <summary>
    /// Makes a fresh dictionary and fresh rows on every call, so a caller that changes a row does
    /// not affect a later Build.
    /// </summary>
    public static Dictionary<string, HV_ObjectsData> Build()
    {
        var rows = new Dictionary<string, HV_ObjectsData>();
        // The row argument is already built by Town or World when this runs, so the callback sees
        // the defaults and may override them.
        void Add(HV_ObjectsData row, Action<HV_ObjectsData> fill)
        {
            fill(row);
            // Dictionary.Add throws on a repeated name, so a duplicate row stops the build instead
            // of replacing the earlier one.
            rows.Add(row.Name, row);
        }

        // Thirteen colours for thirteen cities. A city added without a colour makes the loop below
        // run past the end of this array and throw.
        string[] cityColors =
        {
            "#C2553A", "#D8A24A", "#3E9A5B", "#5A6C8C", "#B8434E", "#E07B39", "#4D5D73", "#6C8E4E", "#8C6BB1",
            "#2E9C8F", "#9C5A7A", "#C98B2E", "#3F7FBF",
        };
        for (int i = 0; i < Cities.Length; i++)
        {
            // The class "City" is what WorldRoutes looks for, and "WorldOpen" puts the city's own
            // cell in a land region that trucks can reach. Underscores become spaces in the
            // description alone: "New_York" stays the key and reads "New York".
            Add(World(Cities[i], "City", cityColors[i], "WorldOpen", "Land", $"The city of {Cities[i].Replace('_', ' ')} buys every good at its city price."), _ => { });
        }

        // Farm: fields, homes of farm hands, animals and water.
        Add(Town("Wheat_Field", "Farm", "#E3C15A", "Grows Wheat. Needs Water nearby: set it beside a Well, a Pond or a river."), r => Field(r, "Wheat", 60, 1));
        Add(Town("Cotton_Field", "Farm", "#EDE8DC", "Grows Cotton for fabric. Needs Water nearby."), r => Field(r, "Cotton", 80, 1));
        Add(Town("Sugarcane_Field", "Farm", "#8DBE4A", "Grows Sugarcane, milled into Sugar. Thirsty: needs two Water."), r => Field(r, "Sugarcane", 90, 1));
        // Salt takes no Water in the crafts table but has a Pollution penalty there; the immunity
        // flag is what goes with "shrugs off pollution".
        Add(Town("Salt_Field", "Farm", "#F2EEE4", "Dries Salt from brine. Needs no water and shrugs off pollution."), r => { Field(r, "Salt", 100, 2); r.ProximityImmune = true; });
        // Wood's penalty is Shade with its times reversed, 50 s falling to 25, so tree farms set
        // close together help one another. The same shade is a penalty for Wheat and Sugarcane.
        Add(Town("Tree_Farm", "Farm", "#3E7D3A", "Grows Wood, faster in the shade of other trees."), r => { Field(r, "Wood", 70, 1); Emits(r, "Shade", 1); });
        Add(Town("Farm_House", "Farm", "#C8553D", "Home of two Farmers, who carry crops from the fields."), r => Home(r, "Farmer", 2, 10, 200, 3, "Farm"));
        Add(Town("Farm_Tractor", "Farm", "#D9822B", "A Tractor that hauls crops quickly."), r => Home(r, "Tractor", 1, 12, 900, 8, "Farm"));
        Add(Town("FarmBot_Home", "Farm", "#5B8FB9", "Two FarmBots: tireless and cheap to run."), r => Home(r, "FarmBot", 2, 4, 2500, 20, "Farm"));
        // Home supplies the price and the unit, Crafter the goods and the storage. The two set
        // different fields, so their order is free; the empty target list marks a unit with no
        // hauling targets.
        Add(Town("Chicken_Coop", "Farm", "#E8D3A2", "Three Chickens lay Eggs from Feed and Water."), r => { Home(r, "Chicken", 3, 4, 250, 3, ""); Crafter(r, "Eggs"); });
        Add(Town("Milk_Barn", "Farm", "#B5473A", "Two Cows give Milk from Feed and Water."), r => { Home(r, "Cow", 2, 5, 350, 4, ""); Crafter(r, "Milk"); });
        Add(Town("Sheep_Pen", "Farm", "#D6C7A1", "Two Sheep grow Wool from Feed."), r => { Home(r, "Sheep", 2, 5, 300, 3, ""); Crafter(r, "Wool"); });
        // A store that crafts nothing: Crafts keeps its "None" default, and the storage fields are
        // set by hand because Store would also turn it towards a road.
        Add(Town("Trough", "Farm", "#8B6B4A", "Holds ten Water and waters the tiles around it."), r => { Buy(r, 60, 1); Emits(r, "Water", 1); r.StorageType = "Water"; r.Capacity = 10; });
        Add(Town("Well", "Farm", "#7A8C99", "Draws Water and waters fields up to two tiles away."), r => { Buy(r, 80, 1); Crafter(r, "Water"); r.CraftReqsMet = true; Emits(r, "Water", 2); });
        // CraftTimeMod starts at 1 in Blank, and smaller values go with the quicker makers: 0.8
        // here, 0.7 for the wind pump, 0.5 for the water pump.
        Add(Town("Water_Tower", "Farm", "#6C8EA4", "Waters fields up to three tiles away and fills quickly."), r => { Buy(r, 300, 4); Crafter(r, "Water"); r.CraftReqsMet = true; r.CraftTimeMod = 0.8f; Emits(r, "Water", 3); });
        Add(Town("Wind_Pump", "Farm", "#9AA7B0", "Pumps Water with the wind; waters two tiles around."), r => { Buy(r, 180, 2); Crafter(r, "Water"); r.CraftReqsMet = true; r.CraftTimeMod = 0.7f; Emits(r, "Water", 2); });
        // The target is the name of one row, "Tree_Farm", where other homes name a class such as
        // "Farm". Renaming that row means changing this string too.
        Add(Town("Lumberjack_House", "Farm", "#8A5A3B", "Home of two Lumberjacks, who fell Wood on the tree farms."), r => Home(r, "Lumberjack", 2, 8, 220, 3, "Tree_Farm"));

        // Food.
        Add(Town("Wind_Mill", "Food", "#E9E1CF", "The Miller grinds Wheat into Flour or Sugarcane into Sugar."), r => { Home(r, "Miller", 1, 8, 350, 4, ""); Crafter(r, "Flour,Sugar"); });
        Add(Town("Feed_Mill", "Food", "#C9A66B", "Turns Wheat into Feed for the animals."), r => { Home(r, "Miller", 1, 6, 300, 3, ""); Crafter(r, "Feed"); });
        Add(Town("Bakery", "Food", "#D98C5F", "The Baker bakes Bread from Flour, Salt and Eggs."), r => { Home(r, "Baker", 1, 14, 700, 7, ""); Crafter(r, "Bread"); });
        // Cake carries a Pollution penalty in the crafts table, as Bread does, but this building
        // is immune and the bakery is not.
        Add(Town("Cakery", "Food", "#F2A7C3", "The Chef bakes Cake from Flour, Sugar and Milk. Immune to pollution."), r => { Home(r, "Chef", 1, 18, 1200, 10, ""); Crafter(r, "Cake"); r.ProximityImmune = true; });

        // Industry.
        Add(Town("Lumber_Mill", "Industry", "#A0522D", "Saws Wood into Lumber."), r => { Home(r, "Factory_Worker", 1, 10, 600, 6, ""); Crafter(r, "Lumber"); });
        // Crafts are comma-separated with no spaces and use the underscore keys of the crafts
        // table, so "Fine_Fabric" must match exactly.
        Add(Town("Fabric_Plant", "Industry", "#7E6BA8", "The Weaver makes Fabric from Cotton, or Fine Fabric from Cotton and Wool."), r => { Home(r, "Weaver", 1, 14, 900, 8, ""); Crafter(r, "Fabric,Fine_Fabric"); });
        Add(Town("Iron_Mine", "Industry", "#6B6B6B", "Digs Iron. Dusty: pollutes the tiles next to it."), r => { Home(r, "Miner_Engineer", 1, 10, 700, 7, ""); Crafter(r, "Iron"); Emits(r, "Pollution", 1); });
        Add(Town("Steel_Mill", "Industry", "#4A4E57", "Smelts Steel from Iron and Power, and Blue Steel from Steel, Power and Water. Pollutes."), r => { Home(r, "Factory_Worker", 2, 20, 1500, 12, ""); Crafter(r, "Steel,Blue_Steel"); Emits(r, "Pollution", 2); r.ProximityImmune = true; });
        // Targets here are three object classes in one comma-separated string.
        Add(Town("Worker_House", "Industry", "#B8704F", "Home of two Factory Workers, who haul industrial goods."), r => Home(r, "Factory_Worker", 2, 10, 400, 4, "Industry,Energy,Storage"));
        // The gold price passed in is 5, but Buy raises it to 6, since 600 cash over 100 is 6.
        // Labour is set directly because the pump has no unit and does not go through Home.
        Add(Town("Water_Pump", "Industry", "#4F7CAC", "A powerful pump: fast Water, waters three tiles around."), r => { Buy(r, 600, 5); Crafter(r, "Water"); r.CraftReqsMet = true; r.CraftTimeMod = 0.5f; r.LaborCost = 4; Emits(r, "Water", 3); });
        // Skips Buy, so nothing here lists it in the store or gives it a price.
        Add(Town("Coming_Soon", "Industry", "#BBBBBB", "Coming soon."), r => { r.Destroyable = true; });

        // Energy.
        // The fuel chain every start town needs before it can grow: a pump and a refinery cost a first-quarter-hour
        // town 1,100 and 16 a minute of labour, so its first fields are not held back for long.
        Add(Town("Oil_Pump", "Energy", "#2F2F2F", "Pumps Oil. Must stand next to an Oil Seep. Pollutes."), r => { Home(r, "Miner_Engineer", 1, 6, 400, 4, ""); Crafter(r, "Oil"); Emits(r, "Pollution", 1); r.EdgeRequirements = "Oil_Seep"; });
        Add(Town("Refinery", "Energy", "#8C7B6B", "Refines Oil into Gasoline for the trade vehicles. Pollutes."), r => { Home(r, "Chemical_Engineer", 1, 10, 700, 7, ""); Crafter(r, "Gasoline"); Emits(r, "Pollution", 2); });
        // Both effects go in one call and share the distance of 2. A second Emits call would
        // replace the first, not add to it.
        Add(Town("Power_Plant", "Energy", "#7D7F85", "Burns Oil for Power and powers the tiles around it. Pollutes."), r => { Home(r, "Mechanical_Engineer", 1, 15, 1200, 10, ""); Crafter(r, "Power"); Emits(r, "Power,Pollution", 2); });
        // The crafts table asks one Oil for Power; CraftReqsMet is what sets this plant and the
        // wind turbine apart from the oil-burning one.
        Add(Town("Nuclear_Power", "Energy", "#C4D4A1", "Clean, fast Power without fuel; powers three tiles around."), r => { Home(r, "Mechanical_Engineer", 1, 25, 8000, 60, ""); Crafter(r, "Power"); r.CraftReqsMet = true; r.CraftTimeMod = 0.4f; Emits(r, "Power", 3); r.ProximityImmune = true; });
        Add(Town("Wind_Turbine", "Energy", "#E6EEF2", "Makes Power from the wind and powers its neighbours."), r => { Buy(r, 450, 4); Crafter(r, "Power"); r.CraftReqsMet = true; r.CraftTimeMod = 1.5f; Emits(r, "Power", 1); });

        // Storage.
        Add(Town("Silo", "Storage", "#C0C5C9", "Stores 30 crops."), r => Store(r, "Crop", 30, 150, 2));
        Add(Town("Storehouse", "Storage", "#A67B5B", "Stores 40 crops and crafted goods."), r => Store(r, "Crafted,Crop", 40, 250, 3));
        Add(Town("Warehouse", "Storage", "#8E8E86", "Stores 60 industrial goods, wood and gasoline."), r => Store(r, "Produced,Gasoline,Wood", 60, 400, 4));
        // Storage kinds may be a single good as well as a class: "Gasoline" is a good, while
        // "Crop" and "Crafted" are classes in the crafts table.
        Add(Town("Fuel_Storage", "Storage", "#B03A2E", "Stores 60 Gasoline."), r => Store(r, "Gasoline", 60, 350, 4));
        // Store sets no unit, so the driver and his labour are added by hand. Home is not used, as
        // it would run Buy a second time.
        Add(Town("Forklift", "Storage", "#E0B030", "Stores 20 goods; its driver hauls industrial and crafted goods."), r => { Store(r, "Produced,Wood,Crafted", 20, 500, 5); r.UnitType = "Forklift_Driver"; r.UTValue = 1; r.LaborCost = 6; });

        // Roads.
        Add(Town("Dirt_Road", "Roads", "#9B7B55", "A cheap road."), r => Road(r, 10));
        Add(Town("Paved_Road", "Roads", "#6E6E6E", "A paved road."), r => Road(r, 40));

        // Trade: each building sends its vehicle to other players and to the cities.
        Add(Town("Trade_Depot", "Trade", "#3F6FB5", "Sends a Truck of twenty goods by road. Must stand next to a road and at the town's edge, where the trucks leave."), r => Trade(r, "Truck", 6, 500, 5, "Road", "Land,Road"));
        // The freight depot's lorry carries three truck loads a trip for a dearer building and more labour; the
        // store offers it once the town is worth FreightDepotUnlock, so a grown town can sell what it makes.
        Add(Town("Freight_Depot", "Trade", "#2C4F86", "Sends a Lorry of sixty goods by road. For grown towns: must stand next to a road, at the town's edge."), r => { Trade(r, "Lorry", 12, 1500, 15, "Road", "Land,Road"); r.UnlockValue = FreightDepotUnlock; });
        // The requirement "Water" matches the edge class carried by ponds, marshes and the world's
        // water tiles. The rotation list names Water first, then Land and Road.
        Add(Town("Trade_Pier", "Trade", "#2E7DA8", "Sends a Boat of twenty goods by water. Must stand next to water."), r => Trade(r, "Boat", 8, 700, 6, "Water", "Water,Land,Road"));
        Add(Town("Freight_Pier", "Trade", "#1F5F8B", "Sends a Freight Boat of fifty goods by water. Must stand next to water."), r => Trade(r, "Freight_Boat", 16, 2500, 20, "Water", "Water,Land,Road"));
        Add(Town("Air_Cargo", "Trade", "#6F7F96", "Flies a Cargo Jet of fifteen goods over land and sea. Must stand next to a road."), r => Trade(r, "Cargo_Jet", 24, 5000, 40, "Road", "Land,Road"));
        // The requirement "None" is the same value Blank uses for rows with no neighbour rule.
        Add(Town("Gift_Drone", "Trade", "#9FD0E8", "Flies a Drone with five goods anywhere."), r => Trade(r, "Drone", 3, 1500, 15, "None", "Land,Road"));

        // Nature: ground, water and obstacles.
        Add(Town("Grass", "Nature", "#7DBA55", "Green ground."), r => Ground(r));
        Add(Town("Pasture", "Nature", "#9CC46B", "Open meadow."), r => Ground(r));
        Add(Town("Arid", "Nature", "#D8B878", "Dry ground."), r => Ground(r));
        Add(Town("Marsh", "Nature", "#6F8F62", "Wet ground that waters its neighbours."), r => { Obstacle(r, "Water", -40, 1); r.EdgeClass = "Water"; Emits(r, "Water", 1); });
        // Obstacle comes first and Buy is avoided: Buy would turn the clearing charge of -30 into
        // a payout of 25. The gold price of 1 set for clearing is also the row's one gold price in
        // the store.
        Add(Town("Pond", "Nature", "#4FA3D9", "A pond that waters the tiles around it."), r => { Obstacle(r, "Water", -30, 1); r.EdgeClass = "Water"; Emits(r, "Water", 1); r.InStore = true; r.BuildCost = 50; });
        // Trees block walking, unlike the tree farm, which keeps Town's "Ground".
        Add(Town("Trees", "Nature", "#2F6B2F", "Trees cast shade on their neighbours."), r => { Obstacle(r, "Blocked", -25, 1); Emits(r, "Shade", 1); r.InStore = true; r.BuildCost = 20; });
        Add(Town("Rocks", "Nature", "#8C8C8C", "Rocks in the way."), r => Obstacle(r, "Blocked", -50, 2));
        Add(Town("Cactus", "Nature", "#5E9E4B", "A prickly cactus."), r => { Obstacle(r, "Blocked", -20, 1); r.InStore = true; r.BuildCost = 15; });
        Add(Town("Scrub", "Nature", "#9E9A5A", "Low scrub."), r => Obstacle(r, "Ground", -10, 1));
        // Its edge class stays empty; the oil pump's requirement names this row itself, so the two
        // strings must change together.
        Add(Town("Oil_Seep", "Nature", "#3B3024", "Oil seeps up here: build an Oil Pump next to it."), r => { Obstacle(r, "Ground", -60, 2); Emits(r, "Pollution", 1); });

        // World terrain.
        Add(World("Bridge", "World", "#A08060", "WorldOpen", "Land", "A bridge carries the roads over a river."), _ => { });
        // WorldRoutes joins neighbouring "WorldWater" tiles into one region, so ocean, deep ocean
        // and river tiles that touch form a single waterway for boats.
        Add(World("DeepOcean", "World", "#1D4E89", "WorldWater", "Water", "Deep ocean."), _ => { });
        // TownOk is set on three terrains, Desert, Forest and Plains, whose descriptions name the
        // goods a town there starts with.
        Add(World("Desert", "World", "#E2C98F", "WorldOpen", "Land", "Desert: a town here starts with salt, cotton and oil."), r => r.TownOk = true);
        Add(World("Desert_Mountains", "World", "#B0835A", "WorldBlocked", "Land", "Desert mountains."), _ => { });
        Add(World("Forest", "World", "#2E6B34", "WorldOpen", "Land", "Forest: a town here starts with wood and wheat."), r => { r.TownOk = true; Emits(r, "Shade", 2); });
        // "WorldBlocked" matches neither the land nor the water test in WorldRoutes, so such a
        // tile belongs to no region and cuts routes.
        Add(World("Frozen_Mountain", "World", "#DDE6EE", "WorldBlocked", "Land", "Frozen mountains."), _ => { });
        Add(World("Ice", "World", "#EEF5FA", "WorldBlocked", "Land", "Ice."), _ => { });
        Add(World("Mountain", "World", "#8A8A8A", "WorldBlocked", "Land", "Mountains."), _ => { });
        Add(World("Ocean", "World", "#2F7FC1", "WorldWater", "Water", "Ocean."), _ => { });
        Add(World("Plains", "World", "#A7C957", "WorldOpen", "Land", "Plains: a town here starts with wheat and flour."), r => r.TownOk = true);
        Add(World("River", "World", "#4DA3E0", "WorldWater", "Water", "A river waters the town edge beside it."), r => Emits(r, "Water", 2));
        Add(World("Rocky_Plains", "World", "#A8A087", "WorldOpen", "Land", "Rocky plains."), _ => { });
        Add(World("Suburbs", "World", "#C9B8A6", "WorldOpen", "Land", "Suburbs: busy and a little polluted."), r => Emits(r, "Pollution", 1));
        // Must stay "WorldOpen": WorldRoutes starts a town's truck route from its own cell, and a
        // cell outside the land regions would leave boats as its sole way to trade.
        Add(World("Town", "World", "#D9A441", "WorldOpen", "Land", "A player's town."), _ => { });
        return rows;
    }

    /// <summary>
    /// Fields not listed here keep the defaults of HV_ObjectsData. Unused text fields hold "None",
    /// except EdgeClass, which is empty.
    /// </summary>
    private static HV_ObjectsData Blank(string name, string cls, string color, string description) => new()
    {
        Name = name,
        HexColor = color,
        Class = cls,
        EdgeClass = "",
        RotateTo = "None",
        NavType = "None",
        EdgeRequirements = "None",
        ProximityEmit = "None",
        UnitType = "None",
        Crafts = "None",
        CraftTimeMod = 1,
        StorageType = "None",
        Description = description,
    };

    /// <summary>
    /// Every town row starts walkable; Road and Obstacle replace that kind afterwards.
    /// </summary>
    private static HV_ObjectsData Town(string name, string cls, string color, string description)
    {
        var row = Blank(name, cls, color, description);
        row.NavType = "Ground";
        return row;
    }

    /// <summary>
    /// All six parameters are strings, so navigation kind and edge class passed in the wrong order
    /// would still compile.
    /// </summary>
    private static HV_ObjectsData World(string name, string cls, string color, string navType, string edgeClass, string description)
    {
        var row = Blank(name, cls, color, description);
        row.NavType = navType;
        row.EdgeClass = edgeClass;
        return row;
    }

    /// <summary>
    /// What a gold is worth in the store: a building's gold price is at least its cash price over this. A
    /// building sells back for half its cash price whichever currency paid, so a gold turned into cash that
    /// way brings at most 50: never a profit over spending it, and never cheaper than earning the cash.
    /// </summary>
    public const float CashPerGold = 100;

    /// <summary>The town value (cash and what its buildings cost) at which the store offers the freight depot.</summary>
    public const float FreightDepotUnlock = 10000;

    /// <summary>
    /// Gives a row its store listing, prices and sale value. Roles that need other values must set
    /// them after this call.
    /// </summary>
    private static void Buy(HV_ObjectsData row, float cash, float gold)
    {
        row.InStore = true;
        row.BuildCost = cash;
        // The given gold price is a wish, and cash / CashPerGold rounded up is the floor. Nuclear
        // power at 8000 cash asks 60 and gets 80, the wheat field at 60 cash gets 1, and the water
        // tower at 300 keeps its 4, above the floor of 3.
        row.GoldCost = MathF.Max(gold, MathF.Ceiling(cash / CashPerGold));
        row.Destroyable = true;
        row.Rotatable = true;
        // Selling a building back pays half of its cash price.
        row.DestroyCost = MathF.Floor(cash / 2);
    }

    /// <summary>
    /// Overwrites storage kind and capacity, so a row with storage of its own must set it after
    /// this call.
    /// </summary>
    private static void Crafter(HV_ObjectsData row, string crafts)
    {
        row.Crafts = crafts;
        row.StorageType = "ActiveCrafter";
        row.Capacity = 1;
    }

    private static void Field(HV_ObjectsData row, string craft, float cash, float gold)
    {
        Buy(row, cash, gold);
        Crafter(row, craft);
        // Has to follow Buy, which makes the row rotatable.
        row.Rotatable = false;
    }

    /// <summary>
    /// Count is the number of units and labour is one figure for the whole building, not per unit.
    /// Targets is a comma-separated list, empty for buildings whose units work inside.
    /// </summary>
    private static void Home(HV_ObjectsData row, string unit, int count, float labor, float cash, float gold, string targets)
    {
        Buy(row, cash, gold);
        row.UnitType = unit;
        row.UTValue = count;
        row.LaborCost = labor;
        row.TargetTypes = targets;
        row.RotateTo = "Road";
    }

    /// <summary>
    /// One capacity covers the whole list of kinds; there is no separate limit per kind.
    /// </summary>
    private static void Store(HV_ObjectsData row, string kinds, float capacity, float cash, float gold)
    {
        Buy(row, cash, gold);
        row.StorageType = kinds;
        row.Capacity = capacity;
        row.RotateTo = "Road";
    }

    private static void Road(HV_ObjectsData row, float cash)
    {
        Buy(row, cash, 1);
        row.NavType = "Road";
        row.EdgeClass = "Road";
        // Undoes the half-price refund from Buy, which would be 5 for a dirt road and 20 for a
        // paved one.
        row.DestroyCost = 0;
        row.Rotatable = false;
    }

    /// <summary>
    /// The vehicle is the row's single unit. The edge requirement names what must lie beside the
    /// building, and the rotation list what it may face.
    /// </summary>
    private static void Trade(HV_ObjectsData row, string vehicle, float labor, float cash, float gold, string edgeRequirement, string rotateTo)
    {
        Buy(row, cash, gold);
        row.UnitType = vehicle;
        row.UTValue = 1;
        row.LaborCost = labor;
        row.EdgeRequirements = edgeRequirement;
        row.RotateTo = rotateTo;
    }

    /// <summary>
    /// Does not call Buy, so ground gets no refund and is not marked destroyable or rotatable.
    /// </summary>
    private static void Ground(HV_ObjectsData row)
    {
        row.InStore = true;
        row.BuildCost = 5;
        row.GoldCost = 1;
    }

    /// <summary>
    /// The clear cost is negative, the opposite sign to a building's refund: rocks at -50 charge 50
    /// to remove, where a well's +40 pays out. Rows stay out of the store unless the caller adds
    /// InStore and a build cost.
    /// </summary>
    private static void Obstacle(HV_ObjectsData row, string navType, float clearCost, float clearGold)
    {
        row.NavType = navType;
        row.Destroyable = true;
        row.DestroyCost = clearCost;
        row.GoldCost = clearGold;
    }

    /// <summary>
    /// Effects is a comma-separated list sharing one reach in tiles, and both fields are replaced
    /// on each call.
    /// </summary>
    private static void Emits(HV_ObjectsData row, string effects, float tiles)
    {
        row.ProximityEmit = effects;
        row.ProximityDist = tiles;
    }
}
