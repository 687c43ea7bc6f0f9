using Quillmoor.Engine.Core;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Statistics;

/// <summary>
/// Samples the town once a game minute while the town is ready and a game runs, and keeps the history in
/// its file. On the first ready frame it picks up the history of this game (and its tally) where the last
/// run left it; a new game starts an empty one.
/// </summary>
public sealed class TownHistoryRecorder : Component
{
    public const float SampleSeconds = 60f;

    public TownHistory? history;
    public float timer;

    private HV_BoardState Board => HV_GameBoard.Of(this);

    protected override void Update()
    {
        var board = Board;
        if (!board.townReady || board.gameID.Length == 0)
        {
            return;
        }
        if (history == null || history.gameID != board.gameID)
        {
            Begin();
            return;
        }
        timer += Clock.deltaTime;
        if (timer > SampleSeconds)
        {
            timer = 0;
            Sample();
        }
    }

    private void Begin()
    {
        var board = Board;
        history = TownHistory.Load(board.gameID);
        board.tally = history.samples.Count > 0 ? history.samples[^1].tally.Copy() : new TownTally();
        timer = 0;
        if (history.samples.Count == 0)
        {
            Sample();
        }
    }

    private void Sample()
    {
        var board = Board;
        var wallet = board.playerData.data;
        history!.Add(wallet.Currency, wallet.Gold, wallet.Points, board.tally);
        history.Save();
    }
}
