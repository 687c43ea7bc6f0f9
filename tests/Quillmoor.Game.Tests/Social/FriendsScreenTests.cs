/*
 * Opens the friends screen and its profile cards against a fake server and reads back the rows,
 * labels and requests. The received, friends and sent lists are the server's data: the responder
 * serialises them at each request, so a test that replaces a list changes the next answer. Open
 * creates the screen and lets its first requests finish, and Rows turns the visible rows into
 * short strings that can be compared in order.
 */
using System.Numerics;
using System.Web;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Social;
using Quillmoor.Game.Tests.Screens;
using Quillmoor.Game.World;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Social;

/// <summary>The friends screen: request rows above friend rows, the sort headers, accepting, and the profile cards it opens.</summary>
public class FriendsScreenTests : FlowScreenTest
{
    /// <summary>
    /// Replaced by the accepting test to play the server's state after the request is gone.
    /// </summary>
    private List<RequestsResponse> received =
    [
        new() { requestID = "r1", senderID = "p8", senderName = "Oona", receiverID = "me" },
        new() { requestID = "r2", senderID = "p9", senderName = "Pim", receiverID = "me" },
    ];

    /// <summary>
    /// Ada's record is from g6 and the others are from g7, so her row shows 0 points. The
    /// lower-case "bram" between Ada and Cleo shows that sorting by name ignores case.
    /// </summary>
    private List<UsersResponse> friends =
    [
        new() { playerID = "p1", name = "bram", points = 50, gameID = "g7" },
        new() { playerID = "p2", name = "Ada", points = 900, gameID = "g6" },
        new() { playerID = "p3", name = "Cleo", points = 300, gameID = "g7" },
    ];

    private List<RequestsResponse> sent = [];

    public FriendsScreenTests()
    {
        HV_GameBoard.playerID = "me";
        HV_GameBoard.playerData.name = "Me";
        HV_GameBoard.userData = new UsersResponse { playerID = "me", name = "Me", friends = "p1,p2,p3" };
        // The lambda reads the fields when a request comes in, not when it is assigned, so later
        // changes to the lists are served.
        server.Responder = request => request.Url!.AbsolutePath switch
        {
            "/GetRequests" => (200, GameJson.Serialize(received)),
            "/GetFriendsUsers" => (200, GameJson.Serialize(friends)),
            "/GetSentRequests" => (200, GameJson.Serialize(sent)),
            "/AcceptRequests" => (200, "ok"),
            _ => (200, ""),
        };
    }

    /// <summary>
    /// Creates the screen and runs the requests twice, so that a request started by an earlier
    /// answer is finished as well before the rows are read.
    /// </summary>
    private HV_Friends Open()
    {
        var screen = PK_Utils.InstantiateResource(HV_Friends.Path, Vector3.Zero, null, false, true)!.GetComponent<HV_Friends>()!;
        RunRequests();
        RunRequests();
        return screen;
    }

    /// <summary>The rows under the list in order: "request Name" or "friend Name points".</summary>
    private static List<string> Rows(HV_Friends screen) =>
        screen.parent!.transform.Children.Select(c => c.gameObject).Where(o => o.activeSelf && !o.IsDestroyed).Select(o =>
            o.GetComponent<HV_FriendRequestItem>() is { } r ? "request " + r.senderName!.text
            : o.GetComponent<HV_FriendItem>() is { } f ? $"friend {f.friendName!.text} {f.friendPoints!.text}" : "?").ToList();

    [Fact]
    public void Requests_stand_above_the_friends_who_open_by_name_and_show_points_only_of_this_game()
    {
        var screen = Open();

        Assert.Equal(["request Oona", "request Pim", "friend Ada 0", "friend bram 50", "friend Cleo 300"], Rows(screen));
        Assert.True(Engine.StateMachines.StateMachineGlobals.GetBool("FullScreenUI"));
    }

    /// <summary>
    /// The list opens by name ascending, so one touch on the name header already reverses it.
    /// Touching the other header starts ascending again: "name points" gives 50, 300, 900, the same
    /// as "points" alone.
    /// </summary>
    public static TheoryData<string, string[]> Sorts => new()
    {
        // headers touched in turn, the friends' order after
        { "name", ["Cleo", "bram", "Ada"] },
        { "name name", ["Ada", "bram", "Cleo"] },
        // Ada's 900 points of another game still sort her last, though she shows 0.
        { "points", ["bram", "Cleo", "Ada"] },
        { "points points", ["Ada", "Cleo", "bram"] },
        { "name points", ["bram", "Cleo", "Ada"] },
        { "points name", ["Ada", "bram", "Cleo"] },
    };

