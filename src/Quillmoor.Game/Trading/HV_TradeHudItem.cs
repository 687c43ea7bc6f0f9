using System.Globalization;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>
/// One running trade in the trade HUD: time left and a bar, the vehicle for the player's own sale or the good
/// for a purchase. A purchase that has arrived turns into an accept button; accepting puts the goods into the
/// buyer's storages and opens the accept dialog. A sale's entry goes once its vehicle is back.
/// </summary>
public class HV_TradeHudItem : Component
{
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string DialogPath = "Canvas/Canvas_TradeAcceptDialog";

    public ActiveOrdersResponse? orderData;
    public OrderTimer? oTimer;
    public float timer;
    public UiText? timerText;
    public UiSlider? timeSlider;
    public UiImage? vehicleImage;
    public SceneObject? acceptOrderObject;
    public UiButton? acceptOrderButton;
    public UiImage? acceptOrderImage;
    public bool acceptActive;
    public HV_TradeHud? parentTradeHUD;
    public Template? dialogTemplate;

    /// <summary>The part shown while the trade runs (icon, time and bar), hidden once the accept part shows.</summary>
    public SceneObject? countingObject;

    public void InitializeTradeData(ActiveOrdersResponse order, bool complete)
    {
        orderData = order;
        dialogTemplate ??= Resources.LoadTemplate(DialogPath);
        bool selling = order.sellerID == Board.playerID;
        if (vehicleImage != null)
        {
            vehicleImage.sprite = HV_GameBoard.LoadPortraitSprite(selling ? order.vehicleType : ScreenFormat.Underscored(order.craft));
        }
        if (complete)
        {
            activateAcceptOrder();
            return;
        }
        oTimer = HV_Trading.GetOrderTimer(this, order);
        if (timeSlider != null)
        {
            timeSlider.minValue = 0;
            timeSlider.maxValue = oTimer.totalTimeSeconds;
            timeSlider.SetValueWithoutNotify(oTimer.totalTimeSeconds - oTimer.elapsedTimeSeconds);
        }
        if (timerText != null)
        {
            timerText.text = formatFromSeconds(oTimer.timeRemainingSeconds);
        }
    }

    protected override void Update()
    {
        if (acceptActive)
        {
            UpdateAcceptState();
            RecheckRoom();
            return;
        }
        if (orderData == null)
        {
            return;
        }
        timer += Clock.deltaTime;
        if (timer <= 0.25f)
        {
            return;
        }
        timer = 0;
        oTimer = HV_Trading.GetOrderTimer(this, orderData);
        if (oTimer.totalTimeSeconds - oTimer.elapsedTimeSeconds < 0)
        {
            if (orderData.buyerID != Board.playerData.uuid)
            {
                DestroyAndRemoveFromParentList();
                return;
            }
            activateAcceptOrder();
            return;
        }
        if (timerText != null)
        {
            timerText.text = formatFromSeconds(oTimer.timeRemainingSeconds);
        }
        timeSlider?.SetValueWithoutNotify(oTimer.totalTimeSeconds - oTimer.elapsedTimeSeconds);
    }

    /// <summary>The delivery has arrived: it waits in the saved data until accepted, and the entry becomes its accept button.</summary>
    public void activateAcceptOrder()
    {
        if (orderData == null)
        {
            return;
        }
        var waiting = Board.playerData.waitingDeliveries;
        bool arrivedNow = !waiting.Any(o => o.orderID == orderData.orderID);
        if (arrivedNow && HV_Trading.DeliveryTakenIn(Board, orderData.orderID))
        {
            // Taken in and accepted before (through another entry, or as the server's booking): never twice.
            DestroyAndRemoveFromParentList();
            return;
        }
        if (arrivedNow)
        {
            waiting.Add(orderData);
            // Kept with the town, so the server's booking of this delivery does not bring it a second time.
            Board.playerData.processedTransactions.Add(orderData.orderID);
            Onboarding.TownEvents.Raise(Onboarding.TownEvents.DeliveryArrived, orderData.craft, orderData.quantity);
        }
        Ledger.TradeLog.DeliveryArrived(orderData);
        acceptActive = true;
        if (acceptOrderImage != null)
        {
            acceptOrderImage.sprite = HV_GameBoard.LoadPortraitSprite(ScreenFormat.Underscored(orderData.craft));
        }
        countingObject?.SetActive(false);
        acceptOrderObject?.SetActive(true);
        if (acceptOrderButton != null)
        {
            acceptOrderButton.onClick.RemoveAllListeners();
            acceptOrderButton.onClick.AddListener(acceptOrderButtonClicked);
            acceptOrderButton.tooltip = string.Format(CultureInfo.CurrentCulture, "Accept {0:n0} {1} from {2}", orderData.quantity, ScreenFormat.Spaced(orderData.craft), orderData.sellerName);
        }
        UpdateAcceptState();
        if (arrivedNow)
        {
            SaveWhenTownStands();
        }
    }

