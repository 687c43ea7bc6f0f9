namespace Quillmoor.Server.Storage;

/// <summary>The ids of a list's rows that changed between two versions; <see cref="Everything"/> when the log no longer
/// tells (trimmed, or the whole list changed), so only the full list answers.</summary>
internal sealed record ChangedItems(IReadOnlySet<string> ItemIDs, bool Everything);
