namespace Quillmoor.Server.Players;

/// <summary>Player ids in the game's own form: "id_" and 15 characters of a new random identifier.</summary>
internal static class PlayerIds
{
    public static string New() => "id_" + Guid.NewGuid().ToString("N")[..15];
}
