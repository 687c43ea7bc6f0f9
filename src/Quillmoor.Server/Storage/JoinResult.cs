namespace Quillmoor.Server.Storage;

/// <summary>How adding a player to a game went.</summary>
internal enum JoinResult
{
    Joined,
    NameTaken,
    PlaceTaken,
    IdTaken,
}
