/*
 * Turns an object type's name into a model made of coloured primitives on a ground plate. For
 * picks the recipe: simple types are chained in place, while those with loops or many repeated
 * parts have a private builder. Then lets the two vehicle helpers, which return nothing, join such
 * a chain. Positions are worked out by hand against the plate's top, 0.2 for the default plate,
 * and against tile edges at -2.5 and 2.5, with the front towards −z. A change to a plate's
 * thickness therefore means shifting what stands on it.
 */
namespace Quillmoor.MapTools.Templates;

/// <summary>The content models of the town's object types: one 5 x 5 tile each, readable at a glance.</summary>
internal static class TownModels
{
    public const string Soil = "#7A5A3A";
    /// <summary>
    /// The "Grass" and "Trough" plates show the same green, but "Grass" spells the value out, so a
    /// change here does not reach it.
    /// </summary>
    public const string GrassGreen = "#7DBA55";
    public const string Clay = "#B5523B";
    /// <summary>
    /// The Sheep_Pen fence and the WindMill sails repeat this value as a literal and have to be
    /// changed separately.
    /// </summary>
    public const string Timber = "#8A5A3B";
    public const string Stone = "#9A9A94";
    public const string Steel = "#6E737A";
    /// <summary>
    /// Besides water surfaces, this colours the whole plate of the two piers, which is also thinner
    /// (0.1) than the default.
    /// </summary>
    public const string WaterBlue = "#4FA3D9";
    public const string Wall = "#EFE6D2";

