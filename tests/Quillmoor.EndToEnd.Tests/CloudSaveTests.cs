using System.IO.Compression;
using Newtonsoft.Json.Linq;
using Quillmoor.Game.Flow;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Wire.Records;

namespace Quillmoor.EndToEnd.Tests;

/// <summary>The game sends its town to its server after a save that changed it, at most once a minute and at once on quitting.</summary>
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
        HV_GameBoard.playerData.data.Currency = 4321;
        HV_GameBoard.needsSave = true;
        GameSession.Controller.DoSave();
        session.RunSeconds(3);
        Assert.Equal(1, Stored(session)!.Value.Version);
        // ...and quitting sends it at once.
        GameBoot.Leave();
        town = Stored(session)!.Value;
        Assert.Equal((2, 4321f), (town.Version, (float)town.Document["player"]!["data"]!["Currency"]!));
        Assert.False(TownUploader.Current.Busy);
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
