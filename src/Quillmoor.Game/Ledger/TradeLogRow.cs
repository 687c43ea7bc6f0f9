/*
 * Copies one trade log entry into the row's widgets when TradeLogList builds the row; it keeps no
 * link to the entry, so a later change of status shows only once the list rebuilds its rows.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Ledger;

/// <summary>One row of the trade log.</summary>
public sealed class TradeLogRow : Component
{
    public UiImage? icon;
    public UiText? headline;
    public UiText? details;
    public UiText? money;

    public void Show(TradeLogEntry entry, TimeZoneInfo zone)
    {
        if (icon != null)
        {
            icon.sprite = HV_GameBoard.LoadPortraitSprite(ScreenFormat.Underscored(entry.craft));
        }
        if (headline != null)
        {
            headline.text = TradeLogWording.Headline(entry);
        }
        if (details != null)
        {
            details.text = TradeLogWording.Details(entry, zone);
        }
        if (money != null)
        {
            money.text = TradeLogWording.Money(entry);
            // Cancelled is tested before the side, or a refunded purchase would still be coloured
            // as a loss: an open order for 500 reads "−500" in the loss colour, a cancelled one
            // plain "500" in soft ink.
            money.color = entry.status == TradeStatus.Cancelled ? UiTheme.InkSoft
                : entry.side == TradeLogEntry.Sold ? TradeLogScreen.Earned : UiTheme.Loss;
        }
    }
}
