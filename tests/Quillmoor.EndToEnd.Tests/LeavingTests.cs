using Quillmoor.Engine.Core;
using Quillmoor.Engine.Messaging;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>Every way out of a standing town writes it, and lets go of the server's hub first.</summary>
public class LeavingTests
{
    private static PlayerData SavedPlayer() => PK_Utils.ReadJson<PlayerData>(HV_GameBoard.playerDataPath, HV_GameBoard.settings!.encodePlayerData)!;

    [Fact]
    public void Leaving_while_time_stands_still_for_a_missing_server_saves_what_changed_since_the_autosave()
    {
        using var session = new GameSession(practice: true);
        session.FoundTown("Ash Vale");
        session.RunSeconds(6);
        session.StopServer();
        session.RunUntil(() => Clock.timeScale == 0, "the watch noticing the server is away", maxFrames: 200);
        session.RunSeconds(6);

        // Labour paid just before the server went away marks nothing for the autosave, and time now stands still.
        HV_GameBoard.playerData.data.Currency = 4321;
        int linesBefore = session.Lines.Count;
        GameBoot.Leave();

        Assert.Equal(4321, SavedPlayer().data.Currency);
        Assert.Contains("Saved the town", session.Lines.Skip(linesBefore));
    }

    [Fact]
    public void Leaving_closes_the_games_connections_to_the_messaging_hub()
    {
        using var session = new GameSession(practice: true);
        session.FoundTown("Ash Vale");
        session.RunUntil(() => session.Lines.Any(l => l.Contains(" is connected", StringComparison.Ordinal)), "the inbox connecting");

        GameBoot.Leave();

        // Nothing was left for the closing program to wait for: another round finds no client still open.
        Assert.True(MessagingClient.CloseAll(TimeSpan.Zero));
    }
}
