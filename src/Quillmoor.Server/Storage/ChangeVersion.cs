namespace Quillmoor.Server.Storage;

/// <summary>
/// Where the store's change log stands: <see cref="Version"/> is the number of the latest noted change, and every
/// change after <see cref="Horizon"/> is still in the log (older ones were trimmed), so a client that holds a list
/// at a version from <see cref="Horizon"/> on can be told what changed since.
/// </summary>
internal readonly record struct ChangeVersion(long Version, long Horizon);
