using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Store;

namespace Quillmoor.Game.Screens;

/// <summary>
/// Registers the town's screens (command canvas with HUD and store, object menu, float panel, craft
/// selector, payment and sale dialogs, the store's popover, the trade screens and the rows they fill) and puts the tap
/// handling into the game scene. Safe to call more than once.
/// </summary>
public static class TownScreens
{
    public const string PaymentDialogPath = HV_CanvasObjectMenu.PaymentDialogPath;
    public const string ConfirmDialogPath = HV_CanvasObjectMenu.ConfirmDialogPath;

    private static readonly Action<Scene> AddTileTouch = _ => new SceneObject("TownTileTouch").AddComponent<TownTileTouch>();

    public static void Register()
    {
        Resources.RegisterTemplate(CommanderScreen.Path, CommanderScreen.Build);
        Resources.RegisterTemplate(ObjectMenuScreen.Path, ObjectMenuScreen.Build);
        Resources.RegisterTemplate(ObjectFloatScreen.Path, ObjectFloatScreen.Build);
        Resources.RegisterTemplate(HV_CanvasObjectFloat.ItemPath, ObjectFloatScreen.BuildItem);
        Resources.RegisterTemplate(CraftSelectorScreen.Path, CraftSelectorScreen.Build);
        Resources.RegisterTemplate(HV_UICraftSelectorParent.ButtonPath, CraftSelectorScreen.BuildCraftButton);
        Resources.RegisterTemplate(PaymentDialogPath, PaymentDialogScreen.Build);
        Resources.RegisterTemplate(ConfirmDialogPath, ConfirmDialogScreen.Build);
        Resources.RegisterTemplate(NukeScreen.Path, NukeScreen.Build);
        Resources.RegisterTemplate(HV_UIStorePurchaseCategoryButtonParent.ButtonPath, StoreScreen.BuildCategoryButton);
        Resources.RegisterTemplate(HV_UIStorePurchaseCategoryButton.PurchaseButtonPath, StoreScreen.BuildPurchaseButton);
        Resources.RegisterTemplate(HV_UIStorePurchaseButton.PopoverPath, StoreScreen.BuildInfoPopover);
        Resources.RegisterTemplate(QM_HUDCrafts.ItemPath, HudScreen.BuildItem);
        Trading.TradeScreens.Register();
        Undo.UndoSetup.Register();
        if (!GameBoot.SceneBuilders.Contains(AddTileTouch))
        {
            GameBoot.SceneBuilders.Add(AddTileTouch);
        }
    }
}
