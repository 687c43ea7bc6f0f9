using System.Globalization;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Players;

/// <summary>
/// The leaders answer of one read of a game's players (<see cref="LeadersTop"/>): the best players' JSON made once,
/// and each player's rank found by its id, so an answer costs one row's text however many play.
/// </summary>
internal sealed class LeaderBoard
{
    private readonly string prefix;
    private readonly Dictionary<string, int> ranks;
    private readonly IReadOnlyList<UsersResponse> players;

    private LeaderBoard(IReadOnlyList<UsersResponse> players)
    {
        this.players = players;
        ranks = new Dictionary<string, int>(players.Count, StringComparer.Ordinal);
        for (var i = 0; i < players.Count; i++)
        {
            ranks.TryAdd(players[i].playerID, i + 1);
        }
        prefix = "{\"top\":" + GameJson.Serialize(players.Take(LeadersTop.Count)) + ",\"rank\":";
    }

    public static LeaderBoard Of(PollSnapshot<UsersResponse> snapshot) => new(snapshot.Items);

    /// <summary>The answer's JSON for the player: the same members and order as <see cref="LeadersTop"/>.</summary>
    public string For(string playerID)
    {
        var rank = ranks.GetValueOrDefault(playerID);
        var own = rank == 0 ? "null" : GameJson.Serialize(players[rank - 1]);
        return prefix + rank.ToString(CultureInfo.InvariantCulture) + ",\"players\":" +
            players.Count.ToString(CultureInfo.InvariantCulture) + ",\"own\":" + own + "}";
    }
}
