using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Trading;

namespace Quillmoor.Game.Prices;

/// <summary>
/// The sell list's line on prices: the last sales of the good listed, so a seller sees what it went for before
/// choosing a buyer. Follows the good chosen and the history as it comes in, once a second.
/// </summary>
public sealed class SellPriceHistoryLine : Component
{
    public const int SalesShown = 3;
    public const float RefreshSeconds = 1f;

    public HV_CanvasTradeSell? sellList;
    public UiText? text;
    public float timer = RefreshSeconds;
    private string shownCraft = "\0";
    private long shownVersion = -1;

    public static SellPriceHistoryLine Add(SceneObject column, HV_CanvasTradeSell sell)
    {
        var label = ScreenParts.Small(column, "PriceHistory", "");
        label.wrap = false;
        label.shrinkToFit = true;
        var line = label.gameObject.AddComponent<SellPriceHistoryLine>();
        line.sellList = sell;
        line.text = label;
        return line;
    }

    protected override void OnEnable() => timer = RefreshSeconds;

    protected override void Update()
    {
        timer += Clock.unscaledDeltaTime;
        if (timer < RefreshSeconds)
        {
            return;
        }
        timer = 0;
        var craft = sellList?.craftType ?? "";
        if (craft != shownCraft)
        {
            PriceHistoryCache.Refresh(this);
        }
        if (craft == shownCraft && PriceHistoryCache.VersionOf(this) == shownVersion)
        {
            return;
        }
        shownCraft = craft;
        shownVersion = PriceHistoryCache.VersionOf(this);
        if (text != null)
        {
            text.text = craft.Length == 0 ? "" : PriceSaleWording.Summary(craft, PriceAdvice.Latest(craft, PriceHistoryCache.SalesOf(this), SalesShown));
        }
    }
}
