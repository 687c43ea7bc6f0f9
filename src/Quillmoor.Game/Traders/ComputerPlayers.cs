using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Traders;

/// <summary>
/// How a computer trader shows to people, on the world map and the leaderboard alike: its name always carries
/// the mark, whatever name it registered with, and it is drawn in a colour of its own.
/// </summary>
public static class ComputerPlayers
{
    /// <summary>What a computer trader's name ends with, so nobody takes one for a person.</summary>
    public const string Mark = " (computer)";

    /// <summary>The colour of a computer trader's name and town frame on the world map: a cool light blue, apart from the white of people's towns and the gold of the player's own.</summary>
    public const string Color = "#9EC9E8";

    /// <summary>The colour of a computer trader's name on the light panels (the leaderboard): the same blue, dark enough to read.</summary>
    public const string ListColor = "#2F6690";

    /// <summary>The player's name as the boards show it: a computer trader's with the mark.</summary>
    public static string ShownName(UsersResponse user) =>
        user.computer && !user.name.EndsWith(Mark, StringComparison.Ordinal) ? user.name + Mark : user.name;
}
