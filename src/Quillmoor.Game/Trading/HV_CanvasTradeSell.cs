using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Prices;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>
/// The sell list of the selected trade building for one craft: every open buy order of another player that
/// the building's vehicle can reach, and one order of "The City" per reachable city at what that city pays now,
/// each row with its buyer, price, trip time and gas, the city a load is best sent to marked. Sorted by buyer,
/// trip time or price, each toggled by its header.
/// </summary>
public class HV_CanvasTradeSell : Component
{
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string RowPath = "UI/SellItem";
    public const string LoadingSuffix = "- Loading Orders...";

    public UiButton? nameSortButton;
    public UiButton? timeSortButton;
    public UiButton? priceSortButton;
    public SceneObject? nameSelectedObj;
    public SceneObject? timeSelectedObj;
    public SceneObject? priceSelectedObj;
    public UiText? inventoryHeader;
    public SceneObject? loadObj;
    public string craftType = "";
    public SORTMODE sortMode = SORTMODE.TIME_ASCENDING;
    public float speedPerSecond;
    public bool firstLoad = true;
    public List<BuyOrdersResponse> buyOrders = new();

    /// <summary>The city a load of the craft is best sent to (<see cref="CityOrders.Best"/>): its row says so.</summary>
    public BuyOrdersResponse? suggested;

    private List<BuyOrdersResponse> playerOrders = new();
    public bool debug;

    /// <summary>Where the rows go; the list's own object when not set.</summary>
    public SceneObject? listParent;

    /// <summary>The scrolling list the rows sit in: back at the top for every good, sort and opening.</summary>
    public UiScrollView? scroll;
    public HV_CanvasTradeInventory? inventory;

    /// <summary>Said when no one buys the craft listed.</summary>
    public UiText? emptyNote;
    public List<HV_UISellItem> rows = new();

    // Each refresh numbers its answer, so a late answer to an earlier refresh lists nothing twice.
    private int refreshNumber;

    protected override void Start()
    {
        nameSortButton?.onClick.AddListener(NameSortClicked);
        timeSortButton?.onClick.AddListener(TimeSortClicked);
        priceSortButton?.onClick.AddListener(PriceSortClicked);
        ShowArrow(timeSelectedObj, 180);
    }

    /// <summary>
    /// Only NAME_ASCENDING flips to descending, so coming from another key starts at ascending. As
    /// with the other two headers, the press goes through a full Refresh, which asks the market
    /// again rather than reordering the rows on screen.
    /// </summary>
    public void NameSortClicked()
    {
        bool wasAscending = sortMode == SORTMODE.NAME_ASCENDING;
        sortMode = wasAscending ? SORTMODE.NAME_DESCENDING : SORTMODE.NAME_ASCENDING;
        ShowArrow(nameSelectedObj, wasAscending ? 0 : 180);
        Refresh();
    }

    /// <summary>
    /// The list starts in TIME_ASCENDING, so if this is the first header pressed, it turns to the
    /// longest trips first.
    /// </summary>
    public void TimeSortClicked()
    {
        bool wasAscending = sortMode == SORTMODE.TIME_ASCENDING;
        sortMode = wasAscending ? SORTMODE.TIME_DESCENDING : SORTMODE.TIME_ASCENDING;
        ShowArrow(timeSelectedObj, wasAscending ? 0 : 180);
        Refresh();
    }

    /// <summary>
    /// Unlike name and time, price starts descending, so the best-paying orders come first and a
    /// second press turns to ascending.
    /// </summary>
    public void PriceSortClicked()
    {
        bool wasDescending = sortMode == SORTMODE.PRICE_DESCENDING;
        sortMode = wasDescending ? SORTMODE.PRICE_ASCENDING : SORTMODE.PRICE_DESCENDING;
        ShowArrow(priceSelectedObj, wasDescending ? 180 : 0);
        Refresh();
    }

    /// <summary>Shows only this arrow, turned by <paramref name="angle"/> (180 points up: smallest first).</summary>
    private void ShowArrow(SceneObject? arrow, float angle)
    {
        foreach (var other in new[] { nameSelectedObj, timeSelectedObj, priceSelectedObj })
        {
            other?.SetActive(other == arrow);
        }
        if (arrow == null)
        {
            return;
        }
        arrow.transform.localEulerAngles = new System.Numerics.Vector3(0, 0, angle);
        var glyph = arrow.GetComponent<UiText>();
        if (glyph != null)
        {
            glyph.text = angle == 180 ? "\u2191" : "\u2193";
        }
    }

