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
/// While the request waits, the open card asks every few seconds whether it was answered: accepted, it shows
/// the two as friends; declined, the add button comes back.
/// </summary>
public class HV_SocialProfileCard : HV_UIBase
{
    public const string Path = "Canvas/Canvas_SocialProfileCard";
    public const string PendingText = "Pending Request";
    /// <summary>The labels and the tooltip the card's template gives its buttons.</summary>
    public const string AddText = "Add Friend";
    public const string RemoveText = "Remove Friend";
    public const string AddTooltip = "Ask this player to be friends";

    /// <summary>How often (game seconds) an open card whose request waits asks whether it was answered.</summary>
    public const float AnswerCheckSeconds = 3;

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

    /// <summary>The player's request to this card's player waits for an answer.</summary>
    public bool pending;
    private bool asking;
    private float sinceCheck;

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

    protected override void Update()
    {
        if (!pending || asking)
        {
            return;
        }
        sinceCheck += Clock.deltaTime;
        if (sinceCheck < AnswerCheckSeconds || Board.DBComponent is not { } requests)
        {
            return;
        }
        sinceCheck = 0;
        asking = true;
        requests.GetUsers(Board.playerID, OwnRecordAnswered, false);
    }

    // The player's own record names its friends: an accepted request shows there first.
    private void OwnRecordAnswered(UsersResponse? own)
    {
        if (!SceneObject.Alive(this))
        {
            return;
        }
        if (own != null)
        {
            Board.userData = own;
            if (IsFriendOf(own))
            {
                asking = false;
                ShowFriend();
                return;
            }
        }
        if (Board.DBComponent is { } requests)
        {
            requests.GetSentRequests(Board.playerID, SentRequestsAnswered, false);
        }
        else
        {
            asking = false;
        }
    }

    private void SentRequestsAnswered(List<RequestsResponse>? sent)
    {
        if (!SceneObject.Alive(this))
        {
            return;
        }
        asking = false;
        // Neither a friend nor asked any more: the request was declined.
        if (pending && sent != null && !sent.Any(r => r.receiverID == usersResponse.playerID))
        {
            ShowAddButton(waiting: false);
        }
    }

    private bool IsFriendOf(UsersResponse own) => own.friends.Split(',').Contains(usersResponse.playerID);

    /// <summary>The two are friends now: the remove button replaces the add button.</summary>
    public void ShowFriend()
    {
        pending = false;
        addButton?.gameObject.SetActive(false);
        if (removeFriendButton == null)
        {
            return;
        }
        if (TownParts.Label(removeFriendButton) is { } label)
        {
            label.text = RemoveText;
        }
        removeFriendButton.gameObject.SetActive(true);
    }

    public int GetRank()
    {
        var users = Board.usersResponseList;
        for (var i = 0; i < users.Count; i++)
        {
            if (users[i].playerID == usersResponse.playerID)
            {
                return i + 1;
            }
        }
        return users.Count + 1;
    }

    public void SetToPending() => ShowAddButton(waiting: true);

    /// <summary>The add button as it stands while a request waits (dull "Pending Request") or when one may be sent.</summary>
    private void ShowAddButton(bool waiting)
    {
        if (addButton == null)
        {
            return;
        }
        pending = waiting;
        addButton.interactable = !waiting;
        addButton.tooltip = waiting ? "Your friend request waits for an answer" : AddTooltip;
        if (TownParts.Label(addButton) is { } label)
        {
            label.text = waiting ? PendingText : AddText;
        }
        if (addFriendImage != null)
        {
            addFriendImage.material = waiting ? UiMaterial.Dulled : null;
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
        Board.DBComponent?.CreateRequests(usersResponse.playerID, Board.playerID, Board.userData?.name ?? "", RequestSent, true);
        SetToPending();
    }

    public void removeButtonClicked()
    {
        Board.DBComponent?.RemoveFriendUsers(Board.playerID, usersResponse.playerID, RemoveFriendCb, true);
        addButton?.gameObject.SetActive(true);
        removeFriendButton?.gameObject.SetActive(false);
        SceneObject.Destroy(gameObject);
    }

    public void chatButtonClicked() =>
        HV_PostCardSend.Open(transform.position, usersResponse.name, usersResponse.playerID, Board.userData?.name ?? Board.playerData.name);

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
