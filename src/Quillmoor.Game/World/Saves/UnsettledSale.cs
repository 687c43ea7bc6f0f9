using Quillmoor.Wire.Records;

namespace Quillmoor.Game.World.Saves;

/// <summary>
/// A sale whose goods have left the town while the server has not said whether it took it: kept in the player
/// file with the town whose storages it emptied, so that a restart asks again and, when the server refused it,
/// gives the load and its gas back.
/// </summary>
public sealed class UnsettledSale
{
    /// <summary>The active order as the game sends it.</summary>
    public ActiveOrdersResponse sale = new();

    /// <summary>Units of gasoline the trip took beside the load.</summary>
    public int gas;
}
