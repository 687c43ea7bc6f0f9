using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Flow;

namespace Quillmoor.Game.Statistics;

/// <summary>Registers the statistics screen and puts the town history's recorder into the game scene. Safe to call more than once.</summary>
public static class StatisticsSetup
{
    private static readonly Action<Scene> AddRecorder = _ => new SceneObject("TownHistory").AddComponent<TownHistoryRecorder>();

    public static void Register()
    {
        Resources.RegisterTemplate(StatisticsScreen.Path, StatisticsScreen.Build);
        if (!GameBoot.SceneBuilders.Contains(AddRecorder))
        {
            GameBoot.SceneBuilders.Add(AddRecorder);
        }
    }
}
