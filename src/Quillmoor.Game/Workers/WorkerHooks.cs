using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Workers;

/// <summary>
/// Wires the navigation into the rest of the game as soon as the game's code is loaded, before any scene
/// runs: the workers' state-machine action, and the world map's answer to whether a town on a tile can
/// reach a city.
/// </summary>
internal static class WorkerHooks
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Templates name the action and new players pick tiles before any set-up code of ours runs.")]
    internal static void Register()
    {
        HV_FindClosestOfType.Register();
        HV_GameObject.cityPathCheck ??= HV_GameBoard.CanPathToCityFromTile;
    }
}
