using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Social;

/// <summary>A friend request on the friends screen: who sent it, accept and decline. The row goes at once;
/// the server's answer refreshes both lists of the screen.</summary>
public class HV_FriendRequestItem : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public UiImage? senderImage;
    public UiText? senderName;
    public UiButton? acceptButton;
    public UiButton? declineButton;
    public RequestsResponse request = new();

    protected override void OnEnable()
    {
        acceptButton?.onClick.AddListener(acceptButtonClicked);
        declineButton?.onClick.AddListener(declineButtonClicked);
        if (senderName != null)
        {
            senderName.text = request.senderName;
        }
    }

    protected override void OnDisable()
    {
        acceptButton?.onClick.RemoveListener(acceptButtonClicked);
        declineButton?.onClick.RemoveListener(declineButtonClicked);
    }

    public void acceptButtonClicked()
    {
        SceneObject.Destroy(gameObject);
        Board.DBComponent?.AcceptRequests(request.requestID, GetRequests, true);
    }

    public void declineButtonClicked()
    {
        SceneObject.Destroy(gameObject);
        Board.DBComponent?.DeclineRequests(request.requestID, GetRequests, true);
    }

    /// <summary>Refreshes the open friends screen; nothing when it was closed meanwhile.</summary>
    public void GetRequests()
    {
        var screen = HV_Friends.Open();
        if (screen == null)
        {
            return;
        }
        Board.DBComponent?.GetRequests(Board.playerID, RebuildReqestList, true);
        screen.GetFriends();
    }

    public void RebuildReqestList(List<RequestsResponse>? requests) => HV_Friends.Open()?.BuildRequestList(requests);
}
