/*
 * Runs saves and resets against a fake HTTP server and checks the requests it received, along with
 * the log lines about the origin cell. The constructor attaches a HV_DBRequests client to
 * HV_GameBoard.DBComponent, which is how the board reaches the server. Requests run as tasks that
 * advance with the game loop, so a test calls Sent to drive frames until they end before it looks
 * at the result.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Tasks;
using Quillmoor.Game.Backend;
using Quillmoor.Game.Tests.Backend;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Saves;

/// <summary>What a save and a thrown-away town tell the game server.</summary>
public class ServerReportTests : SaveTest
{
    private readonly FakeGameServer server = new();

    public ServerReportTests()
    {
        var client = new SceneObject("Gameboard").AddComponent<HV_DBRequests>();
        client.host = server.BaseUrl;
        HV_GameBoard.DBComponent = client;
        CreateDataFolder();
    }

    /// <summary>
    /// Steps the loop until no task is left, failing after 15 seconds instead of hanging. The short
    /// sleep gives the server time to answer. The list covers the whole test, so a second call
    /// returns earlier requests too. Unescaping lets the expected JSON be written plainly.
    /// </summary>
    private string[] Sent()
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (TaskRunner.Count > 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the requests did not end");
            GameLoop.RunFrame(0.02f);
            Thread.Sleep(1);
        }
        return server.Received.Select(Uri.UnescapeDataString).ToArray();
    }

    [Fact]
    public void A_save_reports_the_wallet_truncated_towards_zero_and_refreshes_the_server_record()
    {
        // The wallet holds 1234.9 and -2.7. Truncation gives 1234 and -2, where rounding down
        // would give -3 points.
        HV_GameBoard.playerData = ReturningPlayer();
        HV_GameBoard.userData = new UsersResponse { playerID = "player-7", currency = 5, points = 5 };

        HV_GameBoard.Save();

        Assert.Equal(new[] { "/UpdateUsers?data={\"playerID\":\"player-7\",\"currency\":1234,\"points\":-2}" }, Sent());
        Assert.Equal((1234, -2), (HV_GameBoard.userData.currency, HV_GameBoard.userData.points));
    }

    [Fact]
    public void A_save_with_a_failing_server_keeps_the_files_and_without_a_client_sends_nothing()
    {
        server.DefaultAnswer = (500, "");
        HV_GameBoard.playerData = ReturningPlayer();
        HV_GameBoard.Save();
        Assert.Single(Sent());
        HV_GameBoard.DBComponent = null;

        HV_GameBoard.Save();

        // Still one request in the cumulative list, so the save without a client added none.
        Assert.Single(Sent());
        Assert.True(HV_GameBoard.ReadPlayerFile());
    }

    [Theory]
    [InlineData(false, "no key at origin")]
    [InlineData(true, "origin object is null")]
    public void A_save_logs_a_missing_origin_object(bool keyPresent, string line)
    {
        if (keyPresent)
        {
            var gone = new SceneObject("Road");
            HV_GameBoard.positionDict[Vector3.Zero] = gone;
            // The key stays in the dictionary while its object is destroyed, which is a different
            // case from a missing key and has its own warning.
            SceneObject.DestroyImmediate(gone);
        }

        HV_GameBoard.Save();

        Assert.Contains(line, WarningLines);
    }

    [Fact]
    public void A_save_with_a_live_origin_object_logs_nothing_about_it()
    {
        HV_GameBoard.positionDict[Vector3.Zero] = new SceneObject("Road");

        HV_GameBoard.Save();

        Assert.DoesNotContain(InfoLines.Concat(WarningLines), l => l.Contains("origin", StringComparison.Ordinal));
    }

    [Fact]
    public void Throwing_the_town_away_without_files_still_asks_the_server_to_reset_the_player()
    {
        // The reset request carries this id, so it has to be set even though no file is ever read.
        HV_GameBoard.playerID = "player-7";

        HV_GameBoard.ResetPlayer();

        Assert.Equal(2, InfoLines.Count(l => l.StartsWith("Could Not Find ", StringComparison.Ordinal)));
        Assert.Equal(new[] { "/ResetUsers?playerID=player-7" }, Sent());
    }

    /// <summary>
    /// Called from the base class's Dispose before the test data is removed.
    /// </summary>
    protected override void Release() => server.Dispose();
}
