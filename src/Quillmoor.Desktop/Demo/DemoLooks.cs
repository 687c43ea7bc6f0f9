/*
 * Describes each demo object as a list of primitive parts with a size, an offset, a colour and
 * sometimes a rotation, on tiles 5 by 5 units wide. The numbers fit together when an offset is
 * read as the part's centre: a ground slab 0.4 high at y -0.2 has its top at 0, where walls,
 * trunks and wheels begin. Doors, mill sails and the truck's cab are on the negative z side. Each
 * method builds a new list per call, and DemoTown attaches the lists to scene objects.
 */
using System.Numerics;
using Quillmoor.Engine.Assets;

namespace Quillmoor.Desktop.Demo;

/// <summary>
/// Demo only (deleted once the game's boot composes the real scenes): the looks of the demo town's
/// objects and world tiles, a few coloured primitives each.
/// </summary>
public static class DemoLooks
{
    /// <summary>
    /// The slab hangs below y 0, so objects placed at height 0 stand on its surface.
    /// </summary>
    public static List<ModelPart> Ground(string color) => new() { Box(new Vector3(5, 0.4f, 5), new Vector3(0, -0.2f, 0), color) };

    /// <summary>
    /// The pale strip is centred at 0.02 and 0.05 thick, so it rises to 0.045, just above the
    /// slab's top at 0; level with it, the two faces would flicker.
    /// </summary>
    public static List<ModelPart> Road() => new()
    {
        Box(new Vector3(5, 0.4f, 5), new Vector3(0, -0.2f, 0), "#B9A58A"),
        Box(new Vector3(0.35f, 0.05f, 1.4f), new Vector3(0, 0.02f, 0), "#E9DDC4"),
    };

    /// <summary>
    /// The surface lies at -0.35 + 0.15 = -0.2, a little below the ground tiles, so the banks show.
    /// </summary>
    public static List<ModelPart> Water() => new() { Box(new Vector3(5, 0.3f, 5), new Vector3(0, -0.35f, 0), "#4E9BD1") };

    public static List<ModelPart> Field()
    {
        var parts = new List<ModelPart> { Box(new Vector3(5, 0.4f, 5), new Vector3(0, -0.2f, 0), "#A7844F") };
        for (int i = 0; i < 4; i++)
        {
            // The rows sit at z -1.6, -0.53, 0.54 and 1.61. Each is 0.7 deep, which leaves furrows
            // of 0.37 and keeps the crop within the tile's edge at 2.5.
            parts.Add(Box(new Vector3(4.2f, 0.6f, 0.7f), new Vector3(0, 0.3f, -1.6f + i * 1.07f), "#E8C45A"));
        }
        return parts;
    }

    /// <summary>
    /// The roof colour is the one thing that varies. The walls end at 2.2, where the cone begins
    /// (3.1 - 0.9), and the cone is wider than the walls to form eaves. The door's front is at z
    /// -1.47, 0.07 proud of the wall at -1.4, so it is not buried.
    /// </summary>
    public static List<ModelPart> House(string roof) => new()
    {
        Box(new Vector3(5, 0.4f, 5), new Vector3(0, -0.2f, 0), "#8DC26A"),
        Box(new Vector3(3.2f, 2.2f, 2.8f), new Vector3(0, 1.1f, 0), "#F3E6CC"),
        new ModelPart { shape = "cone", size = new Vector3(4.2f, 1.8f, 3.8f), offset = new Vector3(0, 3.1f, 0), color = roof },
        Box(new Vector3(0.7f, 1.2f, 0.1f), new Vector3(0.6f, 0.6f, -1.42f), "#7A4E2D"),
    };

    /// <summary>
    /// The cap starts at 4.5, the tower's top. The sails are two equal bars turned 35 and -55
    /// degrees about z, 90 apart, which makes a cross. At z -1.5 and 0.3 deep they reach back to
    /// -1.35 and clear the tower's radius of 1.3; a wider tower needs them moved forward.
    /// </summary>
    public static List<ModelPart> Mill() => new()
    {
        Box(new Vector3(5, 0.4f, 5), new Vector3(0, -0.2f, 0), "#8DC26A"),
        new ModelPart { shape = "cylinder", size = new Vector3(2.6f, 4.5f, 2.6f), offset = new Vector3(0, 2.25f, 0), color = "#EADBC0" },
        new ModelPart { shape = "cone", size = new Vector3(3.2f, 1.8f, 3.2f), offset = new Vector3(0, 5.4f, 0), color = "#C7683E" },
        Box(new Vector3(0.25f, 5.2f, 0.3f), new Vector3(0, 4.2f, -1.5f), "#6B4A2F", new Vector3(0, 0, 35)),
        Box(new Vector3(0.25f, 5.2f, 0.3f), new Vector3(0, 4.2f, -1.5f), "#6B4A2F", new Vector3(0, 0, -55)),
    };

