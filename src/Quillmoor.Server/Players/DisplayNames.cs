namespace Quillmoor.Server.Players;

/// <summary>
/// Display names are unique within a game regardless of case and of blanks around them, so "Ann" and
/// " ann" cannot both stand on one leaderboard.
/// </summary>
internal static class DisplayNames
{
    public static string Key(string name) => name.Trim().ToUpperInvariant();
}
