using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>
/// A sale whose goods and gas have left the storages and whose fate the server has not told yet. It is sent, and
/// sent again while no answer settles it: the server answers a sale it stored, on the road or finished, with its
/// delivery, so a sale that went through is never given back, and a sale it refused gives its goods back once.
/// Until it is settled it stands in the player file (<see cref="PlayerData.unsettledSales"/>), saved with the
/// town it emptied, and the next start asks again.
/// </summary>
internal sealed class PendingSale
{
    /// <summary>Seconds before the first asking again; each further one waits twice as long, up to <see cref="LongestWait"/>.</summary>
    internal const float FirstWait = 2f;

    internal const float LongestWait = 60f;

    /// <summary>Seconds a new sale waits, a step at a time and at most <see cref="LongestTownWait"/> in all, for the town
    /// that has its new trade building to reach the server.</summary>
    private const float TownWait = 0.25f;

    private const float LongestTownWait = 10f;

    private readonly EngineContext owner;
    private readonly UnsettledSale record;
    private readonly List<(HV_Craft holder, string craft, int count)> taken;
    private readonly Action<ActiveOrdersResponse> confirmed;
    private Backend.HV_DBRequests? askingOn;
    private int tries;
    private float waitedForTown;
    private bool settled;

    /// <param name="taken">Where the goods came from, to put them back there; empty for a sale of an earlier start,
    /// whose goods go back beside its trade building.</param>
    /// <param name="owner">The client whose town the goods left.</param>
    /// <param name="confirmed">Runs once the server took the sale, with the delivery as it stored it (its price is the server's).</param>
    public PendingSale(
        EngineContext owner, UnsettledSale record, List<(HV_Craft holder, string craft, int count)> taken, Action<ActiveOrdersResponse> confirmed)
    {
        this.owner = owner;
        this.record = record;
        this.taken = taken;
        this.confirmed = confirmed;
    }

    private ActiveOrdersResponse sale => record.sale;

    private HV_BoardState Board => HV_GameBoard.In(owner);

    private HV_TradingState Trading => HV_Trading.In(owner);

    /// <summary>
    /// Keeps the sale among the unsettled ones and sends it; a new sale is first saved with the town it emptied,
    /// so that a game killed at once neither keeps goods the server may have taken nor forgets the sale. False,
    /// with the goods back, when there is no server client to send it with.
    /// </summary>
    public bool Start()
    {
        Trading.pendingSales[sale.orderID] = this;
        var unsettled = Board.playerData.unsettledSales;
        if (!unsettled.Contains(record))
        {
            unsettled.Add(record);
            Board.needsSave = true;
            Flow.HV_Start.mainController?.DoSave();
        }
        return Send();
    }

    /// <summary>Sends it again when the client it was asking on is gone (a reload of the town).</summary>
    public void ResumeIfStalled()
    {
        if (!settled && !SceneObject.Alive(askingOn))
        {
            Send();
        }
    }

    private bool Send()
    {
        var db = Board.DBComponent;
        if (db == null)
        {
            if (tries == 0)
            {
                Settle(wasTaken: null);
            }
            return false;
        }
        if (tries == 0 && waitedForTown < LongestTownWait && World.Saves.TownUploader.In(owner).Hurrying)
        {
            // The town with a trade building just built is on its way to the server, which judges the sale by it.
            waitedForTown += TownWait;
            db.After(TownWait, () => Send());
            return true;
        }
        tries++;
        askingOn = db;
        db.SendSale(sale, Taken, () => Settle(wasTaken: null), () => AskAgain(db));
        return true;
    }

    private void AskAgain(Backend.HV_DBRequests db)
    {
        float wait = Math.Min(LongestWait, FirstWait * (1 << Math.Min(tries - 1, 5)));
        Log.Info("The sale " + sale.orderID + " is not settled yet; asking the server again in " + wait + " s");
        db.After(wait, () => Send());
    }

    // A delivery already finished when its answer came (the answer was lost for longer than the trip) was
    // booked while this game did not know it: the trade is fetched now, so it is paid.
    private void Taken(ActiveOrdersResponse stored)
    {
        if (!settled && stored.status == ActiveOrdersResponse.Finished)
        {
            HV_Trading.GetTransactions(Board);
        }
        Settle(stored);
    }

    /// <param name="wasTaken">The delivery the server stored, or null when it did not take the sale.</param>
    private void Settle(ActiveOrdersResponse? wasTaken)
    {
        if (settled)
        {
            return;
        }
        settled = true;
        Trading.pendingSales.Remove(sale.orderID);
        Board.playerData.unsettledSales.Remove(record);
        Board.needsSave = true;
        if (wasTaken == null)
        {
            GiveBack();
            return;
        }
        if (tries > 1)
        {
            Log.Info("The sale " + sale.orderID + " went through after all");
        }
        confirmed(wasTaken);
    }

    /// <summary>Puts the goods and gas of a sale the server did not take back where they came from, or beside its building.</summary>
    private void GiveBack()
    {
        Log.Info("The sale " + sale.orderID + " was not taken; its goods and gas go back to the storages");
        var building = Board.tradeBuildings.FirstOrDefault(b => SceneObject.Alive(b) && b.gameData.buildingID == sale.sellerBuildingID)
            ?? Board.tradeBuildings.FirstOrDefault(b => SceneObject.Alive(b));
        var goods = taken.Count > 0 ? taken
            : [(null!, sale.craft.Replace(' ', '_'), sale.quantity), (null!, HV_Trading.Gasoline, record.gas)];
        foreach (var (holder, craft, count) in goods)
        {
            if (SceneObject.Alive(holder) && holder.storageComponent is { } storage && storage.Capacity - holder.craftList.Count >= count)
            {
                holder.Add(craft, count);
            }
            else if (building != null)
            {
                building.AddTradeCraft(craft, count);
            }
        }
        Board.gasQuantity = HV_GameBoard.GetAllGas(Board);
    }
}