    [Theory]
    [MemberData(nameof(Sorts))]
    public void The_sort_headers_toggle_the_order_without_asking_the_server(string touches, string[] order)
    {
        var screen = Open();
        // Counted after opening, so that any request caused by sorting would raise the number.
        var asked = server.Received.Count;

        foreach (var header in touches.Split(' '))
        {
            (header == "name" ? screen.sortName : screen.sortPoints)!.onClick.Invoke();
            Frames();
        }

        // A row reads "friend Ada 0", so the second word is the name.
        Assert.Equal(order, Rows(screen).Where(r => r.StartsWith("friend", StringComparison.Ordinal)).Select(r => r.Split(' ')[1]));
        Assert.Equal(asked, server.Received.Count);
        // The header touched last decides which of the two selection marks is shown.
        var points = touches.EndsWith("points", StringComparison.Ordinal);
        Assert.Equal((!points, points), (screen.nameSelectedObj!.activeSelf, screen.pointsSelectedObj!.activeSelf));
    }

    [Fact]
    public void Accepting_removes_the_row_at_once_and_the_answer_refreshes_both_lists()
    {
        var screen = Open();
        var first = screen.friendRequestObjList[0].GetComponent<HV_FriendRequestItem>()!;

        first.acceptButtonClicked();
        Frames();
        // No answer has been waited for yet, so the row goes on the click itself, leaving Pim's.
        Assert.Equal(1, Rows(screen).Count(r => r.StartsWith("request", StringComparison.Ordinal)));
        // The server's lists change before the answers are run, so the refresh that follows
        // accepting finds Oona moved from the requests to the friends.
        received = [received[1]];
        friends = [.. friends, new UsersResponse { playerID = "p8", name = "Oona", points = 10, gameID = "g7" }];
        RunRequests();
        RunRequests();
        RunRequests();

        // The recorded request is a path without a host, and Uri needs an absolute address to
        // split off the query, so any host will do.
        Assert.Equal("r1", HttpUtility.ParseQueryString(new Uri("http://x" + Sent("AcceptRequests").Single()).Query)["requestID"]);
        Assert.Equal(["request Pim", "friend Ada 0", "friend bram 50", "friend Cleo 300", "friend Oona 10"], Rows(screen));
        // The player's own friends string gains p8 too, which other screens read to tell friends
        // from strangers.
        Assert.Equal("p1,p2,p3,p8", HV_GameBoard.userData!.friends);
    }

    [Fact]
    public void A_friend_row_opens_the_card_with_remove_and_a_pending_request_relabels_it()
    {
        // A request from "me" to p3 that is still open makes the card show its pending text.
        sent = [new RequestsResponse { requestID = "r9", senderID = "me", receiverID = "p3", senderName = "Me" }];
        HV_GameBoard.usersResponseList = [new UsersResponse { playerID = "p1" }, new UsersResponse { playerID = "p3" }];
        var screen = Open();
        var row = screen.friendObjList.Select(o => o.GetComponent<HV_FriendItem>()!).First(f => f.usersResponse.playerID == "p3");

        row.ButtonClicked();
        // The second click must neither open another card nor ask for the sent requests again.
        row.ButtonClicked();
        RunRequests();

        var card = Assert.Single(SceneObject.FindObjectsOfType<HV_SocialProfileCard>());
        Assert.Single(Sent("GetSentRequests"));
        // The rank is the player's place in usersResponseList: p3 is second of two, hence #2. The
        // points come from the friend's own record.
        Assert.Equal(("Cleo", "Rank: #2", "300"), (card.nameText!.text, card.rankText!.text, card.pointsText!.text));
        Assert.False(card.addButton!.gameObject.activeSelf);
        Assert.True(card.removeFriendButton!.gameObject.activeSelf);
        Assert.Equal(HV_SocialProfileCard.PendingText, TownParts.Label(card.removeFriendButton)!.text);
    }

    [Fact]
    public void A_card_of_someone_not_in_the_game_ranks_after_everyone_and_adding_turns_pending_at_once()
    {
        // With two players in the list and the stranger not among them, the rank is one past the
        // end, 2 + 1 = 3.
        HV_GameBoard.usersResponseList = [new UsersResponse { playerID = "p1" }, new UsersResponse { playerID = "p3" }];
        var card = HV_SocialProfileCard.Create(Vector3.Zero, new UsersResponse { playerID = "stranger", name = "Zed" }, isFriend: false)!;
        card.gameObject.SetActive(true);
        Frames();
        Assert.Equal("Rank: #3", card.rankText!.text);

        card.addButtonClicked();

        // These checks come before RunRequests, so the button changes on the click and does not
        // wait for the server.
        Assert.False(card.addButton!.interactable);
        Assert.Equal(HV_SocialProfileCard.PendingText, TownParts.Label(card.addButton)!.text);
        Assert.Same(Engine.UI.UiMaterial.Dulled, card.addFriendImage!.material);
        RunRequests();
        Assert.Contains(Sent("CreateRequests"), u => u.Contains("receiverID=stranger", StringComparison.Ordinal) && u.Contains("senderID=me", StringComparison.Ordinal));
    }
}