    /// <summary>Lists the orders for <see cref="craftType"/>: the cities' at once, the players' when the market answers.</summary>
    public void Refresh()
    {
        var building = Board.selectedObjectComponent;
        if (building == null || !Board.TradeTypeDict.TryGetValue(building.type, out var tradeType))
        {
            return;
        }
        int number = ++refreshNumber;
        speedPerSecond = tradeType.travelSpeed;
        buyOrders = new List<BuyOrdersResponse>();
        if (debug)
        {
            Log.Info("Loading trade sell");
        }
        ClearRows();
        if (inventory != null)
        {
            inventory.firstType = craftType;
            firstLoad = false;
            inventory.Highlight(craftType);
        }
        if (scroll != null)
        {
            scroll.verticalNormalizedPosition = 1;
        }
        SetHeader(ScreenFormat.Spaced(craftType) + LoadingSuffix);
        loadObj?.SetActive(true);
        emptyNote?.gameObject.SetActive(false);
        if (debug)
        {
            Log.Info(Board.cityObj == null ? "City Object Is Null" : "City Object Found. Position : " + Board.cityObj.transform.position);
        }
        // The cities' orders are made once both answers are in, at what the cities pay by then.
        playerOrders = new List<BuyOrdersResponse>();
        int waitingFor = Board.DBComponent == null ? 1 : 2;
        void Answered()
        {
            if (--waitingFor == 0)
            {
                ShowRows(number);
            }
        }
        CityPriceList.Of(this).Refresh(Board, Answered);
        Board.DBComponent?.GetGameBuyOrders(Board.gameID, orders =>
        {
            if (AddPlayerOrders(number, orders))
            {
                Answered();
            }
        }, false);
    }

    /// <summary>What the tables say a city pays for a load of <paramref name="quantity"/> units of <paramref name="craft"/>
    /// with nothing sold there lately; what a city pays now is <see cref="CityOrders.PriceNow"/>.</summary>
    public static int CityLoadPrice(int quantity, string craft) => CityLoadPrice(HV_GameBoard.Board, quantity, craft);

    /// <summary>What the tables of <paramref name="board"/>'s client say a city pays for a load, with nothing sold there lately.</summary>
    internal static int CityLoadPrice(HV_BoardState board, int quantity, string craft) =>
        board.craftsData.TryGetValue(ScreenFormat.Underscored(craft), out var row) ? (int)(quantity * row.CityPrice) : 0;

    /// <summary>
    /// The fraction is cut off: a city 50 away gives a distance of 100, and at speed 8 that is
    /// 12.5, so 12 seconds. A speed of zero or less gives 0 instead of a division.
    /// </summary>
    private int TripSeconds(float distance) => speedPerSecond > 0 ? (int)(distance / speedPerSecond) : 0;

    /// <summary>The players' open orders for the craft that the building's vehicle reaches, measured out and back; false
    /// for an answer to an earlier refresh or no answer.</summary>
    private bool AddPlayerOrders(int number, List<BuyOrdersResponse>? orders)
    {
        var building = Board.selectedObjectComponent;
        if (number != refreshNumber || orders == null || building == null || !SceneObject.Alive(gameObject))
        {
            return false;
        }
        var key = ScreenFormat.Underscored(craftType);
        var vehicle = Board.objectsData.TryGetValue(building.type, out var row) ? row.UnitType : "";
        Board.TradeTypeDict.TryGetValue(building.type, out var tradeType);
        var tradePosition = building.gameData.worldTradePosition;
        foreach (var order in orders)
        {
            if (order.status != "" || order.craft != key || order.buyerID == Board.playerData.uuid || order.vehicleType != vehicle)
            {
                continue;
            }
            if (HV_Trading.GetValidTradePosition(Board, order.buyerTradePosition, tradePosition, tradeType?.areaMask ?? 0).distance == ValidTradePosition.Unreachable)
            {
                continue;
            }
            int mask = Board.TradeTypeDict.TryGetValue(order.vehicleType, out var orderVehicle) ? orderVehicle.areaMask : tradeType?.areaMask ?? 0;
            var path = HV_Trading.GetPath(Board, tradePosition, order.buyerTradePosition, mask);
            order.distance = 2 * HV_Trading.GetPathLength(path);
            order.time = TripSeconds(order.distance);
            playerOrders.Add(order);
        }
        return true;
    }

