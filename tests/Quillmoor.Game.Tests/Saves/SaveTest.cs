using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Saves;

/// <summary>
/// A fresh data folder and persistent folder per test, settings naming the player's folder and the save
/// encoding, an empty board, and the log lines written during the test.
/// </summary>
public abstract class SaveTest : IDisposable
{
    protected const string Folder = "TestTown";

    protected readonly GameTestData data = new();
    private readonly LogRecorder log = new();

    protected SaveTest()
    {
        UseEncoding(false);
        HV_GameBoard.settings = null;
    }

    protected static string DataFolder => Device.PersistentDataPath + "/" + Folder;

    protected static string MapPath => HV_GameBoard.playerMapPath;

    protected static string PlayerPath => HV_GameBoard.playerDataPath;

    protected List<string> InfoLines => log.At(LogLevel.Info);

    protected List<string> WarningLines => log.Warnings;

    protected List<string> ErrorLines => log.Errors;

    /// <summary>Writes the settings with the given save encoding, reloads them and sets the paths.</summary>
    protected void UseEncoding(bool encode)
    {
        data.File("Settings/gameSettings.json", $$"""{ "live": false, "folder": "{{Folder}}", "version": 1, "encodePlayerData": {{(encode ? "true" : "false")}} }""");
        HV_GameBoard.SetupProject();
    }

    protected static void CreateDataFolder() => Directory.CreateDirectory(DataFolder);

    /// <summary>A town of two objects that use every field of their records.</summary>
    protected static Dictionary<Vector3, GameData> BusyTown() => new()
    {
        [new Vector3(5, 0, 10)] = new GameData
        {
            position = new Vector3(5, 0, 10),
            type = "Bakery",
            craftList = new List<string> { "Bread", "Bread", "Flour" },
            storageType = "Crafted,Produced",
            reqDict = new Dictionary<string, int> { ["Flour"] = 2, ["Water"] = 1 },
            craftName = "Bread",
            craftTimeCount = 12.75f,
            rotation = new Vector3(0, 270, 0),
        },
        [new Vector3(75, 0, 0)] = new GameData
        {
            position = new Vector3(75, 0, 0),
            type = "Trade_Depot",
            worldTradePosition = new Vector3(-250, 0, 302.5f),
            buildingID = "a1b2c3",
            tradeStatus = "Active",
            hasCashWaiting = true,
            amountCashWaiting = 1500,
            amountPointsWaiting = 42,
        },
    };

    /// <summary>The bakery of <see cref="BusyTown"/>.</summary>
    protected static readonly Vector3 Bakery = new(5, 0, 10);

    /// <summary>Saves the busy town whose bakery holds <paramref name="breads"/> breads, with as much cash, so a
    /// town map and a player file of different saves show.</summary>
    protected static void SaveTown(int breads)
    {
        var town = BusyTown();
        town[Bakery].craftList = Enumerable.Repeat("Bread", breads).ToList();
        HV_GameBoard.positionGameDataDict = town;
        HV_GameBoard.playerData = ReturningPlayer();
        HV_GameBoard.playerData.data.Currency = breads;
        HV_GameBoard.Save();
    }

    /// <summary>A player record with every field away from its default.</summary>
    protected static PlayerData ReturningPlayer() => new()
    {
        name = "Ada",
        xpos = -250,
        zpos = 300,
        neighborList = new List<string> { "Ocean", "Plains", "Forest", "Forest", "River", "Desert", "Plains", "Ocean" },
        uuid = "player-7",
        tradeDirection = "East",
        gameID = "g-12",
        data = { Currency = 1234.9f, Gold = 3, Points = -2.7f },
        townBuiltOn = "Forest",
        deletedMessages = new List<string> { "m1" },
        sentRequests = new List<string> { "player-9" },
        waitingDeliveries = new List<ActiveOrdersResponse> { new() { orderID = "o-5", craft = "Bread", quantity = 10, buyerTradePosition = new Vector3(1, 0, 2) } },
        processedTransactions = new List<string> { "o-4", "o-5" },
    };

    /// <summary>Both records in their canonical JSON, so a lost or changed field shows in a comparison.</summary>
    protected static string Canonical(object? value) => GameJson.Serialize(value);

    protected static void AssertSameTown(Dictionary<Vector3, GameData> expected, Dictionary<string, GameData>? loaded)
    {
        Assert.NotNull(loaded);
        var byCell = loaded.ToDictionary(kv => PK_Utils.StringToVector3(kv.Key), kv => kv.Value);
        Assert.Equal(expected.Keys.OrderBy(v => (v.X, v.Z)), byCell.Keys.OrderBy(v => (v.X, v.Z)));
        foreach (var (cell, record) in expected)
        {
            Assert.Equal(Canonical(record), Canonical(byCell[cell]));
        }
    }

    public void Dispose()
    {
        Release();
        data.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Lets a test class give back what it holds beyond the folders.</summary>
    protected virtual void Release()
    {
    }
}