    /// <summary>
    /// Names match exactly, including case. An unlisted type gets a bare plate, and only there is
    /// the color argument used; listed types ignore it. Each call returns a new model. Box, Sphere
    /// and Roll take the centre height, Cylinder and Cone the bottom. So the Lumber_Mill body, 1.6
    /// high on a 0.2 plate, is centred at 1.0 and ends at 1.8, where its 0.2 thick roof, centred at
    /// 1.9, begins. Road markings follow the same sum on a 0.12 plate: 0.02 thick, centred at 0.13.
    /// </summary>
    public static Model For(string type, string color) => type switch
    {
        "Wheat_Field" => CropRows("#E3C15A", 0.6, "#C9A23F"),
        "Cotton_Field" => CottonField(),
        "Sugarcane_Field" => CropRows("#8DBE4A", 1.4, "#6E9E35"),
        "Salt_Field" => SaltField(),
        "Tree_Farm" => TreeFarm(),
        "Farm_House" => new Model().Plate(GrassGreen).House(3.0, 1.6, 2.6, 0, 0.4, Wall, Clay).Box(0.4, 1.0, 0.4, 0.8, 2.1, 0.9, "#7A4A3A"),
        "Farm_Tractor" => new Model().Plate(GrassGreen).House(3.2, 1.4, 2.0, 0, 1.2, "#B5473A", "#5E5E5E").Then(m => Tractor(m, 0, -1.4, "#D9822B")),
        "FarmBot_Home" => new Model().Plate(GrassGreen).Box(3.2, 1.3, 2.6, 0, 0.85, 0.4, "#DCE6EE").Ellipsoid(2.4, 1.2, 2.0, 0, 1.5, 0.4, "#5B8FB9").Box(0.8, 0.8, 0.8, -1.2, 0.6, -1.6, "#5B8FB9").Sphere(0.4, -1.2, 1.2, -1.6, "#F5D033"),
        "Chicken_Coop" => new Model().Plate("#C9B27A").Fence(4.6, 4.6, "#E8E0CC").House(2.0, 1.0, 1.8, 0.8, 0.8, "#E8D3A2", Clay).Sphere(0.35, -1.2, 0.4, -1.0, "#F2F2F2").Sphere(0.35, -0.6, 0.4, -1.6, "#F2F2F2"),
        "Milk_Barn" => new Model().Plate(GrassGreen).House(3.4, 2.0, 3.0, 0, 0.5, "#B5473A", "#5E5E5E").Box(1.2, 1.2, 0.06, 0, 0.8, -1.02, "#F2EFE6").Cylinder(0.9, 2.6, 1.9, 0.2, 1.4, "#C0C5C9"),
        "Sheep_Pen" => new Model().Plate("#8FBF5A").Fence(4.6, 4.6, "#8A5A3B").House(1.8, 0.9, 1.6, 1.2, 1.2, Timber, "#6B4A2B").Ellipsoid(0.8, 0.6, 1.0, -1.0, 0.55, -0.8, "#F4EFE3").Ellipsoid(0.8, 0.6, 1.0, 0.2, 0.55, -1.4, "#F4EFE3"),
        "Trough" => new Model().Plate(GrassGreen).Box(3.4, 0.7, 1.4, 0, 0.55, 0, "#8B6B4A").Box(3.0, 0.1, 1.0, 0, 0.86, 0, WaterBlue),
        "Well" => new Model().Plate(GrassGreen).Cylinder(1.8, 0.8, 0, 0.2, 0, Stone).Cylinder(1.3, 0.05, 0, 1.0, 0, WaterBlue).Box(0.12, 1.4, 0.12, -0.8, 1.5, 0, Timber).Box(0.12, 1.4, 0.12, 0.8, 1.5, 0, Timber).Cone(2.2, 0.9, 0, 2.2, 0, Clay),
        "Water_Tower" => WaterTower(),
        "Wind_Pump" => new Model().Plate(GrassGreen).Box(0.3, 3.4, 0.3, 0, 1.9, 0, Steel).Box(0.15, 2.4, 0.15, 0, 3.6, -0.3, "#DDE3E8", 0, 0, 45).Box(0.15, 2.4, 0.15, 0, 3.6, -0.3, "#DDE3E8", 0, 0, -45).Box(2.2, 0.5, 1.2, 1.2, 0.45, 0.8, "#8B6B4A").Box(1.9, 0.1, 0.9, 1.2, 0.72, 0.8, WaterBlue),
        "Lumberjack_House" => new Model().Plate(GrassGreen).House(2.8, 1.4, 2.4, -0.4, 0.5, Timber, "#5B3A29").Roll(0.5, 1.8, 1.6, 0.45, -1.2, "#A87A4E", 'z').Roll(0.5, 1.8, 1.6, 0.95, -1.2, "#A87A4E", 'z').Box(0.5, 0.5, 0.1, -0.4, 1.0, -0.8, "#F5D033"),
        "Wind_Mill" => WindMill(),
        "Feed_Mill" => new Model().Plate("#C9B27A").House(2.6, 1.6, 2.6, -0.6, 0.2, "#C9A66B", Clay).Cylinder(1.4, 3.0, 1.5, 0.2, 0.8, "#C0C5C9").Sphere(1.4, 1.5, 3.2, 0.8, "#A9B0B6"),
        "Bakery" => new Model().Plate("#D9CBB0").House(3.4, 1.8, 3.0, 0, 0.3, "#F2D9B8", "#C0652E").Cylinder(0.5, 1.4, 1.0, 2.2, 0.9, "#8C4A32").Box(1.4, 0.4, 0.5, 0, 1.6, -1.25, "#D98C5F"),
        "Cakery" => new Model().Plate("#F4DDE6").House(3.4, 1.6, 3.0, 0, 0.5, "#FCE8EF", "#D9668F").Cylinder(1.4, 0.5, -1.4, 0.2, -1.6, "#F2A7C3").Cylinder(1.0, 0.4, -1.4, 0.7, -1.6, "#FFFFFF").Sphere(0.3, -1.4, 1.25, -1.6, "#D62F4A"),
        "Lumber_Mill" => new Model().Plate("#B08A5A").Box(4.0, 1.6, 2.4, 0, 1.0, 0.8, "#A0522D").Box(4.2, 0.2, 2.8, 0, 1.9, 0.8, "#5E5E5E").Roll(0.45, 3.2, 0, 0.45, -1.3, "#C08A52", 'x').Roll(0.45, 3.2, 0, 0.9, -1.3, "#C08A52", 'x'),
        "Fabric_Plant" => new Model().Plate("#B9B3C9").Box(4.2, 1.8, 3.4, 0, 1.1, 0.2, "#7E6BA8").Box(1.3, 1.3, 3.6, -1.4, 2.0, 0.2, "#E6E1F0", 0, 0, 45).Box(1.3, 1.3, 3.6, 0, 2.0, 0.2, "#E6E1F0", 0, 0, 45).Box(1.3, 1.3, 3.6, 1.4, 2.0, 0.2, "#E6E1F0", 0, 0, 45).Roll(0.6, 1.2, 1.5, 0.5, -1.9, "#6C8FD6", 'x'),
        "Iron_Mine" => new Model().Plate("#8C7A66").Cone(4.6, 2.6, 0, 0.2, 0.6, "#6B6B6B").Box(1.4, 1.2, 0.8, 0, 0.8, -1.5, "#2B2B2B").Box(1.8, 0.2, 1.0, 0, 1.5, -1.5, Timber).Box(0.9, 0.5, 0.6, 1.6, 0.45, -1.8, "#7F8A93"),
        "Steel_Mill" => new Model().Plate("#5E5E5E").Box(4.2, 2.2, 3.0, 0, 1.3, 0.5, "#4A4E57").Cylinder(0.7, 3.6, -1.4, 2.4, 1.2, "#8C8C8C").Cylinder(0.7, 3.0, 0.2, 2.4, 1.2, "#8C8C8C").Box(1.6, 0.8, 0.8, 1.0, 0.6, -1.6, "#E07B39"),
        "Worker_House" => new Model().Plate(GrassGreen).House(3.2, 2.6, 2.8, 0, 0.4, "#D8C3A5", "#B8704F").Box(0.6, 0.6, 0.05, -0.8, 2.0, -1.02, "#9FD0E8").Box(0.6, 0.6, 0.05, 0.8, 2.0, -1.02, "#9FD0E8"),
        "Water_Pump" => new Model().Plate("#A9B0B6").Box(2.6, 1.8, 2.2, -0.6, 1.1, 0.6, "#4F7CAC").Roll(0.6, 3.0, 0.6, 0.6, -1.4, "#6C8EA4", 'x').Cylinder(0.6, 2.4, 1.6, 0.2, 0.8, "#6C8EA4").Cylinder(1.2, 0.1, 1.6, 0.2, -0.6, WaterBlue),
        "Coming_Soon" => new Model().Plate("#CFCFCF").Box(1.2, 1.2, 1.2, -1.0, 0.8, 0.6, "#C8A165").Box(1.0, 1.0, 1.0, 0.6, 0.7, 1.0, "#B58B52").Box(0.15, 1.6, 0.15, 0.6, 1.0, -1.4, Timber).Box(1.8, 0.9, 0.1, 0.6, 1.9, -1.4, "#F5D033"),
        "Oil_Pump" => new Model().Plate("#5C4F3F").Box(2.6, 0.4, 1.0, 0, 0.4, 0, "#2F2F2F").Box(0.3, 1.8, 0.3, 0, 1.5, 0, "#3A3A3A").Box(3.2, 0.35, 0.4, 0, 2.5, 0, "#D9472B", 0, 0, 12).Box(0.6, 0.9, 0.5, -1.5, 2.1, 0, "#2F2F2F"),
        "Refinery" => new Model().Plate("#8C8C8C").Cylinder(1.6, 1.6, -1.2, 0.2, 1.0, "#DCDCDC").Cylinder(1.6, 1.6, 1.2, 0.2, 1.0, "#DCDCDC").Cylinder(0.7, 4.0, 0.8, 0.2, -1.2, "#8C7B6B").Cylinder(0.4, 0.4, 0.8, 4.2, -1.2, "#E07B39").Box(2.0, 1.0, 1.2, -1.0, 0.7, -1.3, "#6E6E6E"),
        "Power_Plant" => new Model().Plate("#7F7F7F").Cylinder(2.4, 3.2, -0.9, 0.2, 0.8, "#C9CCD1").Box(2.2, 1.6, 2.0, 1.2, 1.0, -0.8, "#7D7F85").Cylinder(0.5, 2.6, 1.8, 1.8, -0.3, "#6E6E6E").Sphere(1.6, -0.9, 3.8, 0.8, "#EEEEEE"),
        "Nuclear_Power" => new Model().Plate("#B9C4A0").Cylinder(2.0, 3.6, -1.2, 0.2, 1.0, "#E6E6E6").Cylinder(2.0, 3.0, 1.2, 0.2, 1.0, "#E6E6E6").Sphere(2.0, 0, 0.9, -1.2, "#C4D4A1").Box(0.8, 0.8, 0.1, 0, 1.2, -2.2, "#F5D033"),
        "Wind_Turbine" => new Model().Plate(GrassGreen).Cylinder(0.35, 5.0, 0, 0.2, 0, "#F4F6F8").Box(0.5, 0.5, 0.9, 0, 5.2, -0.1, "#E6EEF2").Box(0.3, 2.6, 0.08, 0, 6.5, -0.6, "#FFFFFF").Box(0.3, 2.6, 0.08, -1.1, 4.6, -0.6, "#FFFFFF", 0, 0, 120).Box(0.3, 2.6, 0.08, 1.1, 4.6, -0.6, "#FFFFFF", 0, 0, -120),
        "Silo" => new Model().Plate("#C9B27A").Cylinder(2.4, 4.0, 0, 0.2, 0.4, "#C0C5C9").Sphere(2.4, 0, 4.2, 0.4, "#9AA3AB").Box(1.8, 1.0, 1.0, 0, 0.7, -1.6, Clay),
        "Storehouse" => new Model().Plate("#C9B27A").House(4.0, 1.8, 3.4, 0, 0.4, "#A67B5B", "#6B4A2B").Box(1.6, 1.2, 0.06, 0, 0.8, -1.33, "#5B3A29"),
        "Warehouse" => new Model().Plate("#A0A0A0").Box(4.4, 2.2, 3.8, 0, 1.3, 0.3, "#8E8E86").Box(4.6, 0.3, 4.0, 0, 2.5, 0.3, "#5E5E5E").Box(2.0, 1.6, 0.06, 0, 1.0, -1.62, "#C9A23F"),
        "Fuel_Storage" => new Model().Plate("#9A9A94").Cylinder(1.8, 2.2, -1.1, 0.2, 0.6, "#B03A2E").Cylinder(1.8, 2.2, 1.1, 0.2, 0.6, "#B03A2E").Box(3.6, 0.2, 0.3, 0, 2.2, 0.6, "#DDDDDD").Box(0.6, 0.6, 0.6, 0, 0.5, -1.6, "#F5D033"),
        "Forklift" => new Model().Plate("#A0A0A0").Box(2.6, 0.3, 2.6, 0.6, 0.35, 0.9, "#C8A165").Box(1.2, 1.0, 1.2, 0.6, 1.0, 0.9, "#8E8E86").Then(m => ForkliftModel(m, -1.2, -1.2)),
        "Dirt_Road" => new Model().Plate("#9B7B55", 5, 0.12).Box(5.0, 0.02, 1.2, 0, 0.13, 0, "#8A6B47").Box(1.2, 0.02, 5.0, 0, 0.13, 0, "#8A6B47"),
        "Paved_Road" => new Model().Plate("#6E6E6E", 5, 0.12).Box(0.3, 0.02, 1.2, 0, 0.13, -1.6, "#F4F4F4").Box(0.3, 0.02, 1.2, 0, 0.13, 1.6, "#F4F4F4").Box(0.3, 0.02, 1.0, 0, 0.13, 0, "#F4F4F4"),
        "Trade_Depot" => new Model().Plate("#8A8A8A").House(4.0, 2.0, 2.4, 0, 1.2, "#3F6FB5", "#2C4F86").Box(4.4, 0.4, 1.2, 0, 0.4, -0.5, "#B0B0B0"),
        "Trade_Pier" => new Model().Plate(WaterBlue, 5, 0.1).Box(2.0, 0.3, 5.0, 1.4, 0.6, 0, Timber).Box(0.2, 1.0, 0.2, 0.5, 0.5, -2.3, "#5B3A29").Box(0.2, 1.0, 0.2, 2.3, 0.5, -2.3, "#5B3A29").House(1.6, 1.2, 1.4, 1.4, 1.6, "#2E7DA8", "#F4F4F4", 0.75),
        "Freight_Depot" => new Model().Plate("#8A8A8A").House(4.4, 2.4, 2.6, 0, 1.1, "#2C4F86", "#1F3A63").Box(4.6, 0.4, 1.6, 0, 0.4, -0.6, "#B0B0B0"),
        "Freight_Pier" => new Model().Plate(WaterBlue, 5, 0.1).Box(2.4, 0.4, 5.0, 1.3, 0.6, 0, "#6E6E6E").Box(0.3, 4.0, 0.3, 2.2, 2.8, 1.6, "#E0B030").Box(3.6, 0.3, 0.3, 0.8, 4.6, 1.6, "#E0B030").Box(1.0, 0.8, 1.6, 1.4, 1.2, 0.6, "#C2553A"),
        "Air_Cargo" => new Model().Plate("#6E6E6E").Box(4.6, 0.02, 0.4, 0, 0.21, -1.8, "#F4F4F4").Ellipsoid(4.4, 2.6, 2.6, 0, 0.2, 1.0, "#6F7F96").Box(0.4, 2.2, 0.4, -2.0, 1.3, -1.2, "#DDDDDD").Box(0.8, 0.4, 0.8, -2.0, 2.6, -1.2, "#9FD0E8"),
        "Gift_Drone" => new Model().Plate(GrassGreen).Cylinder(3.4, 0.15, 0, 0.2, 0, "#DDDDDD").Cylinder(2.4, 0.02, 0, 0.35, 0, "#9FD0E8").Box(1.2, 0.8, 0.8, 1.6, 0.6, 1.6, "#F2A7C3").Box(1.24, 0.1, 0.1, 1.6, 1.0, 1.6, "#D62F4A"),
        "Grass" => Ground("#7DBA55", "#5F9E3E"),
        "Pasture" => Ground("#9CC46B", "#F5E663"),
        "Arid" => Ground("#D8B878", "#B8955A"),
        "Marsh" => new Model().Plate("#6F8F62").Box(2.0, 0.05, 1.6, -1.0, 0.22, -0.8, "#5B8EA8").Box(1.6, 0.05, 1.4, 1.2, 0.22, 1.0, "#5B8EA8").Box(0.1, 0.9, 0.1, 0.3, 0.6, -0.2, "#4E6B3A").Box(0.1, 0.7, 0.1, -1.8, 0.55, 1.3, "#4E6B3A"),
        "Pond" => new Model().Plate(GrassGreen).Cylinder(4.0, 0.06, 0, 0.2, 0, WaterBlue).Sphere(0.5, 1.6, 0.3, -1.4, "#8C8C8C"),
        "Trees" => new Model().Plate("#5F9E3E").Tree(-1.2, -1.0, 3.2, "#2F6B2F").Tree(1.1, -0.6, 2.6, "#3E7D3A", true).Tree(0.0, 1.3, 3.6, "#2F6B2F"),
        "Rocks" => new Model().Plate("#A8A087").Ellipsoid(2.0, 1.3, 1.6, -0.8, 0.7, 0.2, "#8C8C8C").Ellipsoid(1.4, 1.0, 1.2, 1.1, 0.6, -0.7, "#7A7A7A").Ellipsoid(0.8, 0.6, 0.8, 0.9, 0.45, 1.4, "#9A9A9A"),
        "Cactus" => new Model().Plate("#D8B878").Cylinder(0.6, 2.6, 0, 0.2, 0, "#5E9E4B").Cylinder(0.35, 1.0, -0.55, 1.2, 0, "#5E9E4B").Cylinder(0.35, 0.8, 0.55, 1.4, 0, "#5E9E4B"),
        "Scrub" => new Model().Plate("#C9B27A").Ellipsoid(1.2, 0.7, 1.2, -1.2, 0.45, -0.8, "#9E9A5A").Ellipsoid(1.0, 0.6, 1.0, 1.0, 0.4, 0.6, "#8A8A4E").Ellipsoid(0.8, 0.5, 0.8, -0.2, 0.35, 1.5, "#9E9A5A"),
        "Oil_Seep" => new Model().Plate("#8C7A66").Cylinder(3.0, 0.05, 0.2, 0.2, 0.2, "#1E1A16").Cylinder(1.2, 0.06, -1.2, 0.2, -1.4, "#1E1A16"),
        _ => new Model().Plate(color),
    };

