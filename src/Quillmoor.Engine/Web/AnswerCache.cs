using System.Collections.Concurrent;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Web;

/// <summary>
/// The last answer with an entity tag to each URL, per client: the next request to the URL sends the tag
/// (If-None-Match), and a "304 Not Modified" is read as that answer again, so a poll whose list has not
/// changed costs the server a few bytes and the code above the request layer sees the full answer.
/// </summary>
internal sealed class AnswerCache
{
    /// <summary>URLs kept at most; past it the cache starts afresh (polls fill it again at once).</summary>
    public const int MaxUrls = 256;

    private static readonly ContextSlot<AnswerCache> Slot = new(() => new AnswerCache());

    private readonly ConcurrentDictionary<string, (string ETag, byte[] Body)> answers = new();

    public static AnswerCache Current => Slot.Current;

    public bool TryGet(string url, out (string ETag, byte[] Body) answer) => answers.TryGetValue(url, out answer);

    public void Keep(string url, string etag, byte[] body)
    {
        if (answers.Count >= MaxUrls && !answers.ContainsKey(url))
        {
            answers.Clear();
        }
        answers[url] = (etag, body);
    }

    public void Forget(string url) => answers.TryRemove(url, out _);
}
