using System.Globalization;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Production;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>
/// One buyer in the sell list: name, price, the trip's time out and back and its gas, and Sell. Sell is
/// offered only while the town holds the load and the trip's gas (checked once a second); otherwise the row
/// says what is missing. Selling takes the goods and the gas at once and sends the vehicle off.
/// </summary>
public class HV_UISellItem : Component
{
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string BlimpPath = "FX/VFX_FirstSaleBlimp";

    /// <summary>The onboarding flag that is set until the player's first sale.</summary>
    public const int FirstSaleFlag = 19;

    public BuyOrdersResponse? order;
    public UiText? buyerName;
    public UiText? itemPrice;
    public UiText? durationSeconds;
    public UiText? gasCostText;
    public UiImage? itemImage;
    public UiButton? sellButton;
    public float distanceFloat;
    public int tradeQuantity;
    public float speedPerSecond;
    public string tradeUnit = "";
    public float gasRequirement;
    public string buildingID = "";
    public string orderID = "";
    public float updateTimer;
    public ScreenOrientation prevOrientation;
    public UiHorizontalLayout? grid;
    public string blimpEffectPath = BlimpPath;
    public bool debug;

    /// <summary>Says that this city is the best place for the load, or pays less lately; hidden otherwise.</summary>
    public UiText? noteText;

    public const string BestNote = "Best place for this load: the most for the trip";

    /// <summary>The row's height with one line under the buyer's; it grows for each further line shown.</summary>
    public const float RowHeight = 70;

    /// <summary>Says why the row cannot be sold now; hidden while it can.</summary>
    public UiText? reasonText;
    public HV_CanvasTradeSell? sellList;

    protected override void Start()
    {
        sellButton?.onClick.AddListener(SellClicked);
        prevOrientation = Screen.orientation;
        if (order == null)
        {
            return;
        }
        var building = Board.selectedObjectComponent;
        // An order of a building type this town does not know travels with the selling building's vehicle.
        if (Board.TradeTypeDict.TryGetValue(order.buildingType, out var tradeType)
            || (building != null && Board.TradeTypeDict.TryGetValue(building.type, out tradeType)))
        {
            tradeQuantity = tradeType.capacity;
            speedPerSecond = tradeType.travelSpeed;
        }
        tradeUnit = building != null && Board.objectsData.TryGetValue(building.type, out var row) ? row.UnitType : order.vehicleType;
        if (itemImage != null)
        {
            itemImage.sprite = HV_GameBoard.LoadPortraitSprite(tradeUnit);
        }
        if (order.distance == ValidTradePosition.Unreachable)
        {
            Log.Info("Seller not reachable");
        }
        distanceFloat += order.distance;
        int seconds = speedPerSecond > 0 ? (int)(distanceFloat / speedPerSecond) : 0;
        if (debug)
        {
            Log.Info("Distance of order = " + order.distance);
            Log.Info("Travel Time For Order = " + order.time);
            Log.Info("Distance is " + distanceFloat);
            Log.Info("speedPersecond is " + speedPerSecond);
            Log.Info("totalseconds is " + seconds);
        }
        SetText(durationSeconds, TripTime(seconds));
        gasRequirement = HV_Trading.getGasCost(this, order.vehicleType, distanceFloat);
        SetText(gasCostText, ((int)gasRequirement).ToString(CultureInfo.CurrentCulture));
        SetText(buyerName, order.buyerName);
        buildingID = order.buyerBuildingID;
        orderID = order.orderID;
        if (building != null && order.buildingType != building.type)
        {
            Log.Info("order building type " + order.buildingType + "  selected type is " + building.type);
            var group = gameObject.GetComponent<UiCanvasGroup>() ?? gameObject.AddComponent<UiCanvasGroup>();
            group.alpha = 0.3f;
        }
        if (debug)
        {
            Log.Info("Completion Time is " + durationSeconds?.text);
        }
        UpdateSellState();
    }

    /// <summary>
    /// A trip's time out and back as minutes and seconds, two digits each ("01:05"), with the hours in front
    /// when there are any ("1:02:05"), so a long trip never reads as a short one.
    /// </summary>
    public static string TripTime(int seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        int hours = (int)span.TotalHours;
        var text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
        return hours > 0 ? hours.ToString(CultureInfo.InvariantCulture) + ":" + text : text;
    }

    protected override void Update()
    {
        if (Screen.orientation != prevOrientation)
        {
            prevOrientation = Screen.orientation;
            if (grid != null)
            {
                grid.enabled = false;
                grid.enabled = true;
            }
        }
        updateTimer += Clock.deltaTime;
        if (updateTimer >= 1)
        {
            updateTimer = 0;
            UpdateSellState();
        }
    }

