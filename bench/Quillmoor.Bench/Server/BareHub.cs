using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quillmoor.Wire.Messaging;

namespace Quillmoor.Bench.Server;

/// <summary>
/// The postcard bench's yardstick: a bare SignalR hub with the game hub's method names that stores each postcard with
/// one insert of its own into a SQLite file in write-ahead-log mode (synced at checkpoints, as the game server's store)
/// and hands it to the addressee's group: no keys, limits, names, history or inbox trim.
/// </summary>
public sealed class BareHub(BareHub.Log log) : Hub
{
    public Task Configure(string subscribeKey, string publishKey, string userId) => Task.CompletedTask;

    public async Task Subscribe(string[] channels, bool withPresence)
    {
        foreach (var channel in channels)
        {
            await Groups.AddToGroupAsync(Context.ConnectionId, channel);
        }
    }

    public async Task<long> Publish(string channel, Message message)
    {
        var token = await log.AddAsync(channel, message);
        await Clients.Group(channel).SendAsync(MessagingHubNames.MessageEvent, channel, message, token);
        return token;
    }

    /// <summary>One SQLite connection, one insert per postcard, one at a time.</summary>
    public sealed class Log : IDisposable
    {
        private readonly SemaphoreSlim turn = new(1, 1);
        private readonly SqliteConnection connection;
        private readonly SqliteCommand insert;

        public Log(string file)
        {
            connection = new SqliteConnection("Data Source=" + file);
            connection.Open();
            using (var setup = connection.CreateCommand())
            {
                setup.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; " +
                    "CREATE TABLE IF NOT EXISTS messages (seq INTEGER PRIMARY KEY, channel TEXT, senderID TEXT, messageID TEXT, message TEXT)";
                setup.ExecuteNonQuery();
            }
            insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO messages (channel, senderID, messageID, message) VALUES ($c, $s, $i, $m) RETURNING seq";
            foreach (var name in new[] { "$c", "$s", "$i", "$m" })
            {
                insert.Parameters.Add(new SqliteParameter { ParameterName = name });
            }
        }

        public async Task<long> AddAsync(string channel, Message message)
        {
            await turn.WaitAsync();
            try
            {
                insert.Parameters[0].Value = channel;
                insert.Parameters[1].Value = message.senderID;
                insert.Parameters[2].Value = message.messageID;
                insert.Parameters[3].Value = message.message;
                return Convert.ToInt64(insert.ExecuteScalar(), CultureInfo.InvariantCulture);
            }
            finally
            {
                turn.Release();
            }
        }

        public void Dispose()
        {
            insert.Dispose();
            connection.Dispose();
        }
    }

    /// <summary>Starts the bare hub on a free loopback port with its log in <paramref name="file"/>.</summary>
    public static async Task<WebApplication> StartAsync(string file)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Services.AddSingleton(new Log(file));
        builder.Services.AddSignalR().AddJsonProtocol(json => json.PayloadSerializerOptions.IncludeFields = true);
        var app = builder.Build();
        app.MapHub<BareHub>(MessagingHubNames.Path);
        await app.StartAsync();
        return app;
    }
}