    /// <summary>
    /// Runs a step that returns nothing in the middle of a chain, which an arm of the switch
    /// expression in For needs because it must be a single expression.
    /// </summary>
    public static Model Then(this Model model, Action<Model> more)
    {
        // The step runs at once on this same instance, so its parts land after those already added
        // and before those of later calls.
        more(model);
        return model;
    }

    /// <summary>
    /// Adds a tractor around (x, z) to a model that already has its ground; the heights assume a
    /// plate top at 0.2. At z = -1.4, as Farm_Tractor uses it, the body spans -2.2 to -0.6 and
    /// stays on the tile, ahead of the house front at 0.2.
    /// </summary>
    public static void Tractor(Model m, double x, double z, string color)
    {
        // The cab and the large wheels sit at larger z, so the bonnet points to the front. Each
        // wheel's centre is about its radius above the plate: 0.65 - 0.45 = 0.2 for the large
        // ones, 0.48 - 0.275 = 0.205 for the small ones. A new diameter needs a new height, or the
        // wheel sinks or floats.
        m.Box(1.0, 0.6, 1.6, x, 0.75, z, color).Box(0.8, 0.7, 0.7, x, 1.4, z + 0.3, "#9FD0E8")
            .Roll(0.9, 0.3, x - 0.6, 0.65, z + 0.45, "#2B2B2B", 'x').Roll(0.9, 0.3, x + 0.6, 0.65, z + 0.45, "#2B2B2B", 'x')
            .Roll(0.55, 0.25, x - 0.55, 0.48, z - 0.55, "#2B2B2B", 'x').Roll(0.55, 0.25, x + 0.55, 0.48, z - 0.55, "#2B2B2B", 'x');
    }

