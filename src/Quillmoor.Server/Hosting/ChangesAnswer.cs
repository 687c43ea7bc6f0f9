using System.Collections.Concurrent;
using System.Globalization;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Hosting;

/// <summary>
/// Answers a poll that names the version of the list it holds (<see cref="WireKeys.Since"/>) with what changed
/// since (<see cref="ListChanges{T}"/>): the rows the store's change log names since then, taken from the kept
/// list, and the ids of those no longer in it. A client that holds none, one the log no longer reaches back to, or
/// one newer than the kept list (another server instance read later) gets the whole list. Each answer is made once
/// per read of the list and version held, so the clients that poll in step share it.
/// </summary>
internal sealed class ChangesAnswer(IGameStore store)
{
    /// <summary>Versions held whose answers are kept per read of a list; clients poll every few seconds, so a read
    /// meets only a few.</summary>
    private const int KeptVersions = 64;

    private const int MaxJournals = 1000;

    private readonly ConcurrentDictionary<(string List, string GameID), ChangeJournal> journals = new();

    /// <summary>The version held that a request names, or null for a request that asks the old way (the full list).</summary>
    public static long? Since(HttpRequest request)
    {
        var text = request.Query[WireKeys.Since].ToString();
        if (text.Length == 0)
        {
            return null;
        }
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var since)
            ? since
            : throw RefusedException.Bad("bad " + WireKeys.Since);
    }

    /// <summary>The old full answer when <paramref name="since"/> is null, what changed since it otherwise.</summary>
    public async ValueTask<PolledAnswer> AnswerAsync<T>(
        Task<PollSnapshot<T>> reading, long? since, string list, string gameID, Func<T, string> idOf)
    {
        var snapshot = await reading;
        if (since is not { } held)
        {
            return PolledAnswer.Of(snapshot);
        }
        var kept = snapshot.Derive(_ => new Kept());
        if (kept.Answers.TryGetValue(held, out var answer) && answer.IsCompletedSuccessfully)
        {
            return answer.Result;
        }
        if (kept.Answers.Count >= KeptVersions)
        {
            return await MakeAsync(snapshot, held, list, gameID, idOf);
        }
        var making = kept.Answers.GetOrAdd(held, _ => MakeAsync(snapshot, held, list, gameID, idOf));
        try
        {
            return await making;
        }
        catch
        {
            // A failed read is never kept.
            kept.Answers.TryRemove(held, out _);
            throw;
        }
    }

    private async Task<PolledAnswer> MakeAsync<T>(PollSnapshot<T> snapshot, long held, string list, string gameID, Func<T, string> idOf)
    {
        var at = snapshot.Change;
        if (held <= 0 || held < at.Horizon || held > at.Version)
        {
            return Full(snapshot);
        }
        var changes = new ListChanges<T> { version = at.Version };
        if (held < at.Version)
        {
            if (journals.Count >= MaxJournals && !journals.ContainsKey((list, gameID)))
            {
                // Asking for made-up games cannot fill the memory.
                journals.Clear();
            }
            var journal = journals.GetOrAdd((list, gameID), _ => new ChangeJournal());
            await journal.CatchUpAsync(store, list, gameID, at.Version);
            var changed = journal.Between(held, at.Version) ?? await store.GetChangedItemsAsync(list, gameID, held, at.Version);
            if (changed.Everything)
            {
                return Full(snapshot);
            }
            var gone = new HashSet<string>(changed.ItemIDs);
            foreach (var item in snapshot.Items)
            {
                if (changed.ItemIDs.Contains(idOf(item)))
                {
                    changes.items.Add(item);
                    gone.Remove(idOf(item));
                }
            }
            changes.removed.AddRange(gone.Order(StringComparer.Ordinal));
        }
        return PolledAnswer.Unversioned(GameJson.Serialize(changes));
    }

    /// <summary>The whole list in the changes form, around the kept list's own JSON text.</summary>
    private static PolledAnswer Full<T>(PollSnapshot<T> snapshot) =>
        PolledAnswer.Unversioned(
            "{\"version\":" + snapshot.Change.Version.ToString(CultureInfo.InvariantCulture) + ",\"full\":true,\"items\":" +
            snapshot.Json + ",\"removed\":[]}");

    private sealed class Kept
    {
        public ConcurrentDictionary<long, Task<PolledAnswer>> Answers { get; } = new();
    }
}
