/*
 * Registers and builds the demo scene in code. Register stores a callback, and when the scene
 * loads Build lays out the tiles, adds workers and trucks, has DemoWorldMap add the neighbours and
 * the world, then sets up two cameras, the switch between them and the HUD. TownTile decides each
 * tile's kind from its coordinates alone, with no randomness, so the town is the same on each
 * load. Place turns a kind's parts into a scene object.
 */
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Screens.Camera;
using EngineCamera = Quillmoor.Engine.Rendering.Camera;

namespace Quillmoor.Desktop.Demo;

/// <summary>
/// Demo only, until the game's boot composes the real scenes: a full 16 × 16 town with buildings, fields,
/// roads, water and walking workers, the neighbour land around it, the world map, both cameras with their
/// controllers, and a HUD showing every widget. Shipped object templates are used when there are any.
/// </summary>
public static class DemoTown
{
    public const int SceneIndex = 1;

    public static void Register(LaunchOptions options)
    {
        // The callback keeps the options until the loader calls it; nothing is built here.
        SceneLoader.Register(SceneIndex, _ => Build(options));
    }

    private static void Build(LaunchOptions options)
    {
        var town = new SceneObject("Town");
        // One parts list per kind is passed to each tile of that kind, so treat the lists as
        // read-only. Each kind TownTile can return needs an entry, or the lookup below throws.
        var looks = new Dictionary<string, List<ModelPart>>
        {
            ["Grass"] = DemoLooks.Ground("#8DC26A"),
            ["GrassDark"] = DemoLooks.Ground("#84BA62"),
            ["Road"] = DemoLooks.Road(),
            ["Water"] = DemoLooks.Water(),
            ["Field"] = DemoLooks.Field(),
            ["House"] = DemoLooks.House("#C7683E"),
            ["HouseBlue"] = DemoLooks.House("#5D8FB8"),
            ["Mill"] = DemoLooks.Mill(),
            ["Barn"] = DemoLooks.Barn(),
            ["Market"] = DemoLooks.Market(),
            ["Trees"] = DemoLooks.Trees(),
        };
        var shipped = ShippedObjectTemplates();
        int nextShipped = 0;
        for (int x = 0; x < 16; x++)
        {
            for (int z = 0; z < 16; z++)
            {
                string kind = TownTile(x, z);
                // This block is x 0 to 6 and z 8 to 15, 56 tiles. With 10 templates the counter
                // wraps by the remainder, giving five full rounds and six more. With none, the
                // houses from DemoLooks are used.
                if (shipped.Count > 0 && x < 7 && z > 7)
                {
                    // The game's own object templates, where it ships them, fill the block of houses.
                    var copy = shipped[nextShipped++ % shipped.Count].Instantiate();
                    copy.transform.SetParent(town.transform, false);
                    copy.transform.position = new Vector3(x * 5, 0, z * 5);
                    continue;
                }
                var tile = Place(town, kind, looks[kind], new Vector3(x * 5, 0, z * 5));
                // Buildings get quarter turns so that they don't all face the same way: the barn
                // at (13, 2) gives 15 % 4 = 3, so 270 degrees. Other kinds stay at 0.
                tile.transform.localEulerAngles = new Vector3(0, kind is "House" or "HouseBlue" or "Barn" ? (x + z) % 4 * 90 : 0, 0);
                if (kind == "Mill")
                {
                    // TownTile yields a single mill, so this runs once and matches the HUD panel's
                    // first title.
                    Highlight.Select(tile);
                }
            }
        }

        var roadPath = new List<Vector3> { new(37.5f, 0, 2.5f), new(37.5f, 0, 37.5f), new(72.5f, 0, 37.5f) };
        string[] shirts = { "#3E7CB1", "#D9534F", "#5CB85C", "#F0AD4E", "#8E6CB8", "#2BB3A4" };
        for (int i = 0; i < 12; i++)
        {
            var worker = Place(town, "Worker", DemoLooks.Worker(shirts[i % shirts.Length]), Vector3.Zero);
            var walker = worker.AddComponent<DemoWalker>();
            // Even workers keep 0.9 to one side of the line and odd ones 0.9 to the other, so the
            // streams don't overlap.
            float lane = (i % 2 == 0 ? 1 : -1) * 0.9f;
            // Workers 0, 3, 6 and 9 go straight across; the others take the path with a corner.
            // Its points shift in both x and z, so each leg moves sideways by the lane.
            walker.waypoints = i % 3 == 0
                ? new List<Vector3> { new(2.5f, 0, 37.5f + lane), new(72.5f, 0, 37.5f + lane) }
                : roadPath.Select(p => p + new Vector3(lane, 0, lane)).ToList();
            walker.speed = 3 + i % 4;
            // Spreads the workers along their first leg: number 6 starts halfway, at x 2.5 + 70 ×
            // 0.5 = 37.5. Dividing by 12f matters, as integer division would put them all at the
            // start.
            worker.transform.position = walker.waypoints[0] + (walker.waypoints[1] - walker.waypoints[0]) * (i / 12f);
        }
        for (int i = 0; i < 3; i++)
        {
            var truck = Place(town, "Truck", DemoLooks.Truck(), Vector3.Zero);
            var walker = truck.AddComponent<DemoWalker>();
            walker.waypoints = new List<Vector3> { new(37.5f - 1.2f, 0, -40), new(37.5f - 1.2f, 0, 75) };
            walker.speed = 7;
            // The x of 36.3 equals the waypoints' 37.5 - 1.2, and the trucks start at z -30, 5 and
            // 40, all between the route's ends.
            truck.transform.position = new Vector3(36.3f, 0, -30 + i * 35);
        }

        DemoWorldMap.BuildNeighbours();
        DemoWorldMap.BuildWorld();

        var townCamera = new SceneObject("TownCamera") { tag = "MainCamera" };
        var perspective = townCamera.AddComponent<EngineCamera>();
        perspective.fieldOfView = 50;
        perspective.farClipPlane = 1500;
        // Pitched down 50 degrees from a height of 58, the view meets the ground about 49 further
        // on, near z 31, close to the middle of the town.
        townCamera.transform.position = new Vector3(37.5f, 58, -18);
        townCamera.transform.eulerAngles = new Vector3(50, 0, 0);
        var townControls = townCamera.AddComponent<Quillmoor_CamControlPerspective>();
        townControls.BoundsX = new Vector2(5, 70);
        townControls.BoundsZ = new Vector2(-45, 30);
        townControls.PanSpeed = 60;
        townCamera.AddComponent<Quillmoor_CamRecenter>();

        // Both cameras carry the MainCamera tag, so this one is created inactive and only the
        // town's is active at first.
        var worldCamera = new SceneObject("WorldCamera", active: false) { tag = "MainCamera" };
        var orthographic = worldCamera.AddComponent<EngineCamera>();
        orthographic.orthographic = true;
        orthographic.orthographicSize = 150;
        orthographic.nearClipPlane = 1;
        orthographic.farClipPlane = 3000;
        orthographic.backgroundColor = "#3C82BE";
        worldCamera.transform.eulerAngles = new Vector3(60, 0, 0);
        worldCamera.AddComponent<Quillmoor_CamControls>();

        var views = new SceneObject("Views").AddComponent<CameraViewSwitch>();
        views.townCamera = townCamera;
        views.worldCamera = worldCamera;
        // The comparison is exact and case-sensitive; an unset variable gives null and so the town
        // view.
        views.worldView = Environment.GetEnvironmentVariable("QUILLMOOR_DEMO_VIEW") == "world";

        DemoHud.Build(views, options);
    }

