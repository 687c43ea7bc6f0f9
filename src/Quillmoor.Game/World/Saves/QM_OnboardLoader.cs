using Quillmoor.Engine.Core;

namespace Quillmoor.Game.World.Saves;

/// <summary>
/// Loads the onboarding flags when it starts, or, for a first run (or a file that cannot be read), makes
/// every hint due and writes the file, which also creates the player's data folder.
/// </summary>
public class QM_OnboardLoader : Component
{
    /// <summary>The board of this object's own client.</summary>
    private HV_BoardState Board => HV_GameBoard.Of(this);

    protected override void Start() => LoadOnboardData(Board);

    public static void LoadOnboardData() => LoadOnboardData(HV_GameBoard.Board);

    private static void LoadOnboardData(HV_BoardState board)
    {
        var path = HV_GameBoard.OnboardPath(board);
        Log.Info("Checking On Board Data");
        if (SaveFile.Exists(path))
        {
            Log.Info("On Board Data Exists");
            var saved = PK_Utils.ReadSave<OnBoardData>(path, false, FlagsProblem);
            if (saved != null)
            {
                board.onBoardData = saved;
                return;
            }
        }
        Log.Info("No onboard data found. setting defaults");
        var defaults = new OnBoardData();
        Array.Fill(defaults.onBoardFlags, true);
        board.onBoardData = defaults;
        PK_Utils.WriteJson(path, defaults, false);
    }

    private static string? FlagsProblem(OnBoardData data) => data.onBoardFlags == null ? "no onboarding flags" : null;
}
