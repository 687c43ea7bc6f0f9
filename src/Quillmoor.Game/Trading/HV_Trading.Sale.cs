using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>
/// Selling one load: the goods and the gas leave the town's storages, the active order goes to the server
/// (<see cref="PendingSale"/>, asked again until the server settles it), and when the server refuses it the
/// goods and the gas go back where they came from.
/// </summary>
public static partial class HV_Trading
{
    public const string Gasoline = TableWords.Gasoline;

    /// <summary>
    /// What one sale of <paramref name="load"/> units of <paramref name="craft"/> takes from the town: sold
    /// gasoline pays its own trip, so its load and its <paramref name="tripGas"/> come from the same stock;
    /// any other load takes its goods and, apart from them, the trip's gasoline.
    /// </summary>
    public static (T goods, T gas) TakenBySale<T>(string craft, T load, T tripGas) where T : System.Numerics.INumber<T> =>
        craft == Gasoline ? (load + tripGas, T.Zero) : (load, tripGas);

    /// <summary>
    /// Sells <paramref name="order"/> from trade building <paramref name="building"/>, with
    /// <paramref name="gasRequirement"/> units of gasoline for the trip. False, with a line in the log and no
    /// change, when the town has not enough goods or gas. Once the server confirms, the order takes the price the
    /// server set (a city's price as the sale was stored), the game's active orders are fetched so the vessel shows
    /// at once, and <paramref name="confirmed"/> runs. When the server refuses it the goods and gas are put back;
    /// while no answer settles it, the sale is sent again.
    /// </summary>
    public static bool SellToOrder(BuyOrdersResponse order, HV_GameObject building, int gasRequirement, Action? confirmed = null)
    {
        var craft = order.craft.Replace(' ', '_');
        Log.Info("Selling " + craft);
        var storages = SaleStorages(building);
        int q = order.quantity;
        int n = CountIn(storages, craft);
        int g = CountIn(storages, Gasoline);
        if (debug)
        {
            Log.Info("Total Available Craft is " + n);
            Log.Info("Total Available Fuel is " + g);
        }
        var (goods, gas) = TakenBySale(craft, q, gasRequirement);
        if (n < goods)
        {
            Log.Info((craft == Gasoline ? "Not Enough Craft Resources to Sell (Gasoline) :" : "Not Enough Craft Resources to Sell:") + n + "/" + goods);
            return false;
        }
        if (g < gas)
        {
            Log.Info("Not Enough Fuel to Sell " + g + "/" + gas);
            return false;
        }
        var at = building.transform.position;
        var taken = new List<(HV_Craft holder, string craft, int count)>();
        Take(storages, craft, goods, at, taken);
        Take(storages, Gasoline, gas, at, taken);
        var board = HV_GameBoard.Of(building);
        board.gasQuantity = HV_GameBoard.GetAllGas(board);
        var sale = new UnsettledSale
        {
            sale = Backend.HV_DBRequests.SaleOf(order, building.gameData.worldTradePosition, building.gameData.buildingID),
            gas = gasRequirement,
        };
        var pending = new PendingSale(building.Context, sale, taken, stored =>
        {
            order.price = stored.price;
            board.tally.sold += order.quantity;
            Ledger.TradeLog.SaleSent(board, order, building.gameData.buildingID);
            Onboarding.TownEvents.Raise(building, Onboarding.TownEvents.Sale, craft, order.quantity);
            if (order.buyerID == CityBuyerID)
            {
                Onboarding.TownEvents.Raise(building, Onboarding.TownEvents.CitySale, order.buyerName);
            }
            ShowVessels(board);
            confirmed?.Invoke();
        });
        return pending.Start();
    }

    /// <summary>
    /// Asks again about the sales of an earlier start that the server had not settled (their goods left the town
    /// saved with them), and about those of this start whose asking stopped with the town's last load.
    /// </summary>
    public static void ResumeUnsettledSales() => ResumeUnsettledSales(HV_GameBoard.Board);

    /// <summary>Asks again about the unsettled sales of <paramref name="board"/>'s town.</summary>
    internal static void ResumeUnsettledSales(HV_BoardState board)
    {
        var pendingSales = In(board.client).pendingSales;
        foreach (var record in board.playerData.unsettledSales.ToList())
        {
            if (pendingSales.TryGetValue(record.sale.orderID, out var live))
            {
                live.ResumeIfStalled();
            }
            else
            {
                new PendingSale(board.client, record, new(), _ => ShowVessels(board)).Start();
            }
        }
    }

    // The game's deliveries are fetched, so the vessel of a sale just taken shows at once.
    private static void ShowVessels(HV_BoardState board) =>
        board.DBComponent?.GetGameActiveOrders(board.gameID, orders => UpdateTradeVessels(board, orders), false);

    /// <summary>The storages of placed objects that hold goods a sale can take, active or not.</summary>
    public static List<HV_Storage> SaleStorages() => SaleStorages(Scene.Active);

    /// <summary>The storages a sale can take from in the town <paramref name="owner"/> stands in (its scene).</summary>
    internal static List<HV_Storage> SaleStorages(Component owner) => owner.gameObject.scene is { } scene ? SaleStorages(scene) : new();

    private static List<HV_Storage> SaleStorages(Scene scene)
    {
        var storages = new List<HV_Storage>();
        foreach (var storage in scene.FindObjectsOfType<HV_Storage>(true))
        {
            if (storage.storageType is TableWords.ActiveCrafter or TableWords.None || storage.GetComponent<HV_GameObject>() == null
                || storage.GetComponent<HV_WorldUnit>() != null || storage.GetComponent<Workers.HV_Unit>() != null)
            {
                continue;
            }
            storages.Add(storage);
        }
        return storages;
    }

    /// <summary>Units of <paramref name="craft"/> in the storages a sale can take from.</summary>
    public static int TownStock(string craft) => CountIn(SaleStorages(), craft.Replace(' ', '_'));

    /// <summary>Units of <paramref name="craft"/> a sale can take in the town <paramref name="owner"/> stands in.</summary>
    internal static int TownStock(Component owner, string craft) => CountIn(SaleStorages(owner), craft.Replace(' ', '_'));

    private static int CountIn(List<HV_Storage> storages, string craft)
    {
        int count = 0;
        foreach (var storage in storages)
        {
            if (storage.GetComponent<HV_Craft>() is { } holder)
            {
                foreach (var stored in holder.craftList)
                {
                    if (stored == craft)
                    {
                        count++;
                    }
                }
            }
        }
        return count;
    }

    private static void Take(List<HV_Storage> storages, string craft, int amount, System.Numerics.Vector3 at, List<(HV_Craft, string, int)> taken)
    {
        foreach (var storage in storages)
        {
            if (amount <= 0)
            {
                return;
            }
            if (storage.GetComponent<HV_Craft>() is not { } holder)
            {
                continue;
            }
            int held = holder.craftList.Count(c => c == craft);
            if (held == 0)
            {
                continue;
            }
            if (debug)
            {
                Log.Info("Total " + craft + " in " + storage.gameObject.name + " : " + held);
            }
            int take = Math.Min(held, amount);
            holder.RemoveQuantity(craft, take, true, at);
            taken.Add((holder, craft, take));
            amount -= take;
        }
    }
}
