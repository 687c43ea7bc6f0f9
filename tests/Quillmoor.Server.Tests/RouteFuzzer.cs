/*
 * Builds valid requests for the server's routes, spoils them at random and hands each answer to
 * the caller's check. SeedAsync makes the players, orders and friend request and stores their ids
 * in fields; ValidForms reads those fields, so it has to be called again after each seeding.
 * RunAsync ties this together: it seeds, picks a form, passes it through Mutate, adds headers at
 * random and sends it. Player secrets are collected in PlayerAsync when a join hands them out, and
 * are reused for seeding and for the mutated requests.
 */
using System.Net;
using System.Numerics;
using System.Text;
using Newtonsoft.Json.Linq;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>
/// Sends a server mutated forms of a valid request of every route: values swapped for hostile texts, records
/// with members of the wrong type, extreme numbers or cut JSON, keys dropped, doubled or added, bytes of the
/// query flipped, wrong operator keys, a player's secret, another's, a made-up one or none. The players, orders
/// and requests the valid forms refer to are made first (and again when a mutation removed them), so mutations
/// reach past the first checks. The server should not limit the rate of one address for it.
/// Used by the test command (a few thousand requests) and by the soak command (a hundred thousand).
/// </summary>
public sealed class RouteFuzzer(HttpClient http, int seed)
{
    private static readonly string[] Hostile =
    [
        "", " ", "null", "[]", "{}", "0", "-1", "2147483648", "-2147483649", "1e309", "NaN", "Infinity", "true",
        "\"\"", "%00", "\0", "\u202eAnn", "A\u200bnn", "\ud83d\ude00", "\ud800", "../../etc/passwd", "' OR 1=1 --",
        "\"; DROP TABLE players; --", "<script>", "The City", "0", "1", "2", "id_" + new string('x', 70),
        new string('a', 300), new string('{', 500), "{\"gameID\":", "{\"x\":1e39,\"y\":0,\"z\":0}",
        "{\"x\":\"a\",\"y\":0,\"z\":0}", "[1,2,3]", "{\"gameID\":{\"$ne\":null}}",
    ];

    /// <summary>
    /// Each choice draws from this one source, so an added or removed draw shifts all later choices
    /// for the same seed.
    /// </summary>
    private readonly Random random = new(seed);
    /// <summary>
    /// This id and the ones below are what ValidForms writes into its requests. SeedAsync replaces
    /// them, so forms built earlier may name rows that are gone.
    /// </summary>
    private string gameID = "1";
    private string first = "";
    private string second = "";
    private string buyOrder = "";
    private string activeOrder = "";
    private string request = "";
    /// <summary>
    /// Secrets by player id. Entries of players that were later replaced stay here but are no
    /// longer looked up, since lookups go by the current ids.
    /// </summary>
    private readonly Dictionary<string, string> tokens = new();

    /// <summary>Requests sent, and how many got each status.</summary>
    public int Sent { get; private set; }

    /// <summary>
    /// Counts RunAsync's requests; those sent while seeding are left out.
    /// </summary>
    public Dictionary<HttpStatusCode, int> Statuses { get; } = new();

