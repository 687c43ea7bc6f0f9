/*
 * Polls one URL through WebRequest and checks that a 304 reaches the caller as a 200 with the body
 * held from before. The responder gives 304 only if the request carries the tag and the list field
 * is still "[1]"; otherwise it sends the field in full, so assigning the field between polls plays
 * a change on the server. EngineContext.StartFresh makes the next poll start without a held
 * answer.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Web;

namespace Quillmoor.Game.Tests.Backend;

/// <summary>The request layer sends the tag of the answer it holds and reads "not modified" as that answer.</summary>
public sealed class ConditionalPollTests : IDisposable
{
    private readonly FakeGameServer server = new();
    private string list = "[1]";

    public ConditionalPollTests()
    {
        EngineContext.StartFresh();
        server.AnswerHeader("GetGameUsers", "ETag", "\"v1\"");
        server.Responder = request => request.Headers["If-None-Match"] == "\"v1\"" && list == "[1]" ? (304, "") : (200, list);
    }

    public void Dispose() => server.Dispose();

    private WebRequest Poll()
    {
        var request = WebRequest.Get(server.BaseUrl + "/GetGameUsers?gameID=1").SendWebRequest();
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!request.IsDone && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
        }
        Assert.True(request.IsDone);
        return request;
    }

    [Fact]
    public void An_unchanged_list_is_answered_not_modified_and_read_as_the_list_held()
    {
        var first = Poll();
        var second = Poll();

        Assert.Equal((200L, "[1]"), (first.responseCode, first.text));
        Assert.Equal((200L, "[1]", false), (second.responseCode, second.text, second.isHttpError));
        // The first poll holds no answer yet and so has no tag to send.
        Assert.Equal(new string?[] { null, "\"v1\"" }, server.ReceivedHeader("If-None-Match").Select(h => h.value));
    }

    [Fact]
    public void A_changed_list_comes_in_full_and_a_client_of_its_own_holds_nothing()
    {
        Poll();
        list = "[1,2]";
        Assert.Equal("[1,2]", Poll().text);

        EngineContext.StartFresh();
        list = "[1]";
        Poll();

        // The list is back at "[1]", so a tag sent here would have brought a 304; its absence
        // shows the fresh context held nothing.
        Assert.Null(server.ReceivedHeader("If-None-Match")[^1].value);
    }
}
