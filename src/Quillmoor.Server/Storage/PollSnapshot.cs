namespace Quillmoor.Server.Storage;

/// <summary>A polled list as read at one moment, with its JSON text.</summary>
internal sealed record PollSnapshot<T>(IReadOnlyList<T> Items, string Json, long Version, long ReadAt);