    /// <summary>Makes (again) the players, a buy order, a delivery and a friend request the valid forms name.</summary>
    public async Task SeedAsync()
    {
        // The game comes first because the players and orders made below carry its id. A failing
        // status throws here and ends the run.
        gameID = GameJson.Deserialize<GamesResponse>(await http.GetStringAsync(WireUrls.GetCurrentGames()))?.gameID ?? "1";
        // PlayerAsync returns null when the join was refused; the old id is then kept, so the
        // forms still have something to name.
        first = await PlayerAsync(first, "Fuzz A", 0) ?? first;
        second = await PlayerAsync(second, "Fuzz B", 5) ?? second;
        // Each seeding uses a new order id, as the earlier order may have been finished or
        // deleted. The field must be set before BuyOrder() reads it.
        buyOrder = Guid.NewGuid().ToString();
        await SendAsync(WireUrls.CreateBuyOrders(BuyOrder()), first);
        activeOrder = Guid.NewGuid().ToString();
        // Sent as the second player, who is the seller in this delivery, while the buy order above
        // goes out as the first player, its buyer.
        await SendAsync(WireUrls.CreateActiveOrders(CityDelivery()), second);
        await SendAsync(WireUrls.CreateRequests(second, first, "Fuzz A"), first);
        // SendAsync throws the body away, and the id of the friend request is needed from it, so
        // this request is built by hand with the receiver's secret.
        using var asked = new HttpRequestMessage(HttpMethod.Get, WireUrls.GetRequests(second));
        if (tokens.TryGetValue(second, out var secondSecret))
        {
            asked.Headers.TryAddWithoutValidation(PlayerTokens.Header, secondSecret);
        }
        using var received = await http.SendAsync(asked);
        var requests = received.IsSuccessStatusCode ? GameJson.Deserialize<List<RequestsResponse>>(await received.Content.ReadAsStringAsync()) : null;
        // With no request to be had, a made-up id keeps the accept and decline forms well formed.
        request = requests?.FirstOrDefault()?.requestID ?? Guid.NewGuid().ToString();
    }

    /// <summary>A valid request of every route of the server, on the seeded players and orders.</summary>
    public IReadOnlyList<string> ValidForms() =>
    [
        WireUrls.CheckUsers(new PlaceCheck { gameID = gameID, playerID = "id_fuzzcheck", position = new Vector3(20, 0, 100) }),
        WireUrls.CheckCreateUsers(new UsersResponse { gameID = gameID, name = "Fuzz C", playerID = "id_fuzzjoin", position = new Vector3(20, 0, 100) }),
        WireUrls.CreateUsers(new UsersResponse { gameID = gameID, name = "Fuzz D", playerID = "id_fuzzjoin2", position = new Vector3(20, 0, 100) }),
        WireUrls.GetUsers(first),
        WireUrls.UpdateUsers(new ScoreUpdate { playerID = first, currency = 10, points = 3 }),
        WireUrls.GetGameUsers(gameID),
        WireUrls.GetAllUsers(),
        WireUrls.GetDataFromFacebookIDUsers("fb-1"),
        WireUrls.CheckPositionUsers(gameID, new Vector3(0, 0, 100)),
        WireUrls.ResetUsers(second),
        WireUrls.DeleteUsers(second),
        WireUrls.DeleteAllUsers(),
        WireUrls.GetFriendsUsers(first),
        WireUrls.RemoveFriendUsers(first, second),
        WireUrls.GetRequests(second),
        WireUrls.GetSentRequests(first),
        WireUrls.CreateRequests(second, first, "Fuzz A"),
        WireUrls.AcceptRequests(request),
        WireUrls.DeclineRequests(request),
        WireUrls.GetGames(gameID),
        WireUrls.GetCurrentGames(),
        WireUrls.GetLastGames(),
        WireUrls.GetNextGames(),
        WireUrls.GetVersionGames(),
        WireUrls.UpdateGames(new GameUpdate { gameID = gameID, gameStart = 1, gameEnd = 2 }),
        WireUrls.GetGameLeadersUsers(gameID),
        WireUrls.GetLeaderGames(gameID),
        WireUrls.GetPreviousWinnerLeaders(),
        WireUrls.CreateBuyOrders(BuyOrder(Guid.NewGuid().ToString())),
        WireUrls.GetGameBuyOrders(gameID),
        WireUrls.GetPlayerBuyOrders(gameID, first),
        WireUrls.GetBuyerBuildingBuyOrders(gameID, "depot-a", first),
        WireUrls.DeleteBuyOrders(buyOrder),
        WireUrls.CancelBuyOrders(buyOrder),
        WireUrls.DeleteBuyerBuildingBuyOrders(gameID, "depot-a"),
        WireUrls.DeleteAllBuyOrders(),
        WireUrls.CreateActiveOrders(PlayerDelivery()),
        WireUrls.GetGameActiveOrders(gameID),
        WireUrls.GetPlayerActiveOrders(gameID, first),
        WireUrls.GetBuyerBuildingActiveOrders(gameID, "depot-a", first),
        WireUrls.GetSellerBuildingActiveOrders(second, gameID, "depot-b"),
        WireUrls.FinishActiveOrders(activeOrder),
        WireUrls.DeleteActiveOrders(activeOrder),
        WireUrls.DeleteSellerBuildingActiveOrders(gameID, "depot-b"),
        WireUrls.DeleteAllActiveOrders(),
        WireUrls.GetTransactions(gameID, second),
        WireUrls.GetOpenTransactions(gameID, second),
        WireUrls.ConfirmTransactions(gameID, second, [activeOrder]),
        WireUrls.DeleteTransactions(),
        GameServer.HealthPath.TrimStart('/'),
    ];

