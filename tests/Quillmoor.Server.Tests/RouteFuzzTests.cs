/*
 * Runs RouteFuzzer against a test server and judges each answer by its status and by the state of
 * the store. The fuzz test first sends each valid form as it is, then checks that the forms cover
 * the declared routes, and last runs 3000 mutations with a store snapshot before each. A separate
 * test keeps known bad control characters as fixed cases for each store.
 */
using System.Net;

namespace Quillmoor.Server.Tests;

/// <summary>A smoke run of mutated requests over every route: no answer is a server fault, and no refused request changes a row.</summary>
public sealed class RouteFuzzTests
{
    public static TheoryData<string, string> ControlCharacters()
    {
        var cases = new TheoryData<string, string>();
        foreach (var store in StoreKind.All)
        {
            cases.Add(store, "GetUsers?playerID=id_a%00b");
            cases.Add(store, "GetRequests?receiverID=%00");
            cases.Add(store, "GetDataFromFacebookIDUsers?facebookID=fb%0A1");
            cases.Add(store, "GetPlayerBuyOrders?buyerID=%00&gameID=1");
        }
        return cases;
    }

    /// <summary>Found by the fuzz run on PostgreSQL, which cannot compare text with a NUL in it.</summary>
    [Theory]
    [MemberData(nameof(ControlCharacters))]
    public async Task A_query_value_with_a_control_character_is_refused(string store, string url)
    {
        await using var server = await ServerUnderTest.StartAsync(store);

        Assert.Equal(HttpStatusCode.BadRequest, (await server.GetAsync(url)).Status);
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Mutated_requests_of_every_route_are_answered_without_fault_and_refusals_change_nothing(string store)
    {
        await using var server = await ServerUnderTest.StartAsync(store, configure: o =>
        {
            // The whole run comes from one client, so limits left in place would answer many
            // requests before they reached the route's own checks.
            o.SignUpsPerMinute = int.MaxValue;
            o.WritesPerSecond = int.MaxValue;
            o.PlayerWritesPerSecond = o.PlayerWriteBurst = int.MaxValue;
        });
        // The fixed seed repeats the same sequence of mutation choices, though the ids made while
        // seeding are new each time.
        var fuzzer = new RouteFuzzer(server.Http, seed: 21);
        await fuzzer.SeedAsync();
        foreach (var form in fuzzer.ValidForms())
        {
            Assert.True((int)(await server.Http.GetAsync(form)).StatusCode < 500, form);
        }
        // Reads the route names by reflection, so a field added to WirePaths without a valid form
        // in the fuzzer fails the comparison below.
        var routes = typeof(Quillmoor.Wire.Records.WirePaths).GetFields().Select(f => (string)f.GetValue(null)!)
            .Append(GameServer.HealthPath.TrimStart('/')).Order();
        Assert.Equal(routes, fuzzer.ValidForms().Select(f => f.Split('?')[0]).Distinct().Order());

        var faults = new List<string>();
        var changedByRefusal = new List<string>();
        var before = "";
        // The first callback refreshes the snapshot just before each request, after any seeding,
        // so a difference seen by the second callback is put down to that request.
        await fuzzer.RunAsync(3000, async () => before = await server.Database.SnapshotAsync(), async (url, status) =>
        {
            if ((int)status >= 500)
            {
                faults.Add((int)status + " " + url);
            }
            else if ((int)status >= 400 && await server.Database.SnapshotAsync() != before)
            {
                changedByRefusal.Add((int)status + " " + url);
            }
        });

        Assert.Empty(faults);
        Assert.Empty(changedByRefusal);
        // These floors, a tenth of the run each, keep the test from passing because nearly all
        // requests ended the same way.
        Assert.True(fuzzer.Statuses.GetValueOrDefault(HttpStatusCode.OK) > 300, "some mutations still reach the operations");
        Assert.True(fuzzer.Statuses.GetValueOrDefault(HttpStatusCode.BadRequest) > 300, "most mutations are refused");
    }
}
