namespace Quillmoor.Server.Storage;

/// <summary>The changes a kept list took in after the change log's place <see cref="From"/>, in the log's order.</summary>
internal sealed record ListStep(long From, IReadOnlyList<(long Seq, string ItemID)> Changes);
