/*
 * Shows one friend and turns a click on the row into a profile card. HV_Friends fills in
 * usersResponse and the texts, then switches the row on, and enabling attaches the button handlers
 * and loads the picture. A click starts one server lookup, by facebookID if there is one and
 * otherwise for the player's sent requests, and its callback opens the card.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Social;

/// <summary>One friend on the friends screen: picture, name and points; the row opens the friend's profile
/// card, its postcard button a postcard to the friend.</summary>
public class HV_FriendItem : HV_UIBase
{
    public UiImage? friendImage;
    public UiText? friendName;
    public UiText? friendPoints;
    public UiButton? button;
    public UiButton? chatButton;
    public UsersResponse usersResponse = new();
    public UiImage? fbIcon;
    public UiImage? friendHeartIcon;
    public SceneObject? postcardObject;
    public string facebookID = "";
    public bool requestSent;
    public bool waitingForResponse;
    public HV_Friends? friendsCanvas;

    protected override void OnEnable()
    {
        button?.onClick.AddListener(ButtonClicked);
        chatButton?.onClick.AddListener(chatButtonClicked);
        // A friend without a social-network picture shows the one drawn from the player id.
        GetProfilePic(facebookID != "" ? facebookID : PictureID(usersResponse), friendImage);
    }

    protected override void OnDisable()
    {
        button?.onClick.RemoveListener(ButtonClicked);
        chatButton?.onClick.RemoveListener(chatButtonClicked);
    }

    public void ButtonClicked()
    {
        // Clicks are dropped while a lookup runs, so impatient clicking can't stack several cards;
        // either callback lifts the block.
        if (waitingForResponse)
        {
            return;
        }
        waitingForResponse = true;
        if (facebookID != "")
        {
            Board.DBComponent?.GetDataFromFacebookIDUsers(facebookID, UserCallback, true);
        }
        else
        {
            Board.DBComponent?.GetSentRequests(Board.playerID, SentRequestCallBack, true);
        }
    }

    /// <summary>
    /// Opens the card from the record the row already holds; the answer only decides whether it is
    /// marked pending. A null list counts as empty, so the card still opens unmarked.
    /// </summary>
    public void SentRequestCallBack(List<RequestsResponse>? sent)
    {
        waitingForResponse = false;
        // HV_Friends destroys its rows at each rebuild, so the answer may find this one gone.
        if (!SceneObject.Alive(this))
        {
            return;
        }
        Log.Info("Item UsersResonse name is " + usersResponse.name);
        var card = HV_SocialProfileCard.Create(transform.position, usersResponse, IsFriendRow);
        if (card == null)
        {
            return;
        }
        foreach (var request in sent ?? [])
        {
            if (request.receiverID == usersResponse.playerID)
            {
                card.ShowPendingOnRemoveButton();
            }
        }
        card.gameObject.SetActive(true);
    }

    public void UserCallback(UsersResponse? user)
    {
        waitingForResponse = false;
        if (user == null || !SceneObject.Alive(this))
        {
            return;
        }
        HV_SocialProfileCard.Create(transform.position, user, IsFriendRow)?.gameObject.SetActive(true);
    }

    public void chatButtonClicked() =>
        HV_PostCardSend.Open(transform.position, usersResponse.name, usersResponse.playerID, Board.playerData.name);

    /// <summary>
    /// The heart icon's own active flag is the only record of friendship here; a row without the
    /// icon counts as no friend.
    /// </summary>
    private bool IsFriendRow => friendHeartIcon != null && friendHeartIcon.gameObject.activeSelf;
}
