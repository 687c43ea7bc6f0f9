using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using Quillmoor.Bench.Server;
using Quillmoor.Server.World;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;
using Quillmoor.Wire.Tables;
using Quillmoor.Wire.WorldMap;

namespace Quillmoor.Bench.Play;

/// <summary>
/// Puts deliveries on the road of a running game through the server's own routes, as sellers' games send
/// them: players join on free town sites of the shipped world around a point, and each sells loads to the
/// cities its vehicles reach (trucks over land from a land tile beside the town, boats over water from a water
/// tile beside it). The server judges each sale as in play (the seller's town, the route, the city's price)
/// and stamps its start; the claimed trip is long, so the vessels keep moving while the window is measured.
/// </summary>
internal sealed class VesselOrders
{
    private static readonly Vector3[] Sides = { new(0, 0, -5), new(0, 0, 5), new(-5, 0, 0), new(5, 0, 0) };
    private static readonly string[] Goods = { "Wheat", "Cotton", "Wood", "Iron", "Milk", "Eggs" };

    private readonly GameData world;
    private readonly Dictionary<Vector3, string> navTypes = new();
    private readonly List<Vector3> cities = new();

    private VesselOrders(string dataFolder)
    {
        world = GameDataFiles.Load(dataFolder, NullLogger.Instance);
        var map = GameJson.Deserialize<WorldMapDataType>(File.ReadAllText(Path.Combine(dataFolder, GameDataFiles.WorldMap)))!;
        var objects = GameJson.Deserialize<Dictionary<string, HV_ObjectsData>>(File.ReadAllText(Path.Combine(dataFolder, GameDataFiles.Objects)))!;
        foreach (var tile in map.tileData)
        {
            if (objects.TryGetValue(tile.type, out var row))
            {
                navTypes[tile.position] = row.NavType;
                if (row.Class == "City")
                {
                    cities.Add(tile.position);
                }
            }
        }
    }

    /// <summary>One sale: from the seller's trade position by a vehicle to the tile beside a city.</summary>
    private sealed record Trip(Vector3 From, string Vehicle, Vector3 To);

    /// <summary>
    /// Seeds <paramref name="orders"/> deliveries, <paramref name="perSeller"/> per seller, from towns within
    /// <paramref name="halfSize"/> (x, z) of <paramref name="centre"/>, each trip lasting about
    /// <paramref name="minutes"/>. Answers how many trucks and boats set off.
    /// </summary>
    public static async Task<(int trucks, int boats)> SeedAsync(HttpClient http, string dataFolder, string gameID, Vector3 centre, Vector2 halfSize,
        int orders, int perSeller, float minutes, ICollection<Vector3> taken)
    {
        var seeds = new VesselOrders(dataFolder);
        int sellers = (orders + perSeller - 1) / perSeller;
        var sites = seeds.Sites(centre, halfSize, taken).Take(sellers).ToList();
        if (sites.Count < sellers)
        {
            throw new InvalidOperationException($"only {sites.Count} town sites with a route to a city lie around {centre}; {sellers} needed");
        }
        int trucks = 0, boats = 0, made = 0;
        for (int s = 0; s < sites.Count && made < orders; s++)
        {
            var (site, trips) = sites[s];
            var (answer, token) = await PlayerRequests.JoinAsync(http, WireUrls.CheckCreateUsers(new UsersResponse
            {
                gameID = gameID, name = "Seller " + (s + 1), position = site,
            }));
            var seller = GameJson.Deserialize<UsersResponse>(answer) ?? throw new InvalidOperationException("the seller's name was taken");
            taken.Add(site);
            for (int k = 0; k < perSeller && made < orders; k++, made++)
            {
                // Boats and trucks in turn where the town has both, each load to another city in reach.
                var trip = trips[(k + s) % trips.Count];
                int capacity = seeds.world.Vehicles.Capacity(trip.Vehicle)!.Value;
                float speed = seeds.world.Vehicles.TravelSpeed(trip.Vehicle)!.Value;
                var craft = Goods[(s + k) % Goods.Length];
                await PlayerRequests.GetAsync(http, token, WireUrls.CreateActiveOrders(new ActiveOrdersResponse
                {
                    gameID = gameID, sellerID = seller.playerID, buyerID = BuyOrdersResponse.TheCity, buyerBuildingID = BuyOrdersResponse.TheCity,
                    sellerBuildingID = (trip.Vehicle == "Boat" ? "pier-" : "depot-") + k, orderID = Guid.NewGuid().ToString(),
                    buildingType = trip.Vehicle == "Boat" ? "Trade_Pier" : "Trade_Depot",
                    craft = craft, quantity = capacity, price = (int)(capacity * seeds.world.Crafts.CityPrice(craft)!.Value), vehicleType = trip.Vehicle,
                    sellerTradePosition = trip.From, buyerTradePosition = trip.To,
                    // Out and back in the given minutes; the server raises a claim below the straight line.
                    distance = speed * 60 * minutes,
                }));
                if (trip.Vehicle == "Boat")
                {
                    boats++;
                }
                else
                {
                    trucks++;
                }
            }
        }
        return (trucks, boats);
    }

    /// <summary>Free town sites around the centre with at least one trip, spread over the ground (five tiles apart), in a fixed shuffled order.</summary>
    private IEnumerable<(Vector3 site, List<Trip> trips)> Sites(Vector3 centre, Vector2 halfSize, ICollection<Vector3> taken)
    {
        var chosen = new List<Vector3>();
        var candidates = navTypes.Keys
            .Where(c => MathF.Abs(c.X - centre.X) <= halfSize.X && MathF.Abs(c.Z - centre.Z) <= halfSize.Y)
            .Where(c => world.Places.TryGetTownTile(c, out var tile) && tile == c && !taken.Contains(c))
            .OrderBy(c => c.X).ThenBy(c => c.Z).ToList();
        new Random(17).Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(candidates));
        foreach (var site in candidates)
        {
            if (chosen.Exists(c => Vector3.Distance(c, site) < 25) || taken.Any(t => Vector3.Distance(t, site) < 10))
            {
                continue;
            }
            var trips = Trips(site);
            if (trips.Count == 0)
            {
                continue;
            }
            chosen.Add(site);
            yield return (site, trips);
        }
    }

    /// <summary>Every sale the town can send: by boat from water beside it, by truck from land beside it, to each city in reach.</summary>
    private List<Trip> Trips(Vector3 site)
    {
        var trips = new List<Trip>();
        foreach (var vehicle in new[] { "Boat", "Truck" })
        {
            var nav = vehicle == "Boat" ? "WorldWater" : "WorldOpen";
            int mask = world.Vehicles.AreaMask(vehicle)!.Value;
            var from = Sides.Select(s => site + s).FirstOrDefault(c => navTypes.GetValueOrDefault(c) == nav);
            if (from == default)
            {
                continue;
            }
            foreach (var city in cities.OrderBy(c => Vector3.DistanceSquared(c, site)))
            {
                var to = Sides.Select(s => city + s).FirstOrDefault(c => navTypes.GetValueOrDefault(c) == nav && world.Routes.IsReachable(from, c, mask));
                if (to != default)
                {
                    trips.Add(new Trip(from, vehicle, to));
                }
            }
        }
        return trips;
    }
}
