using Quillmoor.Wire.Tables;

namespace Quillmoor.MapTools.Maps;

/// <summary>
/// Which world cells a truck or a boat can reach a city from, judged on the tile grid with four-way steps
/// (a stricter rule than the navigation surface, so what passes here passes there). Trucks drive tiles
/// whose navigation kind is "WorldOpen"; boats sail "WorldWater" tiles and reach a city at a water tile
/// next to it.
/// </summary>
internal sealed class WorldRoutes
{
    private readonly int width;
    private readonly int height;
    private readonly int[] landRegion;
    private readonly int[] waterRegion;
    private readonly HashSet<int> landRegionsWithCity = new();
    private readonly HashSet<int> waterRegionsWithCity = new();

    public WorldRoutes(string[,] types, IReadOnlyDictionary<string, HV_ObjectsData> objects)
    {
        width = types.GetLength(0);
        height = types.GetLength(1);
        landRegion = Label(types, t => NavOf(objects, t) == "WorldOpen");
        waterRegion = Label(types, t => NavOf(objects, t) == "WorldWater");
        for (int c = 0; c < width; c++)
        {
            for (int r = 0; r < height; r++)
            {
                if (!objects.TryGetValue(types[c, r], out var row) || row.Class != "City")
                {
                    continue;
                }
                if (landRegion[c + r * width] >= 0)
                {
                    landRegionsWithCity.Add(landRegion[c + r * width]);
                }
                foreach (var (nc, nr) in Neighbours(c, r))
                {
                    if (waterRegion[nc + nr * width] >= 0)
                    {
                        waterRegionsWithCity.Add(waterRegion[nc + nr * width]);
                    }
                }
            }
        }
    }

    public static string NavOf(IReadOnlyDictionary<string, HV_ObjectsData> objects, string type) =>
        objects.TryGetValue(type, out var row) ? row.NavType : "";

    public bool TruckReachesCity(int c, int r) => Inside(c, r) && landRegion[c + r * width] is int region && region >= 0 && landRegionsWithCity.Contains(region);

    public bool BoatReachesCity(int c, int r) => Inside(c, r) && waterRegion[c + r * width] is int region && region >= 0 && waterRegionsWithCity.Contains(region);

    /// <summary>A town on this cell can trade: a truck from it, or a boat from a water tile beside it, reaches a city.</summary>
    public bool TownCanTrade(int c, int r) => TruckReachesCity(c, r) || Neighbours(c, r).Any(n => BoatReachesCity(n.C, n.R));

    public IEnumerable<(int C, int R)> Neighbours(int c, int r)
    {
        if (c > 0) yield return (c - 1, r);
        if (c < width - 1) yield return (c + 1, r);
        if (r > 0) yield return (c, r - 1);
        if (r < height - 1) yield return (c, r + 1);
    }

    private bool Inside(int c, int r) => c >= 0 && r >= 0 && c < width && r < height;

    private int[] Label(string[,] types, Func<string, bool> passable)
    {
        var region = new int[width * height];
        Array.Fill(region, -1);
        int next = 0;
        var queue = new Queue<int>();
        for (int start = 0; start < region.Length; start++)
        {
            if (region[start] >= 0 || !passable(types[start % width, start / width]))
            {
                continue;
            }
            region[start] = next;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                int cell = queue.Dequeue();
                foreach (var (nc, nr) in Neighbours(cell % width, cell / width))
                {
                    int n = nc + nr * width;
                    if (region[n] < 0 && passable(types[nc, nr]))
                    {
                        region[n] = next;
                        queue.Enqueue(n);
                    }
                }
            }
            next++;
        }
        return region;
    }
}
