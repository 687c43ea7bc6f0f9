using Microsoft.Data.Sqlite;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>A server whose store fails: the game pauses with its server-trouble notice, as when the server is gone.</summary>
public class StoreOutageTests
{
    [Fact]
    public void A_failing_store_stops_game_time_with_the_server_trouble_notice_and_its_return_starts_time_again()
    {
        using var session = new GameSession(practice: true);
        session.FoundTown("Ash Vale");
        var notice = SceneObject.FindObjectOfType<HV_InternetChecker>()!.connectionLostObject!.GetComponent<ConnectionNotice>()!;

        Store(session, "ALTER TABLE active_orders RENAME TO active_orders_away");
        // The polled lists the server keeps for a second are read again from the failing store from now on.
        Thread.Sleep(1200);
        session.RunUntil(() => Clock.timeScale == 0, "the watch noticing the server is in trouble", maxFrames: 300);
        session.RunSeconds(0.3f);
        var frozen = HV_GameBoard.secondsRemaining;
        Assert.True(notice.gameObject.activeSelf);
        Assert.Equal(ConnectionNotice.ServerTroubleTitle, notice.title!.text);
        Assert.Contains(session.Server.BaseUrl, notice.message!.text);
        session.RunSeconds(5);
        Assert.Equal(frozen, HV_GameBoard.secondsRemaining);

        Store(session, "ALTER TABLE active_orders_away RENAME TO active_orders");
        session.RunUntil(() => Clock.timeScale == 1, "the watch noticing the server works again", maxFrames: 400);
        Assert.False(notice.gameObject.activeSelf);
        session.RunSeconds(3);
        Assert.True(HV_GameBoard.secondsRemaining < frozen);
    }

    /// <summary>Changes the server's store behind its back, as a failing disk or an operator would.</summary>
    private static void Store(GameSession session, string sql)
    {
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(session.DataPath, "server.db") + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
