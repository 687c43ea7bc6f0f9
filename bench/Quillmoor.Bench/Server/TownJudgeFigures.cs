using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using Quillmoor.Game.World.Saves;
using Quillmoor.Server;
using Quillmoor.Server.Games;
using Quillmoor.Server.Storage;
using Quillmoor.Server.Towns;
using Quillmoor.Server.World;
using GameData = Quillmoor.Game.World.Saves.GameData;
using Quillmoor.Wire.Records;

namespace Quillmoor.Bench.Server;

/// <summary>
/// What judging towns costs, on a SQLite store in a temporary folder: the game's packing of a full town (250
/// buildings with their goods, 80 workers in 40 homes, a full trade log) on its worker thread; the server's work for one
/// upload of it (unpacked, read, judged against the last one and stored, as the upload route does); the store's size
/// with 10,000 such towns; and the sale check's time against them (p50, p99).
/// <code>
/// dotnet run -c Release --project bench/Quillmoor.Bench -- town-judge [--towns 10000] [--uploads 300] [--sales 5000]
/// </code>
/// </summary>
public static class TownJudgeFigures
{
    /// <summary>The workers of the full town.</summary>
    private const int Workers = 80;

    public static int Run(string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static async Task<int> RunAsync(string[] args)
    {
        var settings = CommandArguments.Parse(args);
        int towns = settings.Int("towns", 10_000), uploads = settings.Int("uploads", 300), sales = settings.Int("sales", 5_000);
        var folder = Path.Combine(Path.GetTempPath(), "quillmoor-town-judge-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var options = new GameServerOptions { ConnectionString = "Data Source=" + Path.Combine(folder, "towns.db") };
            var data = GameDataFiles.Load(options.ResolveDataFolder(), NullLogger.Instance);
            var judge = new TownJudge(data.Production, data.Trade, options.TownCashTolerance);
            var store = GameStores.Create(options);
            await store.PrepareAsync();

            var (map, player) = FullTown(data.Production.Workers);
            var pack = Timed(50, () => TownDocument.Pack(map, player, folder + "/"));
            var packed = TownDocument.Pack(map, player, folder + "/");
            var workers = judge.BasisOf(TownOperations.Read(packed.Gzip).Town, 0, 0, null).workers;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"A full town ({map.Values.Count(r => r.type is not ("Grass" or "Dirt_Road"))} buildings, {workers} workers): {packed.Gzip.Length / 1024.0:0.0} KiB packed, packing on the game's worker thread p50 {pack.P50:0.00} ms, p99 {pack.P99:0.00} ms"));

            var clock = 1_000_000L;
            Console.WriteLine($"Storing {towns:n0} towns...");
            for (int i = 0; i < towns; i++)
            {
                var id = "bench-" + i.ToString(CultureInfo.InvariantCulture);
                await store.AddPlayerAsync(new UsersResponse
                {
                    playerID = id, gameID = "1", name = id, position = new Vector3(5 * (i % 1000), 0, 5 * (i / 1000)),
                });
                await UploadAsync(store, judge, id, 0, WithOwner(packed.Gzip, player, id), clock);
            }
            await store.PingAsync();
            long bytes = Directory.GetFiles(folder, "towns.db*").Sum(f => new FileInfo(f).Length);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{towns:n0} stored towns: {bytes / (1024.0 * 1024):0.0} MiB in the store ({bytes / (double)towns / 1024:0.0} KiB a town)"));

            // The server's work for an upload: each judged against the one before, with the clock a minute on.
            var ada = "bench-0";
            var body = WithOwner(packed.Gzip, player, ada);
            long version = 1;
            var upload = new List<double>();
            for (int i = 0; i < uploads; i++)
            {
                clock += 60;
                var started = Stopwatch.GetTimestamp();
                version = await UploadAsync(store, judge, ada, version, body, clock);
                upload.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"The server's work for one upload (unpacked, read, judged, stored): p50 {Percentile(upload, 50):0.00} ms, p99 {Percentile(upload, 99):0.00} ms"));
            var basis = judge.BasisOf(TownOperations.Read(body).Town, 5_000, clock, null);
            var reading = Timed(uploads, () =>
            {
                var (saved, _) = TownOperations.Read(body);
                TownBasisText.Write(judge.Judge(TownBasisText.Read(TownBasisText.Write(basis)), saved, 5_000, TownBook.None, clock + 60).Basis);
            });
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  of which unpacking, reading and judging it: p50 {reading.P50:0.00} ms, p99 {reading.P99:0.00} ms"));

