namespace Quillmoor.Server.Storage;

/// <summary>
/// Makes a kept list from its rows in the store's order, or from a kept list and the rows that changed since: the
/// changed ids leave the list, the rows read again for them go back in at their place in the order, and every row
/// that stayed keeps its JSON text.
/// </summary>
internal static class KeptRows
{
    public static PollSnapshot<T> Of<T>(Keyed<T>[] sorted, long version, long readAt, ChangeVersion change)
    {
        var items = new T[sorted.Length];
        var keys = new long[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            (items[i], keys[i]) = (sorted[i].Item, sorted[i].Key);
        }
        return new PollSnapshot<T>(items, version, readAt, change, keys);
    }

    public static PollSnapshot<T> Apply<T>(
        PollSnapshot<T> basis, IReadOnlySet<string> changedIDs, IReadOnlyList<Keyed<T>> rows, PolledShape<T> shape,
        long version, ChangeVersion change, ListStep step)
    {
        var fresh = rows.ToArray();
        Array.Sort(fresh, shape.Compare);
        var basisKeys = basis.Keys!;
        var count = basis.Items.Count;
        var items = new List<T>(count + fresh.Length);
        var keys = new List<long>(count + fresh.Length);
        var json = new List<byte[]?>(count + fresh.Length);
        var next = 0;
        for (var i = 0; i < count; i++)
        {
            var item = basis.Items[i];
            if (changedIDs.Contains(shape.IdOf(item)))
            {
                continue;
            }
            var kept = new Keyed<T>(item, basisKeys[i]);
            for (; next < fresh.Length && shape.Compare(fresh[next], kept) < 0; next++)
            {
                Add(fresh[next], null);
            }
            Add(kept, basis.MadeRowJson(i));
        }
        for (; next < fresh.Length; next++)
        {
            Add(fresh[next], null);
        }
        return new PollSnapshot<T>(items, version, basis.ReadAt, change, keys.ToArray(), json.ToArray(), step);

        void Add(Keyed<T> row, byte[]? text)
        {
            items.Add(row.Item);
            keys.Add(row.Key);
            json.Add(text);
        }
    }
}
