using System.Collections;
using Quillmoor.Engine.Web;
using Quillmoor.Game.Flow;
using Quillmoor.Game.Trading;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Traders;

/// <summary>
/// A computer trader: plays one <see cref="GameClient"/> between its frames as a person plays a town, through
/// the game's own screens and server calls only. It founds its town through the place check on a start map of
/// its terrain (the refining trader on the Desert, whose start town pumps oil, and builds a refinery), then, a
/// move at a time at a person's pace (<see cref="RequestBudget"/>): collects its cash, fills players' buy
/// orders from its own stock at a fair price, buys what players make with bids that follow what it last paid
/// (<see cref="BidBook"/>), and sells its surplus to the cities. Its stock is what its town holds.
/// </summary>
public sealed partial class Trader
{
    /// <summary>Game seconds between two looks at the market.</summary>
    public static readonly TimeSpan ThinkEvery = TimeSpan.FromSeconds(5);

    /// <summary>Game seconds between two reads of the game's buy orders.</summary>
    public static readonly TimeSpan OrdersReadEvery = TimeSpan.FromSeconds(10);

    private IEnumerator? doing;
    private DateTime nextThought;

    /// <summary>Makes a trader of <paramref name="client"/> (a computer player's game), which plays it after each of its frames.</summary>
    public Trader(GameClient client, TraderRole role)
    {
        Client = client;
        Role = role;
        client.AfterFrame = Act;
    }

    public GameClient Client { get; }

    // The trader's own town and trades, read from its client rather than from whichever client the thread runs.
    private HV_BoardState Board => HV_GameBoard.In(Client.Context);

    private HV_TradingState Trades => HV_Trading.In(Client.Context);

    public TraderRole Role { get; }

    public RequestBudget Budget { get; } = new();

    /// <summary>What the trader has done, for the host's figures and the tests.</summary>
    public TraderTally Tally { get; } = new();

    /// <summary>The town stands and the trader trades.</summary>
    public bool Trading => HV_Start.mainController?.sceneState == HV_Start.SceneState.Ready && founded;

    private bool founded;

    // One step of what the trader does, as its client, after the client's frame.
    private void Act()
    {
        var now = HV_Trading.In(Client.Context).utcNow();
        Budget.Observe(now, WebRequest.SentIn(Client.Context), WebRequest.RefusedAsBusyIn(Client.Context));
        if (doing != null)
        {
            if (!doing.MoveNext())
            {
                doing = null;
            }
            return;
        }
        var state = HV_Start.mainController?.sceneState;
        if (state == HV_Start.SceneState.NewPlayer)
        {
            founded = false;
            doing = Found();
            return;
        }
        if (state != HV_Start.SceneState.Ready || now < nextThought)
        {
            return;
        }
        if (!founded)
        {
            founded = true;
            Tally.Founded ??= now;
        }
        nextThought = now + ThinkEvery;
        doing = Think(now);
    }
}
