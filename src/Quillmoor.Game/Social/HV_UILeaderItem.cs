using System.Globalization;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Social;

/// <summary>
/// One row of the leaderboard: rank, picture, name and points. Touching another player's row opens that
/// player's profile card in place of the one open.
/// </summary>
public class HV_UILeaderItem : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string ProfileCardPath = "Canvas/Canvas_SocialProfileCard";

    public UiText? playerNameText;
    public UiText? playerRankText;
    public UiText? playerAmountText;
    public UiImage? playerImage;
    public UiImage? itemBackgroundImage;
    public UiButton? button;
    public UsersResponse usersResponse = new();

    protected override void OnEnable() => button?.onClick.AddListener(buttonClicked);

    protected override void OnDisable() => button?.onClick.RemoveListener(buttonClicked);

    /// <summary>Fills the row for <paramref name="user"/> at <paramref name="rank"/>; the player's own row is coloured.</summary>
    public void Show(UsersResponse user, int rank, bool own, HV_UIBase screen)
    {
        usersResponse = user;
        if (playerNameText != null)
        {
            playerNameText.text = Traders.ComputerPlayers.ShownName(user);
            if (user.computer && !own)
            {
                playerNameText.color = Color.FromHex(Traders.ComputerPlayers.ListColor);
            }
        }
        if (own && itemBackgroundImage != null)
        {
            itemBackgroundImage.color = HV_CanvasLeaderboard.OwnRowColor;
            foreach (var text in new[] { playerNameText, playerRankText, playerAmountText })
            {
                if (text != null)
                {
                    text.color = UiTheme.AccentText;
                }
            }
        }
        if (playerRankText != null)
        {
            playerRankText.text = rank.ToString(CultureInfo.InvariantCulture);
        }
        if (playerAmountText != null)
        {
            playerAmountText.text = ScreenFormat.Amount(user.points);
        }
        screen.GetProfilePic(HV_UIBase.PictureID(user), playerImage);
    }

    public void buttonClicked()
    {
        SceneObject.Destroy(SceneObject.Find(CardName));
        if (usersResponse.playerID == Board.playerID)
        {
            return;
        }
        Board.DBComponent?.GetUsers(Board.playerID, GetUsersCallBack, true);
    }

    public void GetUsersCallBack(UsersResponse? user)
    {
        if (user != null)
        {
            Board.userData = user;
        }
        Board.DBComponent?.GetSentRequests(Board.playerID, GetDataResponse, true);
    }

    /// <summary>Opens the card of the row's player: a friend's with the remove button, anyone else's with the
    /// add button, dulled to "Pending Request" while the player's request to them waits.</summary>
    public void GetDataResponse(List<RequestsResponse>? sent)
    {
        if (!SceneObject.Alive(this))
        {
            return;
        }
        var isFriend = Board.userData?.friends.Contains(usersResponse.playerID) ?? false;
        var card = HV_SocialProfileCard.Create(transform.position, usersResponse, isFriend);
        if (card == null)
        {
            return;
        }
        foreach (var request in sent ?? [])
        {
            if (request.receiverID == usersResponse.playerID)
            {
                card.SetToPending();
            }
        }
        card.gameObject.SetActive(true);
    }

    private static string CardName => ProfileCardPath["Canvas/".Length..];
}