    private void ShowRows(int number)
    {
        var building = Board.selectedObjectComponent;
        if (number != refreshNumber || building == null || !SceneObject.Alive(gameObject))
        {
            return;
        }
        buyOrders = CityOrders.For(building, craftType, debug);
        suggested = CityOrders.Best(this, buyOrders);
        buyOrders.AddRange(playerOrders);
        var parent = listParent ?? gameObject;
        ClearRows();
        foreach (var order in Sort(buyOrders, sortMode))
        {
            var obj = PK_Utils.InstantiateResource(RowPath, parent.transform.position, parent, true, false);
            var item = obj?.GetComponent<HV_UISellItem>();
            if (item == null)
            {
                continue;
            }
            item.order = order;
            item.sellList = this;
            rows.Add(item);
            obj!.SetActive(true);
        }
        SetHeader(ScreenFormat.Spaced(craftType));
        loadObj?.SetActive(false);
        emptyNote?.gameObject.SetActive(rows.Count == 0);
    }

    /// <summary>The list with no craft to list: no rows, no loading marker.</summary>
    public void ShowNothing()
    {
        refreshNumber++;
        ClearRows();
        buyOrders = new List<BuyOrdersResponse>();
        suggested = null;
        SetHeader("");
        loadObj?.SetActive(false);
        emptyNote?.gameObject.SetActive(false);
    }

    /// <summary>
    /// A selection sort: from the orders left, the first by the mode's key is taken next; among equal keys the
    /// later one in the remaining list. Buyer names compare without case.
    /// </summary>
    public static List<BuyOrdersResponse> Sort(List<BuyOrdersResponse> orders, SORTMODE mode)
    {
        var left = new List<BuyOrdersResponse>(orders);
        var sorted = new List<BuyOrdersResponse>(orders.Count);
        while (left.Count > 0)
        {
            int best = 0;
            for (int i = 1; i < left.Count; i++)
            {
                // The "or equal" lets a later order win a tie, so equal keys come out in reverse.
                // Prices 5, 3a, 3b sorted ascending give 3b, 3a, 5. As player orders are appended
                // after the cities, a player who ties with a city is listed above it.
                if (Compare(left[i], left[best], mode) <= 0)
                {
                    best = i;
                }
            }
            sorted.Add(left[best]);
            left.RemoveAt(best);
        }
        return sorted;
    }

    /// <summary>
    /// Descending modes swap the operands, so a result below zero means "a goes first" in each
    /// mode. The last arm serves PRICE_DESCENDING and any value not named above it.
    /// </summary>
    private static int Compare(BuyOrdersResponse a, BuyOrdersResponse b, SORTMODE mode) => mode switch
    {
        SORTMODE.NAME_ASCENDING => string.Compare(a.buyerName, b.buyerName, StringComparison.OrdinalIgnoreCase),
        SORTMODE.NAME_DESCENDING => string.Compare(b.buyerName, a.buyerName, StringComparison.OrdinalIgnoreCase),
        SORTMODE.TIME_ASCENDING => a.time.CompareTo(b.time),
        SORTMODE.TIME_DESCENDING => b.time.CompareTo(a.time),
        SORTMODE.PRICE_ASCENDING => a.price.CompareTo(b.price),
        _ => b.price.CompareTo(a.price),
    };

    /// <summary>
    /// Removes only the rows tracked in the list, leaving other children of the parent alone. Each
    /// row is hidden first, so it is off the screen even if its destruction completes later.
    /// </summary>
    private void ClearRows()
    {
        foreach (var row in rows)
        {
            row.gameObject.SetActive(false);
            SceneObject.Destroy(row.gameObject);
        }
        rows.Clear();
    }

    private void SetHeader(string text)
    {
        if (inventoryHeader != null)
        {
            inventoryHeader.text = text;
        }
    }
}
