/*
 * Shows one player's details and lets the local player befriend, unfriend or write to them. Create
 * makes the card inactive and stores the user on it; the caller may then call SetToPending, as
 * HV_UILeaderItem does, before activating it. Start needs that stored user, since it fills the
 * texts and asks the HV_UIBase code for the picture. The friend buttons send their database call
 * and change the card at once, without waiting for the reply.
 */
using System.Globalization;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Social;

/// <summary>
/// Another player's profile card: picture, name, rank and points, with buttons to ask them to be friends
/// (which turns into a dull "Pending Request" at once), to end a friendship, to write them a postcard, and to close.
/// </summary>
public class HV_SocialProfileCard : HV_UIBase
{
    /// <summary>
    /// HV_UILeaderItem holds the same path and takes the object name after "Canvas/" from it to
    /// find and destroy an open card, so both must change together.
    /// </summary>
    public const string Path = "Canvas/Canvas_SocialProfileCard";
    public const string PendingText = "Pending Request";

    public UiButton? closeButton;
    public UiButton? addButton;
    public UiButton? chatButton;
    public UiText? nameText;
    public UiText? pointsText;
    public UiText? rankText;
    public UiImage? image;
    public UiImage? addFriendImage;
    public UiButton? removeFriendButton;
    public UsersResponse usersResponse = new();

    /// <summary>Makes an inactive card for <paramref name="user"/> with the add or the remove button shown;
    /// the caller activates it.</summary>
    public static HV_SocialProfileCard? Create(Vector3 position, UsersResponse user, bool isFriend)
    {
        var obj = PK_Utils.InstantiateResource(Path, position, null, true, false);
        var card = obj?.GetComponent<HV_SocialProfileCard>();
        if (card == null)
        {
            return null;
        }
        // Set while the card is still inactive, because Start copies name, rank and points from it
        // only once.
        card.usersResponse = user;
        card.removeFriendButton?.gameObject.SetActive(isFriend);
        card.addButton?.gameObject.SetActive(!isFriend);
        return card;
    }

    protected override void Start()
    {
        closeButton?.onClick.AddListener(closeButtonClicked);
        addButton?.onClick.AddListener(addButtonClicked);
        chatButton?.onClick.AddListener(chatButtonClicked);
        removeFriendButton?.onClick.AddListener(removeButtonClicked);
        if (nameText != null)
        {
            nameText.text = usersResponse.name;
        }
        if (rankText != null)
        {
            rankText.text = "Rank: #" + GetRank();
        }
        if (pointsText != null)
        {
            pointsText.text = usersResponse.points.ToString(CultureInfo.InvariantCulture);
        }
        GetProfilePic(PictureID(usersResponse), image);
    }

    /// <summary>
    /// Derives the rank from the position in the board's user list, so it is right only while that
    /// list is in rank order. A match at index 2 gives 3; a player missing from a list of 10 gets
    /// 11, one past the end.
    /// </summary>
    public int GetRank()
    {
        var users = HV_GameBoard.usersResponseList;
        for (var i = 0; i < users.Count; i++)
        {
            if (users[i].playerID == usersResponse.playerID)
            {
                return i + 1;
            }
        }
        return users.Count + 1;
    }

    public void SetToPending()
    {
        if (addButton == null)
        {
            return;
        }
        // Blocks a second request from this card; the tooltip tells the player why the button no
        // longer answers.
        addButton.interactable = false;
        addButton.tooltip = "Your friend request waits for an answer";
        if (TownParts.Label(addButton) is { } label)
        {
            label.text = PendingText;
        }
        if (addFriendImage != null)
        {
            addFriendImage.material = UiMaterial.Dulled;
        }
    }

    /// <summary>A friend row whose friend still has a request from the player: the remove button says so.</summary>
    public void ShowPendingOnRemoveButton()
    {
        addButton?.gameObject.SetActive(false);
        if (removeFriendButton == null)
        {
            return;
        }
        // Only the wording changes: unlike the add button in SetToPending, this one stays
        // clickable and still ends the friendship.
        if (TownParts.Label(removeFriendButton) is { } label)
        {
            label.text = PendingText;
        }
        removeFriendButton.gameObject.SetActive(true);
    }

    public void addButtonClicked()
    {
        // The other player's id goes first and the local player's second; RemoveFriendUsers below
        // is passed them the other way round.
        HV_GameBoard.DBComponent?.CreateRequests(usersResponse.playerID, HV_GameBoard.playerID, HV_GameBoard.userData?.name ?? "", RequestSent, true);
        SetToPending();
    }

    public void removeButtonClicked()
    {
        HV_GameBoard.DBComponent?.RemoveFriendUsers(HV_GameBoard.playerID, usersResponse.playerID, RemoveFriendCb, true);
        addButton?.gameObject.SetActive(true);
        removeFriendButton?.gameObject.SetActive(false);
        SceneObject.Destroy(gameObject);
    }

    public void chatButtonClicked() =>
        HV_PostCardSend.Open(transform.position, usersResponse.name, usersResponse.playerID, HV_GameBoard.userData?.name ?? HV_GameBoard.playerData.name);

    public void closeButtonClicked()
    {
        Log.Info("Destroy");
        SceneObject.Destroy(gameObject);
    }

    /// <summary>
    /// Nothing is left to do here, as addButtonClicked has already marked the card pending.
    /// </summary>
    public void RequestSent()
    {
    }

    public void RemoveFriendCb()
    {
    }
}
