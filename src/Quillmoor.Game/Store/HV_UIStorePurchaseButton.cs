/*
 * Runs one row of the store's item list, from the look of its price buttons to the building that
 * ends up on the map. A category button creates it and calls populateFromObjectsData once, which
 * copies type and prices from the table row into fields that the later checks read. A click checks
 * the wallet and the tile again, then goes through BuyAfterAsking to PayAndPlace, which pays first
 * and then calls placeObject. The target is the board's current selection, not a tile kept here,
 * so a change of selection changes what a click does.
 */
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Store;

/// <summary>
/// One object for sale: its picture, name, labour or missing neighbours, and a cash and a gold price
/// button. What the wallet cannot cover, or what may not stand on the selected tile, is greyed out with
/// the reason in a tooltip. A purchase pays, places the object on the selected tile, selects it and turns
/// it towards its preferred neighbour.
/// </summary>
public class HV_UIStorePurchaseButton : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string PopoverPath = "Canvas/Canvas_StoreInfoPopover";

    /// <summary>The blue of the labour line.</summary>
    public static readonly Color LaborColor = new(40 / 255f, 181 / 255f, 212 / 255f, 1);

    public SceneObject? newObject;
    public UiImage? imageObject;
    public UiImage? bgImage;
    public UiImage? borderImage;
    public UiButton? purchaseButtonCash;
    public UiButton? purchaseButtonGold;
    public UiImage? cashIcon;
    public UiImage? goldIcon;
    public UiText? name;
    public UiText? priceCashText;
    public UiText? priceGoldText;
    public UiButton? infoButton;
    /// <summary>
    /// Scratch value: setPositionToSelected and placeObject overwrite it, and with nothing selected
    /// it keeps the last position.
    /// </summary>
    public Vector3 position;
    public HV_CanvasStore? canvasStore;
    /// <summary>
    /// Key into objectsData, kept exactly as the table spells it; the spaced form goes only to
    /// labels and messages.
    /// </summary>
    public string type = "";
    public int priceGold;
    public int priceCash;
    /// <summary>
    /// "None" means the object may stand anywhere as far as neighbours go, so a button not yet
    /// filled passes that check.
    /// </summary>
    public string edgeRequirements = "None";
    public List<string> edgeList = new();
    public SceneObject? reqChild;
    public UiImage? reqImage;
    public UiText? reqText;
    public UiImage? reqBackground;

    /// <summary>Why the object would stand idle on the selected tile ("Needs Water: ..."); hidden when it would work.</summary>
    public UiText? warningText;
    public string popoverTemplate = PopoverPath;
    public Sprite? laborImage;
    /// <summary>
    /// May be null: the buttons are still disabled then, only the palette's colours are left out.
    /// </summary>
    public HV_UIStoreDisabledButtonPalette? disabledPalette;
    public bool debug;

    protected override void Start() => infoButton?.onClick.AddListener(infoButtonClicked);

    /// <summary>
    /// Fills the row and settles its state in layers: prices, wallet, tile, then requirements. Each
    /// layer overwrites the tooltips of the one before, so the last reason found is the one shown.
    /// A player short of cash with no tile selected reads "Select a tile of your town first", not
    /// "Not enough cash", and an unmet requirement would replace that in turn.
    /// </summary>
    public void populateFromObjectsData(HV_ObjectsData row)
    {
        disabledPalette = HV_UIStoreDisabledButtonPalette.Find(Board, debug);
        if (name != null)
        {
            name.text = ScreenFormat.Spaced(row.Name);
        }
        // Type and both prices must be set before the checks below: Unmet looks the row up by
        // type, and the wallet checks compare with these fields.
        type = row.Name;
        priceCash = (int)row.BuildCost;
        priceGold = (int)row.GoldCost;
        if (priceCashText != null)
        {
            priceCashText.text = ScreenFormat.Amount(row.BuildCost);
        }
        if (priceGoldText != null)
        {
            priceGoldText.text = ScreenFormat.Amount(row.GoldCost);
        }
        if (imageObject != null)
        {
            imageObject.sprite = Resources.LoadSprite("Sprites/Portraits/" + row.Name + "_Portrait");
            imageObject.preserveAspect = true;
        }
        edgeRequirements = row.EdgeRequirements;
        SetTooltip(purchaseButtonCash, "Buy for " + ScreenFormat.Amount(row.BuildCost) + " cash");
        SetTooltip(purchaseButtonGold, "Buy for " + ScreenFormat.Amount(row.GoldCost) + " gold");
        if (!playerCashCanAfford())
        {
            Tint(priceCashText, disabledPalette?.cantAffordColor);
            disableCashButton();
            SetTooltip(purchaseButtonCash, "Not enough cash");
        }
        if (!playerGoldCanAfford())
        {
            Tint(priceGoldText, disabledPalette?.cantAffordColor);
            disableGoldButton();
            SetTooltip(purchaseButtonGold, "Not enough gold");
        }
        var tile = HV_CanvasStore.SelectedTile(Board);
        // Nothing to build on, or something that must not be lost: buying now would pay for nothing.
        var refusal = tile == null ? "Select a tile of your town first" : HV_CanvasStore.NotToBuildOver(tile);
        if (refusal != null)
        {
            disableCashButton();
            disableGoldButton();
            SetTooltip(purchaseButtonCash, refusal);
            SetTooltip(purchaseButtonGold, refusal);
        }
        var warning = tile == null ? null : PlacementWarning.For(row.Name, tile);
        warningText?.gameObject.SetActive(warning != null);
        if (warningText != null)
        {
            warningText.text = warning ?? "";
        }
        string? unmet = Unmet();
        // The line under the name has two uses: the labour cost when nothing is unmet, otherwise
        // the unmet requirement. With a labour cost of zero it is hidden.
        if (unmet == null)
        {
            if (row.LaborCost > 0 && reqText != null)
            {
                reqChild?.SetActive(true);
                reqText.text = "Labor: $" + ScreenFormat.Plain(row.LaborCost) + "/min";
                reqText.color = LaborColor;
                if (reqBackground != null)
                {
                    reqBackground.enabled = false;
                }
                if (reqImage != null)
                {
                    reqImage.sprite = laborImage ?? Resources.LoadSprite(TownParts.LaborIcon);
                }
            }
            else
            {
                reqChild?.SetActive(false);
            }
        }
        else
        {
            disableCashButton();
            disableGoldButton();
            var reason = unmet;
            SetTooltip(purchaseButtonCash, reason);
            SetTooltip(purchaseButtonGold, reason);
            if (imageObject != null)
            {
                imageObject.material = UiMaterial.Dulled;
                Tint(imageObject, disabledPalette?.borderDisabled);
            }
            reqChild?.SetActive(true);
            if (reqText != null)
            {
                reqText.text = reason;
                Tint(reqText, disabledPalette?.textColorDisabled ?? UiTheme.InkSoft);
            }
            if (reqBackground != null)
            {
                reqBackground.enabled = false;
            }
            if (reqImage != null)
            {
                reqImage.gameObject.SetActive(false);
            }
            Tint(bgImage, disabledPalette?.objectDisabledColor);
            Tint(borderImage, disabledPalette?.borderDisabled);
        }
        // Each call adds the handlers again, so fill a button once, as CreateButtons does. Greyed
        // buttons get them too, and the handlers do their own checks.
        purchaseButtonCash?.onClick.AddListener(cashButtonClick);
        purchaseButtonGold?.onClick.AddListener(goldButtonClick);
    }

    private static void SetTooltip(UiSelectable? part, string text)
    {
        if (part != null)
        {
            part.tooltip = text;
        }
    }

    /// <summary>
    /// A null colour leaves the graphic as it is, which is how calls written with disabledPalette?.
    /// do nothing when there is no palette.
    /// </summary>
    private static void Tint(UiGraphic? graphic, Color? color)
    {
        if (graphic != null && color is { } c)
        {
            graphic.color = c;
        }
    }

    /// <summary>
    /// An exact match is enough: 50 gold pays a price of 50 and leaves 0. The wallet is read on
    /// each call, so the answer can change after the row was filled.
    /// </summary>
    public bool playerGoldCanAfford() => Board.playerData.data.Gold >= priceGold;

    public bool playerCashCanAfford() => Board.playerData.data.Currency >= priceCash;

    /// <summary>
    /// Why this type cannot be bought here now, or none: a type of grown towns says what the town must be worth,
    /// else what its place needs.
    /// </summary>
    public string? Unmet() =>
        (Board.objectsData.TryGetValue(type, out var row) ? Production.TownWorth.Locked(Board, row) : null)
        ?? (placementRequirementsMet() ? null : formatRequirements());

    public bool placementRequirementsMet()
    {
        if (edgeRequirements == "None")
        {
            return true;
        }
        setPositionToSelected();
        return Board.objectsData.ContainsKey(type) && isValidPosition(type, position);
    }

    public void setPositionToSelected()
    {
        if (SceneObject.Alive(Board.selectedObject) && Board.selectedObject!.GetComponent<Production.HV_GameObject>() != null)
        {
            position = Board.selectedObject.transform.position;
        }
    }

    /// <summary>
    /// Splits the requirement at its colons and lets the second entry choose the mode. "A:OR:B"
    /// gives A, OR and B, so one of A and B must be next to the spot; "A:AND:B" needs both. Without
    /// such a word in second place the whole text is taken as one name. An unknown type passes
    /// here, so callers look it up in objectsData themselves.
    /// </summary>
    public bool isValidPosition(string objectType, Vector3 at)
    {
        if (!Board.objectsData.TryGetValue(objectType, out var row) || row.EdgeRequirements == "None")
        {
            return true;
        }
        edgeList = row.EdgeRequirements.Split(':').ToList();
        var neighbors = HV_GameBoard.GetNeighbors4(Board, 5, at, Board.positionGameDataDict);
        // Only the second entry is looked at, so that word governs the whole list: "A:AND:B:OR:C"
        // asks for A, B and C.
        string mode = edgeList.Count >= 2 && edgeList[1] is "OR" or "AND" ? edgeList[1] : "";
        if (mode == "")
        {
            return checkNeighborsByNameOrClass(neighbors, ScreenFormat.Underscored(row.EdgeRequirements));
        }
        var names = edgeList.Where(e => e is not ("AND" or "OR")).Select(ScreenFormat.Underscored);
        return mode == "AND" ? names.All(n => checkNeighborsByNameOrClass(neighbors, n)) : names.Any(n => checkNeighborsByNameOrClass(neighbors, n));
    }

    /// <summary>
    /// A requirement that is itself an object's name must be met by that very object; only when the
    /// table has no such name is it compared with the neighbours' EdgeClass. Adding an object named
    /// like a class would therefore narrow what counts.
    /// </summary>
    public bool checkNeighborsByNameOrClass(List<string> neighbors, string requirement)
    {
        var wanted = ScreenFormat.Underscored(requirement);
        if (Board.objectsData.ContainsKey(wanted))
        {
            return neighbors.Contains(wanted);
        }
        return neighbors.Any(n => Board.objectsData.TryGetValue(n, out var row) && row.EdgeClass == wanted);
    }

    /// <summary>
    /// "Old_Mill:OR:Pond" becomes "Requires : Old Mill OR Pond". The table's text wins; the copied
    /// field serves when type is not in the table.
    /// </summary>
    public string formatRequirements()
    {
        var requirements = Board.objectsData.TryGetValue(type, out var row) ? row.EdgeRequirements : edgeRequirements;
        return "Requires : " + requirements.Replace('_', ' ').Replace(':', ' ');
    }

    public void disableCashButton() => Disable(purchaseButtonCash, cashIcon);

    public void disableGoldButton() => Disable(purchaseButtonGold, goldIcon);

    /// <summary>
    /// Works one way: nothing in this class makes a button interactable again, so a greyed row
    /// stays grey until the list is built anew. Without a button the icon is left alone too.
    /// </summary>
    private void Disable(UiButton? button, UiImage? icon)
    {
        if (button == null)
        {
            return;
        }
        button.interactable = false;
        if (disabledPalette != null)
        {
            button.colors = button.colors with { disabledColor = disabledPalette.buttonDisabled };
            Tint(button.gameObject.GetComponent<UiImage>(), disabledPalette.priceBorderDisabled);
        }
        if (icon != null)
        {
            icon.material = UiMaterial.Dulled;
        }
    }

    /// <summary>
    /// Wallet first, then place, then payment: both checks run again here because the wallet and
    /// the selection may have changed since the row was filled. The price travels as an action, so
    /// nothing is taken until PayAndPlace runs it, which may be after a dialog.
    /// </summary>
    public void cashButtonClick()
    {
        TileClearing.SetActive(Board.canvasObjectMenu, false);
        if (!playerCashCanAfford())
        {
            if (debug)
            {
                Log.Info("Not Enough Cash");
            }
            return;
        }
        if (!CanPlaceHere())
        {
            return;
        }
        BuyAfterAsking(() => Board.playerData.data.Currency -= priceCash);
    }

    public void goldButtonClick()
    {
        TileClearing.SetActive(Board.canvasObjectMenu, false);
        if (!playerGoldCanAfford())
        {
            if (debug)
            {
                Log.Info("Not Enough Gold");
            }
            return;
        }
        if (!CanPlaceHere())
        {
            return;
        }
        BuyAfterAsking(() => Board.playerData.data.Gold -= priceGold);
    }

    /// <summary>
    /// Pays and places at once on bare ground. Over anything else the player is asked first, naming what will
    /// be replaced and the goods it holds, since those are lost; only OK pays and places.
    /// </summary>
    private void BuyAfterAsking(Action pay)
    {
        var tile = HV_CanvasStore.SelectedTile(Board)!;
        if (HV_CanvasStore.IsBareGround(tile))
        {
            PayAndPlace(pay);
            return;
        }
        var obj = PK_Utils.InstantiateResource(HV_CanvasObjectMenu.ConfirmDialogPath, Vector3.Zero, null, false, false);
        var dialog = obj?.GetComponent<Screens.HV_CanvasConfirmDialog>();
        // Without a dialog the player cannot agree to the loss, so nothing is paid or placed.
        if (dialog == null)
        {
            return;
        }
        dialog.mode = Screens.HV_CanvasConfirmDialog.ReplaceMode;
        dialog.message = ReplaceQuestion(tile, type);
        dialog.confirmAction = () => PayAndPlace(pay);
        // The store stays open under the dialog: a refusal goes back to it.
        dialog.cancelAction = () => StateMachineGlobals.SetBool("FullScreenUI", true);
        obj!.SetActive(true);
    }

    /// <summary>Pays and places, and offers to take the purchase back for a moment (what stood there, and the price).</summary>
    private void PayAndPlace(Action pay)
    {
        // Recorded before placeObject, which replaces what stands on the tile.
        var replaced = Undo.ShortUndo.RecordOf(HV_CanvasStore.SelectedTile(Board));
        var wallet = Board.playerData.data;
        // A snapshot from before payment; the price is found as the difference, whichever currency
        // was used. With 200 cash and a cost of 50, 200 - 150 gives 50 cash and 0 gold.
        var (cash, gold) = (wallet.Currency, wallet.Gold);
        pay();
        placeObject();
        Undo.ShortUndo.OfferPlacement(newObject, replaced, cash - wallet.Currency, gold - wallet.Gold);
    }

    /// <summary>"Replace the Silo and the 3 goods in it with a Hut?"</summary>
    public static string ReplaceQuestion(Production.HV_GameObject tile, string newType)
    {
        int goods = tile.craftComponent?.craftList.Count ?? 0;
        var what = "the " + ScreenFormat.Spaced(tile.type) + (goods switch
        {
            0 => "",
            1 => " and the good in it",
            _ => " and the " + goods + " goods in it",
        });
        var name = ScreenFormat.Spaced(newType);
        // Picks the article by first letter: "Oven" gets "an", "Hut" gets "a", and an empty name
        // falls to "a".
        var article = name.Length > 0 && "AEIOU".Contains(char.ToUpperInvariant(name[0]), StringComparison.Ordinal) ? "an " : "a ";
        return "Replace " + what + " with " + article + name + "?";
    }

    /// <summary>Checked before paying, so a purchase that cannot be placed costs nothing.</summary>
    private bool CanPlaceHere()
    {
        var selected = HV_CanvasStore.SelectedTile(Board);
        if (selected == null || HV_CanvasStore.NotToBuildOver(selected) != null)
        {
            if (debug)
            {
                Log.Warning("selected Object or it's HV_GameObject is null");
            }
            return false;
        }
        // The lookup must come first, since Locked needs the row it yields. The spot tested is the
        // selected tile's own position, not the position field.
        if (!Board.objectsData.TryGetValue(type, out var row) || Production.TownWorth.Locked(Board, row) != null || !isValidPosition(type, selected.transform.position))
        {
            if (debug)
            {
                Log.Warning("can't find type or not valid " + type);
            }
            return false;
        }
        return true;
    }

    public void infoButtonClicked()
    {
        Log.Info("Info Button Clicked");
        Log.Info("Item : " + type);
        var obj = PK_Utils.InstantiateResource(popoverTemplate, Vector3.Zero, null, false, false);
        var popover = obj?.GetComponent<HV_StoreInfoPopover>();
        if (popover == null)
        {
            return;
        }
        obj!.SetActive(true);
        // Worked out at the moment of the click, so the popover can differ from a row filled
        // earlier.
        popover.Init(type, Unmet() == null, playerGoldCanAfford(), playerCashCanAfford(), this);
    }

    /// <summary>
    /// Puts the object on the board but takes no payment; PayAndPlace has done that before. It
    /// makes its own tile, type and neighbour checks, since it is public and can be called without
    /// a click.
    /// </summary>
    public void placeObject()
    {
        var selected = Board.selectedObject;
        if (!SceneObject.Alive(selected) || selected!.GetComponent<Production.HV_GameObject>() == null)
        {
            if (debug)
            {
                Log.Warning("selected Object or it's HV_GameObject is null");
            }
            return;
        }
        position = selected.transform.position;
        if (!Board.objectsData.TryGetValue(type, out var row) || !isValidPosition(type, position))
        {
            if (debug)
            {
                Log.Warning("can't find type or not valid " + type);
            }
            return;
        }
        newObject = PK_Utils.PK_CreateContainer(type, position, null, false);
        if (canvasStore != null)
        {
            canvasStore.gameObject.SetActive(false);
        }
        StateMachineGlobals.SetBool("FullScreenUI", false);
        TileClearing.SetActive(Board.canvasObjectFloat, false);
        var placed = HV_GameBoard.ResetSelectedObject(Board, newObject);
        // A comma list worked through in order; "None" in first place means no turning. Split
        // yields at least one entry here, so turns[0] exists.
        var turns = row.RotateTo.Split(',');
        if (placed != null && turns[0] != "None")
        {
            foreach (var entry in turns)
            {
                Log.Info("rotString Value : " + entry);
                placed.RotateTo(Board.positionGameDataDict, entry, false);
            }
        }
        newObject.SetActive(true);
        // Flipped, not set: the value goes false, true, false from purchase to purchase, so a
        // reader must watch for a change and not for true.
        StateMachineGlobals.SetBool("PurchaseMade", !StateMachineGlobals.GetBool("PurchaseMade"));
        Board.purchaseMade = !Board.purchaseMade;
        Board.needsSave = true;
        Onboarding.TownEvents.Raise(Onboarding.TownEvents.PurchaseMade, newObject.name);
    }
}
