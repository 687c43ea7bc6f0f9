/*
 * Checks that Log keeps working when its output fails, either while lines are written or when the
 * file is opened. The constructor hands Log a DiskWriter, which a test can switch to full so that
 * each write throws, and Dispose closes it again. Tests compare the lines that reached the writer
 * with those heard through the static LineWritten event.
 */
using System.Text;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Tests.Core;

/// <summary>The log on a disk that fills up: writing a line never stops the game. The log file is one per
/// process, so these tests run alone with the console's.</summary>
[Collection(nameof(ConsoleCollection))]
public sealed class LogFullDiskTests : IDisposable
{
    private readonly DiskWriter disk = new();

    public LogFullDiskTests()
    {
        EngineContext.StartFresh();
        Log.ToConsole = false;
        Log.OpenWriter(disk);
    }

    public void Dispose() => Log.CloseFile();

    [Fact]
    public void Lines_that_meet_a_full_disk_are_dropped_and_counted_once_the_disk_takes_lines_again()
    {
        Log.Info("before");
        disk.Full = true;
        Log.Info("lost 1");
        Log.Error("lost 2");
        // Counts as one lost line like the two before it, which makes the 3 in the warning.
        Log.Exception(new InvalidOperationException("boom"), "Quillmoor stopped");
        disk.Full = false;
        // The first line to get through brings the warning with it, placed ahead of it to mark the
        // gap. The count then starts over, so the next line has no warning.
        Log.Info("after");
        Log.Info("later");

        Assert.Equal(
            ["before", "[Warning] 3 log line(s) could not be written: No space left on device", "after", "later"],
            disk.Lines);
    }

    [Fact]
    public void Listeners_hear_every_line_while_the_disk_is_full()
    {
        var heard = new List<string>();
        // A named function, so the same handler can be removed in the finally block; the event is
        // static and would otherwise keep it after the test.
        void Listen(LogLevel level, string line) => heard.Add(line);
        Log.LineWritten += Listen;
        try
        {
            disk.Full = true;
            Log.Warning("still heard");
        }
        finally
        {
            Log.LineWritten -= Listen;
        }
        Assert.Equal(["still heard"], heard);
        Assert.Empty(disk.Lines);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_game_logging_to_listeners()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillmoor-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var heard = new List<string>();
            void Listen(LogLevel level, string line) => heard.Add(line);
            Log.LineWritten += Listen;
            try
            {
                // Opening a folder as a file fails, and Log must turn that into a line for its
                // listeners without throwing.
                Log.OpenFile(folder); // a folder, not a file
                Log.Info("goes on");
            }
            finally
            {
                Log.LineWritten -= Listen;
            }
            Assert.Contains(heard, l => l.StartsWith("The log file " + folder + " cannot be opened", StringComparison.Ordinal));
            Assert.Equal("goes on", heard[^1]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A log file on a disk that can be filled and emptied by the test; a full disk takes nothing.</summary>
    private sealed class DiskWriter : TextWriter
    {
        private readonly StringBuilder text = new();

        public bool Full { get; set; }

        public override Encoding Encoding => Encoding.UTF8;

        public IReadOnlyList<string> Lines => text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        /// <summary>
        /// Sends single characters through the string overload, so they meet the same check for a
        /// full disk.
        /// </summary>
        public override void Write(char value) => Write(value.ToString());

        public override void Write(string? value)
        {
            // Throws before anything is appended, so a refused line leaves no part of itself in
            // the text.
            if (Full)
            {
                throw new IOException("No space left on device");
            }
            text.Append(value);
        }

        /// <summary>
        /// Writes text and line end in one call, so a line is kept or refused whole. The fixed \n,
        /// whatever the platform, is what Lines splits on.
        /// </summary>
        public override void WriteLine(string? value) => Write(value + "\n");
    }
}
