namespace Quillmoor.Server.Storage;

/// <summary>A row of a polled list with the stored value the list is ordered by that the row itself does not carry
/// (when a player joined, when a buy order was placed; 0 where the row tells its place itself).</summary>
internal readonly record struct Keyed<T>(T Item, long Key);
