using Microsoft.AspNetCore.SignalR;
using Quillmoor.Server.Messaging;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>One client flooding an inbox: refused beyond its pace, and never pushing the others' postcards out.</summary>
public sealed class MessagingFloodTests
{
    [Theory]
    [InlineData("a short flood", 10)]
    [InlineData("a flood over minutes", 1000)]
    public async Task A_flood_from_one_sender_leaves_the_victims_real_postcards_in_its_inbox(string flood, int burst)
    {
        await using var server = await ServerUnderTest.StartAsync(configure: o => o.MessagingPublishBurst = burst);
        var (victim, bob, cy) = (await server.JoinAsync("Victim", 0f), await server.JoinAsync("Bob", 5f), await server.JoinAsync("Cy", 20f));
        var flooder = await server.JoinAsync("Flooder", 0f, gameID: "0");
        await using var bobHub = await ConnectAsync(server, bob);
        await using var cyHub = await ConnectAsync(server, cy);
        await using var floodHub = await ConnectAsync(server, flooder);
        await using var victimHub = await ConnectAsync(server, victim);
        for (var i = 0; i < 3; i++)
        {
            await bobHub.PublishAsync(victim.playerID, bob.playerID, "from Bob " + i, "bob-" + i);
            await cyHub.PublishAsync(victim.playerID, cy.playerID, "from Cy " + i, "cy-" + i);
        }

        var refusals = new List<string>();
        var flooding = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < 150; i++)
        {
            try
            {
                await floodHub.PublishAsync(victim.playerID, flooder.playerID, "spam " + i, "spam-" + i);
            }
            catch (HubException refused)
            {
                refusals.Add(refused.Message);
            }
        }
        // The burst, and two a second for as long as the flood took.
        var allowed = burst + 2 * ((int)flooding.Elapsed.TotalSeconds + 1);
        await bobHub.PublishAsync(victim.playerID, bob.playerID, "still here", "bob-after");

        var inbox = (await victimHub.HistoryAsync(victim.playerID)).Select(h => h.entry.messageID).ToList();
        Assert.Equal(["bob-0", "cy-0", "bob-1", "cy-1", "bob-2", "cy-2", "bob-after"], inbox.Where(id => !id.StartsWith("spam-", StringComparison.Ordinal)));
        Assert.InRange(inbox.Count(id => id.StartsWith("spam-", StringComparison.Ordinal)),
            Math.Min(burst, MessagingHub.KeptPerSender), Math.Min(allowed, MessagingHub.KeptPerSender));
        Assert.All(refusals, r => Assert.Contains(MessagingHub.TooManyPostcards + ": at most 2 a second", r));
        Assert.Equal(flood == "a short flood", refusals.Count > 100);
    }

    private static async Task<HubClient> ConnectAsync(ServerUnderTest server, UsersResponse player)
    {
        var hub = await HubClient.ConnectAsync(server.Server.BaseUrl, server.Tokens[player.playerID]);
        await hub.ConfigureAsync();
        return hub;
    }
}
