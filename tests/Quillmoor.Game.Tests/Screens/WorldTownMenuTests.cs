/*
 * Runs the town menu, the friend badge and the HUD's trade polling with requests that go to a fake
 * server. The constructor seeds HV_GameBoard with two players and points its request client at
 * that server. A test sets the answers, touches a town or building, and calls RunRequests so that
 * the answers arrive and the screens get frames to show them. The checks cover both sides: what
 * the widgets display and which request addresses the server received.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Tasks;
using Quillmoor.Game.Backend;
using Quillmoor.Game.Tests.Backend;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Screens;

/// <summary>Other players' towns on the world map, the player's own town, and the friend-request badge, against a fake server.</summary>
public class WorldTownMenuTests : TownScreenTest
{
    /// <summary>
    /// These positions tie a touched town to its owner: TouchTown passes no player id, only a place
    /// that matches a record in usersResponseList.
    /// </summary>
    private static readonly Vector3 Other = new(300, 0, 200);
    private static readonly Vector3 Own = new(310, 0, 200);
    private readonly FakeGameServer server = new();

    public WorldTownMenuTests()
    {
        world.Object("Town", objectClass: "World");
        HV_GameBoard.gameID = "g1";
        HV_GameBoard.playerID = "me";
        HV_GameBoard.playerData.uuid = "me";
        // Friends are held as ids in one comma-separated string, so "pal,stranger" later means two
        // friends.
        HV_GameBoard.userData = new UsersResponse { playerID = "me", name = "Ashford", friends = "pal" };
        HV_GameBoard.usersResponseList.AddRange(new[]
        {
            new UsersResponse { gameID = "g1", playerID = "stranger", name = "Brightwater", position = Other, points = 1500 },
            new UsersResponse { gameID = "g1", playerID = "me", name = "Ashford", position = Own },
        });
        // The client must be in place before any test touches a town, since its requests go to the
        // host set here.
        var client = new SceneObject("Requests").AddComponent<HV_DBRequests>();
        client.host = server.BaseUrl;
        HV_GameBoard.DBComponent = client;
    }

    protected override void Cleanup() => server.Dispose();

    /// <summary>
    /// The wait runs frames of zero game time until no task is left, then two ordinary frames let
    /// the screens act on the answers. A request started in those two frames can still be open on
    /// return, so a chain of requests needs another call.
    /// </summary>
    private static void RunRequests()
    {
        RequestWait.UntilAnswered();
        Frames(2);
    }

    /// <summary>
    /// The new object gets its frames before the touch. Its type "Town" and its position are all
    /// the menu has to find the owner by.
    /// </summary>
    private void TouchTown(Vector3 at)
    {
        var town = new SceneObject("Town_" + at.X);
        town.transform.position = at;
        var placed = town.AddComponent<Game.Production.HV_GameObject>();
        placed.type = "Town";
        Frames();
        Touch(placed);
    }

    [Fact]
    public void Another_players_town_offers_a_postcard_and_friendship_which_turns_pending_once_asked()
    {
        server.Answer("CreateRequests", 200, "Success");
        TouchTown(Other);
        Assert.True(Shown(Menu.messageButton));
        Assert.False(Shown(Menu.nukeButton));
        Assert.Equal("Add Friend", TownPartsLabel(Menu.friendButton!));
        Assert.Equal("Brightwater", Float.headerText!.text);

        Tap(Menu.friendButton!);
        RunRequests();

        // The start of the address fixes who asks whom: the touched town's owner receives and the
        // player sends. Single also fails if the request went out twice.
        Assert.Single(server.Received, u => u.StartsWith("/CreateRequests?receiverID=stranger&senderID=me&senderName=Ashford", StringComparison.Ordinal));
        Assert.Equal("Pending...", TownPartsLabel(Menu.friendButton!));
        Assert.False(Menu.friendButton!.interactable);
        Assert.Contains("stranger", HV_GameBoard.playerData.sentRequests);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_request_answered_since_it_was_sent_shows_on_the_towns_menu(bool accepted)
    {
        // The player's own list still says the request is waiting, while the server's empty list
        // of sent requests says it has been answered. The friends string then tells the outcome:
        // "pal,stranger" means accepted, "pal" alone means declined.
        HV_GameBoard.playerData.sentRequests.Add("stranger");
        server.Answer("GetUsers", 200, $$"""{"playerID":"me","name":"Ashford","friends":"{{(accepted ? "pal,stranger" : "pal")}}"}""");
        server.Answer("GetSentRequests", 200, "[]");

        TouchTown(Other);
        // Checked before any answer is in, so this label can only come from the local list.
        Assert.Equal("Pending...", TownPartsLabel(Menu.friendButton!));
        RunRequests();
        RunRequests();

        // An answered request leaves the list either way; only the friend button differs, gone for
        // a friend and open to a new ask after a refusal.
        Assert.DoesNotContain("stranger", HV_GameBoard.playerData.sentRequests);
        if (accepted)
        {
            Assert.False(Shown(Menu.friendButton));
            Assert.Contains("stranger", HV_GameBoard.userData!.friends);
        }
        else
        {
            Assert.Equal(("Add Friend", true), (TownPartsLabel(Menu.friendButton!), Menu.friendButton!.interactable));
        }
    }

    [Fact]
    public void Asking_a_player_for_friendship_again_keeps_one_entry_of_the_request()
    {
        TouchTown(Other);

        // The handler is called directly because the button stops being interactable after the
        // first ask, so taps could not repeat it. Three calls must still leave one "stranger".
        Menu.FriendButtonClick();
        Menu.FriendButtonClick();
        Menu.FriendButtonClick();
        RunRequests();

        Assert.Equal(new[] { "stranger" }, HV_GameBoard.playerData.sentRequests);
    }

    [Fact]
    public void A_friends_town_offers_only_a_postcard_and_the_own_town_only_the_nuke()
    {
        // Set before the touch, so the menu opens with the friendship already known.
        HV_GameBoard.userData!.friends = "pal,stranger";
        TouchTown(Other);
        Assert.Equal((true, false), (Shown(Menu.messageButton), Shown(Menu.friendButton)));

        TouchTown(Own);
        Assert.Equal((false, false, true), (Shown(Menu.messageButton), Shown(Menu.friendButton), Shown(Menu.nukeButton)));
    }

    [Fact]
    public void The_friend_badge_counts_the_requests_received_from_the_first_ready_frame()
    {
        // Two senders in the answer make the badge read "2".
        server.Answer("GetRequests", 200, "[{\"senderID\":\"a\"},{\"senderID\":\"b\"}]");
        HV_GameBoard.townReady = true;
        Frames();
        RunRequests();

        Assert.True(Hud.friendNotifObject!.activeSelf);
        Assert.Equal("2", Hud.friendNotifText!.text);
        Assert.Contains(server.Received, u => u.StartsWith("/GetRequests?receiverID=me", StringComparison.Ordinal));
    }

    [Fact]
    public void A_towns_card_shows_its_owners_drawn_picture()
    {
        TouchTown(Other);
        Frames();
        // Same compares the object itself, so Identicon.For has to give one shared sprite for an
        // id, not an equal new one.
        Assert.Same(Engine.Assets.Identicon.For("stranger"), Float.iconCircle!.sprite);

        TouchTown(Own);
        Frames();
        Assert.Same(Engine.Assets.Identicon.For("me"), Float.iconCircle!.sprite);
    }

    [Fact]
    public void The_friend_badge_stays_away_while_nobody_asks()
    {
        server.Answer("GetRequests", 200, "[{\"senderID\":\"a\"}]");
        HV_GameBoard.townReady = true;
        Frames();
        RunRequests();
        // The badge must be up first, or its absence after the empty list would prove nothing.
        Assert.True(Hud.friendNotifObject!.activeSelf);

        Hud.BuildRequestList(new List<RequestsResponse>());

        Assert.False(Hud.friendNotifObject.activeSelf);
    }

    [Fact]
    public void The_hud_polls_each_trade_building_with_a_trade_running_once_a_second_and_hands_the_order_to_the_trade_hud()
    {
        server.Answer("GetSellerBuildingActiveOrders", 200, "{\"sellerID\":\"me\",\"sellerBuildingID\":\"b1\"}");
        var building = new SceneObject("Depot").AddComponent<Game.Production.HV_GameObject>();
        // Both values matter: the id names the building in the request, and the status "Active"
        // marks a trade as running. The two buildings below each lack one or both.
        building.gameData.buildingID = "b1";
        building.gameData.tradeStatus = "Active";
        HV_GameBoard.tradeBuildings.Add(building);
        // A building with no vehicle out has nothing to show.
        var idle = new SceneObject("Dock").AddComponent<Game.Production.HV_GameObject>();
        idle.gameData.buildingID = "b2";
        idle.transform.position = new System.Numerics.Vector3(10, 0, 0);
        HV_GameBoard.tradeBuildings.Add(idle);
        // A building never touched has no id yet, so no order of its own to ask about.
        var pier = new SceneObject("Pier").AddComponent<Game.Production.HV_GameObject>();
        pier.transform.position = new System.Numerics.Vector3(5, 0, 0);
        HV_GameBoard.tradeBuildings.Add(pier);
        var handed = new List<ActiveOrdersResponse>();
        // Takes the place of the trade HUD and collects the orders it would be handed.
        Hud.TradeHudObject = handed.Add;
        HV_GameBoard.townReady = true;

        // Thirty frames fall short of the one-second interval, so nothing may have been asked yet;
        // the twenty-five after them cross it once. The waiting inside RunRequests takes no game
        // time and does not push the timer on.
        Frames(30);
        RunRequests();
        Assert.DoesNotContain(server.Received, u => u.StartsWith("/GetSellerBuildingActiveOrders", StringComparison.Ordinal));
        Frames(25);
        RunRequests();

        // Just over a second of frames: one ask, not the four of a quarter-second poll.
        Assert.Equal(1, server.Received.Count(u => u.StartsWith("/GetSellerBuildingActiveOrders?sellerID=me&buildingID=b1&gameID=g1", StringComparison.Ordinal)));
        // The closing ampersand ends the id, so the first pattern matches only an empty id and the
        // second only exactly "b2".
        Assert.DoesNotContain(server.Received, u => u.Contains("buildingID=&", StringComparison.Ordinal) || u.Contains("buildingID=b2&", StringComparison.Ordinal));
        Assert.NotEmpty(handed);
        Assert.All(handed, o => Assert.Equal("b1", o.sellerBuildingID));
    }

    [Fact]
    public void The_menu_asks_for_the_trade_of_the_building_shown_and_a_late_answer_reaches_that_building_only()
    {
        world.Object("Trade_Depot", objectClass: "Trade");
        // Answers by building and not by order of arrival: b1 has a running trade, and every other
        // request gets an empty body, meaning no trade.
        server.Responder = request => request.RawUrl!.Contains("buildingID=b1&", StringComparison.Ordinal)
            ? (200, "{\"sellerID\":\"me\",\"sellerBuildingID\":\"b1\"}")
            : (200, "");
        var first = world.Place("Trade_Depot", 30, 10);
        first.gameData.buildingID = "b1";
        var second = world.Place("Trade_Depot", 40, 10);
        second.gameData.buildingID = "b2";

        Touch(first);
        Touch(second); // before the first answer is in
        RunRequests();

        Assert.Contains(server.Received, u => u.StartsWith("/GetSellerBuildingActiveOrders?sellerID=me&buildingID=b1&gameID=g1", StringComparison.Ordinal));
        Assert.Contains(server.Received, u => u.StartsWith("/GetSellerBuildingActiveOrders?sellerID=me&buildingID=b2&gameID=g1", StringComparison.Ordinal));
        // The first building's answer arrives while the menu shows the second. It must mark the
        // building it was asked for, so b1 turns "Active" and b2 keeps its empty status.
        Assert.Equal(("Active", ""), (first.gameData.tradeStatus, second.gameData.tradeStatus));
        // The menu now belongs to the second building, which has no trade running, so selling
        // stays open there.
        Assert.True(Menu.sellButton!.interactable);
    }

    private static string TownPartsLabel(Engine.UI.UiButton button) => Game.Screens.TownParts.Label(button)!.text;
}