    /// <summary>The content templates of the game's placed objects, when the game ships some.</summary>
    private static List<Template> ShippedObjectTemplates()
    {
        var found = new List<Template>();
        // Ordinal sorting makes the order, and so which template lands on which tile, independent
        // of the machine's language settings.
        foreach (var path in Resources.TemplatePaths().Where(p => p.StartsWith("Objects/", StringComparison.Ordinal) && p.EndsWith("_Content", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            if (Resources.LoadTemplate(path) is { } template)
            {
                found.Add(template);
            }
        }
        return found;
    }

    /// <summary>
    /// The checks run in order and the first match wins: the road cross, the pond, then the four
    /// quarters.
    /// </summary>
    private static string TownTile(int x, int z)
    {
        if (x == 7 || z == 7)
        {
            return "Road";
        }
        // The squared distance from (13, 13) rounds the pond: of the 5 by 5 tiles only the
        // corners, at 4 + 4 = 8, are left out.
        if (x >= 11 && z >= 11 && (x - 13) * (x - 13) + (z - 13) * (z - 13) <= 5)
        {
            return "Water";
        }
        if (x < 7 && z < 7)
        {
            return (x + z) % 5 == 0 ? "Trees" : "Field";
        }
        if (x > 7 && z < 7)
        {
            // The three fixed buildings come before the pattern, which scatters trees and checkers
            // the rest: (8, 0) gives 56 % 4 = 0, trees, and (9, 0) gives 63 % 4 = 3 with an odd
            // sum, dark grass.
            return (x, z) switch
            {
                (8, 6) => "Market",
                (10, 4) => "Mill",
                (13, 2) => "Barn",
                _ => (x * 7 + z * 3) % 4 == 0 ? "Trees" : (x + z) % 2 == 0 ? "Grass" : "GrassDark",
            };
        }
        if (x < 7 && z > 7)
        {
            // For example (0, 9) is a blue house, (1, 9) trees since 9 % 4 = 1, and (0, 8) a plain
            // house.
            return (x + z) % 3 == 0 ? "HouseBlue" : (x * z) % 4 == 1 ? "Trees" : "House";
        }
        return (x * 5 + z) % 6 == 0 ? "Trees" : (x + z) % 2 == 0 ? "Grass" : "GrassDark";
    }

    private static SceneObject Place(SceneObject parent, string name, List<ModelPart> parts, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(parent.transform, false);
        // Set after parenting, so the position is applied with the parent already in place.
        obj.transform.position = position;
        obj.AddComponent<ContentModel>().parts = parts;
        return obj;
    }
}
