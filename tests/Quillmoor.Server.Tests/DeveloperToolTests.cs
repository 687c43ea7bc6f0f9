/*
 * Checks that the operator's URLs answer Forbidden without the right key, work with it, and leave
 * the data alone when refused. Most checks use the server from the base class; the last test
 * starts its own, because it needs settings without a key.
 */
using System.Net;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

public sealed class DeveloperToolTests : ServerTest
{

    public static TheoryData<string> OperatorTools => new()
    {
        WireUrls.GetAllUsers(),
        WireUrls.DeleteAllUsers(),
        WireUrls.DeleteAllBuyOrders(),
        WireUrls.DeleteAllActiveOrders(),
        WireUrls.DeleteTransactions(),
        WireUrls.UpdateGames(new GameUpdate { gameID = "1", gameStart = 1, gameEnd = 2 }),
    };

    [Theory]
    [MemberData(nameof(OperatorTools))]
    public async Task Operator_tools_need_the_operator_key(string url)
    {
        // The first question for the current game creates game 1, which the UpdateGames URL needs
        // to exist.
        await server.GetAsync(WireUrls.GetCurrentGames());

        Assert.Equal(HttpStatusCode.Forbidden, (await server.GetAsync(url)).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await server.GetAsync(url, "wrong-key")).Status);
        Assert.True((await server.GetAsync(url, ServerUnderTest.OperatorKey)).Ok);
    }

    [Fact]
    public async Task A_refused_wipe_changes_nothing()
    {
        var ada = await server.JoinAsync("Ada", 0f);

        await server.GetAsync(WireUrls.DeleteAllUsers());
        await server.GetAsync(WireUrls.DeleteUsers(ada.playerID));

        // The refusals are judged by their effect: Ada can still be read. The same wipe with the
        // key then leaves an empty body for her.
        Assert.Equal("Ada", (await server.JsonAsync<UsersResponse>(WireUrls.GetUsers(ada.playerID))).name);
        await server.GetAsync(WireUrls.DeleteAllUsers(), ServerUnderTest.OperatorKey);
        Assert.Equal("", (await server.GetAsync(WireUrls.GetUsers(ada.playerID))).Body);
    }

    [Fact]
    public async Task Without_a_key_in_the_settings_the_tools_are_off()
    {
        // The operator key is left unset here. The GUID in the file name gives this server a
        // database of its own.
        var options = new GameServerOptions
        {
            ConnectionString = "Data Source=" + Path.Combine(Path.GetTempPath(), "quillmoor-nokey-" + Guid.NewGuid().ToString("N") + ".db"),
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        };
        await using var plain = await GameServer.StartAsync(options);
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, plain.BaseUrl + "/" + WireUrls.DeleteAllBuyOrders());
        request.Headers.Add("X-Operator-Key", "");

        Assert.Equal(HttpStatusCode.Forbidden, (await http.SendAsync(request)).StatusCode);
    }
}
