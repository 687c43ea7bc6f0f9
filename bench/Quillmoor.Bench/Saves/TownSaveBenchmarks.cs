/*
 * Measures writing one generated 256-cell town to disk and reading it back, once for each value of
 * Bson. Setup points the static HV_GameBoard at a fresh temporary folder and fills it with the
 * town, and both benchmarks then work through that shared state. Cleanup removes the folder with
 * the files in it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World.Tables;

namespace Quillmoor.Bench.Saves;

/// <summary>
/// Saving and loading a full town (all 256 cells taken, each object holding goods, open requirements and
/// craft progress) in each encoding, through the temporary file and backup of every save.
/// </summary>
[MemoryDiagnoser]
public class TownSaveBenchmarks
{
    private string folder = "";

    [Params(false, true)]
    public bool Bson { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        folder = Path.Combine(Path.GetTempPath(), "quillmoor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // ReadTownMap takes no arguments, so path and encoding reach it through these statics;
        // SaveTown passes the same Bson to WriteJson, which keeps both directions in one format.
        HV_GameBoard.settings = new GameSettings { folder = "Town", encodePlayerData = Bson };
        HV_GameBoard.playerMapPath = folder + "/HV_playerMap.txt";
        HV_GameBoard.positionGameDataDict = FullTown();
        // The first save creates the file and the second one replaces it, so measured saves start
        // with an earlier file in place, and LoadTown has one to read without SaveTown being
        // measured first.
        SaveTown();
        SaveTown();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, true);

    [Benchmark]
    public void SaveTown() => PK_Utils.WriteJson(HV_GameBoard.playerMapPath, HV_GameBoard.positionGameDataDict, Bson);

    [Benchmark]
    public int LoadTown() => HV_GameBoard.ReadTownMap()!.Count;

    /// <summary>All 256 cells taken, each object holding goods, open requirements and craft progress.</summary>
    internal static Dictionary<Vector3, GameData> FullTown()
    {
        var town = new Dictionary<Vector3, GameData>();
        for (int x = 0; x < 16; x++)
        {
            for (int z = 0; z < 16; z++)
            {
                var cell = new Vector3(x * 5, 0, z * 5);
                // Values depend only on x and z, so both encodings store the same town: 86 cells
                // are bakeries and 170 wheat fields.
                town[cell] = new GameData
                {
                    position = cell,
                    type = (x + z) % 3 == 0 ? "Bakery" : "Wheat_Field",
                    craftList = Enumerable.Repeat("Bread", 8).Append("Flour").ToList(),
                    storageType = "Crafted,Produced",
                    reqDict = new Dictionary<string, int> { ["Flour"] = 2, ["Water"] = 1 },
                    craftName = "Bread",
                    craftTimeCount = x * 1.5f + z,
                    worldTradePosition = new Vector3(-250, 0, 300),
                    buildingID = "b" + x + "-" + z,
                    rotation = new Vector3(0, 90 * (x % 4), 0),
                    tradeStatus = x == 0 ? "Active" : "",
                    hasCashWaiting = z == 0,
                    amountCashWaiting = z == 0 ? 1500 : 0,
                    amountPointsWaiting = z == 0 ? 42 : 0,
                };
            }
        }
        return town;
    }
}
