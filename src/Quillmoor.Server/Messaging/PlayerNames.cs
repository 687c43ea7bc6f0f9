using System.Collections.Concurrent;
using Quillmoor.Server.Storage;

namespace Quillmoor.Server.Messaging;

/// <summary>
/// The display names of players, kept in memory for the hub: a name never changes while its player exists (a
/// reset town is a new player with a new id), so a postcard costs no read of the player's row. An unknown id is
/// asked of the store each time (it may join meanwhile); at most <see cref="MaxKept"/> names are kept.
/// </summary>
internal sealed class PlayerNames(IGameStore store)
{
    public const int MaxKept = 200_000;

    private readonly ConcurrentDictionary<string, string> names = new(StringComparer.Ordinal);

    /// <summary>The player's name, or null for a player the store does not know.</summary>
    public async ValueTask<string?> FindAsync(string playerID)
    {
        if (names.TryGetValue(playerID, out var known))
        {
            return known;
        }
        if (await store.GetPlayerAsync(playerID) is not { } player)
        {
            return null;
        }
        if (names.Count >= MaxKept)
        {
            names.Clear();
        }
        names[playerID] = player.name;
        return player.name;
    }
}
