using System.Net;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Social;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;
using Quillmoor.Server;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>The server is the book of points: honest sales score, a player's own claims do not.</summary>
public sealed class ScoreBookTests : IDisposable
{
    private readonly MovableClock clock = new();
    private readonly GameSession session;

    public ScoreBookTests() => session = new GameSession(new GameServerOptions { Clock = clock, GameLengthSeconds = 900, BreakSeconds = 60 });

    public void Dispose() => session.Dispose();

    [Fact]
    public void A_finished_games_winner_stays_the_winner_after_another_players_late_report_of_more_points()
    {
        var ann = session.First;
        session.FoundTown("Ann Ford");
        var ben = session.AddPlayer("ben");
        using (ben.Enter())
        {
            session.FoundTown("Ben Bay");
        }

        // Ann sells a load to the city and collects its cash and points; her game reports them.
        int points;
        using (ann.Enter())
        {
            var depot = TradeSession.TradeBuilding();
            var order = TradeSession.CityOrder(depot, "Gasoline");
            points = HV_Trading.PointsForCitySale(order.price);
            Assert.True(HV_Trading.SellToOrder(order, depot, TradeSession.Gas(order)));
            session.RunUntil(() => HV_Trading.FindVessel(order.orderID) != null, "the vessel on the world map");
            clock.Now = clock.Now.AddSeconds(HV_Trading.FindVessel(order.orderID)!.orderTimer.totalTimeSeconds + 1);
            session.RunUntil(() => depot.gameData.hasCashWaiting, "the cash waiting at the depot");
            depot.isTouched();
        }
        var annID = ann.Run(() => HV_GameBoard.playerID);
        session.RunUntil(() => Stored(annID).points == points, "Ann's points reaching the server");
        // The game's list of players, kept for a second, shows score reports from then on.
        Thread.Sleep(1100);

        // Ben, speaking raw HTTP with his own secret, claims a fortune in points: during the game and after it.
        // (from his own device, which holds his town on the server).
        var (benID, benToken, benDevice) = ben.Run(() => (HV_GameBoard.playerID, HV_GameBoard.playerToken, HV_GameBoard.DeviceID));
        Assert.Equal(HttpStatusCode.OK, Report(benID, benToken, benDevice, 999));
        Assert.Equal(0, Stored(benID).points);
        clock.Now = clock.Now.AddSeconds(900);
        Assert.Equal(HttpStatusCode.Conflict, Report(benID, benToken, benDevice, 999));

        using (ann.Enter())
        {
            session.RunUntil(() => SceneObject.FindObjectOfType<HV_CanvasNextGame>() is { } screen && screen.rank1PlayerText!.text == "Ann Ford",
                "Ann first on the next-game screen");
            var screen = SceneObject.FindObjectOfType<HV_CanvasNextGame>()!;
            Assert.Equal(points.ToString("n0"), screen.rank1AmountText!.text);
            Assert.Equal("Ben Bay", screen.rank2PlayerText!.text);
        }
        var winner = Get<LeadersResponse>(WireUrls.GetPreviousWinnerLeaders());
        Assert.Equal((annID, points), (winner.playerID, winner.points));
    }

    private HttpStatusCode Report(string playerID, string token, string device, int points)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get,
            session.Server.BaseUrl + "/" + WireUrls.UpdateUsers(new ScoreUpdate { playerID = playerID, points = points, currency = 1_000_000_000 }));
        request.Headers.Add(PlayerTokens.Header, token);
        request.Headers.Add(SavedTowns.DeviceHeader, device);
        return http.Send(request).StatusCode;
    }

    private UsersResponse Stored(string playerID) => Get<UsersResponse>(WireUrls.GetUsers(playerID));

    private T Get<T>(string url)
    {
        using var http = new HttpClient();
        return GameJson.Deserialize<T>(http.GetStringAsync(session.Server.BaseUrl + "/" + url).GetAwaiter().GetResult())!;
    }
}