    /// <summary>
    /// The flat roof rests on the walls at 2.6 and juts out 0.1 on each side. As on the house, the
    /// door stands 0.07 in front of the wall.
    /// </summary>
    public static List<ModelPart> Barn() => new()
    {
        Box(new Vector3(5, 0.4f, 5), new Vector3(0, -0.2f, 0), "#8DC26A"),
        Box(new Vector3(4.2f, 2.6f, 3.6f), new Vector3(0, 1.3f, 0), "#B5523B"),
        Box(new Vector3(4.4f, 0.5f, 3.8f), new Vector3(0, 2.85f, 0), "#5E3B2C"),
        Box(new Vector3(1.4f, 1.8f, 0.1f), new Vector3(0, 0.9f, -1.82f), "#F4E9D2"),
    };

    /// <summary>
    /// The hall is set back to z 0.6, so its front wall is at -1 and leaves room for the red box
    /// before it. The roof reaches forward to -1.8 as an awning.
    /// </summary>
    public static List<ModelPart> Market() => new()
    {
        Box(new Vector3(5, 0.4f, 5), new Vector3(0, -0.2f, 0), "#CDBB98"),
        Box(new Vector3(4.4f, 2.4f, 3.2f), new Vector3(0, 1.2f, 0.6f), "#6FA3C8"),
        Box(new Vector3(4.8f, 0.3f, 4.2f), new Vector3(0, 2.55f, 0.3f), "#E0892B"),
        Box(new Vector3(1.6f, 1.1f, 2.4f), new Vector3(-1.1f, 0.65f, -1.6f), "#E34B3C"),
        new ModelPart { shape = "cylinder", size = new Vector3(0.7f, 0.3f, 0.7f), offset = new Vector3(-1.7f, 0.15f, -2.3f), rotation = new Vector3(0, 0, 90), color = "#2F2A26" },
    };

    /// <summary>
    /// Each crown starts 0.2 below the top of its trunk (the cone at 1.0 on a trunk of 1.2, the
    /// sphere at 0.8 on one of 1.0), so no gap shows between them.
    /// </summary>
    public static List<ModelPart> Trees() => new()
    {
        Box(new Vector3(5, 0.4f, 5), new Vector3(0, -0.2f, 0), "#6FAE4F"),
        new ModelPart { shape = "cylinder", size = new Vector3(0.4f, 1.2f, 0.4f), offset = new Vector3(-1.2f, 0.6f, -1f), color = "#7A5535" },
        new ModelPart { shape = "cone", size = new Vector3(2.2f, 3.2f, 2.2f), offset = new Vector3(-1.2f, 2.6f, -1f), color = "#3F8A45" },
        new ModelPart { shape = "cylinder", size = new Vector3(0.4f, 1f, 0.4f), offset = new Vector3(1.3f, 0.5f, 1.1f), color = "#7A5535" },
        new ModelPart { shape = "sphere", size = new Vector3(2.2f, 2.2f, 2.2f), offset = new Vector3(1.3f, 1.9f, 1.1f), color = "#4F9E4A" },
    };

    /// <summary>
    /// Has no ground slab, since a worker moves over other tiles. The head rests on the body: 1.4 -
    /// 0.3 = 1.1.
    /// </summary>
    public static List<ModelPart> Worker(string shirt) => new()
    {
        new ModelPart { shape = "cylinder", size = new Vector3(0.7f, 1.1f, 0.7f), offset = new Vector3(0, 0.55f, 0), color = shirt },
        new ModelPart { shape = "sphere", size = new Vector3(0.6f, 0.6f, 0.6f), offset = new Vector3(0, 1.4f, 0), color = "#F1C9A0" },
    };

