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

    [Fact]
    public void A_game_opened_again_lets_go_of_the_game_that_ran_before()
    {
        using var session = new GameSession(practice: true);
        session.FoundTown("Ash Vale");
        session.RunUntil(() => session.Lines.Any(l => l.Contains(" is connected", StringComparison.Ordinal)), "the inbox connecting");
        var before = ContextOf(session.First);

        session.Restart();
        session.RunUntil(() => GameSession.State == HV_Start.SceneState.Ready, "the town reopening");

        // Only the game now running is held: many players' games started again in one process do not pile up.
        for (var i = 0; i < 20 && before.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            session.RunSeconds(0.1f);
        }
        Assert.False(before.IsAlive, "something still holds the game that ran before");
    }

    /// <summary>The player's current game, known only weakly (made apart, so that no slot of the test's own frame holds it).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference ContextOf(GameClient player) => new(player.Context);
}
