using Quillmoor.Engine.Core;
using Quillmoor.Game.Traders;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>Traders on a thread of their own beside a player's game, in real time, as the desktop program runs them.</summary>
public sealed class TraderHostTests
{
    [Fact]
    public void Traders_found_their_towns_on_their_own_thread_each_in_its_own_client_while_the_players_game_runs()
    {
        using var session = new GameSession(practice: true);
        using var host = new TraderHost(session.Server.BaseUrl, Path.Combine(session.DataPath, "traders"), 2, practice: true);
        session.FoundTown("Ann Ford");
        session.RunUntilWithin(() => host.Traders.Count == 2 && host.Traders.All(t => t.Tally.Founded != null), "both traders founding", TimeSpan.FromSeconds(120));

        var traders = host.Traders;
        Assert.NotEqual(traders[0].Client.Context, traders[1].Client.Context);
        Assert.DoesNotContain(EngineContext.Current, traders.Select(t => t.Client.Context));
        Assert.Equal(new[] { "practice-trader-1", "practice-trader-2" }, traders.Select(t => t.Client.Name));
        Assert.True(traders[0].Role.Refines);
        // Their towns stand on the world map of the player's game, each on a tile of its own.
        session.RunUntilWithin(() => Game.World.HV_GameBoard.usersResponseList.Count(u => u.name.EndsWith(ComputerPlayers.Mark, StringComparison.Ordinal)) == 2,
            "the player's game seeing both traders", TimeSpan.FromSeconds(30));
        Assert.Equal(3, Game.World.HV_GameBoard.usersResponseList.Select(u => u.position).Distinct().Count());
    }
}
