using System.Collections.Concurrent;
using System.Text;

namespace Quillmoor.Server.Logging;

/// <summary>
/// Writes text lines to a stream from one background thread: callers only queue a line and go on, the thread
/// takes every line waiting and writes them in few large writes, so a busy server pays one system call per
/// batch instead of one per line. When the output cannot keep up and <see cref="MaxQueued"/> lines wait,
/// further lines are dropped and counted, and a line in the output says how many; the caller never waits.
/// Disposing writes every line queued before it, in order.
/// </summary>
internal sealed class LineBatchWriter : IDisposable
{
    /// <summary>A write to the stream carries at most about this many bytes, and always whole lines.</summary>
    private const int BatchBytes = 64 * 1024;

    /// <summary>How long disposing waits for the output to take the last lines.</summary>
    private static readonly TimeSpan DrainLimit = TimeSpan.FromSeconds(5);

    /// <summary>How long the writer gathers lines after a write before it writes again; a line waits at most about this long.</summary>
    private static readonly TimeSpan GatherFor = TimeSpan.FromMilliseconds(5);

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly Stream output;
    private readonly ConcurrentQueue<QueuedLine> lines = new();
    private readonly ManualResetEventSlim wake = new(false);
    private readonly Lock gate = new();
    private readonly byte[] batch = new byte[BatchBytes];
    private readonly Thread thread;
    private int batchLength;
    private int queued;
    private long dropped;
    private int sleeping;
    private volatile bool stopping;
    private volatile bool stopped;

    public LineBatchWriter(Stream output, int maxQueued)
    {
        this.output = output;
        MaxQueued = Math.Max(1, maxQueued);
        thread = new Thread(Run) { IsBackground = true, Name = "Quillmoor log writer" };
        thread.Start();
    }

    public int MaxQueued { get; }

    /// <summary>Queues a line (with its own line end) and returns at once.</summary>
    public void Write(string line) => Enqueue(new QueuedLine(line, null));

    /// <summary>Queues the line <paramref name="head"/>, a space, <paramref name="message"/> and a line end, joined
    /// only as the writer puts them out, so the caller makes no string of the whole line.</summary>
    public void Write(string head, string message) => Enqueue(new QueuedLine(head, message));

    private void Enqueue(QueuedLine line)
    {
        if (stopped)
        {
            // Late lines after shutdown go straight out: nothing is left to batch them.
            lines.Enqueue(line);
            lock (gate)
            {
                Drain();
            }
            return;
        }
        if (Interlocked.Increment(ref queued) > MaxQueued)
        {
            Interlocked.Decrement(ref queued);
            Interlocked.Increment(ref dropped);
            return;
        }
        lines.Enqueue(line);
        if (stopped)
        {
            // Disposing stopped the writer and drained the queue between the check above and this line.
            lock (gate)
            {
                Drain();
            }
            return;
        }
        // Only a sleeping writer is woken: while it writes, it finds the new lines by itself.
        if (Volatile.Read(ref sleeping) == 1 && Interlocked.Exchange(ref sleeping, 0) == 1)
        {
            wake.Set();
        }
    }

    public void Dispose()
    {
        if (stopping)
        {
            return;
        }
        stopping = true;
        wake.Set();
        var finished = thread.Join(DrainLimit);
        stopped = true;
        // Lines queued while the thread finished; an output stuck for good is left to the thread.
        if (finished && gate.TryEnter(DrainLimit))
        {
            try
            {
                Drain();
            }
            finally
            {
                gate.Exit();
            }
        }
    }

    private void Run()
    {
        while (true)
        {
            bool wrote;
            lock (gate)
            {
                wrote = Drain();
            }
            if (stopping)
            {
                return;
            }
            if (wrote)
            {
                // Lines are coming: gather them for a moment without being woken, so a busy server's callers
                // never pay for waking the writer and each write carries many lines.
                wake.Wait(GatherFor);
                wake.Reset();
                continue;
            }
            Interlocked.Exchange(ref sleeping, 1);
            if (lines.IsEmpty && !stopping)
            {
                wake.Wait(TimeSpan.FromSeconds(1));
            }
            wake.Reset();
            Volatile.Write(ref sleeping, 0);
        }
    }

    /// <summary>Writes every queued line, then the count of dropped ones, in batches of whole lines; false when
    /// there was nothing to write.</summary>
    private bool Drain()
    {
        var any = false;
        try
        {
            while (lines.TryDequeue(out var line))
            {
                any = true;
                Interlocked.Decrement(ref queued);
                Append(line);
            }
            var lost = Interlocked.Exchange(ref dropped, 0);
            if (lost > 0)
            {
                Append(new QueuedLine($"{lost} log line(s) dropped: the log output could not keep up{Environment.NewLine}", null));
            }
            FlushBatch();
        }
        catch (IOException)
        {
            batchLength = 0; // an output that is gone (a closed pipe) must not take the server with it
        }
        catch (ObjectDisposedException)
        {
            batchLength = 0;
        }
        return any;
    }

    /// <summary>Adds a line to the batch; the batch goes out first when the line would not fit, so every write
    /// holds whole lines unless a single line is longer than a batch.</summary>
    private void Append(QueuedLine line)
    {
        var most = Utf8.GetMaxByteCount(line.Text.Length)
            + (line.Message is { } m ? Utf8.GetMaxByteCount(m.Length + 1 + Environment.NewLine.Length) : 0);
        if (batchLength + most > batch.Length)
        {
            FlushBatch();
            if (most > batch.Length)
            {
                output.Write(Utf8.GetBytes(line.Message is null ? line.Text : line.Text + " " + line.Message + Environment.NewLine));
                return;
            }
        }
        batchLength += Utf8.GetBytes(line.Text, batch.AsSpan(batchLength));
        if (line.Message is { } message)
        {
            batch[batchLength++] = (byte)' ';
            batchLength += Utf8.GetBytes(message, batch.AsSpan(batchLength));
            batchLength += Utf8.GetBytes(Environment.NewLine, batch.AsSpan(batchLength));
        }
    }

    private void FlushBatch()
    {
        if (batchLength > 0)
        {
            output.Write(batch, 0, batchLength);
            batchLength = 0;
            output.Flush();
        }
    }

    /// <summary>A whole line, or the head of one with its message still apart.</summary>
    private readonly record struct QueuedLine(string Text, string? Message);
}
