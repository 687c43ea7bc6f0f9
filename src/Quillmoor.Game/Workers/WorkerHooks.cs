using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Workers;

/// <summary>
/// Wires the navigation into the rest of the game as soon as the game's code is loaded, before any scene
/// runs: the workers' state-machine action, and the rebuild of the town's surface after placements.
/// </summary>
internal static class WorkerHooks
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Templates name the action, and objects are placed, before any set-up code of ours runs.")]
    internal static void Register()
    {
        HV_FindClosestOfType.Register();
        HV_GameBoard.townNavigationRebuild ??= HV_GameBoard.RebuildTownSurface;
    }
}