    /// <summary>What the town lacks for this sale, or null when it holds the load and the trip's gas.</summary>
    public string? Shortage()
    {
        if (order == null)
        {
            return "";
        }
        var craft = ScreenFormat.Underscored(order.craft);
        int q = order.quantity;
        int gas = (int)gasRequirement;
        // Counted where the sale takes from, so a row offered is a row that sells.
        var storages = HV_Trading.SaleStorages(this);
        int n = Count(storages, craft);
        int g = Count(storages, HV_Trading.Gasoline);
        var (goods, tripGas) = HV_Trading.TakenBySale(craft, q, gas);
        if (n < goods)
        {
            return craft == HV_Trading.Gasoline
                ? string.Format(CultureInfo.CurrentCulture, "Needs {0:n0} Gasoline (load and trip), you have {1:n0}", goods, n)
                : string.Format(CultureInfo.CurrentCulture, "Needs {0:n0} {1}, you have {2:n0}", goods, ScreenFormat.Spaced(craft), n);
        }
        if (g < tripGas)
        {
            return string.Format(CultureInfo.CurrentCulture, "Needs {0:n0} Gasoline for the trip, you have {1:n0}", tripGas, g);
        }
        return null;
    }

    /// <summary>The warning of a sale that leaves the town few trips' worth of gasoline, or null.</summary>
    public string? GasWarning() => order == null ? null
        : GasReserve.SaleWarning(ScreenFormat.Underscored(order.craft), Count(HV_Trading.SaleStorages(this), HV_Trading.Gasoline), order.quantity, (int)gasRequirement);

    /// <summary>A city's price moves while the list is open (it recovers as game time passes): the row shows it as it is now.</summary>
    private void ShowPrice()
    {
        if (order == null)
        {
            return;
        }
        order.price = CityOrders.PriceNow(this, order);
        SetText(itemPrice, ScreenFormat.Amount(order.price));
        var notes = new List<string>();
        if (sellList != null && sellList.suggested == order)
        {
            notes.Add(BestNote);
        }
        if (CityOrders.PercentBelowOwn(this, order) is var below and > 0)
        {
            notes.Add(string.Format(CultureInfo.CurrentCulture, "Pays {0}% less lately: loads of it were sold here", below));
        }
        if (noteText != null)
        {
            noteText.text = string.Join(" \u00b7 ", notes);
            noteText.gameObject.SetActive(notes.Count > 0);
        }
    }

    private void UpdateSellState()
    {
        ShowPrice();
        var shortage = Shortage();
        var note = shortage ?? GasWarning();
        if (sellButton != null)
        {
            sellButton.interactable = shortage == null;
            sellButton.tooltip = note ?? "Send one load to " + order?.buyerName;
        }
        if (reasonText != null)
        {
            reasonText.text = note ?? "";
            reasonText.gameObject.SetActive(note != null);
        }
        FitHeight();
    }

    // The list stacks its rows by their own heights: a row with both its lines under the buyer's is taller.
    private void FitHeight()
    {
        var rect = UiRect.Of(gameObject);
        float width = rect.rect.width > 0 ? rect.rect.width : rect.sizeDelta.X;
        float wanted = MathF.Max(RowHeight, UiLayout.PreferredHeight(rect, width));
        if (MathF.Abs(rect.sizeDelta.Y - wanted) > 0.5f)
        {
            rect.sizeDelta = new System.Numerics.Vector2(rect.sizeDelta.X, wanted);
        }
    }

    /// <summary>Sends the load: the goods and the trip's gas leave the town's storages and the active order goes to the market.</summary>
    public void SellClicked()
    {
        var building = Board.selectedObjectComponent;
        if (order == null || building == null || Shortage() != null)
        {
            return;
        }
        var craft = ScreenFormat.Underscored(order.craft);
        if (craft is "Blue_Steel" or "Cake")
        {
            Log.Info("Selling Something Special");
        }
        order.distance = distanceFloat;
        if (!HV_Trading.SellToOrder(order, building, (int)gasRequirement, SaleConfirmed))
        {
            return;
        }
        Log.Info("distance float is " + distanceFloat);
        Board.canvasTrade?.SetActive(false);
        StateMachineGlobals.SetBool("FullScreenUI", false);
        var flags = Board.onBoardData.onBoardFlags;
        if (flags.Length > FirstSaleFlag && flags[FirstSaleFlag])
        {
            Log.Info("First Time Selling ");
            HV_EffectLifetime.Spawn(blimpEffectPath, building.transform.position);
            try
            {
                // Written at once, so the blimp greets the first sale only, also across restarts.
                HV_GameBoard.setOnBoardFlag(Board, FirstSaleFlag, false);
            }
            catch (IOException ex)
            {
                Log.Exception(ex, "The first sale could not be noted in the onboarding file");
            }
        }
    }

    /// <summary>The server has the sale (the vessel is on its way): the object menu shows the building's new state.</summary>
    public void SaleConfirmed()
    {
        var menu = Board.canvasObjectMenu;
        if (menu != null)
        {
            menu.SetActive(false);
            menu.SetActive(true);
        }
    }

    private static int Count(List<HV_Storage> storages, string craft) =>
        storages.Sum(s => s.GetComponent<HV_Craft>()?.craftList.Count(c => c == craft) ?? 0);

    private static void SetText(UiText? label, string value)
    {
        if (label != null)
        {
            label.text = value;
        }
    }
}
