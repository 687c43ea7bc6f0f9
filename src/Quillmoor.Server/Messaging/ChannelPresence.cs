using System.Collections.Concurrent;

namespace Quillmoor.Server.Messaging;

/// <summary>
/// Who listens to which channel with presence on this server instance, so the hub can tell a channel's
/// listeners how many are there when one comes or goes. Instances behind a Redis backplane each count their own.
/// </summary>
internal sealed class ChannelPresence
{
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<string, byte>> byChannel = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ConcurrentDictionary<string, byte>> byConnection = new(StringComparer.Ordinal);

    /// <summary>Counts the connection on the channel and answers how many listen now.</summary>
    public int Join(string connectionId, string channel)
    {
        byConnection.GetOrAdd(connectionId, _ => new(StringComparer.Ordinal))[channel] = 0;
        var listeners = byChannel.GetOrAdd(channel, _ => new(StringComparer.Ordinal));
        listeners[connectionId] = 0;
        return listeners.Count;
    }

    /// <summary>Forgets the connection and answers each channel it left with how many still listen.</summary>
    public IReadOnlyList<(string Channel, int Occupancy)> Leave(string connectionId)
    {
        if (!byConnection.TryRemove(connectionId, out var channels))
        {
            return [];
        }
        var left = new List<(string, int)>();
        foreach (var channel in channels.Keys)
        {
            if (byChannel.TryGetValue(channel, out var listeners))
            {
                listeners.TryRemove(connectionId, out _);
                if (listeners.IsEmpty)
                {
                    byChannel.TryRemove(KeyValuePair.Create(channel, listeners));
                }
                left.Add((channel, listeners.Count));
            }
        }
        return left;
    }

    public int Occupancy(string channel) => byChannel.TryGetValue(channel, out var listeners) ? listeners.Count : 0;
}
