using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Prices;

/// <summary>
/// The bid screen's part on prices: a suggested price for the load with why, a button that puts it into the
/// price field, and the good's last sales in this game. It fills itself from the cached history when the bid
/// opens and again once the server has told what is new.
/// </summary>
public sealed class BidPriceAdvice : Component
{
    public const int SalesShown = 3;

    public HV_CanvasTradeBid? bid;
    public UiText? suggestedText;
    public UiText? whyText;
    public UiButton? useButton;
    public UiText? salesText;

    /// <summary>The zone sale times are shown in; the machine's own unless a test sets one.</summary>
    public TimeZoneInfo zone = TimeZoneInfo.Local;

    public int suggested;

    public static BidPriceAdvice Add(SceneObject card, HV_CanvasTradeBid bid)
    {
        var group = ScreenParts.Group(card, "PriceAdvice");
        var advice = group.AddComponent<BidPriceAdvice>();
        advice.bid = bid;
        var row = TownParts.Row(group, "Suggested", 6, 40);
        ScreenParts.Body(row, "Caption", "Suggested");
        advice.suggestedText = TownParts.Amount(row, "Price", TownParts.CashIcon, "0", UiTheme.BodySize, 22);
        var space = UiFactory.Rect(row, "Space").gameObject;
        space.AddComponent<UiLayoutElement>().flexibleWidth = 1;
        advice.useButton = TownParts.Button(row, "UseButton", "Use it", "Put the suggested price into your offer", 96, 40);
        advice.whyText = ScreenParts.Small(group, "Why", "");
        advice.whyText.wrap = true;
        advice.salesText = ScreenParts.Small(group, "Sales", "");
        advice.salesText.wrap = true;
        return advice;
    }

    protected override void OnEnable()
    {
        useButton?.onClick.RemoveAllListeners();
        useButton?.onClick.AddListener(Use);
        Show();
        PriceHistoryCache.Refresh(this, () =>
        {
            if (SceneObject.Alive(this))
            {
                Show();
            }
        });
    }

    /// <summary>The load of the selected trade building's vehicle.</summary>
    private int Load()
    {
        var board = HV_GameBoard.Of(this);
        return board.TradeTypeDict.TryGetValue(board.selectedObjectComponent?.type ?? "", out var tradeType) ? tradeType.capacity : 0;
    }

    public void Show()
    {
        var craft = bid?.craft ?? "";
        var sales = PriceHistoryCache.SalesOf(this);
        var city = bid?.CityReference();
        var (price, why) = city is { quantity: > 0 }
            ? PriceAdvice.Suggest(craft, Load(), sales, (float)city.price / city.quantity, city.buyerName)
            : PriceAdvice.Suggest(craft, Load(), sales, PriceAdvice.TablesUnit(HV_GameBoard.Of(this), craft));
        suggested = price;
        if (suggestedText != null)
        {
            suggestedText.text = ScreenFormat.Amount((long)price);
        }
        if (whyText != null)
        {
            whyText.text = why;
        }
        if (salesText != null)
        {
            var latest = PriceAdvice.Latest(craft, sales, SalesShown);
            salesText.text = latest.Count == 0 ? PriceSaleWording.NoneSold(craft)
                : "Last sales: " + string.Join("\n", latest.Select(s => PriceSaleWording.Line(s, zone)));
        }
    }

    /// <summary>Puts the suggested price into the offer; the price field checks it as if typed.</summary>
    public void Use()
    {
        if (bid?.price == null)
        {
            return;
        }
        bid.price.text = suggested.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