    /// <summary>
    /// Adds a forklift around (x, z), facing −z, without any ground of its own. The fork reaches
    /// 1.2 in front of z, so the call with z = -1.2 ends at -2.4, just inside the tile edge at
    /// -2.5.
    /// </summary>
    public static void ForkliftModel(Model m, double x, double z)
    {
        // The two masts stand against the body's front face at z - 0.45, and the fork begins at
        // their middle, z - 0.5; move the three together to keep them joined.
        m.Box(1.0, 0.6, 1.3, x, 0.6, z + 0.2, "#E0B030").Box(0.1, 1.4, 0.1, x - 0.35, 1.0, z - 0.5, "#3A3A3A").Box(0.1, 1.4, 0.1, x + 0.35, 1.0, z - 0.5, "#3A3A3A")
            .Box(0.8, 0.06, 0.7, x, 0.35, z - 0.85, "#3A3A3A").Box(0.9, 0.08, 0.9, x, 1.6, z + 0.3, "#3A3A3A");
    }

    /// <summary>
    /// Lays four rows along z, used for wheat at height 0.6 and sugarcane at 1.4. At 4.4 long they
    /// leave 0.3 of soil showing at each end.
    /// </summary>
    private static Model CropRows(string crop, double height, string dark)
    {
        var m = new Model().Plate(Soil);
        for (int i = 0; i < 4; i++)
        {
            // Gives -1.65, -0.55, 0.55 and 1.65, centred on the tile. The start is half of the
            // three gaps of 1.1, so another number of rows needs another start.
            double x = -1.65 + i * 1.1;
            // Half the height is added to the plate's top so that a row of any height stands on
            // the soil: 0.6 gives a centre of 0.5 and a top of 0.8. Even rows take the crop colour
            // and odd rows the dark one, which keeps neighbours apart to the eye.
            m.Box(0.8, height, 4.4, x, 0.2 + height / 2, 0, i % 2 == 0 ? crop : dark);
        }
        return m;
    }

