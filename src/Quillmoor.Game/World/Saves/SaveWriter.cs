using Quillmoor.Engine.Core;

namespace Quillmoor.Game.World.Saves;

/// <summary>
/// Writes a client's saves on a worker thread, one after another: the frame only takes the snapshot, and the
/// serialising, writing, flushing and swapping in (with its backup, see <see cref="SaveFile"/>) happen off the
/// main thread. Two writes never overlap; a save queued while one is written waits for it, and of several
/// waiting saves only the newest is written (each holds the whole town). <see cref="Flush"/> waits for
/// everything queued, as reads of the saves and the program's exit do.
/// </summary>
public sealed class SaveWriter
{
    private static readonly ContextSlot<SaveWriter> Slot = new(owner => new SaveWriter(owner));

    private readonly EngineContext owner;
    private readonly Lock gate = new();
    private Action? waiting;
    private Action<Exception>? waitingFailed;
    private Task running = Task.CompletedTask;
    private bool busy;

    private SaveWriter(EngineContext owner) => this.owner = owner;

    /// <summary>The current client's writer.</summary>
    public static SaveWriter Current => Slot.Current;

    /// <summary>The writer of <paramref name="client"/>.</summary>
    public static SaveWriter In(EngineContext client) => Slot.In(client);

    /// <summary>Whether a save is being written or waits to be.</summary>
    public bool Busy
    {
        get
        {
            lock (gate)
            {
                return busy;
            }
        }
    }

    /// <summary>
    /// Queues <paramref name="write"/>, which must touch nothing but what it was given (a snapshot, paths and the
    /// folder's <see cref="TownSave.Folder"/>), never the client's state.
    /// A failure is handed to <paramref name="failed"/> on the client's main thread, in a later frame.
    /// </summary>
    public void Queue(Action write, Action<Exception> failed)
    {
        lock (gate)
        {
            waiting = write;
            waitingFailed = failed;
            if (busy)
            {
                return;
            }
            busy = true;
            running = Task.Run(Drain);
        }
    }

    /// <summary>Waits until every queued save is on disk (or has failed).</summary>
    public void Flush()
    {
        while (true)
        {
            Task task;
            lock (gate)
            {
                if (!busy)
                {
                    return;
                }
                task = running;
            }
            task.Wait();
        }
    }

    private void Drain()
    {
        while (true)
        {
            Action write;
            Action<Exception> failed;
            lock (gate)
            {
                if (waiting == null)
                {
                    busy = false;
                    return;
                }
                write = waiting;
                failed = waitingFailed!;
                waiting = null;
                waitingFailed = null;
            }
            // The write was handed all it needs and reads nothing of the client (checked runs fail if it does);
            // its log lines go to the client that queued it, whose work this is.
            using (EngineContext.Detached())
            {
                try
                {
                    write();
                }
                catch (Exception ex)
                {
                    owner.Post(() => failed(ex));
                }
            }
        }
    }
}
