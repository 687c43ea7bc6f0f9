using System.Data.Common;
using Dapper;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Storage;

/// <summary>
/// The book of each player's earnings: the points and the cash its finished sales brought, booked with the
/// sale itself. A score report is only the game's claim; it is stored as far as the book bears it out.
/// </summary>
internal abstract partial class SqlGameStore
{
    private const int PointsMoved = 2;

    public async Task<UsersResponse?> UpdateScoreAsync(ScoreUpdate score, int cashAllowance)
    {
        // A report may carry fewer points than the book (a reset town starts again at 0), never more; cash can be
        // earned in the town too (labour saved, buildings sold back), so it gets the allowance beyond the income.
        var changed = await WriteAsync(async (c, t) =>
        {
            var before = await c.QuerySingleOrDefaultAsync<(string GameID, int Points)?>(
                "SELECT gameID, points FROM players WHERE playerID = @playerID", new { score.playerID }, t);
            var after = await c.QuerySingleOrDefaultAsync<int?>(
                """
                UPDATE players SET
                    points = CASE WHEN @points < bookedPoints THEN @points ELSE bookedPoints END,
                    currency = CASE WHEN @currency < bookedIncome + @cashAllowance THEN @currency ELSE bookedIncome + @cashAllowance END
                WHERE playerID = @playerID
                RETURNING points
                """,
                new { score.currency, score.points, score.playerID, cashAllowance }, t);
            // Every save reports the cash, which only the player sees: the game's list changes with the points alone.
            if (before is { } was && after is { } now && now != was.Points)
            {
                await NoteChangeAsync(c, t, PolledList.Players, was.GameID, score.playerID);
                return PointsMoved;
            }
            return after is null ? 0 : 1;
        });
        if (changed == PointsMoved)
        {
            // The kept players lists take the new points in at once; a report of the cash alone changes nothing they show.
            Versions.Changed(StoreChange.Players);
        }
        return changed > 0 ? await GetPlayerAsync(score.playerID) : null;
    }

    /// <summary>Adds each seller side's price, and the points of a sale to the city, to the seller's book.</summary>
    private static async Task BookSalesAsync(DbConnection connection, DbTransaction transaction, IReadOnlyList<TransactionsResponse> sides)
    {
        foreach (var side in sides.Where(s => s.type == TransactionsResponse.Seller))
        {
            var points = side.buyerID == BuyOrdersResponse.TheCity ? SalePoints.ForCitySale(side.tradePrice) : 0;
            await connection.ExecuteAsync(
                """
                UPDATE players SET bookedPoints = bookedPoints + @points, bookedIncome = bookedIncome + @tradePrice
                WHERE playerID = @playerID AND gameID = @gameID
                """,
                new { points, side.tradePrice, side.playerID, side.gameID }, transaction);
        }
    }
}
