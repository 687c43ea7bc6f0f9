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

    protected override void Update()
    {
        if (!HV_GameBoard.townReady || HV_GameBoard.gameID.Length == 0)
        {
            return;
        }
        if (history == null || history.gameID != HV_GameBoard.gameID)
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
        history = TownHistory.Load(HV_GameBoard.gameID);
        HV_GameBoard.tally = history.samples.Count > 0 ? history.samples[^1].tally.Copy() : new TownTally();
        timer = 0;
        if (history.samples.Count == 0)
        {
            Sample();
        }
    }

    private void Sample()
    {
        var wallet = HV_GameBoard.playerData.data;
        history!.Add(wallet.Currency, wallet.Gold, wallet.Points, HV_GameBoard.tally);
        history.Save();
    }
}
