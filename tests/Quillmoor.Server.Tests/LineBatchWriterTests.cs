/*
 * Checks the queued log writer against outputs kept in memory. Two tests use StuckStream, whose
 * write blocks until released: they write "held", wait for Entered so that the writer is known to
 * be stuck, fill the queue behind it, then release and read what came out. The middle test uses a
 * plain MemoryStream to cover an oversized line and a write after Dispose.
 */
using System.Text;
using Quillmoor.Server.Logging;

namespace Quillmoor.Server.Tests;

/// <summary>The log's writer: no line lost or reordered, a caller never held up by a stuck output.</summary>
public sealed class LineBatchWriterTests
{
    private static string[] LinesOf(MemoryStream output) =>
        Encoding.UTF8.GetString(output.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public async Task Every_line_of_many_writers_comes_out_once_each_writers_lines_in_their_order_even_at_shutdown()
    {
        const int Writers = 8, Each = 2_000;
        using var output = new StuckStream();
        // The limit equals all 8 × 2,000 = 16,000 lines, so none may be dropped while the output
        // is stuck.
        var writer = new LineBatchWriter(output, maxQueued: Writers * Each);
        writer.Write("held\n");
        // Once the stream is entered, "held" has left the queue and takes up none of its room.
        Assert.True(output.Entered.Wait(TimeSpan.FromSeconds(30)), "the writer never wrote");
        await Parallel.ForAsync(0, Writers, (w, _) =>
        {
            for (var i = 0; i < Each; i++)
            {
                writer.Write($"w{w} {i} ünïcode\n");
            }
            return ValueTask.CompletedTask;
        });

        // Shut down while every line still waits behind the stuck write: all of them must come out.
        var disposing = Task.Run(writer.Dispose);
        // Gives Dispose time to begin while the output is still stuck.
        await Task.Delay(100);
        output.Release();
        await disposing.WaitAsync(TimeSpan.FromSeconds(30));

        var lines = LinesOf(output.Written);
        Assert.Equal("held", lines[0]);
        Assert.Equal(Writers * Each + 1, lines.Length);
        for (var w = 0; w < Writers; w++)
        {
            // Writers may interleave, so order is checked per writer: "w3 17 ünïcode" belongs to
            // writer 3 and gives 17, and each writer's numbers must run from 0 to 1,999 without
            // gap or repeat.
            var own = lines.Where(l => l.StartsWith($"w{w} ", StringComparison.Ordinal)).Select(l => int.Parse(l.Split(' ')[1])).ToList();
            Assert.Equal(Enumerable.Range(0, Each), own);
        }
        // The non-ASCII letters take two bytes each in UTF-8, so a character damaged between
        // batches would show here.
        Assert.All(lines[1..], l => Assert.EndsWith(" ünïcode", l));
    }

    [Fact]
    public void A_line_longer_than_a_batch_and_a_line_after_shutdown_still_come_out_whole()
    {
        var output = new MemoryStream();
        var writer = new LineBatchWriter(output, maxQueued: 10);
        var longLine = new string('x', 200_000);
        writer.Write("first\n");
        writer.Write(longLine + "\n");
        writer.Dispose();
        // Nothing flushes after this call and the output is read next, so the line must be there
        // by the time Write returns.
        writer.Write("late\n");

        Assert.Equal(["first", longLine, "late"], LinesOf(output));
    }

    [Fact]
    public async Task Past_the_queue_limit_a_stuck_output_costs_lines_not_waiting_and_the_log_says_how_many()
    {
        using var output = new StuckStream();
        var writer = new LineBatchWriter(output, maxQueued: 100);
        writer.Write("held\n");
        Assert.True(output.Entered.Wait(TimeSpan.FromSeconds(30)), "the writer never wrote");

        // The writer is stuck in its write: these calls queue up to the limit, then drop, and all return.
        var caller = Task.Run(() =>
        {
            for (var i = 0; i < 250; i++)
            {
                writer.Write($"line {i}\n");
            }
        });
        await caller.WaitAsync(TimeSpan.FromSeconds(30)); // a caller waiting for the output would fail here
        output.Release();
        writer.Dispose();

        var lines = LinesOf(output.Written);
        Assert.Equal("held", lines[0]);
        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"line {i}"), lines[1..101]);
        Assert.Equal("150 log line(s) dropped: the log output could not keep up", lines[101]);
        Assert.Equal(102, lines.Length);
    }

    /// <summary>An output whose first write hangs until the test lets it go, as a terminal nobody reads.</summary>
    private sealed class StuckStream : Stream
    {
        private readonly ManualResetEventSlim released = new(false);

        public ManualResetEventSlim Entered { get; } = new(false);

        public MemoryStream Written { get; } = new();

        public void Release() => released.Set();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Signals before blocking, so a test that saw Entered knows a write is under way.
            Entered.Set();
            // The event stays set once released, so later writes pass straight through. The 60
            // seconds outlast the 30 a test grants its caller, so a caller held up by the output
            // fails the test first.
            released.Wait(TimeSpan.FromSeconds(60));
            Written.Write(buffer, offset, count);
        }

        public override void Flush()
        {
        }

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => Written.Length;

        public override long Position { get => Written.Position; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // Frees a write that is still blocked when a test ends early, before it called
            // Release.
            released.Set();
            base.Dispose(disposing);
        }
    }
}
