using Quillmoor.Engine.Core;
using Quillmoor.Game.Screens;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Tables;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Prices;

/// <summary>
/// This client's copy of what the cities of its game pay: the server's rows (each city's own price for each good and
/// the loads sold there lately), asked for at most once every <see cref="RefreshSeconds"/> (the sell list asks each
/// time it lists), and a load's price at any moment worked out from them by the cities' curve. A city or good the
/// server did not tell of (a server from before the cities had a demand) pays the tables' price. The server sets the
/// price of each sale as it stores it; this copy is what the screens show and choose by.
/// </summary>
public sealed class CityPriceList
{
    public const float RefreshSeconds = 5f;

    private static readonly ContextSlot<CityPriceList> Slot = new(() => new());

    private readonly Dictionary<string, CityDemand> rows = new();
    private readonly List<Action> waiting = new();
    private string gameID = "";
    private bool asking;
    private double askedAt = double.NegativeInfinity;

    public static CityPriceList Of(Component owner) => Slot.Of(owner);

    /// <summary>Asks the server for what changed, unless it was asked a moment ago, for the game of <paramref name="owner"/>'s client.</summary>
    public void Refresh(Component owner, Action? done = null) => Refresh(HV_GameBoard.Of(owner), done);

    /// <summary>Asks the server for what changed, unless it was asked a moment ago; <paramref name="done"/> runs once the
    /// copy is up to date (or the answer failed).</summary>
    internal void Refresh(HV_BoardState board, Action? done = null)
    {
        ForGame(board.gameID);
        if (done != null)
        {
            waiting.Add(done);
        }
        if (asking)
        {
            return;
        }
        var db = board.DBComponent;
        if (db == null || gameID.Length == 0 || Clock.realtimeSinceStartup - askedAt < RefreshSeconds)
        {
            Finish();
            return;
        }
        asking = true;
        askedAt = Clock.realtimeSinceStartup;
        var askedFor = gameID;
        db.GetCityPrices(askedFor, answer =>
        {
            asking = false;
            if (answer != null && askedFor == gameID)
            {
                rows.Clear();
                foreach (var row in answer)
                {
                    rows[CityPrices.IdOf(row)] = row;
                }
            }
            Finish();
        }, false);
    }

    /// <summary>What <paramref name="city"/> pays at <paramref name="now"/> for one unit of <paramref name="craft"/>
    /// (blanks or underscores alike), and its own price with nothing sold there lately.</summary>
    internal (float now, float own) UnitPrice(HV_BoardState board, string city, string craft, DateTime now)
    {
        ForGame(board.gameID);
        if (rows.TryGetValue(ScreenFormat.Underscored(city) + "/" + ScreenFormat.Underscored(craft), out var row))
        {
            return (row.UnitPriceAt(Seconds(now)), row.unitPrice);
        }
        float tables = board.craftsData.TryGetValue(ScreenFormat.Underscored(craft), out HV_CraftsData? data) ? data.CityPrice : 0;
        return (tables, tables);
    }

    /// <summary>What <paramref name="city"/> pays at <paramref name="now"/> for a load of <paramref name="quantity"/>
    /// units of <paramref name="craft"/>, truncated as the server truncates it.</summary>
    internal int LoadPrice(HV_BoardState board, string city, string craft, int quantity, DateTime now) =>
        (int)(quantity * UnitPrice(board, city, craft, now).now);

    private static long Seconds(DateTime utc) => (long)(utc - DateTime.UnixEpoch).TotalSeconds;

    // A new game starts an empty copy.
    private void ForGame(string id)
    {
        if (id != gameID)
        {
            gameID = id;
            rows.Clear();
            askedAt = double.NegativeInfinity;
        }
    }

    private void Finish()
    {
        var done = waiting.ToList();
        waiting.Clear();
        foreach (var action in done)
        {
            action();
        }
    }
}
