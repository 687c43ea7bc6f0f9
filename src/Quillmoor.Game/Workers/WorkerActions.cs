using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Quillmoor.Game.Workers;

/// <summary>Registers the workers' state-machine actions as soon as the game's code is loaded, before any machine runs.</summary>
internal static class WorkerActions
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The game's templates name this action; it must be known before the first machine starts.")]
    internal static void Register() => HV_FindClosestOfType.Register();
}
