using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>Computer traders say so when they register: every list shows it, and they rank after every person, so none wins a game.</summary>
public sealed class ComputerPlayerTests
{
    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_computer_trader_with_more_points_ranks_after_every_person_and_is_never_the_leader_or_the_winner(string kind)
    {
        await using var server = await ServerUnderTest.StartAsync(kind);
        var ada = await server.JoinAsync("Ada", 0f);
        var bot = await server.JoinAsync("Bram Trading (computer)", 5f, computer: true);
        var cy = await server.JoinAsync("Cy", 20f);
        Assert.True(bot.computer);
        Assert.False(ada.computer);

        await server.SellWheatToTheCityAsync(bot, "city-1");
        await server.SellWheatToTheCityAsync(bot, "city-2");
        await server.SellWheatToTheCityAsync(cy, "city-3");
        await server.GetAsync(WireUrls.UpdateUsers(new ScoreUpdate { playerID = bot.playerID, currency = 1200, points = 2 }), asPlayer: bot);
        await server.GetAsync(WireUrls.UpdateUsers(new ScoreUpdate { playerID = cy.playerID, currency = 5, points = 1 }), asPlayer: cy);

        var ranked = await server.JsonAsync<List<UsersResponse>>(WireUrls.GetGameLeadersUsers("1"));
        Assert.Equal([cy.playerID, ada.playerID, bot.playerID], ranked.Select(u => u.playerID));
        Assert.Equal([false, false, true], ranked.Select(u => u.computer));
        Assert.Equal(2, ranked[2].points);
        Assert.True((await server.JsonAsync<UsersResponse>(WireUrls.GetUsers(bot.playerID))).computer);
        Assert.Equal(cy.playerID, (await server.JsonAsync<UsersResponse>(WireUrls.GetLeaderGames("1"))).playerID);

        server.Clock.Advance(ServerUnderTest.GameLength + ServerUnderTest.Break);
        Assert.Equal(cy.playerID, (await server.JsonAsync<LeadersResponse>(WireUrls.GetPreviousWinnerLeaders())).playerID);
    }
}
