namespace Quillmoor.Game.Traders;

/// <summary>
/// Who a computer trader is: its name (marked as a computer's), the terrain it founds its town on (which picks
/// its start map) and whether it refines gasoline for the market.
/// </summary>
public sealed record TraderRole(string Name, string Terrain, bool Refines)
{
    private static readonly string[] Names = { "Ada", "Bram", "Cleo", "Dov", "Esme", "Finn", "Greta", "Hugo" };

    /// <summary>
    /// The role of the <paramref name="index"/>th trader of a game: the first refines gasoline on the Desert,
    /// the others trade from the Plains and the Forest in turn.
    /// </summary>
    public static TraderRole For(int index) =>
        new(Names[index % Names.Length] + (index >= Names.Length ? " " + (index / Names.Length + 1) : "") + " Trading" + ComputerPlayers.Mark,
            index == 0 ? "Desert" : index % 2 == 1 ? "Plains" : "Forest", index == 0);
}
