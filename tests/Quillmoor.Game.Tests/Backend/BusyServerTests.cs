/*
 * Drives the request client against a fake server that answers 503, and checks how often it tries
 * again, how long that takes and what the callbacks hear in the end. Each test sets the server's
 * answers first, starts its requests and then calls RunRequests, which steps frames until no
 * request task is left. Only then are the callback lists, the received targets and the log lines
 * complete. Whether the 503 carries a wait decides between a retry and an immediate error.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Game.Backend;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Tests.Backend;

/// <summary>
/// A server that sheds load answers 503 with "Retry-After": the request waits that long (in unscaled time, so
/// also while game time stands still) and tries again, instead of reading the refusal as an empty answer.
/// </summary>
public class BusyServerTests : ClientTest
{
    private const string UsersBody = "[{\"playerID\":\"p1\"},{\"playerID\":\"p2\"}]";

    [Fact]
    public void A_busy_answer_is_tried_again_after_the_wait_the_server_asks_for()
    {
        server.RetryAfterSeconds = 2;
        var answers = new Queue<(int, string)>([(503, "busy"), (503, "busy"), (200, UsersBody)]);
        server.Responder = _ =>
        {
            lock (answers)
            {
                // The last entry is peeked and not dequeued, so a request beyond the third would
                // get the 200 again instead of failing on an empty queue. The lock is needed
                // because the server answers each request on its own pool task.
                return answers.Count > 1 ? answers.Dequeue() : answers.Peek();
            }
        };
        var heard = new List<string>();
        Clock.timeScale = 0f;

        client.GetGameUsers("g1", users => heard.Add(string.Join(",", users.Select(u => u.playerID))), true);
        var started = Clock.realtimeSinceStartup;
        RunRequests();

        Assert.Equal(["p1,p2"], heard);
        Assert.Equal(3, server.Received.Count);
        Assert.True(Clock.realtimeSinceStartup - started >= 4f, "two waits of at least 2 s each");
        Assert.Equal(2, InfoLines.Count(line => line.Contains("returned : Busy: trying again in ")));
        Clock.timeScale = 1f;
    }

    [Fact]
    public void A_server_that_stays_busy_ends_the_request_as_an_error_after_the_last_try()
    {
        server.RetryAfterSeconds = 1;
        server.DefaultAnswer = (503, "busy");
        var heardList = new List<string>();
        var heardGame = new List<string>();
        HV_GameBoard.usersResponseList = new List<UsersResponse> { new() { playerID = "kept" } };

        client.GetGameUsers("g1", users => heardList.Add("list " + users.Count), true);
        client.GetGames("g1", game => heardGame.Add(game == null ? "null" : "game"), true);
        RunRequests();

        Assert.Empty(heardList); // a list is not emptied by a server that never answered
        Assert.Equal(["null"], heardGame);
        // Both requests use up their own tries, so the server sees BusyTries targets for each of
        // the two.
        Assert.Equal(2 * HV_DBRequests.BusyTries, server.Received.Count);
        Assert.Contains(InfoLines, line => line.Contains("returned : Error: HTTP/1.1 503 Service Unavailable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_503_without_a_wait_is_an_error_at_once()
    {
        // RetryAfterSeconds stays null here, so the server adds no Retry-After header and one
        // request is all it may see.
        server.DefaultAnswer = (503, "down");
        var heard = new List<string>();

        client.GetGames("g1", game => heard.Add(game == null ? "null" : "game"), true);
        RunRequests();

        Assert.Equal(["null"], heard);
        Assert.Single(server.Received);
    }
}
