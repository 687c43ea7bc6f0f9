/*
 * Sends three floods one after another, sign-ups, score reports and postcards, dealing request i
 * to instance i modulo the number of instances. The first sign-up that succeeds supplies the
 * player and token that the other two floods use, so the sign-ups must come first. The result
 * holds one count per instance for each kind, at the instance's index in the given array.
 */
using System.Net;
using System.Numerics;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Tests;

/// <summary>
/// One client floods instances in turn with each limited kind of request: sign-ups from its address, writes of
/// one player, postcards of one sender (connected to every instance). Answers how many each instance let through.
/// </summary>
internal static class LimitFlood
{
    public sealed record LetThrough(int[] SignUps, int[] Writes, int[] Postcards);

    /// <param name="each">Requests of each kind every instance gets.</param>
    public static async Task<LetThrough> RunAsync(ServerUnderTest[] instances, int each)
    {
        var count = each * instances.Length;
        var joins = await Task.WhenAll(Enumerable.Range(0, count).Select(i => instances[i % instances.Length].GetAsync(WireUrls.CheckCreateUsers(
            new UsersResponse { gameID = "1", name = "P" + i, playerID = "id_limit_" + i, position = new Vector3(new[] { 0f, 5f, 20f }[i % 3], 0, 100) }))));
        // Throws if no sign-up got through with a token, as there is then no player to flood with.
        var player = joins.Where(j => j.Ok && j.Token is not null).Select(j => (Wire.Json.GameJson.Deserialize<UsersResponse>(j.Body)!, j.Token!)).First();
        instances[0].Tokens[player.Item1.playerID] = player.Item2;

        var reports = await Task.WhenAll(Enumerable.Range(0, count).Select(i => instances[i % instances.Length].ReportAsync(player.Item1, 0)));

        var hubs = new List<HubClient>();
        var published = new int[instances.Length];
        try
        {
            foreach (var instance in instances)
            {
                var hub = await HubClient.ConnectAsync(instance.Server.BaseUrl, player.Item2);
                // Listed before it is configured, so the finally block disposes it even if
                // configuring fails.
                hubs.Add(hub);
                await hub.ConfigureAsync();
            }
            for (var i = 0; i < count; i++)
            {
                try
                {
                    await hubs[i % instances.Length].PublishAsync(player.Item1.playerID, player.Item1.playerID, "hello " + i);
                    // Reached only when the publish did not throw; a refusal for too many
                    // postcards is skipped, and another fault ends the run.
                    published[i % instances.Length]++;
                }
                catch (Microsoft.AspNetCore.SignalR.HubException refused) when (refused.Message.Contains("too many postcards", StringComparison.Ordinal))
                {
                }
            }
        }
        finally
        {
            foreach (var hub in hubs)
            {
                await hub.DisposeAsync();
            }
        }
        // Task.WhenAll keeps the order of its tasks, so an answer's index tells its instance: with
        // two instances, answers 0, 2 and 4 belong to the first.
        int[] PerInstance(Answer[] answers, Func<Answer, bool> through) =>
            Enumerable.Range(0, instances.Length).Select(n => answers.Where((_, i) => i % instances.Length == n).Count(through)).ToArray();
        // A sign-up refused for another reason than the limit still counts as let through.
        return new LetThrough(PerInstance(joins, j => j.Status != HttpStatusCode.TooManyRequests), PerInstance(reports, r => r.Ok), published);
    }
}
