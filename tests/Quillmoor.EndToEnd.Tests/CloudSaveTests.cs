using System.IO.Compression;
using Newtonsoft.Json.Linq;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.Records;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>The game sends its town to its server after a save that changed it, at most once a minute and at once on quitting
/// or when a trade building is new to the server.</summary>
public class CloudSaveTests
{
    [Fact]
    public void The_first_save_goes_to_the_server_at_once_a_later_one_waits_for_the_interval_and_quitting_sends_it()
    {
        using var session = new GameSession();
        session.FoundTown("Fern Hill");
        HV_GameBoard.needsSave = true;
        GameSession.Controller.DoSave();
        session.RunUntil(() => Stored(session) is { Version: 1 }, "the first save reaching the server", maxFrames: 600);

        var town = Stored(session)!.Value;
        Assert.Equal(HV_GameBoard.playerData.uuid, (string)town.Document["player"]!["uuid"]!);
        Assert.Equal(HV_GameBoard.positionGameDataDict.Count, ((JObject)town.Document["map"]!).Count);
        Assert.NotNull(town.Document["sides"]![HV_GameBoard.OnboardFile]);

        // A save a few seconds later waits for the minute to pass...
        HV_GameBoard.playerData.data.Currency = 421;
        HV_GameBoard.needsSave = true;
        GameSession.Controller.DoSave();
        session.RunSeconds(3);
        Assert.Equal(1, Stored(session)!.Value.Version);
        // ...and quitting sends it at once.
        GameBoot.Leave();
        town = Stored(session)!.Value;
        Assert.Equal((2, 421f), (town.Version, (float)town.Document["player"]!["data"]!["Currency"]!));
        Assert.False(TownUploader.Current.Busy);

        // A save that changed nothing is not sent again.
        HV_GameBoard.needsSave = true;
        GameSession.Controller.DoSave();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (TownUploader.Current.Busy && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(10);
        }
        Assert.Equal(2, Stored(session)!.Value.Version);
    }

    [Fact]
    public void A_trade_building_new_to_the_server_goes_there_at_once_without_waiting_for_the_minute()
    {
        using var session = new GameSession();
        session.FoundTown("Fern Hill");
        session.RunUntil(() => Stored(session) is { Version: >= 1 }, "the first save reaching the server", maxFrames: 600);
        var version = Stored(session)!.Value.Version;

        var building = TradeSession.TradeBuilding();
        session.RunUntil(() => Stored(session) is { } t && t.Version > version, "the town with the trade building reaching the server", maxFrames: 100);

        var map = (JObject)Stored(session)!.Value.Document["map"]!;
        Assert.Contains(map.Properties(), p => (string?)p.Value["buildingID"] == building.gameData.buildingID);
        Assert.False(TownUploader.Current.Hurrying);
    }

    /// <summary>The town the server keeps for the current player, as the server answers it; none while it keeps none.</summary>
    internal static (long Version, JObject Document)? Stored(GameSession session)
    {
        var device = CloudSaveFile.Read(HV_GameBoard.DataFolderPath()).deviceID;
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, session.Server.BaseUrl + "/" + SavedTowns.DownloadPath);
        request.Headers.Add(PlayerTokens.Header, HV_GameBoard.playerToken);
        request.Headers.Add(SavedTowns.DeviceHeader, device);
        using var answer = http.Send(request);
        if (answer.StatusCode != System.Net.HttpStatusCode.OK)
        {
            return null;
        }
        using var gzip = new GZipStream(answer.Content.ReadAsStream(), CompressionMode.Decompress);
        return (SavedTowns.ParseVersion(answer.Headers.ETag?.ToString())!.Value, JObject.Parse(new StreamReader(gzip).ReadToEnd()));
    }
}

