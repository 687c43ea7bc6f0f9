using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>
/// A sale whose goods and gas have left the storages and whose fate the server has not told yet. It is sent, and
/// sent again while no answer settles it: the server answers a sale it stored, on the road or finished, with its
/// delivery, so a sale that went through is never given back, and a sale it refused gives its goods back once.
/// It lives while the game runs; a sale still unsettled when the game closes is not asked about again.
/// </summary>
internal sealed class PendingSale
{
    /// <summary>Seconds before the first asking again; each further one waits twice as long, up to <see cref="LongestWait"/>.</summary>
    internal const float FirstWait = 2f;

    internal const float LongestWait = 60f;

    private readonly ActiveOrdersResponse sale;
    private readonly List<(HV_Craft holder, string craft, int count)> taken;
    private readonly HV_GameObject building;
    private readonly Action confirmed;
    private int tries;
    private bool settled;

    public PendingSale(ActiveOrdersResponse sale, List<(HV_Craft holder, string craft, int count)> taken, HV_GameObject building, Action confirmed)
    {
        this.sale = sale;
        this.taken = taken;
        this.building = building;
        this.confirmed = confirmed;
    }

    /// <summary>Sends the sale. Without a server client a sale never sent gives its goods back at once (false).</summary>
    public bool Send()
    {
        var db = HV_GameBoard.DBComponent;
        if (db == null)
        {
            if (tries == 0)
            {
                Settle(wasTaken: false);
            }
            return false;
        }
        tries++;
        db.SendSale(sale, Taken, () => Settle(wasTaken: false), () => AskAgain(db));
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
            HV_Trading.GetTransactions();
        }
        Settle(wasTaken: true);
    }

    private void Settle(bool wasTaken)
    {
        if (settled)
        {
            return;
        }
        settled = true;
        if (!wasTaken)
        {
            GiveBack();
            return;
        }
        if (tries > 1)
        {
            Log.Info("The sale " + sale.orderID + " went through after all");
        }
        confirmed();
    }

    /// <summary>Puts the goods and gas of a sale the server did not take back where they came from, or near the building.</summary>
    private void GiveBack()
    {
        Log.Info("The sale " + sale.orderID + " was not taken; its goods and gas go back to the storages");
        foreach (var (holder, craft, count) in taken)
        {
            if (SceneObject.Alive(holder) && holder.storageComponent is { } storage && storage.Capacity - holder.craftList.Count >= count)
            {
                holder.Add(craft, count);
            }
            else if (SceneObject.Alive(building))
            {
                building.AddTradeCraft(craft, count);
            }
        }
        HV_GameBoard.gasQuantity = HV_GameBoard.GetAllGas();
        HV_GameBoard.needsSave = true;
    }
}
