/*
 * Shows the details of one store object and passes a purchase back to the store button that opened
 * it. Init fills the texts and images first, then turns off the price buttons for each reason that
 * applies: price, requirements or the selected tile. These checks only ever disable, so the
 * reasons add up and none undoes another. A click calls the opener's own purchase method and then
 * destroys the popover.
 */
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Store;

/// <summary>More about one object for sale: its description, its worker, what it crafts and how long, and the two prices.</summary>
public class HV_StoreInfoPopover : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public string type = "";
    public UiText? nameText;
    public UiText? descriptionText;
    public UiButton? closeButton;
    public UiImage? itemIcon;
    public SceneObject? npcInfo;
    public UiText? npcName;
    public UiImage? npcImage;
    public UiText? npcClassText;
    public SceneObject? craftsObject;
    public HV_StoreInfoPopoverCraftInfo[] craftObjects = Array.Empty<HV_StoreInfoPopoverCraftInfo>();
    public SceneObject? reqObject;
    public UiText? reqText;
    public UiButton? goldButton;
    public UiText? goldButtonText;
    public UiImage? goldImage;
    public UiButton? cashButton;
    public UiText? cashButtonText;
    public UiImage? cashImage;
    public HV_UIStorePurchaseButton? purchaseButt;

    /// <summary>
    /// Meant to run once for each popover, since every call adds the click listeners again. Without
    /// an opener the texts still fill in, but the price buttons only close the popover and disabled
    /// parts keep their colours.
    /// </summary>
    public void Init(string objectType, bool reqsMet, bool canGold, bool canCash, HV_UIStorePurchaseButton? opener)
    {
        type = objectType;
        purchaseButt = opener;
        closeButton?.onClick.AddListener(ClosePopover);
        if (nameText != null)
        {
            nameText.text = ScreenFormat.Spaced(type);
        }
        // An unknown type leaves row null; the worker and craft parts are then hidden and both
        // prices read as zero.
        Board.objectsData.TryGetValue(type, out var row);
        if (descriptionText != null && row != null)
        {
            descriptionText.text = ScreenFormat.Spaced(row.Description);
        }
        if (itemIcon != null)
        {
            itemIcon.sprite = Resources.LoadSprite("Sprites/Portraits/" + type + "_Portrait");
        }
        var unitType = row?.UnitType ?? "None";
        if (unitType == "None")
        {
            npcInfo?.SetActive(false);
        }
        else
        {
            Board.unitsData.TryGetValue(unitType, out var unit);
            if (npcClassText != null)
            {
                npcClassText.text = unit == null ? "" : ScreenFormat.Spaced(unit.DescriptionClass);
            }
            if (npcName != null)
            {
                // The pattern fails for a missing unit as well as for a null or empty description,
                // so all three show the fallback text.
                npcName.text = unit is { Description2.Length: > 0 } ? ScreenFormat.Spaced(unit.Description2) : "No Description Found For Unit";
            }
            if (npcImage != null)
            {
                npcImage.sprite = HV_GameBoard.LoadPortraitSprite(unitType);
            }
        }
        var crafts = row?.Crafts ?? "None";
        if (crafts == "None")
        {
            craftsObject?.SetActive(false);
        }
        else
        {
            var names = crafts.Split(',');
            // Walks the lines, not the names. With three lines, "Bread, Cake" fills two and hides
            // the third; with four names, the fourth is not shown.
            for (int i = 0; i < craftObjects.Length; i++)
            {
                bool used = i < names.Length;
                craftObjects[i].gameObject.SetActive(used);
                if (used)
                {
                    craftObjects[i].setCraft(names[i].Trim(), type);
                }
            }
        }
        if (goldButtonText != null)
        {
            goldButtonText.text = ScreenFormat.Amount(row?.GoldCost ?? 0);
        }
        if (cashButtonText != null)
        {
            cashButtonText.text = ScreenFormat.Amount(row?.BuildCost ?? 0);
        }
        var palette = opener?.disabledPalette;
        if (!canGold)
        {
            // Only a price the player can't afford is tinted, which sets that case apart from a
            // button disabled for requirements or the tile.
            Tint(goldButtonText, palette?.cantAffordColor);
            disableGoldButton();
        }
        if (!canCash)
        {
            Tint(cashButtonText, palette?.cantAffordColor);
            disableCashButton();
        }
        goldButton?.onClick.AddListener(goldClick);
        cashButton?.onClick.AddListener(cashClick);
        if (reqsMet)
        {
            reqObject?.SetActive(false);
        }
        else
        {
            if (reqText != null && opener != null)
            {
                // The unmet requirements are preferred; the full list is used when Unmet returns
                // null.
                reqText.text = opener.Unmet() ?? opener.formatRequirements();
            }
            disableGoldButton();
            disableCashButton();
        }
        // Both ways of paying are blocked without a selected object on the town's grid, or while
        // that object has a trade under way or cash waiting. This is judged once, as the popover
        // is filled.
        if (HV_CanvasStore.SelectedTile(Board) is not { } tile || HV_CanvasStore.NotToBuildOver(tile) != null)
        {
            disableGoldButton();
            disableCashButton();
        }
    }

    /// <summary>
    /// Leaves the graphic as it is when either it or the colour is missing, so callers can pass the
    /// result of a palette lookup that found nothing.
    /// </summary>
    private static void Tint(UiGraphic? graphic, Color? color)
    {
        if (graphic != null && color is { } c)
        {
            graphic.color = c;
        }
    }

    public void goldClick()
    {
        purchaseButt?.goldButtonClick();
        ClosePopover();
    }

    public void cashClick()
    {
        purchaseButt?.cashButtonClick();
        ClosePopover();
    }

    public void ClosePopover() => SceneObject.Destroy(gameObject);

    public void disableGoldButton() => Disable(goldButton, goldImage);

    public void disableCashButton() => Disable(cashButton, cashImage);

    /// <summary>
    /// Can run more than once on the same button, as when cash is short and requirements are unmet
    /// too, because it assigns fixed values. The button stops being interactable even without a
    /// palette; only the recolouring is skipped.
    /// </summary>
    private void Disable(UiButton? button, UiImage? icon)
    {
        if (button == null)
        {
            return;
        }
        button.interactable = false;
        var palette = purchaseButt?.disabledPalette;
        if (palette != null)
        {
            // The copy changes the disabled colour alone and keeps the button's other state
            // colours.
            button.colors = button.colors with { disabledColor = palette.buttonDisabled };
            Tint(button.gameObject.GetComponent<UiImage>(), palette.priceBorderDisabled);
        }
        if (icon != null)
        {
            icon.material = UiMaterial.Dulled;
        }
    }
}