    /// <summary>
    /// Uses the row spacing of CropRows with narrower rows, and adds three bolls to each: 1 plate +
    /// 4 rows + 12 bolls = 17 parts.
    /// </summary>
    private static Model CottonField()
    {
        var m = new Model().Plate(Soil);
        for (int i = 0; i < 4; i++)
        {
            double x = -1.65 + i * 1.1;
            m.Box(0.7, 0.5, 4.4, x, 0.45, 0, "#6E8F4A");
            for (int j = 0; j < 3; j++)
            {
                // The bolls sit at z = -1.4, 0 and 1.4. Their underside is at 0.8 - 0.225 = 0.575,
                // below the row's top at 0.7, so they look set into the plants rather than
                // hovering.
                m.Sphere(0.45, x, 0.8, -1.4 + j * 1.4, "#F7F5EE");
            }
        }
        return m;
    }

    /// <summary>
    /// Sets out four shallow pans, two by two, with a salt heap on one of them.
    /// </summary>
    private static Model SaltField()
    {
        var m = new Model().Plate("#D9CBB0");
        for (int i = 0; i < 2; i++)
        {
            for (int j = 0; j < 2; j++)
            {
                // Centres at -1.15 and 1.15 with a width of 2.0 leave a 0.3 path between pans and
                // 0.35 to the tile edge. The sum i + j gives the pans on a diagonal the same
                // colour. Each pan spans 0.2 to 0.28 in height.
                m.Box(2.0, 0.08, 2.0, -1.15 + i * 2.3, 0.24, -1.15 + j * 2.3, (i + j) % 2 == 0 ? "#FFFFFF" : "#CFE8F2");
            }
        }
        // The heap's base height is the pan's top, 0.28. Its place is the pan with i = 1, j = 0,
        // whose sum is odd, so the white heap stands on the tinted colour and not on white.
        return m.Cone(0.9, 0.7, 1.15, 0.28, -1.15, "#FFFFFF");
    }

