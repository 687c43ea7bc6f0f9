using System.Data.Common;
using System.Text;

namespace Quillmoor.Server.Tests;

/// <summary>Every row the players' actions can change (players, friends, orders, transactions) as one text, to
/// show whether a request changed the store. The games table is left out: the schedule fills it on its own.</summary>
public static class StoreSnapshot
{
    public static async Task<string> TakeAsync(DbConnection connection)
    {
        await connection.OpenAsync();
        var text = new StringBuilder();
        foreach (var (table, order) in new[]
        {
            ("players", "playerID"), ("friendships", "playerID, friendID"), ("friend_requests", "requestID"),
            ("buy_orders", "orderID"), ("active_orders", "orderID"), ("transactions", "seq"),
        })
        {
            await using var command = connection.CreateCommand();
            command.CommandText = $"SELECT * FROM {table} ORDER BY {order}";
            await using var rows = await command.ExecuteReaderAsync();
            text.Append(table).Append('\n');
            while (await rows.ReadAsync())
            {
                for (var i = 0; i < rows.FieldCount; i++)
                {
                    text.Append(rows.GetValue(i)).Append('|');
                }
                text.Append('\n');
            }
        }
        return text.ToString();
    }
}
