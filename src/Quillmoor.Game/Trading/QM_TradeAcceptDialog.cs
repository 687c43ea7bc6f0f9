/*
 * Fills a delivery dialog from one order and handles its three buttons.
 * TradeHudScreen.BuildAcceptDialog assigns the labels and buttons; SetOrderData must run after
 * that, because it writes the texts, wires the clicks and stores the order that FriendClicked and
 * PostcardClicked read. Awake raises the FullScreenUI flag, and Close lowers it and destroys the
 * dialog, so closing has to go through Close. The seller's points and the record of sent friend
 * requests come from the shared board state.
 */
using System.Globalization;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.StateMachines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Trading;

/// <summary>
/// Shown when the player accepts a delivery: what arrived and who sent it with their points, and buttons to
/// befriend the seller or send them a postcard.
/// </summary>
public class QM_TradeAcceptDialog : Component
{
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string PostcardPath = "Canvas/Canvas_PostcardSend";

    public ActiveOrdersResponse? orderData;
    public UiText? bannerText;
    public string bannerTextMessage = "You Got ";
    public UiText? amountText;
    public UiImage? craftIconImage;
    public UiText? playerName;
    public UiText? playerScore;
    public UiButton? closeButton;
    public UiButton? postcardButton;
    public UiButton? friendButton;

    protected override void Awake() => StateMachineGlobals.SetBool("FullScreenUI", true);

    /// <summary>
    /// Can run again for another order: listeners are cleared before they are added, so one click
    /// does not run a handler twice. Labels and buttons that are null are skipped.
    /// </summary>
    public void SetOrderData(ActiveOrdersResponse order)
    {
        orderData = order;
        var craft = ScreenFormat.Spaced(order.craft);
        var quantity = order.quantity.ToString(CultureInfo.CurrentCulture);
        // The space that ends bannerTextMessage separates it from the number: a quantity of 12
        // gives "You Got 12 " and then the craft.
        SetText(bannerText, bannerTextMessage + quantity + " " + craft);
        SetText(amountText, quantity);
        if (craftIconImage != null)
        {
            craftIconImage.sprite = HV_GameBoard.LoadPortraitSprite(ScreenFormat.Underscored(order.craft));
        }
        SetText(playerName, order.sellerName);
        // The loop runs to the end, so the last entry with the seller's ID wins. Without a match
        // the score label keeps the text it had.
        UsersResponse? seller = null;
        foreach (var user in Board.usersResponseList)
        {
            if (user.playerID == order.sellerID)
            {
                Log.Info("Found User In Users Response List");
                seller = user;
            }
        }
        if (seller != null)
        {
            SetText(playerScore, ScreenFormat.Amount(seller.points));
        }
        closeButton?.onClick.RemoveAllListeners();
        closeButton?.onClick.AddListener(Close);
        postcardButton?.onClick.RemoveAllListeners();
        postcardButton?.onClick.AddListener(PostcardClicked);
        // The friends string is split at commas and compared by whole entries, untrimmed: "p1,p2"
        // holds "p2" but not "p". A request already recorded for the seller hides the button too.
        var friends = (Board.userData?.friends ?? "").Split(',');
        bool known = friends.Contains(order.sellerID) || Board.playerData.sentRequests.Contains(order.sellerID);
        if (friendButton != null)
        {
            friendButton.gameObject.SetActive(!known);
            friendButton.onClick.RemoveAllListeners();
            if (!known)
            {
                friendButton.onClick.AddListener(FriendClicked);
            }
        }
    }

    public void Close()
    {
        StateMachineGlobals.SetBool("FullScreenUI", false);
        gameObject.SetActive(false);
        SceneObject.Destroy(gameObject);
    }

    public void FriendClicked()
    {
        if (orderData == null)
        {
            return;
        }
        Log.Info("Friend Button Clicked");
        Board.DBComponent?.CreateRequests(orderData.sellerID, Board.playerID, Board.userData?.name ?? "", FriendRequestSent, true);
        // Recorded at once, without waiting for FriendRequestSent, so a later dialog for this
        // seller hides the button. The check keeps the ID from being listed twice.
        if (!Board.playerData.sentRequests.Contains(orderData.sellerID))
        {
            Board.playerData.sentRequests.Add(orderData.sellerID);
        }
        friendButton?.gameObject.SetActive(false);
    }

    private static void FriendRequestSent() => Log.Info("Friend Request Sent");

    /// <summary>Opens the postcard writer to the seller.</summary>
    public void PostcardClicked()
    {
        Log.Info("Post Card Button Clicked");
        if (orderData != null)
        {
            Social.HV_PostCardSend.Open(transform.position, orderData.sellerName, orderData.sellerID, Board.userData?.name ?? Board.playerData.name);
        }
    }

    private static void SetText(UiText? label, string value)
    {
        if (label != null)
        {
            label.text = value;
        }
    }
}