    /// <summary>
    /// Saves now when the town stands, else at the next autosave: a delivery restored at start-up comes back
    /// before the town does, and a save then would write a town without its buildings.
    /// </summary>
    private void SaveWhenTownStands()
    {
        if (Board.townReady)
        {
            HV_GameBoard.SaveAfterChange(Board);
        }
        else
        {
            Board.needsSave = true;
        }
    }

    /// <summary>Once a second after a press found no room: the button says "Accept" again when room is made.</summary>
    private void RecheckRoom()
    {
        if (!noRoom || orderData == null)
        {
            return;
        }
        timer += Clock.deltaTime;
        if (timer < 1)
        {
            return;
        }
        timer = 0;
        var building = HV_GameBoard.TradeBuildingForDelivery(Board, orderData.buyerBuildingID);
        if (building == null || building.RoomForTradeCraft(ScreenFormat.Underscored(orderData.craft)) >= orderData.quantity)
        {
            noRoom = false;
            SetAcceptLabel("Accept");
        }
    }

    private bool noRoom;

    private void SetAcceptLabel(string text)
    {
        if (acceptOrderButton != null && TownParts.Label(acceptOrderButton) is { } label)
        {
            label.text = text;
        }
    }

    /// <summary>Goods can be accepted once the town that takes them stands.</summary>
    private void UpdateAcceptState()
    {
        if (acceptOrderButton != null && acceptOrderButton.interactable != Board.townReady)
        {
            acceptOrderButton.interactable = Board.townReady;
        }
    }

    /// <summary>Puts the goods into the buyer's storages, forgets the waiting delivery and shows who sent it.</summary>
    public void acceptOrderButtonClicked()
    {
        if (orderData == null || !acceptActive || !Board.townReady)
        {
            return;
        }
        if (!Board.playerData.waitingDeliveries.Any(o => o.orderID == orderData.orderID))
        {
            // Accepted already through another entry: the goods came once.
            acceptActive = false;
            DestroyAndRemoveFromParentList();
            return;
        }
        var craft = ScreenFormat.Underscored(orderData.craft);
        var building = HV_GameBoard.getTradeBuildingByID(Board, orderData.buyerBuildingID);
        if (building == null)
        {
            Log.Info("could not find trade Object");
            // The goods go to another trade building of the player rather than being lost with a cleared one.
            building = HV_GameBoard.TradeBuildingForDelivery(Board, orderData.buyerBuildingID);
        }
        if (building != null && building.RoomForTradeCraft(craft) < orderData.quantity)
        {
            // Goods that fit nowhere would be dropped: the delivery waits until the storages have room.
            var note = string.Format(CultureInfo.CurrentCulture, "No room for {0:n0} {1}: make room or build a storage for it", orderData.quantity, ScreenFormat.Spaced(craft));
            Log.Info(note);
            if (acceptOrderButton != null)
            {
                acceptOrderButton.tooltip = note;
            }
            SetAcceptLabel("No room");
            noRoom = true;
            return;
        }
        building?.AddTradeCraft(craft, orderData.quantity);
        Board.tally.bought += orderData.quantity;
        Ledger.TradeLog.DeliveryAccepted(Board, orderData);
        var waiting = Board.playerData.waitingDeliveries;
        int at = waiting.FindIndex(o => o.orderID == orderData.orderID);
        if (at >= 0)
        {
            waiting.RemoveAt(at);
        }
        acceptActive = false;
        SaveWhenTownStands();
        SpawnAcceptDialog();
        DestroyAndRemoveFromParentList();
    }

    public QM_TradeAcceptDialog? SpawnAcceptDialog()
    {
        if (dialogTemplate == null)
        {
            Log.Info("Accept Dialog Prefab is NULL");
            return null;
        }
        var obj = PK_Utils.CopyInactive(dialogTemplate);
        var dialog = obj.GetComponent<QM_TradeAcceptDialog>();
        if (dialog == null)
        {
            Log.Info("Accept Dialog Component is null");
            SceneObject.Destroy(obj);
            return null;
        }
        obj.SetActive(true);
        dialog.SetOrderData(orderData!);
        return dialog;
    }

    /// <summary>
    /// Removes the entry. Its HUD keeps the order's id, so a poll that still lists a finished or accepted order
    /// does not bring it back as a second delivery to accept.
    /// </summary>
    public void DestroyAndRemoveFromParentList()
    {
        parentTradeHUD?.items.Remove(this);
        gameObject.SetActive(false);
        SceneObject.Destroy(gameObject);
    }

    /// <summary>Hours and ":" when there are hours; minutes as two digits and ":" when there are minutes or hours; then the seconds as two digits.</summary>
    public static string formatFromSeconds(int seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        int hours = (int)span.TotalHours;
        var text = "";
        if (hours > 0)
        {
            text += hours.ToString(CultureInfo.InvariantCulture) + ":";
        }
        if (span.Minutes > 0 || hours > 0)
        {
            text += span.Minutes.ToString("D2", CultureInfo.InvariantCulture) + ":";
        }
        return text + span.Seconds.ToString("D2", CultureInfo.InvariantCulture);
    }
}
