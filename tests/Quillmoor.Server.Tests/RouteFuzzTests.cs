using System.Net;

namespace Quillmoor.Server.Tests;

/// <summary>A smoke run of mutated requests over every route: no answer is a server fault, and no refused request changes a row.</summary>
public sealed class RouteFuzzTests
{
    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Mutated_requests_of_every_route_are_answered_without_fault_and_refusals_change_nothing(string store)
    {
        await using var server = await ServerUnderTest.StartAsync(store);
        var fuzzer = new RouteFuzzer(server.Http, seed: 21);
        await fuzzer.SeedAsync();
        foreach (var form in fuzzer.ValidForms())
        {
            Assert.True((int)(await server.Http.GetAsync(form)).StatusCode < 500, form);
        }
        var routes = typeof(Quillmoor.Wire.Records.WirePaths).GetFields().Select(f => (string)f.GetValue(null)!)
            .Append(GameServer.HealthPath.TrimStart('/')).Order();
        Assert.Equal(routes, fuzzer.ValidForms().Select(f => f.Split('?')[0]).Distinct().Order());

        var faults = new List<string>();
        var changedByRefusal = new List<string>();
        var before = "";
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
        Assert.True(fuzzer.Statuses.GetValueOrDefault(HttpStatusCode.OK) > 300, "some mutations still reach the operations");
        Assert.True(fuzzer.Statuses.GetValueOrDefault(HttpStatusCode.BadRequest) > 300, "most mutations are refused");
    }
}
