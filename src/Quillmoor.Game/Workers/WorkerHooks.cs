using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Quillmoor.Game.Workers;

/// <summary>
/// Wires the workers into the rest of the game as soon as the game's code is loaded, before any scene runs:
/// their state-machine action, which every client shares. Nothing per client is set here: that would reach
/// only the client current at load time.
/// </summary>
internal static class WorkerHooks
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Templates name the action, and objects are placed, before any set-up code of ours runs.")]
    internal static void Register()
    {
        HV_FindClosestOfType.Register();
    }
}
