using System.Collections;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Tasks;

/// <summary>
/// A running resumable task. Yielding null waits one frame; yielding an <see cref="IWait"/> waits until it is
/// done; yielding another enumerator runs it to its end first; yielding a handle waits for that task.
/// </summary>
public sealed class TaskHandle : IWait
{
    private readonly Stack<IEnumerator> stack = new();
    private IWait? waitingFor;

    internal TaskHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>The task has ended, by finishing, being stopped or losing its owner.</summary>
    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    /// <summary>Lets an ended task's routines run their clean-up (finally blocks, disposals).</summary>
    internal void DisposeRoutines()
    {
        while (stack.Count > 0)
        {
            if (stack.Pop() is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"{Owner} task clean-up");
                }
            }
        }
    }

    /// <summary>Runs the task until it waits. Returns false once it has ended.</summary>
    internal bool Advance()
    {
        if (IsDone)
        {
            return false;
        }
        if (waitingFor != null)
        {
            if (!waitingFor.IsDone)
            {
                return true;
            }
            waitingFor = null;
        }
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{Owner} task");
                IsDone = true;
                return false;
            }
            if (IsDone)
            {
                return false;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case IWait wait:
                    if (wait.IsDone)
                    {
                        continue;
                    }
                    waitingFor = wait;
                    return true;
                default:
                    return true;
            }
        }
        IsDone = true;
        return false;
    }
}