    /// <summary>
    /// A cylinder stands upright along y, so the wheels are turned 90 degrees about z to lay their
    /// axle along x; their height of 0.3 then becomes the tyre's width. With a diameter of 0.6 at y
    /// 0.3 they touch the ground at 0, and the body starts at 0.3.
    /// </summary>
    public static List<ModelPart> Truck() => new()
    {
        Box(new Vector3(1.5f, 1.1f, 2.6f), new Vector3(0, 0.85f, 0.2f), "#E0892B"),
        Box(new Vector3(1.5f, 0.9f, 0.9f), new Vector3(0, 0.75f, -1.5f), "#F4E9D2"),
        new ModelPart { shape = "cylinder", size = new Vector3(0.6f, 0.3f, 0.6f), offset = new Vector3(0.8f, 0.3f, -1.2f), rotation = new Vector3(0, 0, 90), color = "#2F2A26" },
        new ModelPart { shape = "cylinder", size = new Vector3(0.6f, 0.3f, 0.6f), offset = new Vector3(-0.8f, 0.3f, -1.2f), rotation = new Vector3(0, 0, 90), color = "#2F2A26" },
        new ModelPart { shape = "cylinder", size = new Vector3(0.6f, 0.3f, 0.6f), offset = new Vector3(0.8f, 0.3f, 0.9f), rotation = new Vector3(0, 0, 90), color = "#2F2A26" },
        new ModelPart { shape = "cylinder", size = new Vector3(0.6f, 0.3f, 0.6f), offset = new Vector3(-0.8f, 0.3f, 0.9f), rotation = new Vector3(0, 0, 90), color = "#2F2A26" },
    };

    /// <summary>A world-map tile of a terrain, one of a few heights and colours.</summary>
    public static List<ModelPart> Terrain(string kind) => kind switch
    {
        "DeepWater" => new() { Box(new Vector3(5, 0.2f, 5), new Vector3(0, -0.4f, 0), "#3C82BE") },
        "Water" => new() { Box(new Vector3(5, 0.2f, 5), new Vector3(0, -0.3f, 0), "#58A6D8") },
        "Sand" => new() { Box(new Vector3(5, 0.3f, 5), new Vector3(0, -0.15f, 0), "#E8D49A") },
        "Grass" => new() { Box(new Vector3(5, 0.4f, 5), new Vector3(0, -0.2f, 0), "#8DC26A") },
        "Meadow" => new() { Box(new Vector3(5, 0.4f, 5), new Vector3(0, -0.2f, 0), "#A5CF6E") },
        "Forest" => new()
        {
            Box(new Vector3(5, 0.4f, 5), new Vector3(0, -0.2f, 0), "#6FAE4F"),
            new ModelPart { shape = "cone", size = new Vector3(3, 4, 3), offset = new Vector3(0, 2, 0), color = "#3F8A45" },
        },
        "Hills" => new() { Box(new Vector3(5, 0.45f, 5), new Vector3(0, 0.225f, 0), "#A59A6A") },
        "Mountain" => new()
        {
            Box(new Vector3(5, 0.45f, 5), new Vector3(0, 0.225f, 0), "#9C9384"),
            new ModelPart { shape = "cone", size = new Vector3(4.6f, 5, 4.6f), offset = new Vector3(0, 2.95f, 0), color = "#B9B2A6" },
        },
        "City" => new()
        {
            Box(new Vector3(5, 0.4f, 5), new Vector3(0, -0.2f, 0), "#CDBB98"),
            Box(new Vector3(1.6f, 4, 1.6f), new Vector3(-1.1f, 2, -1.1f), "#F3E6CC"),
            Box(new Vector3(1.8f, 6, 1.8f), new Vector3(1, 3, 0.8f), "#E7D3B0"),
            Box(new Vector3(1.4f, 2.6f, 1.4f), new Vector3(-1, 1.3f, 1.2f), "#C7683E"),
        },
        "Town" => new()
        {
            Box(new Vector3(5, 0.4f, 5), new Vector3(0, -0.2f, 0), "#8DC26A"),
            Box(new Vector3(2, 1.6f, 2), new Vector3(0, 0.8f, 0), "#F3E6CC"),
            new ModelPart { shape = "cone", size = new Vector3(2.8f, 1.6f, 2.8f), offset = new Vector3(0, 2.4f, 0), color = "#C7683E" },
        },
        _ => new() { Box(new Vector3(5, 0.4f, 5), new Vector3(0, -0.2f, 0), "#FF00FF") },
    };

    /// <summary>
    /// Holds the same ten names as the cases of Terrain. A new kind needs an entry in both, as a
    /// name without a case is drawn as a magenta slab.
    /// </summary>
    public static readonly string[] TerrainKinds = { "DeepWater", "Water", "Sand", "Grass", "Meadow", "Forest", "Hills", "Mountain", "City", "Town" };

    /// <summary>
    /// Leaving out the rotation gives the zero vector, an unturned box; the mill's sails pass one.
    /// </summary>
    private static ModelPart Box(Vector3 size, Vector3 offset, string color, Vector3 rotation = default) =>
        new() { shape = "box", size = size, offset = offset, color = color, rotation = rotation };
}