/// <summary>A recovery code on a new device brings the newest town as it was, and the old device is told and offered a choice.</summary>
public class BringMyTownTests
{
    [Fact]
    public void A_new_device_opens_the_town_as_it_was_and_the_old_one_is_told_and_may_take_the_newer_town()
    {
        using var session = new GameSession(townUploadInterval: TimeSpan.Zero);
        var oldDevice = session.First;
        session.FoundTown("Elm Rise");
        HV_GameBoard.playerData.data.Currency = 477;
        HV_GameBoard.needsSave = true;
        GameSession.Controller.DoSave();
        session.RunUntil(() => CloudSaveTests.Stored(session) is { } t && (float)t.Document["player"]!["data"]!["Currency"]! == 477,
            "the town reaching the server", maxFrames: 600);
        var town = Summary();
        var code = HV_GameBoard.playerToken;
        var owner = HV_GameBoard.playerData.uuid;
        var oldDeviceID = HV_GameBoard.DeviceID;
        oldDevice.Close();

        var newDevice = session.AddPlayer("new device");
        using (newDevice.Enter())
        {
            session.RunUntil(() => GameSession.State == HV_Start.SceneState.NewPlayer && HV_GameBoard.worldReady, "the new device's first start");
            var entry = QM_RecoveryEntry.Open()!;
            entry.codeInput!.text = code;
            entry.takeButtonClicked();
            session.RunUntil(() => GameSession.State == HV_Start.SceneState.Ready && HV_GameBoard.restoreMode, "the town brought along being restored");

            Assert.Equal((owner, "Elm Rise", 477f), (HV_GameBoard.playerData.uuid, HV_GameBoard.playerData.name, HV_GameBoard.playerData.data.Currency));
            Assert.Equal(town, Summary());
            Assert.NotEqual(oldDeviceID, HV_GameBoard.DeviceID);

            // The new device plays on and quits; its save is the newest.
            HV_GameBoard.playerData.data.Currency = 455;
            HV_GameBoard.needsSave = true;
            GameBoot.Leave();
            Assert.Equal(455f, (float)CloudSaveTests.Stored(session)!.Value.Document["player"]!["data"]!["Currency"]!);
        }
        newDevice.Close();

        // The old device's copy may not trade any more: the server says why.
        using (var http = new HttpClient())
        using (var report = new HttpRequestMessage(HttpMethod.Get, session.Server.BaseUrl + "/" + WireUrls.UpdateUsers(
            new ScoreUpdate { playerID = owner, currency = 477, points = 0 })))
        {
            report.Headers.Add(PlayerTokens.Header, code);
            report.Headers.Add(SavedTowns.DeviceHeader, oldDeviceID);
            using var refused = http.Send(report);
            Assert.Equal((System.Net.HttpStatusCode.Conflict, SavedTowns.SavedElsewhere),
                (refused.StatusCode, new StreamReader(refused.Content.ReadAsStream()).ReadToEnd()));
        }

        oldDevice.Start();
        oldDevice.MakeCurrent();
        session.RunUntil(() => Quillmoor.Engine.Core.SceneObject.FindObjectOfType<QM_TownElsewhere>() != null, "the old device being told");
        Assert.Equal(477f, HV_GameBoard.playerData.data.Currency);
        Quillmoor.Engine.Core.SceneObject.FindObjectOfType<QM_TownElsewhere>()!.takeButtonClicked();
        session.RunUntil(() => GameSession.State == HV_Start.SceneState.Ready && HV_GameBoard.playerData.data.Currency == 455,
            "the newer town replacing the old device's copy");
        Assert.Equal(town, Summary());
        Assert.False(TownUploader.Current.SavedElsewhere);
    }

    /// <summary>What stands where in the current player's town, with the goods each holds.</summary>
    private static string Summary() => string.Join("\n", HV_GameBoard.positionGameDataDict
        .OrderBy(p => p.Key.X).ThenBy(p => p.Key.Z)
        .Select(p => $"{p.Key} {p.Value.type} {string.Join(",", p.Value.craftList)}"));
}
