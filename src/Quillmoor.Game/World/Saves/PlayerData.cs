using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.World.Saves;

/// <summary>The player file: who the player is, where the town stands, the wallet and bookkeeping lists.</summary>
public class PlayerData
{
    public string name = "";
    public int xpos;
    public int zpos;
    public int maxUnits;

    /// <summary>The eight world tile types around the town: −z first, then around through +x, +z and −x.</summary>
    public List<string> neighborList = new();
    public string uuid = "";

    /// <summary>Side of the town through which its trade reaches the city.</summary>
    public string tradeDirection = "";
    public bool limitUnits;

    /// <summary>The game the town was built in; a town saved in another game is discarded.</summary>
    public string gameID = "";
    public List<string> excludeUnitsList = new();

    /// <summary>The wallet.</summary>
    public HV_NewPlayerData data = new();

    /// <summary>Terrain the town was founded on ("Forest", "Desert" or "Plains").</summary>
    public string townBuiltOn = "";
    public List<string> deletedMessages = new();
    public List<string> sentRequests = new();
    public List<ActiveOrdersResponse> waitingDeliveries = new();

    /// <summary>
    /// Order ids of the transactions the town has processed (a sale paid, a delivery taken in, a refund): saved
    /// before the server hears they are processed, so none is processed twice.
    /// </summary>
    public List<string> processedTransactions = new();

    /// <summary>Sales whose goods are gone and whose answer has not come (asked again at the next start).</summary>
    public List<UnsettledSale> unsettledSales = new();

    /// <summary>The town's trades, newest last (<see cref="Ledger.TradeLog"/>).</summary>
    public List<TradeLogEntry> tradeLog = new();

    /// <summary>The postcards received, read and unread, oldest first (<see cref="Social.Inbox"/>).</summary>
    public List<Social.KeptPostcard> postcards = new();

    /// <summary>A copy for a save written on another thread: its lists and wallet are copies, and so is each waiting delivery.</summary>
    public PlayerData Snapshot()
    {
        var copy = (PlayerData)MemberwiseClone();
        copy.neighborList = new List<string>(neighborList);
        copy.excludeUnitsList = new List<string>(excludeUnitsList);
        copy.data = new HV_NewPlayerData { Currency = data.Currency, Gold = data.Gold, Points = data.Points };
        copy.deletedMessages = new List<string>(deletedMessages);
        copy.sentRequests = new List<string>(sentRequests);
        copy.processedTransactions = new List<string>(processedTransactions);
        copy.waitingDeliveries = waitingDeliveries.Count == 0 ? new List<ActiveOrdersResponse>()
            : waitingDeliveries.Select(d => Quillmoor.Wire.Json.GameJson.Deserialize<ActiveOrdersResponse>(Quillmoor.Wire.Json.GameJson.Serialize(d))!).ToList();
        copy.unsettledSales = unsettledSales.Count == 0 ? new List<UnsettledSale>()
            : unsettledSales.Select(s => Quillmoor.Wire.Json.GameJson.Deserialize<UnsettledSale>(Quillmoor.Wire.Json.GameJson.Serialize(s))!).ToList();
        copy.tradeLog = tradeLog.ConvertAll(e => e.Copy());
        copy.postcards = postcards.ConvertAll(c => c.Copy());
        return copy;
    }
}
