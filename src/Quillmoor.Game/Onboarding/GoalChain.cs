using Quillmoor.Engine.Core;
using Quillmoor.Game.World;
using Quillmoor.Game.World.Saves;
using Quillmoor.Game.World.Tables;

namespace Quillmoor.Game.Onboarding;

/// <summary>
/// The goals of the first hour, one at a time in the table's order: the town events count towards the
/// current goal; when it is met its reward goes into the wallet once, the card celebrates, and the next goal
/// comes up. Every deed the town does is counted, also while another goal is shown, so a goal whose deed was
/// done earlier is credited (and completes) as soon as it comes up. Progress lives in its own file beside the
/// player file, so a restart carries on where it was; a town thrown away takes its progress with it
/// (<see cref="StartAnew"/>).
/// </summary>
public sealed class GoalChain : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    public const string TablePath = "Data/Goals/GoalsData";

    public List<HV_GoalsData> goals = new();
    public GoalProgress state = new();
    public GoalCard? card;

    /// <summary>The goal now shown; none once every goal is done.</summary>
    public HV_GoalsData? Current => state.goal >= 0 && state.goal < goals.Count ? goals[state.goal] : null;

    protected override void Awake()
    {
        try
        {
            goals = HV_GameBoard.ReadTable<List<HV_GoalsData>>(TablePath);
        }
        catch (Exception e)
        {
            Log.Warning("No goals for the first hour: " + e.Message);
        }
        TownEvents.Listen(this, Heard);
    }

    protected override void OnDestroy() => TownEvents.Forget(this, Heard);

    /// <summary>
    /// The town is thrown away (nuked, or left behind for a new game): what it did counts for nothing, and the
    /// next town begins at the first goal. The chain of the closing scene hears no more of the old town.
    /// </summary>
    public static void StartAnew()
    {
        foreach (var chain in SceneObject.FindObjectsOfType<GoalChain>(includeInactive: true))
        {
            TownEvents.Forget(chain, chain.Heard);
            chain.state = new GoalProgress();
        }
        if (HV_GameBoard.playerDataPath.Length == 0)
        {
            return;
        }
        try
        {
            File.Delete(PlayerSideFile.PathOf(GoalProgress.FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Goal progress could not be deleted: " + e.Message);
        }
    }

    /// <summary>Game seconds between two writes of deeds that no shown goal counted.</summary>
    public const float DeedsSaveSeconds = 10;

    private bool deedsUnsaved;
    private float sinceDeedsSaved;

    protected override void Update()
    {
        if (!Board.townReady)
        {
            return;
        }
        if (card != null)
        {
            sinceDeedsSaved += Clock.deltaTime;
            if (deedsUnsaved && sinceDeedsSaved >= DeedsSaveSeconds)
            {
                Save();
            }
            return;
        }
        state = Load();
        if (state.deeds.counts.Count == 0 && state.progress > 0 && Current is { } kept)
        {
            // A progress file from before deeds were counted: its progress stands as the goal's deeds.
            state.deeds.Record(kept.Event, kept.Subject.Split(',')[0], state.progress);
        }
        int shown = state.goal;
        CompleteWhatIsMet();
        if (state.goal != shown)
        {
            Save();
        }
        card = PK_Utils.InstantiateResource(GoalCard.Path, default, null, false, true)?.GetComponent<GoalCard>();
        card?.Bind(this);
    }

    private void Heard(string name, string subject, int amount)
    {
        bool counted = state.deeds.Record(name, subject, amount);
        if (Current is not { } goal || !GoalDeeds.Concerns(goal, name, subject))
        {
            // Deeds of goals not yet shown are written now and then, not at every craft.
            deedsUnsaved |= counted;
            return;
        }
        int progress = state.deeds.Credit(goal);
        if (progress == state.progress && progress < goal.Count)
        {
            // The points are told four times a second: an unchanged figure writes no file.
            return;
        }
        state.progress = progress;
        CompleteWhatIsMet();
        Save();
        card?.Refresh();
    }

    /// <summary>
    /// Credits the goal now shown with what this town did before it came up, and completes it (and the ones
    /// after it) while the deeds already meet it.
    /// </summary>
    private void CompleteWhatIsMet()
    {
        while (Current is { } goal && (state.progress = state.deeds.Credit(goal)) >= goal.Count)
        {
            Complete(goal);
        }
    }

    private void Complete(HV_GoalsData goal)
    {
        var wallet = Board.playerData.data;
        wallet.Currency += goal.RewardCash;
        wallet.Gold += goal.RewardGold;
        Board.needsSave = true;
        state.goal++;
        state.progress = 0;
        Log.Info("Goal reached: " + goal.Goal);
        card?.Celebrate(goal);
        TownEvents.Raise(this, TownEvents.GoalDone, goal.Goal);
    }

    public void Fold(bool folded)
    {
        state.folded = folded;
        Save();
    }

    private GoalProgress Load() => PlayerSideFile.Read<GoalProgress>(Board, GoalProgress.FileName, "Goal progress") ?? new GoalProgress();

    private void Save()
    {
        deedsUnsaved = false;
        sinceDeedsSaved = 0;
        PlayerSideFile.Write(Board, GoalProgress.FileName, state, "Goal progress");
    }
}