    /// <summary>
    /// Sends <paramref name="count"/> mutated requests, seeding again every few hundred. Each answer goes to
    /// <paramref name="check"/> with the request; <paramref name="before"/> runs before each request (a snapshot of the store).
    /// </summary>
    public async Task RunAsync(int count, Func<Task>? before, Func<string, HttpStatusCode, Task> check)
    {
        var forms = ValidForms();
        for (var i = 0; i < count; i++)
        {
            // True for i = 0 as well, so the first request already runs on seeded data; 3000
            // requests are seeded ten times, at 0, 300 and so on up to 2700. The forms are rebuilt
            // because seeding changes the ids.
            if (i % 300 == 0)
            {
                await SeedAsync();
                forms = ValidForms();
            }
            var url = Mutate(forms[random.Next(forms.Count)]);
            using var message = new HttpRequestMessage(HttpMethod.Get, url);
            if (random.Next(8) == 0)
            {
                // A wrong key of any bytes a header can carry.
                message.Headers.TryAddWithoutValidation("X-Operator-Key", Printable(Pick()));
            }
            // Of ten draws, four take the first player's secret, four the second's, one a made-up
            // secret that starts with a real player id, and one none. The form is chosen
            // separately, so a secret can belong to the player named or to the other one. A player
            // without a stored secret gives null, and no header is sent.
            var secret = random.Next(10) switch
            {
                < 4 => tokens.GetValueOrDefault(first),
                < 8 => tokens.GetValueOrDefault(second),
                8 => Printable(first + "." + Pick()),
                _ => null,
            };
            if (secret is not null)
            {
                message.Headers.TryAddWithoutValidation(PlayerTokens.Header, secret);
            }
            if (before is not null)
            {
                // Runs after seeding and right before sending, so that what the caller records
                // here differs later only through this request.
                await before();
            }
            HttpStatusCode status;
            using (var answer = await http.SendAsync(message))
            {
                // The body is read to the end and the status copied out, so the answer is finished
                // with and disposed before the check runs.
                await answer.Content.ReadAsByteArrayAsync();
                status = answer.StatusCode;
            }
            Sent++;
            Statuses[status] = Statuses.GetValueOrDefault(status) + 1;
            await check(url, status);
        }
    }

