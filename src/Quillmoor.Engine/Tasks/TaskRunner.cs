using System.Runtime.CompilerServices;
using System.Collections;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Tasks;

/// <summary>Runs the resumable tasks of all components, once per frame after the updates.</summary>
public static class TaskRunner
{
    private static readonly ContextSlot<TaskRunnerState> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static TaskRunnerState Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    private static List<TaskHandle> Running => Ctx.Running;
    private static List<TaskHandle> Started => Ctx.Started;

    internal static TaskHandle Start(Component owner, IEnumerator routine)
    {
        var handle = new TaskHandle(owner, routine);
        if (!OwnerRuns(owner))
        {
            Log.Warning($"{owner} cannot start a task while inactive");
            handle.Stop();
            return handle;
        }
        // The task is its owner's client's work, also when another client's code starts it: its first step runs
        // as that client and its client's frames run the rest.
        var client = owner.Context;
        if (client.IsEnteredHere ? handle.Advance() : FirstStepIn(client, handle))
        {
            Slot.In(client).Started.Add(handle);
        }
        return handle;
    }

    private static bool FirstStepIn(EngineContext client, TaskHandle handle)
    {
        using var scope = client.Enter();
        return handle.Advance();
    }

    internal static void StopAll(Component owner)
    {
        var tasks = Slot.Of(owner);
        foreach (var t in tasks.Running)
        {
            if (t.Owner == owner)
            {
                t.Stop();
            }
        }
        foreach (var t in tasks.Started)
        {
            if (t.Owner == owner)
            {
                t.Stop();
            }
        }
    }

    internal static void Step()
    {
        Running.AddRange(Started);
        Started.Clear();
        for (int i = 0; i < Running.Count; i++)
        {
            var t = Running[i];
            if (t.IsDone || !OwnerRuns(t.Owner) || !t.Advance())
            {
                t.Stop();
            }
        }
        // Clean up outside the routines' own steps, so a task that stops itself is never disposed mid-step.
        foreach (var t in Running)
        {
            if (t.IsDone)
            {
                t.DisposeRoutines();
            }
        }
        Running.RemoveAll(t => t.IsDone);
    }

    /// <summary>Number of tasks still running (for tests and diagnostics).</summary>
    public static int Count => Running.Count + Started.Count;

    private static bool OwnerRuns(Component owner) => !owner.destroyed && owner.gameObject.activeInHierarchy && !owner.gameObject.IsDestroyed;
}

/// <summary>The per-client state behind <see cref="TaskRunner"/>'s class-wide members.</summary>
internal sealed class TaskRunnerState
{
    public List<TaskHandle> Running = new();
    public List<TaskHandle> Started = new();
}
