/*
 * Checks the two things that stand between a caller and a player's account: the secret token and
 * the rate limits. InitializeAsync joins Ada, Bob and Cy to the server of the base class, and the
 * tests about a store, a log or a limit start another server with their own options. The main
 * theory takes each act through PrepareAsync, which sets up what the act needs and returns its URL
 * unsent. It then compares snapshots from EverythingAsync around refused calls and an accepted
 * one.
 */
using System.Net;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>The server acts for a player only on that player's secret, handed out once when the player joins.</summary>
public sealed class PlayerProofTests : ServerTest
{
    private UsersResponse ada = null!;
    private UsersResponse bob = null!;
    private UsersResponse cy = null!;

    public override async Task InitializeAsync()
    {
        // The base class has to go first, because the joins need its server.
        await base.InitializeAsync();
        ada = await server.JoinAsync("Ada", 0f);
        bob = await server.JoinAsync("Bob", 5f);
        cy = await server.JoinAsync("Cy", 20f);
    }

    /// <summary>
    /// Each name must have a case in PrepareAsync, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> Acts =>
    [
        "score", "reset", "delete", "buy order", "sale", "cancel buy order", "cancel building's buy orders", "call back delivery",
        "call back building's deliveries", "friend request", "accept request", "decline request", "remove friend", "transactions",
    ];

    [Theory]
    [MemberData(nameof(Acts))]
    public async Task An_act_for_a_player_needs_that_players_secret_and_a_refused_one_changes_nothing(string act)
    {
        // The setup runs before the snapshot, so its own changes are not counted as the act's.
        var (url, owner, other) = await PrepareAsync(act);
        var before = await EverythingAsync();

        var missing = await server.GetAsync(url);
        var another = await server.GetAsync(url, asPlayer: other);
        // The right id with a made-up random part: knowing a player's id is not enough.
        var forged = await server.GetAsync(url, token: owner.playerID + "." + new string('a', 32));

        Assert.Equal((HttpStatusCode.Unauthorized, "player token missing"), (missing.Status, missing.Body));
        Assert.Equal(HttpStatusCode.Forbidden, another.Status);
        Assert.Equal(HttpStatusCode.Forbidden, forged.Status);
        Assert.Equal(before, await EverythingAsync());

        // The very same URL now works, so the refusals above were about the token and not about
        // the request.
        var accepted = await server.GetAsync(url, asPlayer: owner);
        Assert.True(accepted.Ok, $"{act} answered {accepted.Status}: {accepted.Body}");
        // The snapshot does not include transactions, so it could not show this change. The one
        // transaction still being there shows it instead.
        if (act == "transactions")
        {
            // Handing out is the change: the refused asks above handed nothing out.
            Assert.Single(Wire.Json.GameJson.Deserialize<List<TransactionsResponse>>(accepted.Body)!);
        }
        else
        {
            Assert.NotEqual(before, await EverythingAsync());
        }
    }

