/*
 * Decides which action buttons fit the selected board object and carries out their presses. Start
 * wires the clicks; OnEnable first hides the buttons, then turns on what the selection's data row,
 * the town's owner and the friend lists allow, and HideWhenEmpty closes the menu if nothing was
 * turned on. The selection lives in static HV_GameBoard fields, so click handlers read it again
 * when pressed. Server answers come back through callbacks that carry or recheck the object they
 * were asked about. Build, trade and nuke deactivate the menu, so its next activation recomputes
 * the buttons.
 */
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Production;
using Quillmoor.Game.Store;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;
using Quillmoor.Wire.Tables;

namespace Quillmoor.Game.Screens;

/// <summary>
/// The actions of the selected object, offered only where they fit its type: build on a ground tile, choose
/// a craft, rotate, clear or sell, trade from a trade building, and on the world map befriend or write to
/// another player, or the nuke button on the player's own town. Shown again on every touch, recomputed
/// each time; the trade-dependent buttons follow the building's trade status four times a second.
/// </summary>
public class HV_CanvasObjectMenu : Component
{
    /// <summary>
    /// Opened by discardButtonClick when DestroyCost is below zero; a zero or positive DestroyCost
    /// goes to the confirm dialog instead.
    /// </summary>
    public const string PaymentDialogPath = "Canvas/Canvas_PaymentDialog";
    public const string ConfirmDialogPath = "Canvas/Canvas_ConfirmDialog";
    public const string PostcardPath = "Canvas/Canvas_PostcardSend";
    public const string PickUnitPath = "Canvas/PickUnit";
    public const string NukePath = "Canvas/Canvas_Nuke";

    public UiButton? buildButton;
    public UiButton? craftButton;
    public UiButton? rotateButton;
    public UiButton? discardButton;
    public UiButton? closeButton;
    public UiButton? sellButton;
    public UiButton? buyButton;
    public UiButton? setTargetButton;
    public UiButton? friendButton;
    public UiImage? friendButtonImage;
    public UiImage? friendImage;
    public UiButton? messageButton;
    public UiButton? nukeButton;
    /// <summary>
    /// A template assigned before Start is kept; otherwise Start loads it from NukePath.
    /// </summary>
    public Template? nukeTemplate;
    public UiText? removeAmount;
    public UiText? discardLabel;
    public UiImage? discardIcon;
    public UiImage? sellButtonImage;
    public UiText? sellText;
    public UiSlider? orderSlider;
    public SceneObject? orderSliderObj;
    public UiText? orderSliderText;
    public UiImage? unitImage;
    /// <summary>
    /// The tile that took the sold object's place, kept from confirmDiscard and passed on to the
    /// undo offer.
    /// </summary>
    public SceneObject? newObject;
    /// <summary>
    /// Mirrors whether the craft selector is active: read again in OnEnable and set on each craft
    /// button press.
    /// </summary>
    public bool craftOpen;
    public bool debug;
    public List<string> targetList = new();
    /// <summary>
    /// Key of the selected object in objectsData, taken when the menu is enabled and handed to the
    /// craft selector; empty when nothing is selected.
    /// </summary>
    public string type = "";
    /// <summary>
    /// Seconds gathered since the last trade refresh in Update.
    /// </summary>
    public float timer;
    /// <summary>
    /// Colour of the removal price when removing the object costs nothing or pays.
    /// </summary>
    public Color defaultTextColor = UiTheme.Ink;

    /// <summary>The parent of the buttons, hidden and shown with the menu's content.</summary>
    public SceneObject? content;

    protected override void Start()
    {
        // Listeners are added here and not in OnEnable, which runs at every showing and would
        // stack them so that one press fired several times.
        buildButton?.onClick.AddListener(buildButtonClick);
        craftButton?.onClick.AddListener(craftButtonClick);
        rotateButton?.onClick.AddListener(rotateButtonClick);
        discardButton?.onClick.AddListener(discardButtonClick);
        closeButton?.onClick.AddListener(closeButtonClick);
        sellButton?.onClick.AddListener(sellButtonClick);
        buyButton?.onClick.AddListener(buyButtonClick);
        friendButton?.onClick.AddListener(FriendButtonClick);
        messageButton?.onClick.AddListener(MessageButtonClick);
        nukeButton?.onClick.AddListener(NukeButtonClick);
        nukeTemplate ??= Resources.LoadTemplate(NukePath);
    }

