using Quillmoor.Game.World.Tables;

namespace Quillmoor.MapTools.Tables;

/// <summary>
/// The crafts table: every good, what it needs, how long it takes and what the city pays. Each step of a
/// chain pays about two and a half times the summed price of its inputs; penalties slow a craft to 1.5, 2
/// and 3 times its base time.
/// </summary>
internal static class CraftRows
{
    public static Dictionary<string, HV_CraftsData> Build()
    {
        var rows = new Dictionary<string, HV_CraftsData>();
        void Add(string name, string type, float price, string color, string cls, string text, string penalty, float time, params (string Name, float Value)[] reqs)
        {
            var row = new HV_CraftsData
            {
                Name = name,
                Type = type,
                CityPrice = price,
                HexColor = color,
                OnDestroy = DestroyEffect(cls),
                CraftingText = text,
                Class = cls,
                ProximityBonus = reqs.Any(r => r.Name == "Water") ? "Water" : "None",
                ProximityPenalty = penalty,
                Time0 = time,
                Time1 = time * 1.5f,
                Time2 = time * 2f,
                Time3 = time * 3f,
                Req1 = "none",
                Req2 = "none",
                Req3 = "none",
            };
            if (reqs.Length > 0)
            {
                (row.Req1, row.Value1) = (reqs[0].Name.Replace('_', ' '), reqs[0].Value);
            }
            if (reqs.Length > 1)
            {
                (row.Req2, row.Value2) = (reqs[1].Name.Replace('_', ' '), reqs[1].Value);
            }
            if (reqs.Length > 2)
            {
                (row.Req3, row.Value3) = (reqs[2].Name.Replace('_', ' '), reqs[2].Value);
            }
            rows.Add(name, row);
        }

        // Raw goods. The crops of the start towns pay about a third of a coin for each second they grow, as wheat
        // does (10 for 30 s), so no terrain's first hour earns much less than another's.
        Add("Wheat", "Auto", 10, "#E3C15A", "Crop", "Growing Wheat", "Pollution,Shade", 30, ("Water", 1));
        Add("Cotton", "Auto", 13, "#F4F1EA", "Crop", "Growing Cotton", "Pollution", 40, ("Water", 1));
        Add("Sugarcane", "Auto", 12, "#8DBE4A", "Crop", "Growing Sugarcane", "Pollution,Shade", 45, ("Water", 2));
        Add("Salt", "Auto", 16, "#F7F7F7", "Crop", "Drying Salt", "Pollution", 50);
        Add("Water", "Auto", 3, "#4FA3D9", "Water", "Drawing Water", "None", 20);
        // Wood grows slower than wheat (50 s, down to 25 in deep shade, against 30), so it pays a little more.
        Add("Wood", "Auto", 14, "#8A5A3B", "Wood", "Growing Wood", "Shade", 50);
        Add("Iron", "Auto", 16, "#7F8A93", "Produced", "Digging Iron", "None", 40);
        // A pump makes three oil a minute; a refinery turns four into two gasoline, the fuel of two truck trips, so
        // two pumps and a refinery keep two trade buildings on the road.
        Add("Oil", "Auto", 15, "#2B2B2B", "Produced", "Pumping Oil", "None", 20);

        // Animal goods.
        Add("Eggs", "Auto", 55, "#F3E3C3", "Crop", "Laying Eggs", "Pollution", 60, ("Feed", 1), ("Water", 1));
        Add("Milk", "Auto", 60, "#FAFAFA", "Crop", "Milking", "Pollution", 75, ("Feed", 1), ("Water", 1));
        Add("Wool", "Auto", 55, "#EDE3D1", "Crop", "Growing Wool", "Pollution", 90, ("Feed", 1));

        // First processing.
        Add("Feed", "Auto", 22, "#B89B5E", "Crafted", "Mixing Feed", "None", 40, ("Wheat", 1));
        Add("Flour", "Chosen", 48, "#F5EBD7", "Crafted", "Milling Flour", "None", 60, ("Wheat", 2));
        Add("Sugar", "Chosen", 56, "#FFFFFF", "Crafted", "Milling Sugar", "None", 75, ("Sugarcane", 2));
        // Lumber pays two and a half times its two wood, as each step of a chain does.
        Add("Lumber", "Auto", 70, "#C08A52", "Wood", "Sawing Lumber", "None", 75, ("Wood", 2));
        Add("Fabric", "Chosen", 85, "#6C8FD6", "Crafted", "Weaving Fabric", "None", 90, ("Cotton", 3));
        Add("Power", "Auto", 38, "#F5D033", "Produced", "Making Power", "None", 40, ("Oil", 1));
        Add("Gasoline", "Auto", 70, "#D9472B", "Produced", "Refining Gasoline", "None", 30, ("Oil", 2));
        Add("Steel", "Chosen", 170, "#A9B4BE", "Produced", "Smelting Steel", "None", 150, ("Iron", 2), ("Power", 1));

        // Deep goods.
        Add("Bread", "Chosen", 380, "#C68642", "Crafted", "Baking Bread", "Pollution", 180, ("Flour", 2), ("Salt", 1), ("Eggs", 1));
        Add("Cake", "Chosen", 520, "#F2A7C3", "Crafted", "Baking Cake", "Pollution", 300, ("Flour", 2), ("Sugar", 1), ("Milk", 1));
        Add("Fine_Fabric", "Chosen", 290, "#9B59B6", "Crafted", "Weaving Fine Fabric", "None", 240, ("Cotton", 1), ("Wool", 2));
        Add("Blue_Steel", "Chosen", 520, "#3C6FD1", "Produced", "Forging Blue Steel", "None", 360, ("Steel", 1), ("Power", 1), ("Water", 1));

        // Wood likes shade: more trees around make it faster, so its penalty times run backwards.
        var wood = rows["Wood"];
        wood.ProximityReverse = true;
        (wood.Time0, wood.Time1, wood.Time2, wood.Time3) = (50, 40, 32, 25);
        return rows;
    }

    /// <summary>The effect template (under "Crafts/") shown when goods of a class are destroyed.</summary>
    public static string DestroyEffect(string craftClass) => craftClass switch
    {
        "Crop" => "Crop_Puff",
        "Water" => "Water_Splash",
        "Wood" => "Wood_Chips",
        "Produced" => "Smoke_Puff",
        _ => "Goods_Puff",
    };
}