    [Fact]
    public async Task Public_lists_need_no_secret()
    {
        // None of these calls sends a token, and some name a particular player.
        foreach (var url in new[]
                 {
                     WireUrls.GetGameUsers("1"), WireUrls.GetGameLeadersUsers("1"), WireUrls.GetGameBuyOrders("1"),
                     WireUrls.GetGameActiveOrders("1"), WireUrls.GetUsers(ada.playerID), WireUrls.CheckUsers(Place(0)),
                 })
        {
            Assert.True((await server.GetAsync(url)).Ok, url);
        }
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Joining_hands_out_a_long_random_secret_of_which_the_store_keeps_only_a_hash(string store)
    {
        await using var own = await ServerUnderTest.StartAsync(store);
        var first = await own.JoinAsync("Ada", 0f);
        var second = await own.JoinAsync("Bob", 5f);
        var secret = own.Tokens[first.playerID];

        Assert.StartsWith(first.playerID + ".", secret);
        // Cuts off the id and the dot: with an id of 4 characters the random part starts at index
        // 5.
        var random = secret[(first.playerID.Length + 1)..];
        // Counts 5 bits for each character, so 26 characters (130 bits) pass and 25 (125 bits) do
        // not.
        Assert.True(random.Length * 5 >= 128, "at least 128 random bits");
        Assert.NotEqual(random, own.Tokens[second.playerID][(second.playerID.Length + 1)..]);

        await using var connection = await own.Database.OpenAsync();
        await using var command = connection.CreateCommand();
        // Reads every column, so a secret kept in a column added later would be found too.
        command.CommandText = "SELECT * FROM players";
        await using var rows = await command.ExecuteReaderAsync();
        var cells = new List<string>();
        while (await rows.ReadAsync())
        {
            for (var i = 0; i < rows.FieldCount; i++)
            {
                cells.Add(Convert.ToString(rows.GetValue(i)) ?? "");
            }
        }
        Assert.DoesNotContain(cells, c => c.Contains(random));
        // The hash covers the whole token, id and dot included, and is stored as upper-case hex.
        // Hashing just the random part would not match.
        Assert.Contains(Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret))), cells);
    }

    [Fact]
    public async Task An_id_that_cannot_travel_in_a_header_is_replaced_and_the_player_still_gets_a_secret()
    {
        // The id holds a letter outside ASCII, a space and a dot, the character that ends the id
        // within a token. The call is made directly because the test needs the answer's own token.
        var answer = await server.GetAsync(WireUrls.CheckCreateUsers(new UsersResponse
        {
            gameID = "0", playerID = "id_ä.b c", name = "Dee", position = new Vector3(0, 0, 100),
        }));

        var player = Wire.Json.GameJson.Deserialize<UsersResponse>(answer.Body)!;
        Assert.StartsWith("id_", player.playerID);
        // The token must be built on the id the server answered with, which is the one the player
        // will use from now on.
        Assert.StartsWith(player.playerID + ".", answer.Token);
    }

    [Fact]
    public async Task Neither_secret_nor_operator_key_reaches_the_log()
    {
        var log = new LogCapture();
        await using var logged = await ServerUnderTest.StartAsync(log: log);
        var player = await logged.JoinAsync("Ada", 0f);
        var secret = logged.Tokens[player.playerID];

        // Four requests take the secrets through different paths: accepted, refused for a wrong
        // secret, refused for another player's id, and made with the operator key.
        await logged.GetAsync(WireUrls.UpdateUsers(new ScoreUpdate { playerID = player.playerID, points = 3 }), asPlayer: player);
        // One character too many makes the token wrong, yet it still contains the real random
        // part, so logging a refused token would be caught as well.
        await logged.GetAsync(WireUrls.UpdateUsers(new ScoreUpdate { playerID = player.playerID, points = 4 }), token: secret + "x");
        await logged.GetAsync(WireUrls.ResetUsers("id_other"), token: secret);
        await logged.GetAsync(WireUrls.DeleteUsers(player.playerID), ServerUnderTest.OperatorKey);

        // Shows that the refusals did reach this log; without it, an empty log would pass the next
        // check.
        Assert.Contains(log.Lines, l => l.Contains("/UpdateUsers 403"));
        // Looks for the random part only, as the id before it is not secret.
        Assert.DoesNotContain(log.Lines, l => l.Contains(secret[(player.playerID.Length + 1)..]) || l.Contains(ServerUnderTest.OperatorKey));
    }

    [Fact]
    public async Task A_burst_of_sign_ups_from_one_address_is_limited()
    {
        await using var limited = await ServerUnderTest.StartAsync(configure: o => o.SignUpsPerMinute = 4);

        // Sixteen sign-ups at once, all for the same position.
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => limited.GetAsync(WireUrls.CheckCreateUsers(new UsersResponse
        {
            gameID = "1", name = "P" + i, position = new Vector3(0, 0, 100),
        }))));

        var turnedAway = answers.Where(a => a.Status == HttpStatusCode.TooManyRequests).ToList();
        // The limit lets 4 through. Up to 8 are accepted, which leaves room for the allowance
        // being renewed once during the burst.
        Assert.InRange(answers.Length - turnedAway.Count, 4, 8);
        Assert.All(turnedAway, a => Assert.Equal("too many requests", a.Body));
        // Getting past the limit does not make a player: the sign-ups share one position, and just
        // one of them is listed.
        Assert.Single(await limited.JsonAsync<List<UsersResponse>>(WireUrls.GetGameUsers("1")));
    }

    [Theory]
    [InlineData(true)]  // each forwarded address is a client of its own
    [InlineData(false)] // without a trusted balancer the header changes nothing
    public async Task Behind_a_trusted_balancer_each_forwarded_address_has_a_limit_of_its_own_and_nobody_else_can_claim_one(bool trusted)
    {
        await using var limited = await ServerUnderTest.StartAsync(configure: o =>
        {
            o.SignUpsPerMinute = 2;
            // The test's own requests come from this loopback address, so it plays the balancer
            // when trusted.
            o.TrustedProxies = trusted ? "127.0.0.1" : "";
        });

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 6; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, WireUrls.CheckCreateUsers(new UsersResponse
            {
                gameID = "1", name = "P" + i, position = new Vector3(0, 0, 100),
            }));
            // Integer division gives the addresses 0, 0, 1, 1, 2, 2: three clients with two
            // sign-ups each, exactly the limit.
            request.Headers.Add("X-Forwarded-For", "203.0.113." + (i / 2));
            using var response = await limited.Http.SendAsync(request);
            statuses.Add(response.StatusCode);
        }

        // Only 429 counts here; a sign-up turned down for another reason has still passed the
        // limiter.
        var turnedAway = statuses.Count(s => s == HttpStatusCode.TooManyRequests);
        if (trusted)
        {
            Assert.Equal(0, turnedAway);
        }
        else
        {
            // All six count against the one real address, so 2 pass and 4 are turned away, or 4
            // and 2 if the allowance is renewed on the way.
            Assert.InRange(turnedAway, 2, 4);
        }
    }

    [Fact]
    public async Task One_players_writes_from_many_addresses_share_one_limit_and_leave_other_players_theirs()
    {
        await using var limited = await ServerUnderTest.StartAsync(configure: o =>
        {
            // With the proxy trusted, each report seems to come from a different address, so only
            // a limit tied to the player can stop them.
            o.TrustedProxies = "127.0.0.1";
            o.PlayerWriteBurst = 4;
            o.PlayerWritesPerSecond = 1;
        });
        var (ann, ben) = (await limited.JoinAsync("Ann", 0f), await limited.JoinAsync("Ben", 5f));

        // Builds the request by hand because it needs both the forwarded address and the player's
        // token.
        async Task<HttpStatusCode> ReportFrom(int address, UsersResponse player)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, WireUrls.UpdateUsers(new ScoreUpdate { playerID = player.playerID }));
            request.Headers.Add("X-Forwarded-For", "203.0.113." + address);
            request.Headers.Add(ServerUnderTest.TokenHeader, limited.Tokens[player.playerID]);
            using var response = await limited.Http.SendAsync(request);
            return response.StatusCode;
        }

        var anns = await Task.WhenAll(Enumerable.Range(1, 16).Select(i => ReportFrom(i, ann)));
        // Ben sends as many reports as one burst holds, from addresses Ann has just used, so
        // neither her spending nor those addresses may count against him.
        var bens = await Task.WhenAll(Enumerable.Range(1, 4).Select(i => ReportFrom(i, ben)));

        // Four pass on the burst, and at one more a second a slow run may let a few others
        // through.
        Assert.InRange(anns.Count(s => s == HttpStatusCode.OK), 4, 8);
        Assert.All(anns, s => Assert.True(s is HttpStatusCode.OK or HttpStatusCode.TooManyRequests, s.ToString()));
        Assert.All(bens, s => Assert.Equal(HttpStatusCode.OK, s));
    }

    /// <summary>
    /// A minute of what three games behind one address send, all at once. Measured on a running game's
    /// server log (two games for 142 s): every 3 s the current game and the friend requests, every 5 s a
    /// score report, the leaders and the deliveries, every 10 s the players and the version; its trades
    /// (orders, sales, transactions) come now and then on top. The whole minute fits in what the limits let
    /// through at one moment, so no pace of a real game can reach them.
    /// </summary>
    [Fact]
    public async Task A_minute_of_three_games_polling_sent_at_once_is_never_limited()
    {
        var sends = new List<Task<Answer>>();
        foreach (var player in new[] { ada, bob, cy })
        {
            // The seconds are only counted, never waited for; they decide which calls fall into
            // the minute.
            for (var second = 0; second < 60; second++)
            {
                // For each player this makes 40 calls here, 36 in the next block and 12 in the
                // last, and the two trades below bring it to 90. The three players together send
                // 270.
                if (second % 3 == 0)
                {
                    sends.Add(server.GetAsync(WireUrls.GetCurrentGames()));
                    sends.Add(server.GetAsync(WireUrls.GetRequests(player.playerID)));
                }
                if (second % 5 == 0)
                {
                    sends.Add(server.GetAsync(WireUrls.UpdateUsers(new ScoreUpdate { playerID = player.playerID, points = second }), asPlayer: player));
                    sends.Add(server.GetAsync(WireUrls.GetGameLeadersUsers("1")));
                    sends.Add(server.GetAsync(WireUrls.GetGameActiveOrders("1")));
                }
                if (second % 10 == 0)
                {
                    sends.Add(server.GetAsync(WireUrls.GetGameUsers("1")));
                    sends.Add(server.GetAsync(WireUrls.GetVersionGames()));
                }
            }
            // The player's name in the order id keeps the three orders apart.
            sends.Add(server.GetAsync(WireUrls.CreateBuyOrders(new BuyOrdersResponse
            {
                gameID = "1", buyerID = player.playerID, buyerBuildingID = "depot", orderID = "order-" + player.name, craft = "Wheat",
                quantity = 10, price = 100, vehicleType = "Truck", buildingType = "Trade_Depot",
            }), asPlayer: player));
            sends.Add(server.GetAsync(WireUrls.GetTransactions("1", player.playerID), asPlayer: player));
        }

        var answers = await Task.WhenAll(sends);

        Assert.All(answers, a => Assert.True(a.Ok, $"{a.Status}: {a.Body}"));
    }

    /// <summary>Sets up what the act works on; answers its URL, the player it acts for and another player.</summary>
    private async Task<(string Url, UsersResponse Owner, UsersResponse Other)> PrepareAsync(string act)
    {
        // Only what an act depends on is sent here; the act's own URL goes back to the caller, who
        // tries it with and without the right token.
        switch (act)
        {
            case "score":
                return (WireUrls.UpdateUsers(new ScoreUpdate { playerID = ada.playerID, currency = 999, points = 77 }), ada, bob);
            case "reset":
                return (WireUrls.ResetUsers(ada.playerID), ada, bob);
            case "delete":
                return (WireUrls.DeleteUsers(ada.playerID), ada, bob);
            case "buy order":
                return (WireUrls.CreateBuyOrders(BuyOrder()), ada, bob);
            case "sale":
                return (WireUrls.CreateActiveOrders(CitySale()), ada, bob);
            case "cancel buy order":
                // There must be an order to cancel, or the accepted call would change nothing and
                // the test would fail.
                await Must(WireUrls.CreateBuyOrders(BuyOrder()), ada);
                return (WireUrls.DeleteBuyOrders("order-a"), ada, bob);
            case "cancel building's buy orders":
                await Must(WireUrls.CreateBuyOrders(BuyOrder()), ada);
                return (WireUrls.DeleteBuyerBuildingBuyOrders("1", "depot-a"), ada, bob);
            case "call back delivery":
                await Must(WireUrls.CreateActiveOrders(CitySale()), ada);
                return (WireUrls.DeleteActiveOrders("sale-a"), ada, bob);
            case "call back building's deliveries":
                await Must(WireUrls.CreateActiveOrders(CitySale()), ada);
                return (WireUrls.DeleteSellerBuildingActiveOrders("1", "depot-a"), ada, bob);
            case "friend request":
                return (WireUrls.CreateRequests(bob.playerID, ada.playerID, "Ada"), ada, bob);
            case "accept request":
                // Accepting is up to Bob, who received the request. The other player is Ada, so
                // this also shows that a sender cannot accept her own request.
                return (WireUrls.AcceptRequests(await RequestAsync()), bob, ada);
            case "decline request":
                // Here the refused player is Cy, who has no part in the request.
                return (WireUrls.DeclineRequests(await RequestAsync()), bob, cy);
            case "remove friend":
                // The friendship must exist first, so Bob accepts before Ada removes him.
                await Must(WireUrls.AcceptRequests(await RequestAsync()), bob);
                return (WireUrls.RemoveFriendUsers(ada.playerID, bob.playerID), ada, bob);
            case "transactions":
                var sale = CitySale();
                // A sale has to be finished before there is a transaction to hand out: it is
                // created, the clock moves on, and the finish is sent without any player's token.
                await Must(WireUrls.CreateActiveOrders(sale), ada);
                server.Clock.Advance(100);
                await Must(WireUrls.FinishActiveOrders(sale.orderID), null);
                return (WireUrls.GetTransactions("1", ada.playerID), ada, bob);
            default:
                throw new ArgumentException(act);
        }
    }

    /// <summary>A request from Ada to Bob; answers its id.</summary>
    private async Task<string> RequestAsync()
    {
        await Must(WireUrls.CreateRequests(bob.playerID, ada.playerID, "Ada"), ada);
        // The creating call's answer is not used for the id; it is read from Bob's list, where
        // Single relies on this being his only request.
        return Assert.Single(await server.JsonAsync<List<RequestsResponse>>(WireUrls.GetRequests(bob.playerID))).requestID;
    }

    private async Task Must(string url, UsersResponse? asPlayer)
    {
        // Stops the test at a setup step that failed, with the server's answer, instead of letting
        // it show up later as a puzzling refusal. With null no player is named, for calls that
        // need no token.
        var answer = await server.GetAsync(url, asPlayer: asPlayer);
        Assert.True(answer.Ok, $"{url} answered {answer.Status}: {answer.Body}");
    }

    /// <summary>Everything anyone could see change: players with scores and friends, orders, deliveries and requests.</summary>
    private async Task<string> EverythingAsync()
    {
        var parts = new List<string>();
        foreach (var url in new[]
                 {
                     WireUrls.GetAllUsers(), WireUrls.GetGameBuyOrders("1"), WireUrls.GetGameActiveOrders("1"),
                     WireUrls.GetRequests(ada.playerID), WireUrls.GetRequests(bob.playerID), WireUrls.GetSentRequests(ada.playerID),
                 })
        {
            // The key opens the operator's list of all players and is ignored by the others.
            parts.Add((await server.GetAsync(url, ServerUnderTest.OperatorKey)).Body);
        }
        // Snapshots are compared as plain text, so any difference in a body counts, even in the
        // order of its rows.
        return string.Join("\n", parts);
    }

    private static PlaceCheck Place(float x) => new() { gameID = "1", playerID = "id_x", position = new Vector3(x, 0, 100) };

    /// <summary>
    /// The ids "order-a" and "depot-a" are repeated in the URLs of PrepareAsync and must stay the
    /// same in both places.
    /// </summary>
    private BuyOrdersResponse BuyOrder() => new()
    {
        gameID = "1", buyerID = ada.playerID, buyerBuildingID = "depot-a", orderID = "order-a", buildingType = "Trade_Depot",
        craft = "Wheat", quantity = 10, price = 500, vehicleType = "Truck", buyerTradePosition = new Vector3(40, 0, 100),
    };

    /// <summary>
    /// With The City as the buyer the sale needs no posted buy order, so one call sets up a
    /// delivery. Its ids, too, are repeated in PrepareAsync.
    /// </summary>
    private ActiveOrdersResponse CitySale() => new()
    {
        gameID = "1", buyerID = "The City", sellerID = ada.playerID, buyerBuildingID = "The City", sellerBuildingID = "depot-a",
        orderID = "sale-a", buildingType = "Trade_Depot", craft = "Wheat", quantity = 10, price = 1234,
        sellerTradePosition = new Vector3(0, 0, 105), buyerTradePosition = new Vector3(40, 0, 105), distance = 160, vehicleType = "Truck",
    };
}
