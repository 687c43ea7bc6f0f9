/*
 * Checks the status page and the metrics against a small, known game: before each test two players
 * join, one of them places two buy orders, and the other polls for friend requests. The expected
 * figures follow from that setup, so a change there shifts the numbers in the tests below. The
 * nested StatusPageFigures turns the page's table cells into a dictionary by id. One test reads
 * the same page in a browser, and one starts a second server with metrics switched off.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Microsoft.Playwright;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>What operators see of a server with a few players and orders: the status page and /metrics.</summary>
public sealed partial class StatusTests : ServerTest
{
    private UsersResponse ann = null!;
    private UsersResponse bob = null!;

    /// <summary>
    /// The base call must come first, because it assigns `server`. The setup leaves two towns, two
    /// buy orders, no active order and one player online.
    /// </summary>
    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        ann = await server.JoinAsync("Ann", 0f);
        bob = await server.JoinAsync("Bob", 5f);
        await server.GetAsync(WireUrls.CreateBuyOrders(Order(ann, "order-1")), asPlayer: ann);
        await server.GetAsync(WireUrls.CreateBuyOrders(Order(ann, "order-2")), asPlayer: ann);
        // A client polling its own friend requests counts as online.
        await server.GetAsync(WireUrls.GetRequests(bob.playerID));
    }

    /// <summary>
    /// The id also goes into the building id ("depot-order-1"), so that two orders of one buyer
    /// differ in both.
    /// </summary>
    private static BuyOrdersResponse Order(UsersResponse buyer, string id) => new()
    {
        gameID = "1", buyerID = buyer.playerID, buyerName = buyer.name, buyerBuildingID = "depot-" + id, orderID = id,
        buildingType = "Trade_Depot", craft = "Wheat", quantity = 10, price = 500, vehicleType = "Truck",
        buyerTradePosition = new Vector3(40, 0, 100),
    };

    [Fact]
    public async Task The_status_page_counts_the_running_game_without_naming_anyone()
    {
        var page = await server.GetAsync(StatusPageFigures.Path);

        Assert.True(page.Ok, page.Body);
        var figures = StatusPageFigures.Read(page.Body);
        // Two towns for Ann and Bob, Ann's two orders, none of them active, and one player online:
        // Bob, through his poll. Ann's joining and ordering do not count her as online.
        Assert.Equal(("2", "2", "0", "1"), (figures["towns"], figures["buy-orders"], figures["active-orders"], figures["players-online"]));
        Assert.Contains("game 1, running", page.Body);
        Assert.Contains("SQLite, <span class=\"ok\">healthy", page.Body);
        Assert.Contains("http-equiv=\"refresh\"", page.Body);
        // The page is fetched without an operator key, so it must not give away names, player ids
        // or the key.
        foreach (var secret in new[] { "Ann", "Bob", ann.playerID, bob.playerID, ServerUnderTest.OperatorKey, "server.db" })
        {
            Assert.DoesNotContain(secret, page.Body);
        }
    }

    [Fact]
    public async Task Metrics_count_requests_and_refusals_by_operation_and_show_the_game_as_gauges()
    {
        // An order with nothing but a game id is refused. It must show up as the one bad_request,
        // while the count under status 200 stays at the two orders from the setup.
        await server.GetAsync(WireUrls.CreateBuyOrders(new BuyOrdersResponse { gameID = "1" }));
        await server.GetAsync(StatusPageFigures.Path);

        var metrics = await server.GetAsync("metrics");

        Assert.True(metrics.Ok, metrics.Body);
        // The gaps between the labels accept further labels, but operation must come before status
        // in the line.
        Assert.Matches(@"quillmoor_requests_total\{[^}]*operation=""CreateBuyOrders""[^}]*status=""200""[^}]*\} 2", metrics.Body);
        Assert.Matches(@"quillmoor_requests_refused_total\{[^}]*operation=""CreateBuyOrders""[^}]*reason=""bad_request""[^}]*\} 1", metrics.Body);
        Assert.Matches(@"quillmoor_request_duration_milliseconds_count\{[^}]*operation=""CheckCreateUsers""", metrics.Body);
        Assert.Matches(@"quillmoor_store_duration_milliseconds_count\{[^}]*kind=""write""", metrics.Body);
        // The optional "_ratio" and label set accept the gauge under either form of its exported
        // name; only the value 2 is fixed.
        Assert.Matches(@"quillmoor_towns(_ratio)?(\{[^}]*\})? 2", metrics.Body);
        Assert.Matches(@"quillmoor_orders_buy(_ratio)?(\{[^}]*\})? 2", metrics.Body);
        Assert.Contains("http_server_request_duration_seconds", metrics.Body);
        foreach (var secret in new[] { ann.playerID, bob.playerID, ServerUnderTest.OperatorKey, "Ann" })
        {
            Assert.DoesNotContain(secret, metrics.Body);
        }
    }

    [Fact]
    public async Task A_request_counts_under_its_paths_first_name_and_anything_else_under_other()
    {
        // The first path counts as GetUsers although it is answered 404. The other two, a name
        // with a hyphen and 48 letters, give the count of 2 under "other". Text made up by a
        // client thus opens no series of its own.
        await server.GetAsync("GetUsers/deeper/still");
        await server.GetAsync("Get-Users");
        await server.GetAsync(new string('A', 48));

        var metrics = await server.GetAsync("metrics");

        Assert.Matches(@"quillmoor_requests_total\{[^}]*operation=""GetUsers""[^}]*status=""404""[^}]*\} 1", metrics.Body);
        Assert.Matches(@"quillmoor_requests_total\{[^}]*operation=""other""[^}]*status=""404""[^}]*\} 2", metrics.Body);
        Assert.DoesNotContain("Get-Users", metrics.Body);
    }

    [BrowserFact]
    public async Task The_status_page_reads_in_a_real_browser_without_scripts()
    {
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = InstalledBrowser.Path,
            Headless = true,
            Args = ["--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync"],
        });
        // With JavaScript off, the figures must already stand in the HTML the server sends.
        var page = await browser.NewPageAsync(new BrowserNewPageOptions { JavaScriptEnabled = false, ViewportSize = new ViewportSize { Width = 900, Height = 600 } });

        await page.GotoAsync(server.Server.BaseUrl + "/" + StatusPageFigures.Path);

        Assert.Equal("Quillmoor server status", await page.TitleAsync());
        Assert.Equal("2", await page.InnerTextAsync("#towns"));
        Assert.Equal("2", await page.InnerTextAsync("#buy-orders"));
        // The name is fixed, so each run overwrites the last picture and leaves it in the
        // temporary folder to look at. The size check only catches an empty or broken file.
        var shot = Path.Combine(Path.GetTempPath(), "quillmoor-status.png");
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = shot, FullPage = true });
        Assert.True(new FileInfo(shot).Length > 1000);
    }

    [Fact]
    public async Task A_server_told_not_to_export_metrics_keeps_its_status_page_and_serves_no_metrics()
    {
        // This server runs beside the one from the setup and has its own store, so Cy is its only
        // town and the expected figure is 1, not 2.
        await using var embedded = await ServerUnderTest.StartAsync(configure: options => options.ExportMetrics = false);
        await embedded.JoinAsync("Cy", 0f);

        var page = await embedded.GetAsync(StatusPageFigures.Path);
        var metrics = await embedded.GetAsync("metrics");

        Assert.True(page.Ok, page.Body);
        Assert.Equal("1", StatusPageFigures.Read(page.Body)["towns"]);
        Assert.False(metrics.Ok);
        Assert.DoesNotContain("quillmoor_requests_total", metrics.Body);
    }

    /// <summary>Reads the figures of the status page's rows by their ids.</summary>
    private static partial class StatusPageFigures
    {
        public const string Path = "status";

        /// <summary>
        /// `&lt;td id="towns"&gt;2&lt;/td&gt;` becomes "towns" with the value "2". An id used twice
        /// on the page makes ToDictionary throw, and a missing one fails at the caller's lookup.
        /// </summary>
        public static Dictionary<string, string> Read(string html) =>
            Cell().Matches(html).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value);

        /// <summary>
        /// Only plain cells match: one with a further attribute or with markup inside is left out
        /// of the figures.
        /// </summary>
        [GeneratedRegex("<td id=\"([a-z-]+)\">([^<]*)</td>")]
        private static partial Regex Cell();
    }
}
