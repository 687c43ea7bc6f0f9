using Quillmoor.Engine.Assets;

namespace Quillmoor.Game.Trading;

/// <summary>Registers the trade screens, their rows, the trade log and its news, the trade HUD's entries, the accept dialog and the first-sale blimp. Safe to call more than once.</summary>
public static class TradeScreens
{
    public static void Register()
    {
        Resources.RegisterTemplate(TradeScreen.Path, TradeScreen.Build);
        Resources.RegisterTemplate(HV_CanvasTradeBid.Path, TradeBidScreen.Build);
        Resources.RegisterTemplate(HV_CanvasTradeBuyList.RowPath, TradeRows.BuildBuyItem);
        Resources.RegisterTemplate(HV_CanvasTrade.OrderRowPath, TradeRows.BuildOrderItem);
        Resources.RegisterTemplate(HV_CanvasTradeInventory.RowPath, TradeRows.BuildInventoryItem);
        Resources.RegisterTemplate(HV_CanvasTradeSell.RowPath, TradeRows.BuildSellItem);
        Resources.RegisterTemplate(HV_TradeHud.ItemPath, TradeHudScreen.BuildItem);
        Resources.RegisterTemplate(HV_TradeHudItem.DialogPath, TradeHudScreen.BuildAcceptDialog);
        Resources.RegisterTemplate(HV_UISellItem.BlimpPath, QM_FirstSaleBlimp.Build);
        Ledger.LedgerSetup.Register();
    }
}
