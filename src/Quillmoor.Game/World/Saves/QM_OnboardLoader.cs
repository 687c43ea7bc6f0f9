using Quillmoor.Engine.Core;

namespace Quillmoor.Game.World.Saves;

/// <summary>
/// Loads the onboarding flags when it starts, or, for a first run (or a file that cannot be read), makes
/// every hint due and writes the file, which also creates the player's data folder.
/// </summary>
public class QM_OnboardLoader : Component
{
    protected override void Start() => LoadOnboardData();

    public static void LoadOnboardData()
    {
        var path = HV_GameBoard.OnboardPath();
        Log.Info("Checking On Board Data");
        if (SaveFile.Exists(path))
        {
            Log.Info("On Board Data Exists");
            var saved = PK_Utils.ReadSave<OnBoardData>(path, false, FlagsProblem);
            if (saved != null)
            {
                HV_GameBoard.onBoardData = saved;
                return;
            }
        }
        Log.Info("No onboard data found. setting defaults");
        var defaults = new OnBoardData();
        Array.Fill(defaults.onBoardFlags, true);
        HV_GameBoard.onBoardData = defaults;
        PK_Utils.WriteJson(path, defaults, false);
    }

    private static string? FlagsProblem(OnBoardData data) => data.onBoardFlags == null ? "no onboarding flags" : null;
}
