using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Backend;

/// <summary>
/// A polled list the client keeps in step from the server's changes (<see cref="ListChanges{T}"/>): a full answer
/// replaces it, a changes answer replaces the changed rows where they stand, adds the new ones at the end and drops
/// the gone ones, then puts the list in the server's order where the rows tell it. Callers get a copy of their own.
/// </summary>
internal sealed class KeptList<T>(Func<T, string> idOf, Func<IEnumerable<T>, IEnumerable<T>>? order = null)
{
    private List<T> items = new();

    /// <summary>The version of the list held, sent with the next poll; 0 while none is held.</summary>
    public long Version { get; private set; }

    public List<T> Apply(ListChanges<T> changes)
    {
        if (changes.full)
        {
            items = new List<T>(changes.items);
            Version = changes.version;
        }
        // A changes answer older than what is held (an earlier poll's, arriving late) is already in it.
        else if (changes.version >= Version)
        {
            var gone = new HashSet<string>(changes.removed);
            var changed = new Dictionary<string, T>();
            foreach (var item in changes.items)
            {
                changed[idOf(item)] = item;
            }
            var next = new List<T>(items.Count + changed.Count);
            foreach (var item in items)
            {
                var id = idOf(item);
                if (gone.Contains(id))
                {
                    continue;
                }
                if (changed.Remove(id, out var now))
                {
                    next.Add(now);
                }
                else
                {
                    next.Add(item);
                }
            }
            foreach (var item in changes.items)
            {
                if (changed.Remove(idOf(item)))
                {
                    next.Add(item);
                }
            }
            items = order is null ? next : order(next).ToList();
            Version = changes.version;
        }
        return new List<T>(items);
    }
}