    /// <summary>
    /// Plants a three by three grid of conical trees; with a trunk and a crown each, that makes 18
    /// parts on top of the plate.
    /// </summary>
    private static Model TreeFarm()
    {
        var m = new Model().Plate("#6B8E3E");
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                // Heights alternate like a chessboard: 1.6 where i + j is even (five trees) and
                // 2.1 where it is odd (four). The widest crown is 2.1 * 0.5 = 1.05 across, less
                // than the 1.5 spacing, so crowns stay apart.
                m.Tree(-1.5 + i * 1.5, -1.5 + j * 1.5, 1.6 + ((i + j) % 2) * 0.5, "#3E7D3A");
            }
        }
        return m;
    }

    /// <summary>
    /// Stacks legs, tank and roof, each starting where the one below ends: 0.2 to 3.2, 3.2 to 4.8
    /// and 4.8 to 5.6. A change to one height has to be carried up to the parts above.
    /// </summary>
    private static Model WaterTower()
    {
        var m = new Model().Plate(GrassGreen);
        foreach (var (x, z) in new[] { (-0.9, -0.9), (0.9, -0.9), (-0.9, 0.9), (0.9, 0.9) })
        {
            // The leg centres are about 1.27 from the middle, just within the tank's radius of
            // 1.3; placed further out, they would no longer appear to carry it.
            m.Box(0.2, 3.0, 0.2, x, 1.7, z, Steel);
        }
        return m.Cylinder(2.6, 1.6, 0, 3.2, 0, "#6C8EA4").Cone(2.8, 0.8, 0, 4.8, 0, "#4F6E85");
    }

    /// <summary>
    /// Two crossed boxes, turned 45 degrees each way, make the four sails. They hang at z = -0.85
    /// because the tower's front is at 0.4 - 1.1 = -0.7, and their tips come down to about 1.7,
    /// clear of the door's top at 1.2. The door, at -0.72, juts slightly out of the tower so that
    /// it stays visible.
    /// </summary>
    private static Model WindMill() => new Model().Plate("#C9B27A")
        .Cylinder(2.2, 3.6, 0, 0.2, 0.4, "#E9E1CF").Cone(2.6, 1.4, 0, 3.8, 0.4, Clay)
        .Box(0.35, 4.4, 0.1, 0, 3.4, -0.85, "#8A5A3B", 0, 0, 45).Box(0.35, 4.4, 0.1, 0, 3.4, -0.85, "#8A5A3B", 0, 0, -45)
        .Box(0.8, 1.0, 0.05, 0, 0.7, -0.72, "#5B3A29");

    /// <summary>
    /// Shared by "Grass", "Pasture" and "Arid", which differ only in the two colours.
    /// </summary>
    private static Model Ground(string color, string speck)
    {
        var m = new Model().Plate(color);
        // The spots are fixed rather than random, so the same colours give the same parts on every
        // call; their uneven placing keeps the tile from looking like a grid.
        foreach (var (x, z) in new[] { (-1.4, -1.1), (1.2, -1.5), (0.3, 0.4), (-1.0, 1.5), (1.6, 1.2) })
        {
            // A speck 0.12 high centred at 0.26 rests on the plate's top at 0.2.
            m.Box(0.25, 0.12, 0.25, x, 0.26, z, speck);
        }
        return m;
    }
}
