using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Hosting;

/// <summary>
/// Answers a poll that names the version of the list it holds (<see cref="WireKeys.Since"/>) with what changed
/// since (<see cref="ListChanges{T}"/>): the rows the store's change log names since then, taken from the kept
/// list, and the ids of those no longer in it. A client that holds none, one the log no longer reaches back to, or
/// one newer than the kept list (another server instance read later) gets the whole list, made once per read of the
/// list. A changes answer is written for its request from the kept rows' JSON texts in a pooled buffer.
/// </summary>
internal sealed class ChangesAnswer(IGameStore store)
{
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
    public async ValueTask<IResult> AnswerAsync<T>(
        Task<PollSnapshot<T>> reading, long? since, string list, string gameID, Func<T, string> idOf)
    {
        var snapshot = reading.IsCompletedSuccessfully ? reading.Result : await reading;
        if (since is not { } held)
        {
            return PolledAnswer.Of(snapshot);
        }
        var at = snapshot.Change;
        if (held <= 0 || held < at.Horizon || held > at.Version)
        {
            // The journal reaches back to the version handed out here, so the client's next poll is answered from it.
            await JournalOf(list, gameID).CatchUpAsync(store, list, gameID, at.Version, snapshot.Step);
            return snapshot.Derive(FullAnswer<T>.Of).Answer;
        }
        using var changed = new ChangedRows();
        if (held < at.Version)
        {
            var journal = JournalOf(list, gameID);
            await journal.CatchUpAsync(store, list, gameID, at.Version, snapshot.Step);
            if (!journal.TryCollect(held, at.Version, changed, out var everything))
            {
                var fromStore = await store.GetChangedItemsAsync(list, gameID, held, at.Version);
                everything = fromStore.Everything;
                foreach (var id in fromStore.ItemIDs)
                {
                    changed.Add(id);
                }
            }
            if (everything)
            {
                return snapshot.Derive(FullAnswer<T>.Of).Answer;
            }
        }
        return Write(snapshot, at.Version, changed.IDs, snapshot.Derive(s => new RowIndex<T>(s, idOf)));
    }

    private ChangeJournal JournalOf(string list, string gameID)
    {
        if (journals.Count >= MaxJournals && !journals.ContainsKey((list, gameID)))
        {
            // Asking for made-up games cannot fill the memory.
            journals.Clear();
        }
        return journals.GetOrAdd((list, gameID), static _ => new ChangeJournal());
    }

    /// <summary>{"version":N,"full":false,"items":[the changed rows in the list's order],"removed":[the ids gone]}.</summary>
    private static PooledBody Write<T>(PollSnapshot<T> snapshot, long version, ReadOnlySpan<string> changed, RowIndex<T> index)
    {
        var rows = ArrayPool<int>.Shared.Rent(Math.Max(1, changed.Length));
        var gone = ArrayPool<string>.Shared.Rent(Math.Max(1, changed.Length));
        try
        {
            int rowCount = 0, goneCount = 0;
            foreach (var id in changed)
            {
                if (index.Rows.TryGetValue(id, out var row))
                {
                    rows[rowCount++] = row;
                }
                else
                {
                    gone[goneCount++] = id;
                }
            }
            Array.Sort(rows, 0, rowCount);
            Array.Sort(gone, 0, goneCount, StringComparer.Ordinal);
            var room = Prefix.Length + 20 + Items.Length + Middle.Length + 2;
            for (var i = 0; i < rowCount; i++)
            {
                room += snapshot.RowJson(rows[i]).Length + 1;
            }
            for (var i = 0; i < goneCount; i++)
            {
                room += PooledBody.StringRoom(gone[i]) + 1;
            }
            var body = new PooledBody(room).Add(Prefix).Add(version).Add(Items);
            for (var i = 0; i < rowCount; i++)
            {
                if (i > 0 && rows[i] == rows[i - 1])
                {
                    continue;
                }
                if (i > 0)
                {
                    body.Add((byte)',');
                }
                body.Add(snapshot.RowJson(rows[i]));
            }
            body.Add(Middle);
            for (var i = 0; i < goneCount; i++)
            {
                if (i > 0 && gone[i] == gone[i - 1])
                {
                    continue;
                }
                if (i > 0)
                {
                    body.Add((byte)',');
                }
                body.AddString(gone[i]);
            }
            return body.Add((byte)']').Add((byte)'}');
        }
        finally
        {
            ArrayPool<int>.Shared.Return(rows);
            ArrayPool<string>.Shared.Return(gone, clearArray: true);
        }
    }

    private static ReadOnlySpan<byte> Prefix => "{\"version\":"u8;
    private static ReadOnlySpan<byte> Items => ",\"full\":false,\"items\":["u8;
    private static ReadOnlySpan<byte> Middle => "],\"removed\":["u8;

    /// <summary>Where each row of one read of a list stands, by id.</summary>
    private sealed class RowIndex<T>
    {
        public RowIndex(PollSnapshot<T> snapshot, Func<T, string> idOf)
        {
            Rows = new Dictionary<string, int>(snapshot.Items.Count, StringComparer.Ordinal);
            for (var i = 0; i < snapshot.Items.Count; i++)
            {
                Rows.TryAdd(idOf(snapshot.Items[i]), i);
            }
        }

        public Dictionary<string, int> Rows { get; }
    }

    /// <summary>The whole list in the changes form, around the kept list's own JSON text, made once per read.</summary>
    private sealed class FullAnswer<T>
    {
        public required PolledAnswer Answer { get; init; }

        public static FullAnswer<T> Of(PollSnapshot<T> snapshot)
        {
            var start = Encoding.UTF8.GetBytes("{\"version\":" + snapshot.Change.Version.ToString(CultureInfo.InvariantCulture) + ",\"full\":true,\"items\":");
            var end = ",\"removed\":[]}"u8;
            var list = snapshot.Utf8;
            var text = new byte[start.Length + list.Length + end.Length];
            start.CopyTo(text, 0);
            list.CopyTo(text, start.Length);
            end.CopyTo(text.AsSpan(start.Length + list.Length));
            return new FullAnswer<T> { Answer = PolledAnswer.Unversioned(text) };
        }
    }
}