    protected override void OnEnable()
    {
        // The selection must be set before the menu is activated, because everything below is
        // derived from it.
        var selected = HV_GameBoard.selectedObjectComponent;
        type = selected?.type ?? "";
        // The close button is left out of this list, so it keeps its state while the action
        // buttons are cleared from the previous selection.
        foreach (var button in new[] { buildButton, craftButton, rotateButton, sellButton, buyButton, discardButton, friendButton, messageButton, nukeButton })
        {
            Show(button, false);
        }
        Show(unitImage, false);
        Show(sellButtonImage, false);
        Show(sellText, false);
        orderSliderObj?.SetActive(false);
        // The same buttons serve every selection, so the disabled, dulled look left by a building
        // with an active trade is undone here before the new state is worked out.
        setTradeAndDiscardButtonState(false);
        craftOpen = SceneObject.Alive(HV_GameBoard.canvasCraftSelector) && HV_GameBoard.canvasCraftSelector!.activeSelf;
        // A type without a data row offers no ordinary actions, but a "Town" still gets its social
        // or nuke buttons before the early return.
        if (selected == null || !HV_GameBoard.objectsData.TryGetValue(type, out var row))
        {
            if (type == "Town")
            {
                setWorldTownButtons();
            }
            HideWhenEmpty();
            return;
        }
        if (type == "Town")
        {
            setWorldTownButtons();
        }
        // Without a buildingID there is no building to ask about. The answer is written to the
        // building's gameData, where Update picks it up; until then the buttons follow the stored
        // status.
        if (row.Class == "Trade" && selected.gameData.buildingID != "" && HV_GameBoard.DBComponent != null)
        {
            if (debug)
            {
                Log.Info("checking building active orders");
            }
            // The answer belongs to the building asked about, whatever is selected when it arrives.
            var asked = selected;
            HV_GameBoard.DBComponent.GetSellerBuildingActiveOrders(HV_GameBoard.playerData.uuid, HV_GameBoard.gameID, selected.gameData.buildingID, order => UpdateTradeStatus(asked, order), true);
        }
        Show(buildButton, IsGround(row));
        if (row.Crafts != "None")
        {
            // Crafts is a comma-separated list whose names become craftsData keys by turning
            // spaces into underscores: "Oak Plank,Nails" looks up "Oak_Plank" and "Nails". One
            // entry of type "Chosen" is enough to show the craft button.
            foreach (var entry in row.Crafts.Split(','))
            {
                var craft = entry.Replace(' ', '_');
                if (HV_GameBoard.craftsData.TryGetValue(craft, out var craftRow) && craftRow.Type == "Chosen")
                {
                    Show(craftButton, true);
                }
                else if (debug)
                {
                    Log.Info("Could Not Find or Not \"Chosen\" in crafts data " + craft);
                }
            }
        }
        Show(rotateButton, row.Rotatable);
        if (row.Destroyable)
        {
            // The price, label and tooltip are filled in before the button appears, since they
            // still hold the previous selection's text.
            WriteDiscardPrice(row);
            Show(discardButton, true);
        }
        if (row.Class == "Trade")
        {
            Show(sellButton, true);
            Show(sellButtonImage, true);
            Show(sellText, true);
            orderSliderObj?.SetActive(false);
            // Replaces the enabled state set at the top with the building's stored status, so a
            // running trade locks the buttons at once and not only at the next timed refresh.
            setTradeAndDiscardButtonState(isTradeActive());
            Show(buyButton, true);
        }
        if (row.UnitType != "None" && unitImage != null)
        {
            // A unit type without a portrait gives null, and the image then stays hidden.
            var portrait = HV_GameBoard.LoadPortraitSprite(row.UnitType);
            unitImage.sprite = portrait;
            Show(unitImage, portrait != null);
        }
        // Has to come last: it judges the menu by what the steps above have switched on.
        HideWhenEmpty();
    }

    /// <summary>Bare ground of the town, where the store builds: a nature tile with nothing on it to clear.</summary>
    public static bool IsGround(HV_ObjectsData row) => row.Class == "Nature" && !row.Destroyable;

