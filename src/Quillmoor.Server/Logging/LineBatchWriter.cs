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

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly Stream output;
    private readonly ConcurrentQueue<string> lines = new();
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
    public void Write(string line)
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
            lock (gate)
            {
                Drain();
            }
            if (stopping)
            {
                return;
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

    /// <summary>Writes every queued line, then the count of dropped ones, in batches of whole lines.</summary>
    private void Drain()
    {
        try
        {
            while (lines.TryDequeue(out var line))
            {
                Interlocked.Decrement(ref queued);
                Append(line);
            }
            var lost = Interlocked.Exchange(ref dropped, 0);
            if (lost > 0)
            {
                Append($"{lost} log line(s) dropped: the log output could not keep up{Environment.NewLine}");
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
    }

    private void Append(string line)
    {
        var most = Utf8.GetMaxByteCount(line.Length);
        if (batchLength + most > batch.Length)
        {
            FlushBatch();
            if (most > batch.Length)
            {
                output.Write(Utf8.GetBytes(line));
                return;
            }
        }
        batchLength += Utf8.GetBytes(line, batch.AsSpan(batchLength));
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
}
