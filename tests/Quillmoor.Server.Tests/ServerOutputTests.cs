/*
 * Runs the built server as a separate process and judges it by its HTTP answers, its console lines
 * and its exit code. OutputFolder finds the build to run, and each test instance gets its own work
 * folder, created in the constructor and deleted in Dispose. ReadWorld takes valid positions from
 * the same data files the server ships, so the sale test needs no fixed coordinates. A process
 * must be awaited, until it listens or exits, before its address or output is looked at.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Quillmoor.Server.World;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;
using Quillmoor.Wire.Tables;
using Quillmoor.Wire.WorldMap;

namespace Quillmoor.Server.Tests;

/// <summary>
/// The server as an operator runs it alone: its own build output folder, started with the command line the
/// README gives (dotnet runs the built program; --urls and --Server: settings), in a folder of its own.
/// </summary>
public sealed partial class ServerOutputTests : IDisposable
{
    /// <summary>
    /// The fresh GUID keeps test cases and repeated runs from meeting in one folder.
    /// </summary>
    private readonly string workFolder = Path.Combine(Path.GetTempPath(), "quillmoor-server-run-" + Guid.NewGuid().ToString("N"));

    public ServerOutputTests() => Directory.CreateDirectory(workFolder);

    public void Dispose()
    {
        // The tests hold their processes in using declarations, so these are disposed before the
        // folder goes. Only an IOException is swallowed; other failures to delete still surface.
        try
        {
            Directory.Delete(workFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temporary folder's own clean-up.
        }
    }

    /// <summary>The server project's own output folder of the configuration these tests were built in.</summary>
    internal static string OutputFolder()
    {
        // The last two folders of the test output name the framework and the configuration: a path
        // ending in bin/Debug and then the framework's folder leads to the same pair under the
        // server project. Both projects therefore have to be built alike.
        var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var (framework, configuration) = (testOutput.Name, testOutput.Parent!.Name);
        var root = testOutput;
        // Climbs until the folder holding the solution file; above the drive's root Parent is
        // null, which ends the loop and fails the check below.
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Quillmoor.slnx")))
        {
            root = root.Parent;
        }
        Assert.True(root is not null, "the repository is not above " + AppContext.BaseDirectory);
        var folder = Path.Combine(root!.FullName, "src", "Quillmoor.Server", "bin", configuration, framework);
        Assert.True(File.Exists(Path.Combine(folder, "Quillmoor.Server.dll")), "the server is not built in " + folder);
        return folder;
    }

    [Fact]
    public void The_servers_own_output_ships_every_data_file_it_judges_by()
    {
        var data = Path.Combine(OutputFolder(), "Data");

        Assert.All(GameDataFiles.All, file => Assert.True(File.Exists(Path.Combine(data, file)), file + " is not shipped in " + data));
    }

    [Fact]
    public async Task The_server_run_alone_prices_city_sales_by_its_own_crafts_table()
    {
        using var server = ServerProcess.Start(OutputFolder(), workFolder);
        var url = await server.ListeningAsync();
        using var http = new HttpClient { BaseAddress = new Uri(url + "/") };
        var world = ReadWorld(Path.Combine(OutputFolder(), "Data"));

        // The join needs the ID of the game now running and a tile on which a town may stand,
        // otherwise the sale could not be tried at all.
        var join = await http.GetAsync(WireUrls.CheckCreateUsers(new UsersResponse
        {
            gameID = await CurrentGameAsync(http), name = "Probe", playerID = "id_" + Guid.NewGuid().ToString("N")[..15], position = world.TownTile,
        }));
        var player = GameJson.Deserialize<UsersResponse>(await join.Content.ReadAsStringAsync())!;
        // The claimed price of 2,007 is far outside what the tables allow for one unit, so a
        // server that took the seller's word would be noticed at once.
        var sale = new ActiveOrdersResponse
        {
            gameID = player.gameID, buyerID = BuyOrdersResponse.TheCity, buyerBuildingID = BuyOrdersResponse.TheCity, sellerID = player.playerID,
            sellerBuildingID = "depot", orderID = Guid.NewGuid().ToString(), buildingType = "Trade_Depot", vehicleType = "Truck",
            craft = "Wheat", quantity = 1, price = 2_007, distance = 100,
            sellerTradePosition = player.position + new Vector3(5, 0, 0), buyerTradePosition = world.City + new Vector3(5, 0, 0),
        };
        using var request = new HttpRequestMessage(HttpMethod.Get, WireUrls.CreateActiveOrders(sale));
        // The sale is made in the player's name, so it carries the token that the join answered
        // with. Single fails the test unless exactly one came back.
        request.Headers.Add(ServerUnderTest.TokenHeader, join.Headers.GetValues(ServerUnderTest.TokenHeader).Single());
        using var answer = await http.SendAsync(request);

        // One unit of wheat, which the tables price at 10, whatever the seller claims; the city's own price lies within 15 % of it.
        Assert.Equal(System.Net.HttpStatusCode.OK, answer.StatusCode);
        // 15 % around 10 gives 8.5 to 11.5, which in whole numbers, rounded down, is 8 to 11.
        Assert.InRange(GameJson.Deserialize<ActiveOrdersResponse>(await answer.Content.ReadAsStringAsync())!.price, 8, 11);
        Assert.DoesNotContain(server.Output, l => l.Contains("not checked") || l.Contains("Missing "));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("unreadable")]
    public async Task A_server_without_a_data_file_it_judges_by_stops_at_start_and_names_it(string fault)
    {
        var data = Path.Combine(workFolder, "Data");
        // Copies the full set first, so that the crafts file is the only thing wrong with the
        // folder. A listed file may lie in a subfolder, which File.Copy does not create.
        foreach (var file in GameDataFiles.All)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(data, file))!);
            File.Copy(Path.Combine(OutputFolder(), "Data", file), Path.Combine(data, file));
        }
        var crafts = Path.Combine(data, GameDataFiles.Crafts);
        if (fault == "missing")
        {
            File.Delete(crafts);
        }
        else
        {
            // The JSON breaks off before the value: the file exists, so only parsing it can reveal
            // the fault.
            File.WriteAllText(crafts, "{\"Wheat\": {\"CityPrice\": ");
        }

        using var server = ServerProcess.Start(OutputFolder(), workFolder, "--Server:DataFolder=" + data);
        var exit = await server.ExitAsync();

        Assert.Equal(1, exit);
        // Both parts must stand in one line, so that the operator reads the failure and the file
        // to blame together.
        Assert.Contains(server.Errors, l => l.StartsWith("The game server could not run: ") && l.Contains("CraftsData.json"));

        // Turned off on purpose, the same folder runs and says what goes unjudged.
        using var blind = ServerProcess.Start(OutputFolder(), workFolder, "--Server:DataFolder=" + data, "--Server:RequireGameData=false");
        // Reaching the listening state shows that the same broken file no longer stops the start;
        // only then is the output searched.
        await blind.ListeningAsync();
        Assert.Contains(blind.Output, l => l.Contains("city prices are not checked"));
    }

    private static async Task<string> CurrentGameAsync(HttpClient http) =>
        GameJson.Deserialize<GamesResponse>(await http.GetStringAsync(WireUrls.GetCurrentGames()))!.gameID;

    /// <summary>
    /// Picks the first tile that can take a town and the first that is a city. Tiles whose type has
    /// no row in the objects table are passed over; a map without a match makes First throw.
    /// </summary>
    private static (Vector3 TownTile, Vector3 City) ReadWorld(string data)
    {
        var map = GameJson.Deserialize<WorldMapDataType>(File.ReadAllText(Path.Combine(data, GameDataFiles.WorldMap)))!;
        var objects = GameJson.Deserialize<Dictionary<string, HV_ObjectsData>>(File.ReadAllText(Path.Combine(data, GameDataFiles.Objects)))!;
        var town = map.tileData.First(t => objects.TryGetValue(t.type, out var row) && row.TownOk).position;
        var city = map.tileData.First(t => objects.TryGetValue(t.type, out var row) && row.Class == "City").position;
        return (town, city);
    }
}