    private void WriteDiscardPrice(HV_ObjectsData row)
    {
        // The sign of DestroyCost picks the wording. -50 shows "50" in the loss colour with
        // "Clear", 50 shows "50" with "Sell building", and 0 shows "Remove".
        bool costs = row.DestroyCost < 0;
        if (removeAmount != null)
        {
            removeAmount.text = ScreenFormat.Plain(MathF.Abs(row.DestroyCost));
            removeAmount.color = costs ? UiTheme.Loss : defaultTextColor;
        }
        if (discardLabel != null)
        {
            // "Sell building" apart from the trade buttons' "Sell goods"; a free removal sells nothing.
            discardLabel.text = costs ? "Clear" : row.DestroyCost > 0 ? "Sell building" : "Remove";
        }
        if (discardButton != null)
        {
            discardButton.tooltip = costs
                ? "Clear this tile for cash or gold"
                : row.DestroyCost > 0 ? "Sell " + ScreenFormat.Spaced(row.Name) + " and get the cash back" : "Remove " + ScreenFormat.Spaced(row.Name);
        }
    }

    /// <summary>
    /// Deactivates the whole menu unless an action button or the unit portrait is active. The close
    /// button is not counted, so it cannot keep an otherwise empty menu open.
    /// </summary>
    private void HideWhenEmpty()
    {
        foreach (var shown in new UiSelectable?[] { buildButton, craftButton, rotateButton, sellButton, buyButton, discardButton, friendButton, messageButton, nukeButton })
        {
            if (shown != null && shown.gameObject.activeSelf)
            {
                return;
            }
        }
        if (unitImage != null && unitImage.gameObject.activeSelf)
        {
            return;
        }
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Accepts a missing part and calls SetActive only on a real change, so repeated calls with the
    /// same value do nothing.
    /// </summary>
    private static void Show(Component? part, bool show)
    {
        if (part != null && part.gameObject.activeSelf != show)
        {
            part.gameObject.SetActive(show);
        }
    }

    protected override void Update()
    {
        timer += Clock.deltaTime;
        // At 0.1 s a frame the first two frames return and the third, at about 0.3 s, refreshes.
        // The timer then restarts from zero and the excess is dropped, so the interval is never
        // shorter than a quarter second.
        if (timer <= 0.25f)
        {
            return;
        }
        timer = 0;
        var selected = HV_GameBoard.selectedObjectComponent;
        // The pattern also rejects a null Row. Other classes are skipped, leaving their buttons as
        // OnEnable set them.
        if (selected != null && selected.Row is { Class: "Trade" })
        {
            if (debug)
            {
                Log.Info("trade status " + selected.gameData.tradeStatus);
            }
            setTradeAndDiscardButtonState(isTradeActive());
        }
    }

    /// <summary>
    /// False when nothing is selected and when the status is null or empty; any other text counts
    /// as an active trade.
    /// </summary>
    public bool isTradeActive() => HV_GameBoard.selectedObjectComponent?.gameData.tradeStatus is { Length: > 0 };

    /// <summary>
    /// Locks selling goods and discarding the building together while an order is open; buying
    /// stays available.
    /// </summary>
    public void setTradeAndDiscardButtonState(bool tradeActive)
    {
        if (sellButton != null)
        {
            sellButton.interactable = !tradeActive;
        }
        if (discardButton != null)
        {
            discardButton.interactable = !tradeActive;
        }
        // A null material takes the dulled look off again, so one loop serves both directions.
        var dull = tradeActive ? UiMaterial.Dulled : null;
        foreach (var image in new[] { sellButton?.gameObject.GetComponent<UiImage>(), discardButton?.gameObject.GetComponent<UiImage>(), sellButtonImage, discardIcon })
        {
            if (image != null)
            {
                image.material = dull;
            }
        }
    }

    /// <summary>The selected building's trade status from the active-order answer.</summary>
    public void UpdateTradeStatus(ActiveOrdersResponse? order) => UpdateTradeStatus(HV_GameBoard.selectedObjectComponent, order);

    /// <summary>
    /// Marks <paramref name="building"/> "Active" when an order came back for it, and clears the mark otherwise;
    /// the menu follows within its next refresh when the building is still shown.
    /// </summary>
    public void UpdateTradeStatus(HV_GameObject? building, ActiveOrdersResponse? order)
    {
        // The building may have been destroyed while the answer was on its way.
        if (!SceneObject.Alive(building))
        {
            return;
        }
        // Set before StoreDataForSave, so the stored data carries the new status.
        building!.gameData.tradeStatus = order != null ? "Active" : "";
        building.StoreDataForSave();
    }

    /// <summary>
    /// Offers the nuke button on the player's own town. On another player's town it offers the
    /// message button, and the friend button only while the owner is not yet a friend.
    /// </summary>
    public void setWorldTownButtons()
    {
        var user = TownOwner();
        if (user == null)
        {
            return;
        }
        // Returning here keeps the player from being offered a message or friend request to
        // themselves.
        if (user.playerID == HV_GameBoard.playerID)
        {
            Show(nukeButton, true);
            return;
        }
        Show(messageButton, true);
        // userData cannot be null at this point, because TownOwner returns null without it and the
        // method has already left.
        var friends = HV_GameBoard.userData!.friends.Split(',');
        if (!friends.Contains(user.playerID))
        {
            // The button appears at once from the remembered requests; the query that follows
            // corrects it if the owner has answered.
            activateFriendButton(HV_GameBoard.playerData.sentRequests.Contains(user.playerID));
            AskWhetherAnswered(user.playerID);
        }
    }

    /// <summary>
    /// A request sent to the town's owner may have been answered since: the player's own record names the
    /// friends (accepted, the button goes) and the requests still waiting say whether it was declined (the
    /// button asks again). What the menu showed from memory stands until the answers come.
    /// </summary>
    private void AskWhetherAnswered(string ownerID)
    {
        var requests = HV_GameBoard.DBComponent;
        // With no remembered request to this owner there is nothing that could have been answered,
        // so no query is sent.
        if (requests == null || !HV_GameBoard.playerData.sentRequests.Contains(ownerID))
        {
            return;
        }
        // Friendship is checked before the waiting requests. A request that is no longer waiting
        // is read as declined below, so an accepted one has to be recognised first.
        requests.GetUsers(HV_GameBoard.playerID, own =>
        {
            // The player may have selected something else or closed the scene during the wait; an
            // old answer must not change the buttons of another town.
            if (!StillShows(ownerID))
            {
                return;
            }
            if (own != null)
            {
                HV_GameBoard.userData = own;
                if (own.friends.Split(',').Contains(ownerID))
                {
                    // Once accepted, the request is forgotten, so later showings do not ask about
                    // it again.
                    HV_GameBoard.playerData.sentRequests.Remove(ownerID);
                    Show(friendButton, false);
                    return;
                }
            }
            requests.GetSentRequests(HV_GameBoard.playerID, sent =>
            {
                // A null list means no usable answer and leaves "Pending..." standing. Only a list
                // that arrived without this owner brings "Add Friend" back.
                if (StillShows(ownerID) && sent != null && !sent.Any(r => r.receiverID == ownerID))
                {
                    HV_GameBoard.playerData.sentRequests.Remove(ownerID);
                    activateFriendButton(false);
                }
            }, false);
        }, false);
    }

    private bool StillShows(string ownerID) => SceneObject.Alive(this) && TownOwner()?.playerID == ownerID;

    /// <summary>The last player of this game whose town stands where the selected object is.</summary>
    private static UsersResponse? TownOwner()
    {
        // setWorldTownButtons relies on this check when it reads userData without testing it.
        if (HV_GameBoard.userData == null || !SceneObject.Alive(HV_GameBoard.selectedObject))
        {
            return null;
        }
        UsersResponse? owner = null;
        // Runs through all matches so that the last one wins; with no match the result stays null.
        foreach (var user in TownUsers())
        {
            owner = user;
        }
        return owner;
    }

    /// <summary>The players of this game whose town stands at the selected object's position.</summary>
    private static IEnumerable<UsersResponse> TownUsers()
    {
        if (!SceneObject.Alive(HV_GameBoard.selectedObject))
        {
            yield break;
        }
        var at = HV_GameBoard.selectedObject!.transform.position;
        // The sequence is lazy, so callers' code runs between two results. Walking a copy keeps a
        // change to usersResponseList in that time from breaking the loop.
        foreach (var user in HV_GameBoard.usersResponseList.ToList())
        {
            // The tolerance only absorbs float rounding: the town must stand on the same spot, and
            // a neighbour even 0.01 away does not match. Players of other games are filtered out
            // by gameID.
            if (user.gameID == HV_GameBoard.gameID && Vector3.Distance(user.position, at) < 0.00001f)
            {
                yield return user;
            }
        }
    }

    public void activateFriendButton(bool requestSent)
    {
        var palette = HV_UIStoreDisabledButtonPalette.Find(debug);
        if (friendButton == null)
        {
            return;
        }
        var label = TownParts.Label(friendButton);
        // Both branches set the same label, interactable state, tooltip, colour and material,
        // because the button is reused between towns. A property changed in one branch needs its
        // counterpart in the other.
        if (requestSent)
        {
            if (label != null)
            {
                label.text = "Pending...";
            }
            friendButton.interactable = false;
            friendButton.tooltip = "Your friend request waits for an answer";
            // Without a palette the border keeps its current colour, while the button is still
            // disabled.
            if (friendButtonImage != null && palette != null)
            {
                friendButtonImage.color = palette.priceBorderDisabled;
            }
            if (friendImage != null)
            {
                friendImage.material = UiMaterial.Dulled;
            }
        }
        else
        {
            if (label != null)
            {
                label.text = "Add Friend";
            }
            friendButton.interactable = true;
            friendButton.tooltip = "Ask this town's owner to be friends";
            if (friendButtonImage != null)
            {
                friendButtonImage.color = UiTheme.Secondary;
            }
            if (friendImage != null)
            {
                friendImage.material = null;
            }
        }
        // Shown last, so the button appears with its final label and colours.
        Show(friendButton, true);
    }

    public void FriendButtonClick()
    {
        foreach (var user in TownUsers())
        {
            // The button turns to "Pending..." through the RequestSent callback. The ID is
            // remembered right after the call, without waiting for it, so reopening the menu shows
            // the request as sent; the Contains check keeps it from being listed twice.
            HV_GameBoard.DBComponent?.CreateRequests(user.playerID, HV_GameBoard.playerID, HV_GameBoard.userData?.name ?? "", RequestSent, true);
            if (!HV_GameBoard.playerData.sentRequests.Contains(user.playerID))
            {
                HV_GameBoard.playerData.sentRequests.Add(user.playerID);
            }
        }
    }

    public void RequestSent() => activateFriendButton(true);

    public void MessageButtonClick()
    {
        foreach (var user in TownUsers())
        {
            Social.HV_PostCardSend.Open(transform.position, user.name, user.playerID, HV_GameBoard.playerData.name);
            // Leaving after the first match opens one postcard at most.
            return;
        }
    }

    public void NukeButtonClick()
    {
        Log.Info("Nuke Button Clicked");
        // Without the template the menu stays open and only a warning is logged.
        if (nukeTemplate == null)
        {
            Log.Warning("Could Not Instantiate Resource " + NukePath);
            return;
        }
        PK_Utils.CopyInactive(nukeTemplate).SetActive(true);
        gameObject.SetActive(false);
    }

    public void rotateButtonClick()
    {
        var selected = HV_GameBoard.selectedObjectComponent;
        if (selected == null)
        {
            return;
        }
        var t = selected.transform;
        // A quarter turn about the vertical axis, applied after the rotation the object already
        // has; four presses bring it back to where it started.
        t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * t.rotation;
        // The new rotation is stored before the navigation mesh is rebuilt around the turned
        // object.
        selected.StoreDataForSave();
        HV_GameBoard.rebuildNavMesh(HV_GameBoard.TownNavTag);
    }

    public void craftButtonClick()
    {
        var selector = HV_GameBoard.canvasCraftSelector;
        if (!SceneObject.Alive(selector))
        {
            Log.Warning("Could Not Find the craft selector");
            return;
        }
        // Reads the selector's real state and not craftOpen, since the selector can be closed
        // without this menu knowing.
        craftOpen = !selector!.activeSelf;
        if (craftOpen)
        {
            if (HV_GameBoard.canvasCraftSelectorComponent != null)
            {
                // The type is handed over before activation, so the selector already has it when
                // it is enabled.
                HV_GameBoard.canvasCraftSelectorComponent.type = type;
            }
            selector.SetActive(true);
        }
        else
        {
            selector.SetActive(false);
        }
    }

    public void buyButtonClick() => OpenTrade("buy");

    public void sellButtonClick() => OpenTrade("sell");

    /// <summary>
    /// Shared by both trade buttons; the mode is the only difference between buying and selling.
    /// </summary>
    private void OpenTrade(string mode)
    {
        var trade = SceneObject.Alive(HV_GameBoard.canvasTrade) ? HV_GameBoard.canvasTrade!.GetComponent<ITradeScreen>() : null;
        if (trade == null)
        {
            Log.Warning("Could Not Instantiate Resource Canvas/Canvas_Trade");
            return;
        }
        // Set only once the trade screen has been found, so the early return above leaves the
        // state machine untouched.
        StateMachineGlobals.SetBool("FullScreenUI", true);
        // Open receives the mode while the canvas may still be inactive, so the screen is prepared
        // before it is shown.
        trade.Open(mode);
        HV_GameBoard.canvasTrade!.SetActive(true);
        gameObject.SetActive(false);
    }

    /// <summary>Opens the store for the selected ground tile.</summary>
    public void buildButtonClick()
    {
        // Hides only the menu. Unlike closeButtonClick it does not call SelectionPanels.Close, as
        // the store builds on the selected tile.
        gameObject.SetActive(false);
        HV_CanvasStore.OpenForSelectedTile();
    }

    /// <summary>Hides the menu, and with it the float panel and the selection it was about.</summary>
    public void closeButtonClick()
    {
        gameObject.SetActive(false);
        SelectionPanels.Close();
    }

    public void setTargetButtonClick()
    {
        foreach (var crafter in HV_GameBoard.activeCrafters)
        {
            // Each marker takes the crafter's X and Z at a fixed height of 3: a crafter at (4, 0,
            // 7) gets one at (4, 3, 7).
            var at = crafter.transform.position;
            PK_Utils.InstantiateResource(PickUnitPath, new Vector3(at.X, 3, at.Z), null, false, true);
        }
        Log.Info("storage type of selected is " + (HV_GameBoard.selectedObjectComponent?.Row?.StorageType ?? ""));
    }

    public void discardButtonClick()
    {
        var selected = HV_GameBoard.selectedObjectComponent;
        if (selected?.Row is not { } row)
        {
            return;
        }
        // Raised before the dialog exists, so each failed creation below has to lower it again or
        // the game would stay in full-screen state with nothing open.
        StateMachineGlobals.SetBool("FullScreenUI", true);
        if (row.DestroyCost < 0)
        {
            var obj = PK_Utils.InstantiateResource(PaymentDialogPath, transform.position, null, false, false);
            var payment = obj?.GetComponent<HV_CanvasPaymentDialog>();
            if (payment == null)
            {
                StateMachineGlobals.SetBool("FullScreenUI", false);
                return;
            }
            // Filled in while the dialog is inactive, so the row is there when it is enabled.
            payment.objectData = row;
            obj!.SetActive(true);
            return;
        }
        var confirmObj = PK_Utils.InstantiateResource(ConfirmDialogPath, transform.position, null, false, false);
        var confirm = confirmObj?.GetComponent<HV_CanvasConfirmDialog>();
        if (confirm == null)
        {
            StateMachineGlobals.SetBool("FullScreenUI", false);
            return;
        }
        confirm.mode = HV_CanvasConfirmDialog.DiscardMode;
        confirm.message = "Sell " + ScreenFormat.Spaced(type) + "?";
        confirm.cashAmount = row.DestroyCost;
        // Nothing is sold yet: the dialog holds this callback, and confirmDiscard does the work if
        // it is invoked.
        confirm.confirmAction = confirmDiscard;
        confirmObj!.SetActive(true);
    }

    public void confirmDiscard()
    {
        // Reads the selection again, because it may have changed or gone since the dialog opened.
        var row = HV_GameBoard.selectedObjectComponent?.Row;
        if (row == null)
        {
            return;
        }
        // Recorded before the replacement below, while the object still stands; the undo offer
        // needs this record to bring it back.
        var sold = Undo.ShortUndo.RecordOf(HV_GameBoard.selectedObjectComponent)!;
        // The callback credits DestroyCost to the player's cash. It uses the row read above, so
        // the price does not depend on the selection after the tile is swapped.
        newObject = TileClearing.ReplaceSelectedWithDefaultTile(() => HV_GameBoard.playerData.data.Currency += row.DestroyCost, sold: true);
        // Offers the undo with the new tile, the old object's record and the same amount that was
        // credited.
        Undo.ShortUndo.OfferSale(newObject, sold, row.DestroyCost);
    }
}
