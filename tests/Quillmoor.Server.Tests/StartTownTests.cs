using System.Net;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>A town's first upload is judged against the start map of its terrain and trade side, with the start cash.</summary>
public sealed class StartTownTests
{
    private const string Laptop = "device-laptop";

    /// <summary>The plains start map facing south: a depot and a wheat field holding five wheat.</summary>
    internal const string StartMap = """
        {"(0.0, 0.0, 0.0)":{"type":"Trade_Depot","craftList":[]},"(5.0, 0.0, 0.0)":{"type":"Wheat_Field","craftList":["Wheat","Wheat","Wheat","Wheat","Wheat"]}}
        """;

    public static TheoryData<string, string, int, string> FirstUploads => new()
    {
        // what, the town map's records beyond the start map's, its wheat, the answer's start ("ok" when kept)
        { "the start map as it was founded", "", 5, "ok" },
        { "a field bought from the start cash", ",\"(10.0, 0.0, 0.0)\":{\"type\":\"Wheat_Field\"}", 5, "ok" },
        { "six fields the start cash cannot pay", string.Concat(Enumerable.Range(2, 6).Select(i => $",\"({i * 5}.0, 0.0, 0.0)\":{{\"type\":\"Wheat_Field\"}}")), 5, SavedTowns.Refused },
        { "wheat the field cannot have grown", "", 400, SavedTowns.Refused },
    };

    /// <summary>Ships <see cref="StartMap"/> with the server, as the plains start map facing south.</summary>
    internal static void WithStartMap(GameServerOptions options)
    {
        Directory.CreateDirectory(Path.Combine(options.DataFolder, "StartMaps"));
        File.WriteAllText(Path.Combine(options.DataFolder, "StartMaps", "HV_StartMap_SMP_South.json"), StartMap);
    }

    [Theory]
    [MemberData(nameof(FirstUploads))]
    public async Task A_first_upload_is_judged_against_its_start_map(string what, string more, int wheat, string said)
    {
        await using var server = await ServerUnderTest.StartAsync(configure: o =>
        {
            o.StartCash = 300;
            WithStartMap(o);
        });
        var ada = await server.JoinAsync("Ada", 0f);
        var goods = string.Join(",", Enumerable.Repeat("\"Wheat\"", wheat));
        var town = $$$$"""
            {"map":{"(0.0, 0.0, 0.0)":{"type":"Trade_Depot","buildingID":"depot-1"},"(5.0, 0.0, 0.0)":{"type":"Wheat_Field","craftList":[{{{{goods}}}}]}{{{{more}}}}},
             "player":{"uuid":"{{{{ada.playerID}}}}","gameID":"{{{{ada.gameID}}}}","townBuiltOn":"Plains","tradeDirection":"South","data":{"Currency":300}}}
            """;

        using var answer = await SavedTownTests.UploadAsync(server, ada, Laptop, 0, town);
        var body = await answer.Content.ReadAsStringAsync();

        Assert.True(body.StartsWith(said, StringComparison.Ordinal), $"{what}: {(int)answer.StatusCode} {body}");
        Assert.Equal(said == "ok" ? HttpStatusCode.OK : HttpStatusCode.UnprocessableEntity, answer.StatusCode);
    }
}
