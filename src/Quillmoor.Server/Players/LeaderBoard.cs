using System.Text;
using Quillmoor.Server.Hosting;
using Quillmoor.Server.Storage;
using Quillmoor.Wire.Json;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Players;

/// <summary>
/// The leaders answer of one read of a game's players (<see cref="LeadersTop"/>): the best players' JSON made once,
/// and each player's rank found by its id, so an answer costs one row's text however many play, written from the
/// kept texts.
/// </summary>
internal sealed class LeaderBoard
{
    private readonly byte[] prefix;
    private readonly Dictionary<string, int> ranks;
    private readonly PollSnapshot<UsersResponse> players;

    private LeaderBoard(PollSnapshot<UsersResponse> players)
    {
        this.players = players;
        var count = players.Items.Count;
        ranks = new Dictionary<string, int>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            ranks.TryAdd(players.Items[i].playerID, i + 1);
        }
        prefix = Encoding.UTF8.GetBytes("{\"top\":" + GameJson.Serialize(players.Items.Take(LeadersTop.Count)) + ",\"rank\":");
    }

    public static LeaderBoard Of(PollSnapshot<UsersResponse> snapshot) => new(snapshot);

    /// <summary>The answer for the player: the same members and order as <see cref="LeadersTop"/>.</summary>
    public PooledBody For(string playerID)
    {
        var rank = ranks.GetValueOrDefault(playerID);
        var own = rank == 0 ? "null"u8 : players.RowJson(rank - 1);
        return new PooledBody(prefix.Length + own.Length + 64).Add(prefix).Add(rank).Add(",\"players\":"u8)
            .Add(players.Items.Count).Add(",\"own\":"u8).Add(own).Add((byte)'}');
    }
}
