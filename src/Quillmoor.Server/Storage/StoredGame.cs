namespace Quillmoor.Server.Storage;

/// <summary>A timed game as stored: numbered from 1, times in seconds since 1970 UTC.</summary>
internal sealed record StoredGame(int Id, int Start, int End);