    /// <summary>One mutation of a valid form, as a relative URL (possibly malformed in its query).</summary>
    public string Mutate(string form)
    {
        var mark = form.IndexOf('?');
        var path = mark < 0 ? form : form[..mark];
        // Splits at the first equals sign only, so a value may contain more of them: "a=1=2&b"
        // gives a with "1=2" and b with an empty value. Values are unescaped here because they are
        // escaped again when the URL is put together.
        var pairs = (mark < 0 ? "" : form[(mark + 1)..]).Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2)).Select(p => (key: p[0], value: p.Length > 1 ? Uri.UnescapeDataString(p[1]) : "")).ToList();
        // Records get two of the eight draws. A case whose condition fails, such as dropping a key
        // from a form without a query, falls to the default and alters the path instead.
        switch (random.Next(8))
        {
            case 0 when pairs.Count > 0:
                var i = random.Next(pairs.Count);
                pairs[i] = (pairs[i].key, Pick());
                break;
            case 1 or 2 when pairs.Any(p => p.value.StartsWith('{')):
                // A value that starts with a brace is taken to be a JSON record, and the first
                // such value is the one changed.
                var j = pairs.FindIndex(p => p.value.StartsWith('{'));
                pairs[j] = (pairs[j].key, MutateJson(pairs[j].value));
                break;
            case 3 when pairs.Count > 0:
                pairs.RemoveAt(random.Next(pairs.Count));
                break;
            case 4 when pairs.Count > 0:
                // The key now appears twice with different values, the hostile one last.
                pairs.Add((pairs[random.Next(pairs.Count)].key, Pick()));
                break;
            case 5:
                pairs.Add((Pick(), Pick()));
                break;
            case 6:
                // Returns at once, since escaping the flipped bytes again would undo the damage.
                return FlipBytes(path + "?" + string.Join("&", pairs.Select(p => p.key + "=" + Uri.EscapeDataString(Safe(p.value)))));
            default:
                // One draw in three lowers the case, one appends a hostile text and one leaves the
                // path alone, which lets some valid requests through. Slashes and dots are trimmed
                // from the ends of the text first: "../../etc/passwd" is added as "etc/passwd".
                path = random.Next(3) switch { 0 => path.ToLowerInvariant(), 1 => path + Pick().Trim('/', '.'), _ => path };
                break;
        }
        // A form that had a question mark keeps it even when its last key was dropped; one that
        // had none gets it only if a key was added.
        return path + (pairs.Count == 0 && mark < 0 ? "" : "?") + string.Join("&", pairs.Select(p => Uri.EscapeDataString(Safe(p.key)) + "=" + Uri.EscapeDataString(Safe(p.value))));
    }

    private string MutateJson(string json)
    {
        // One time in five the text is cut short. The cut lies between 0 and one less than the
        // length, so at least the closing brace is lost and nothing at all may be left.
        if (random.Next(5) == 0)
        {
            return json[..random.Next(json.Length)];
        }
        var record = JObject.Parse(json);
        var members = record.Properties().ToList();
        // An empty record has no member to choose, and indexing the empty list would throw.
        if (members.Count == 0)
        {
            return json;
        }
        var member = members[random.Next(members.Count)];
        // The new value is chosen without regard to the member's type, so a text member may get a
        // number, an array or an object, and a number member a text of 400 nines.
        member.Value = random.Next(9) switch
        {
            0 => JValue.CreateNull(),
            1 => new JValue(int.MaxValue),
            2 => new JValue(-1),
            3 => new JValue(double.MaxValue),
            4 => new JArray(1, 2),
            5 => new JObject { ["x"] = "NaN", ["y"] = 1e30, ["z"] = -0.0 },
            6 => new JValue(Pick()),
            7 => new JValue(true),
            _ => new JValue(new string('9', 400)),
        };
        return record.ToString(Newtonsoft.Json.Formatting.None);
    }

    private string FlipBytes(string url)
    {
        var bytes = Encoding.UTF8.GetBytes(url);
        var mark = Array.IndexOf(bytes, (byte)'?');
        // Changes one to three bytes, all after the question mark, so the route itself stays
        // reachable. The same place can be hit twice. With nothing after the mark the loop does
        // not run.
        for (var n = random.Next(1, 4); n > 0 && mark >= 0 && mark + 1 < bytes.Length; n--)
        {
            var at = random.Next(mark + 1, bytes.Length);
            // Stays in printable ASCII, so the URL can still be sent; the server sees it as it comes.
            bytes[at] = (byte)random.Next(0x21, 0x7F);
        }
        // A bare # would start a fragment, which the client does not send, and the rest of the
        // query would be lost.
        return Encoding.ASCII.GetString(bytes).Replace("#", "%23");
    }

    private string Pick() => Hostile[random.Next(Hostile.Length)];

    private static string Printable(string text) => new(text.Where(c => c is >= ' ' and < '\x7f').ToArray());

    /// <summary>Sends a valid request as the player it names, with that player's secret.</summary>
    private async Task SendAsync(string url, string asPlayer)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, url);
        if (tokens.TryGetValue(asPlayer, out var secret))
        {
            message.Headers.TryAddWithoutValidation(PlayerTokens.Header, secret);
        }
        // The status is not looked at: a refused seeding request does not stop the run, and the
        // forms then name something that does not exist.
        using var answer = await http.SendAsync(message);
        await answer.Content.ReadAsByteArrayAsync();
    }

    /// <summary>Texts that percent-encoding can carry (a lone surrogate becomes the replacement character).</summary>
    private static string Safe(string text) => Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));

    private async Task<string?> PlayerAsync(string known, string name, float x)
    {
        // An empty body means the player is gone, for instance through a mutated delete, and a new
        // one has to join.
        if (known.Length > 0 && (await http.GetStringAsync(WireUrls.GetUsers(known))).Length > 0)
        {
            return known;
        }
        // A random number in the name and a new id keep the player apart from those made before.
        // The id is "id_" and 15 hex digits, 18 characters in all.
        var answer = await http.GetAsync(WireUrls.CheckCreateUsers(new UsersResponse
        {
            gameID = gameID, name = name + " " + random.Next(1000), playerID = "id_" + Guid.NewGuid().ToString("N")[..15], position = new Vector3(x, 0, 100),
        }));
        var joined = GameJson.Deserialize<UsersResponse>(await answer.Content.ReadAsStringAsync())?.playerID;
        // The secret is taken from the header of the join answer, so it has to be stored now.
        // Single() throws if the header carries more than one value.
        if (joined is not null && answer.Headers.TryGetValues(PlayerTokens.Header, out var handed))
        {
            tokens[joined] = handed.Single();
        }
        return joined;
    }

    /// <summary>
    /// Without an id this is the seeded order; ValidForms passes a new id, so its create request
    /// does not collide with the order already stored.
    /// </summary>
    private BuyOrdersResponse BuyOrder(string? orderID = null) => new()
    {
        gameID = gameID, buyerID = first, buyerBuildingID = "depot-a", orderID = orderID ?? buyOrder, buildingType = "Trade_Depot",
        craft = "Wheat", quantity = 10, price = 500, vehicleType = "Truck", buyerTradePosition = new Vector3(0, 0, 100),
    };

    /// <summary>
    /// The buyer is the city, so this delivery needs no buy order before it.
    /// </summary>
    private ActiveOrdersResponse CityDelivery() => new()
    {
        gameID = gameID, buyerID = BuyOrdersResponse.TheCity, sellerID = second, sellerBuildingID = "depot-b", orderID = activeOrder,
        buildingType = "Trade_Depot", craft = "Wheat", quantity = 10, price = 300, vehicleType = "Truck", sellerTradePosition = new Vector3(5, 0, 100), distance = 40,
    };

    /// <summary>
    /// Carries the id of the seeded buy order, so it is the delivery that answers that order and
    /// depends on SeedAsync having placed it.
    /// </summary>
    private ActiveOrdersResponse PlayerDelivery() => new()
    {
        gameID = gameID, buyerID = first, buyerBuildingID = "depot-a", sellerID = second, sellerBuildingID = "depot-b", orderID = buyOrder,
        sellerTradePosition = new Vector3(5, 0, 100), distance = 40,
    };
}