            // The sale check: a truck load of gasoline from the town's depot, against the kept town and the sales since,
            // read and judged as in the sale's store step.
            var check = new TownSaleCheck(new GameDataLoad(() => data), new TownJudgeCounts(), new ServerClock(new FixedClock(clock)));
            var depot = map.Values.First(r => r.type == "Trade_Depot");
            var sale = new ActiveOrdersResponse
            {
                gameID = "1", sellerID = ada, sellerBuildingID = depot.buildingID, buildingType = depot.type, craft = "Gasoline", quantity = 10,
            };
            var times = new List<double>();
            for (int i = 0; i < sales; i++)
            {
                var started = Stopwatch.GetTimestamp();
                check.Check(sale, await store.GetSellerStockAsync(sale) ?? throw new InvalidOperationException("no bench seller"), start: null);
                times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"The sale check against {towns:n0} stored towns: p50 {Percentile(times, 50):0.000} ms, p99 {Percentile(times, 99):0.000} ms"));
            return 0;
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }

    private static async Task<long> UploadAsync(IGameStore store, TownJudge judge, string playerID, long basedOn, byte[] body, long now)
    {
        var (saved, hash) = TownOperations.Read(body);
        var cash = TownOperations.Cash(saved);
        TownVerdict? verdict = null;
        var result = await store.SaveTownAsync(new Quillmoor.Server.Storage.TownUpload(
            playerID, "1", "bench-device", basedOn, hash + now.ToString(CultureInfo.InvariantCulture), body, cash,
            DateTime.UnixEpoch.Ticks + now * TimeSpan.TicksPerSecond, standing => TownOperations.Judged(judge, standing, saved, cash, now, out verdict)));
        if (result.Fate != TownSaveFate.Saved)
        {
            throw new InvalidOperationException($"the bench town was not kept: {result.Fate} {verdict?.Detail}");
        }
        return result.Version;
    }

    /// <summary>The packed town as another player's: the owner's id is the one thing in it that differs.</summary>
    private static byte[] WithOwner(byte[] gzip, PlayerData player, string id)
    {
        using var input = new System.IO.Compression.GZipStream(new MemoryStream(gzip), System.IO.Compression.CompressionMode.Decompress);
        var text = new StreamReader(input).ReadToEnd().Replace("\"" + player.uuid + "\"", "\"" + id + "\"", StringComparison.Ordinal);
        using var output = new MemoryStream();
        using (var gz = new System.IO.Compression.GZipStream(output, System.IO.Compression.CompressionLevel.Fastest))
        {
            gz.Write(System.Text.Encoding.UTF8.GetBytes(text));
        }
        return output.ToArray();
    }

    /// <summary>250 buildings of the store's types on a 16 × 16 town with goods in each, housing <see cref="Workers"/> workers (farm
    /// houses of two, the makers with a worker of their own until the town has them all), and a player file with a full trade log.</summary>
    private static (Dictionary<Vector3, GameData> Map, PlayerData Player) FullTown(Func<string, int> workersOf)
    {
        string[] kinds = ["Wheat_Field", "Tree_Farm", "Warehouse", "Silo", "Storehouse", "Oil_Pump", "Refinery", "Wind_Mill", "Bakery", "Fuel_Storage"];
        string[] goods = ["Wheat", "Wood", "Gasoline", "Flour", "Bread", "Oil"];
        var map = new Dictionary<Vector3, GameData>();
        string[] unmanned = ["Wheat_Field", "Tree_Farm", "Warehouse", "Silo", "Storehouse", "Fuel_Storage"];
        int workers = 0;
        for (int i = 0; i < 256; i++)
        {
            var position = new Vector3(5 * (i % 16), 0, 5 * (i / 16));
            var type = i < 6 ? "Grass" : i < 10 ? "Trade_Depot" : i % 5 == 0 ? "Farm_House" : kinds[i % kinds.Length];
            if (workers + workersOf(type) > Workers)
            {
                type = unmanned[i % unmanned.Length];
            }
            workers += workersOf(type);
            map[position] = new GameData
            {
                position = position, type = type, buildingID = type == "Trade_Depot" ? "depot-" + i : "",
                craftList = type.Contains("Storage") || type is "Warehouse" or "Silo" or "Storehouse"
                    ? Enumerable.Range(0, 20).Select(g => goods[(i + g) % goods.Length]).ToList()
                    : type == "Grass" ? [] : [goods[i % goods.Length]],
            };
        }
        var player = new PlayerData { uuid = "bench-owner", gameID = "1", name = "Bench", data = new() { Currency = 5_000 } };
        for (int i = 0; i < 200; i++)
        {
            player.tradeLog.Add(new Game.World.Saves.TradeLogEntry { orderID = "order-" + i, craft = goods[i % goods.Length], quantity = 10, price = 1_000 });
        }
        return (map, player);
    }

    private static (double P50, double P99) Timed(int runs, Action work)
    {
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var started = Stopwatch.GetTimestamp();
            work();
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        return (Percentile(times, 50), Percentile(times, 99));
    }

    private static double Percentile(List<double> values, int percent)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(percent / 100.0 * sorted.Count) - 1)];
    }

    private sealed class FixedClock(long seconds) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(seconds);
    }
}
