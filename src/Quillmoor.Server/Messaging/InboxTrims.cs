namespace Quillmoor.Server.Messaging;

/// <summary>
/// Which inboxes are due for a trim: an inbox is trimmed once this instance stored <see cref="Slack"/> postcards in it
/// since its last trim, so a stored inbox holds at most about <see cref="Slack"/> rows per instance beyond what its
/// history shows (a history read keeps to the inbox's limits by itself, trimmed or not). Used by the one writer alone.
/// </summary>
internal sealed class InboxTrims
{
    /// <summary>Postcards an inbox takes between two trims.</summary>
    public const int Slack = 50;

    /// <summary>Inboxes counted at most; beyond it the counts start again (each inbox then waits a little longer).</summary>
    public const int MaxCounted = 200_000;

    private readonly Dictionary<string, int> storedSinceTrim = new(StringComparer.Ordinal);
    private readonly HashSet<string> due = new(StringComparer.Ordinal);

    /// <summary>The inboxes due for a trim.</summary>
    public IReadOnlyCollection<string> Due => due;

    /// <summary>Counts a postcard committed to the inbox.</summary>
    public void Stored(string inbox)
    {
        if (storedSinceTrim.Count >= MaxCounted && !storedSinceTrim.ContainsKey(inbox))
        {
            storedSinceTrim.Clear();
        }
        storedSinceTrim.TryGetValue(inbox, out var count);
        storedSinceTrim[inbox] = ++count;
        if (count >= Slack)
        {
            due.Add(inbox);
        }
    }

    /// <summary>The due inboxes were trimmed: their counts start again.</summary>
    public void Trimmed()
    {
        foreach (var inbox in due)
        {
            storedSinceTrim.Remove(inbox);
        }
        due.Clear();
    }
}
