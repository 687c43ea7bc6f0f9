using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>
/// The trade screen of the selected trade building, in buy mode (all crafts to bid on, and the player's open
/// orders) or sell mode (the town's goods and who buys them). One long-lived screen, shown and hidden; the
/// cash refreshes four times a second and the open orders every 5 seconds while buying.
/// </summary>
public class HV_CanvasTrade : Component, ITradeScreen
{
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string BuyMode = "buy";
    public const string SellMode = "sell";
    public const string OrderRowPath = "UI/ActiveBuyOrderItem";

    public string mode = BuyMode;
    public UiText? currencyText;
    public UiText? buildingName;
    public UiText? priceHeader;
    public UiText? gasText;
    public UiImage? vehicleImage;
    public SceneObject? sellParent;
    public SceneObject? buyParent;
    public SceneObject? buyButtonSelected;
    public SceneObject? sellButtonSelected;
    public SceneObject? activeOrderParent;
    public List<BuyOrdersResponse> currentBuyList = new();
    public List<ActiveOrdersResponse> currentActiveList = new();
    public float timer;
    public float currencyTimer;

    public UiButton? buyTabButton;
    public UiButton? sellTabButton;
    public UiButton? closeButton;

    /// <summary>Said under the order rows while the player has none open.</summary>
    public UiText? ordersNote;
    public HV_CanvasTradeSell? sellList;

    protected override void Awake()
    {
        buyTabButton?.onClick.AddListener(() => Open(BuyMode));
        sellTabButton?.onClick.AddListener(() => Open(SellMode));
        closeButton?.onClick.AddListener(Close);
    }

    /// <summary>Sets the mode; an open screen shows it at once, a hidden one when it is shown.</summary>
    public void Open(string newMode)
    {
        mode = newMode;
        if (mode == SellMode)
        {
            Onboarding.TownEvents.Raise(Onboarding.TownEvents.SellOpened);
        }
        if (gameObject.activeInHierarchy)
        {
            Show();
        }
    }

    protected override void OnEnable() => Show();

    /// <summary>Everything the screen shows for the selected building, and the panel of the mode.</summary>
    public void Show()
    {
        StateMachineGlobals.SetBool("FullScreenUI", true);
        Board.canvasObjectMenu?.SetActive(false);
        RefreshWallet();
        var building = Board.selectedObjectComponent;
        var type = building?.type ?? "";
        SetText(buildingName, ScreenFormat.Spaced(type));
        var vehicle = VehicleKey(Board, type);
        int capacity = Board.unitsData.TryGetValue(vehicle, out var unit) ? (int)unit.Capacity : 0;
        SetText(priceHeader, "PRICE FOR " + capacity);
        if (vehicleImage != null)
        {
            vehicleImage.sprite = HV_GameBoard.LoadPortraitSprite(vehicle);
        }
        bool buying = mode != SellMode;
        buyButtonSelected?.SetActive(buying);
        sellButtonSelected?.SetActive(!buying);
        if (buying)
        {
            sellParent?.SetActive(false);
            buyParent?.SetActive(true);
            FetchOrders();
        }
        else
        {
            buyParent?.SetActive(false);
            if (sellList != null)
            {
                sellList.firstLoad = true;
            }
            // Off and on, so the inventory column counts afresh even when sell mode was already open.
            sellParent?.SetActive(false);
            sellParent?.SetActive(true);
        }
    }

    /// <summary>The vehicle a trade building sends: boats from a pier, trucks from a depot, else its unit type.</summary>
    public static string VehicleKey(string buildingType) => VehicleKey(HV_GameBoard.Board, buildingType);

    /// <summary>The vehicle a trade building sends, by the tables of <paramref name="board"/>'s client.</summary>
    internal static string VehicleKey(HV_BoardState board, string buildingType) => buildingType switch
    {
        "Trade_Pier" => "Boat",
        "Trade_Depot" => "Truck",
        _ => board.objectsData.TryGetValue(buildingType, out var row) ? row.UnitType : "",
    };

    protected override void Update()
    {
        timer += Clock.deltaTime;
        currencyTimer += Clock.deltaTime;
        if (currencyTimer > 0.25f)
        {
            currencyTimer = 0;
            RefreshWallet();
        }
        if (mode != SellMode && timer > 5)
        {
            FetchOrders();
        }
    }

    private void RefreshWallet()
    {
        SetText(currencyText, ScreenFormat.Amount(Board.playerData.data.Currency));
        SetText(gasText, HV_GameBoard.getTotalCraftCountInStorage(HV_Trading.Gasoline).ToString(System.Globalization.CultureInfo.CurrentCulture));
    }

    /// <summary>Asks for the player's open buy orders; the answer replaces the rows when it differs.</summary>
    public void FetchOrders()
    {
        timer = 0;
        Log.Info("Player ID " + Board.playerID);
        Board.DBComponent?.GetPlayerBuyOrders(Board.gameID, Board.playerID, ShowOrders, false);
    }

    public void ShowOrders(List<BuyOrdersResponse>? orders)
    {
        if (orders == null || SameOrders(currentBuyList, orders) || !SceneObject.Alive(gameObject))
        {
            return;
        }
        currentBuyList = orders;
        if (activeOrderParent == null)
        {
            return;
        }
        foreach (var row in activeOrderParent.transform.Children.ToArray())
        {
            SceneObject.Destroy(row.gameObject);
            row.gameObject.SetActive(false);
        }
        foreach (var order in orders)
        {
            var row = PK_Utils.InstantiateResource(OrderRowPath, activeOrderParent.transform.position, activeOrderParent, true, false);
            var item = row?.GetComponent<HV_ActiveBuyOrderItem>();
            if (item == null)
            {
                continue;
            }
            item.order = order;
            item.tradeScreen = this;
            row!.SetActive(true);
        }
        UpdateOrdersNote();
    }

    /// <summary>Two lists are the same when they are as long and every order of the first is in the second.</summary>
    public static bool SameOrders(List<BuyOrdersResponse> current, List<BuyOrdersResponse> incoming) =>
        current.Count == incoming.Count && current.All(c => incoming.Any(o => o.orderID == c.orderID));

    /// <summary>A row whose order was cancelled leaves the list it was shown from.</summary>
    public void Forget(BuyOrdersResponse order)
    {
        currentBuyList.Remove(order);
        UpdateOrdersNote();
    }

    private void UpdateOrdersNote()
    {
        if (ordersNote != null)
        {
            ordersNote.gameObject.SetActive(currentBuyList.Count == 0);
        }
    }

    public void Close()
    {
        StateMachineGlobals.SetBool("FullScreenUI", false);
        gameObject.SetActive(false);
        Board.canvasObjectMenu?.SetActive(true);
    }

    private static void SetText(UiText? label, string value)
    {
        if (label != null && label.text != value)
        {
            label.text = value;
        }
    }
}
