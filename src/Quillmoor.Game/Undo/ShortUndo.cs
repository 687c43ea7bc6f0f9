using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Undo;

/// <summary>
/// A short undo of the last placement or building sale: for <see cref="Seconds"/> the player can take it back
/// at no loss: what stood there comes back as it was (its goods and progress too), the price is given back,
/// or a sale's cash is handed back. A trade building through which a trade still runs is never offered: its
/// orders have left the market with it. One offer at a time; the next change replaces it.
/// </summary>
public static class ShortUndo
{
    public const float Seconds = 8f;

    private static readonly ContextSlot<Holder> Slot = new(() => new());

    private sealed class Holder
    {
        public UndoOffer? offer;
    }

    /// <summary>The offer still open, if any.</summary>
    public static UndoOffer? Current => CurrentIn(EngineContext.Current);

    /// <summary>The offer still open in <paramref name="client"/>, if any.</summary>
    internal static UndoOffer? CurrentIn(EngineContext client)
    {
        var holder = Slot.In(client);
        var offer = holder.offer;
        if (offer == null)
        {
            return null;
        }
        var ended = Now > offer.until ? "time is up" : Refusal(HV_GameBoard.In(client), offer);
        if (ended != null)
        {
            Log.Info("No more undo of " + offer.what + ": " + ended);
            holder.offer = offer = null;
        }
        return offer;
    }

    /// <summary>Time left to take the offer, in whole seconds rounded up.</summary>
    public static int SecondsLeft(UndoOffer offer) => (int)Math.Ceiling(Math.Max(0, (offer.until - Now).TotalSeconds));

    /// <summary>The wall clock: the seconds are the player's, however slowly heavy frames run.</summary>
    private static DateTime Now => Trading.HV_Trading.utcNow();

    /// <summary>A purchase just placed <paramref name="made"/> over <paramref name="before"/>, paying the cash and gold given.</summary>
    public static void OfferPlacement(SceneObject? made, GameData? before, float cash, float gold)
    {
        if (!SceneObject.Alive(made) || before == null || before.type.Length == 0)
        {
            return;
        }
        var type = made!.GetComponent<HV_GameObject>()?.type ?? before.type;
        Offer(made.Context, new UndoOffer
        {
            what = ScreenFormat.Spaced(type) + " built", position = CellOf(made), before = before, made = made, cash = cash, gold = gold,
            replaced = HV_GameBoard.In(made.Context).positionDict.GetValueOrDefault(CellOf(made)),
        });
    }

    /// <summary>A building was just sold for <paramref name="paid"/>; <paramref name="tile"/> took its cell.</summary>
    public static void OfferSale(SceneObject? tile, GameData sold, float paid)
    {
        if (!SceneObject.Alive(tile) || Busy(HV_GameBoard.In(tile!.Context), sold))
        {
            return;
        }
        Offer(tile.Context, new UndoOffer
        {
            what = ScreenFormat.Spaced(sold.type) + " sold", position = CellOf(tile), before = sold, made = tile, cash = -paid,
            replaced = HV_GameBoard.In(tile.Context).positionDict.GetValueOrDefault(CellOf(tile)),
        });
    }

    /// <summary>The board cell under an object, whatever its height while it rises into place.</summary>
    private static Vector3 CellOf(SceneObject obj) =>
        new(MathF.Round(obj.transform.position.X, MidpointRounding.ToEven), 0, MathF.Round(obj.transform.position.Z, MidpointRounding.ToEven));

    private static void Offer(EngineContext client, UndoOffer offer)
    {
        offer.until = Now.AddSeconds(Seconds);
        Slot.In(client).offer = Refusal(HV_GameBoard.In(client), offer) == null ? offer : null;
    }

    /// <summary>
    /// Why the offer cannot be taken now: what the change made is gone or replaced, a trade has begun through
    /// the building, or the sale's cash has been spent. None when it can.
    /// </summary>
    public static string? Refusal(UndoOffer offer) => Refusal(HV_GameBoard.Board, offer);

    private static string? Refusal(HV_BoardState board, UndoOffer offer)
    {
        board.positionDict.TryGetValue(offer.position, out var standing);
        // In the frame of the change the new object may not have taken its cell yet.
        bool settling = standing != null && standing == offer.replaced && offer.replaced != offer.made;
        if (!SceneObject.Alive(offer.made) || standing != offer.made && !settling)
        {
            return "It has changed since";
        }
        if (offer.made!.GetComponent<HV_GameObject>() is { } made && Busy(board, made.gameData) || Busy(board, offer.before))
        {
            return "A trade runs through it";
        }
        var wallet = board.playerData.data;
        if (wallet.Currency + offer.cash < 0 || wallet.Gold + offer.gold < 0)
        {
            return "The cash has been spent";
        }
        return null;
    }

    /// <summary>A trade building with a load on its way, cash waiting, an open buy order or a delivery waiting.</summary>
    private static bool Busy(HV_BoardState board, GameData record) =>
        record.tradeStatus != "" || record.hasCashWaiting || Ledger.TradeLog.Busy(board, record.buildingID)
        || record.buildingID.Length > 0 && board.playerData.waitingDeliveries.Exists(d => d.buyerBuildingID == record.buildingID);

    /// <summary>Takes the open offer: what stood there comes back as it was, and the money with it. False when
    /// there is nothing to take back.</summary>
    public static bool Take()
    {
        var offer = Current;
        if (offer == null || !HV_GameBoard.positionDict.TryGetValue(offer.position, out var standing) || standing != offer.made)
        {
            return false;
        }
        Slot.Current.offer = null;
        var made = offer.made!;
        // The change's object is selected, so its effects on the neighbours are withdrawn as the old one comes back.
        HV_GameBoard.selectedObject = made;
        HV_GameBoard.selectedObjectComponent = made.GetComponent<HV_GameObject>();
        var restored = PK_Utils.PK_CreateContainer(offer.before.type, offer.position, offer.before.Snapshot(), false);
        restored.SetActive(true);
        TileClearing.SetActive(HV_GameBoard.canvasObjectFloat, false);
        HV_GameBoard.ResetSelectedObject(restored);
        TileClearing.SetActive(HV_GameBoard.canvasObjectFloat, true);
        var wallet = HV_GameBoard.playerData.data;
        wallet.Currency += offer.cash;
        wallet.Gold += offer.gold;
        HV_GameBoard.SaveAfterChange();
        HV_GameBoard.rebuildNavMesh(HV_GameBoard.TownNavTag);
        Log.Info("Took back: " + offer.what);
        return true;
    }

    /// <summary>The record of <paramref name="placed"/> as it stands now, its goods and progress included, to bring it back by.</summary>
    public static GameData? RecordOf(HV_GameObject? placed)
    {
        if (placed == null || !SceneObject.Alive(placed))
        {
            return null;
        }
        placed.StoreDataForSave();
        return placed.gameData.Snapshot();
    }

    /// <summary>Drops the open offer (the player moved on).</summary>
    public static void Forget() => Slot.Current.offer = null;
}
