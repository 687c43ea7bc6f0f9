using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Wire.Records;

namespace Quillmoor.Game.Prices;

/// <summary>
/// This client's copy of the game's price history. It holds the server's version and asks only for the
/// sales after it, at most once every <see cref="RefreshSeconds"/> (the trade screens ask when they open);
/// an answer with a smaller version means the server started afresh, and the copy starts anew with it.
/// Kept for the run; a new game starts an empty copy.
/// </summary>
public static class PriceHistoryCache
{
    public const float RefreshSeconds = 5f;

    private static readonly ContextSlot<State> Slot = new(() => new());

    private sealed class State
    {
        public string gameID = "";
        public long version;
        public List<PriceSale> sales = new();
        public bool asking;
        public double askedAt = double.NegativeInfinity;
        public readonly List<Action> waiting = new();
    }

    /// <summary>The version held; 0 for none.</summary>
    public static long Version => Slot.Current.version;

    /// <summary>Every sale held for the current game, oldest first.</summary>
    public static IReadOnlyList<PriceSale> Sales => Current().sales;

    /// <summary>The version held by the client <paramref name="owner"/> was made in.</summary>
    internal static long VersionOf(Component owner) => Slot.Of(owner).version;

    /// <summary>Every sale held by the client <paramref name="owner"/> was made in, for its current game.</summary>
    internal static IReadOnlyList<PriceSale> SalesOf(Component owner) => Current(Slot.Of(owner), HV_GameBoard.Of(owner)).sales;

    /// <summary>The sales of <paramref name="craft"/> (blanks or underscores alike), oldest first.</summary>
    public static List<PriceSale> Of(string craft)
    {
        var key = Screens.ScreenFormat.Underscored(craft);
        return Current().sales.Where(s => Screens.ScreenFormat.Underscored(s.craft) == key).ToList();
    }

    /// <summary>Asks the server for what is new, unless it was asked a moment ago; <paramref name="done"/> runs
    /// once the copy is up to date (or the answer failed).</summary>
    public static void Refresh(Action? done = null) => Refresh(Slot.Current, HV_GameBoard.Board, done);

    /// <summary>Brings the copy of the client <paramref name="owner"/> was made in up to date, as <see cref="Refresh(Action?)"/>.</summary>
    internal static void Refresh(Component owner, Action? done = null) => Refresh(Slot.Of(owner), HV_GameBoard.Of(owner), done);

    private static void Refresh(State client, HV_BoardState board, Action? done)
    {
        var state = Current(client, board);
        var db = board.DBComponent;
        if (done != null)
        {
            state.waiting.Add(done);
        }
        if (state.asking)
        {
            return;
        }
        if (db == null || state.gameID.Length == 0 || Clock.realtimeSinceStartup - state.askedAt < RefreshSeconds)
        {
            Finish(state);
            return;
        }
        state.asking = true;
        state.askedAt = Clock.realtimeSinceStartup;
        Ask(db, state);
    }

    private static void Ask(Backend.HV_DBRequests db, State state) =>
        db.GetPriceHistory(state.gameID, state.version, answer =>
        {
            if (answer == null || answer.gameID != state.gameID && answer.gameID.Length > 0)
            {
                state.asking = false;
                Finish(state);
                return;
            }
            Take(state, answer);
            if (answer.more && answer.sales.Count > 0)
            {
                Ask(db, state);
                return;
            }
            state.asking = false;
            Finish(state);
        }, false);

    /// <summary>Adds an answer to the copy, or starts the copy anew when the server's version went back.</summary>
    private static void Take(State state, PriceHistoryResponse answer)
    {
        if (answer.version < state.version)
        {
            state.sales.Clear();
        }
        foreach (var sale in answer.sales)
        {
            if (state.sales.Count == 0 || sale.seq > state.sales[^1].seq)
            {
                state.sales.Add(sale);
            }
        }
        state.version = answer.version;
    }

    private static void Finish(State state)
    {
        var waiting = state.waiting.ToList();
        state.waiting.Clear();
        foreach (var done in waiting)
        {
            done();
        }
    }

    private static State Current() => Current(Slot.Current, HV_GameBoard.Board);

    // A copy of another game's sales starts anew.
    private static State Current(State state, HV_BoardState board)
    {
        if (state.gameID != board.gameID)
        {
            state.gameID = board.gameID;
            state.version = 0;
            state.sales.Clear();
            state.askedAt = double.NegativeInfinity;
        }
        return state;
    }
}
