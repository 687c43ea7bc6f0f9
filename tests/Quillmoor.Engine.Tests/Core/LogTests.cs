/*
 * Checks how Log shares lines out between the console and the log file. One line is logged at each
 * of five levels with the console set to Notice, and the captured output, error output and file
 * are compared. The console writers and Log's settings are global to the process, so the test
 * saves them first and restores them in a finally block.
 */
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Tests.Core;

/// <summary>The console and the log's console switches are the process's own: these tests run alone.</summary>
[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection
{
}

/// <summary>
/// Joins the collection that runs without others beside it, as another test's output would land in
/// the captured writers.
/// </summary>
[Collection(nameof(ConsoleCollection))]
public class LogTests
{
    [Fact]
    public void The_console_gets_only_lines_from_its_level_up_while_the_file_keeps_every_line()
    {
        string path = Path.Combine(Path.GetTempPath(), "quillmoor-log-" + Guid.NewGuid().ToString("N") + ".log");
        var outWriter = new StringWriter();
        var errWriter = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (oldToConsole, oldLevel) = (Log.ToConsole, Log.ConsoleLevel);
        try
        {
            Console.SetOut(outWriter);
            Console.SetError(errWriter);
            Log.ToConsole = true;
            Log.ConsoleLevel = LogLevel.Notice;
            Log.OpenFile(path);

            Log.Debug("starting request for Url x");
            Log.Info("Start Debug  detail");
            Log.Notice("Playing on http://127.0.0.1:5080");
            Log.Warning("the server does not answer");
            Log.Error("a save failed");
            // The file is closed before it is read back, so the lines are written out and the file
            // is free.
            Log.CloseFile();

            // Notice goes to standard output, Warning and Error to standard error. The level
            // prefixes appear only in the file, where Info and Notice have none.
            Assert.Equal(new[] { "Playing on http://127.0.0.1:5080" }, Lines(outWriter.ToString()));
            Assert.Equal(new[] { "the server does not answer", "a save failed" }, Lines(errWriter.ToString()));
            Assert.Equal(new[]
            {
                "[Debug] starting request for Url x",
                "Start Debug  detail",
                "Playing on http://127.0.0.1:5080",
                "[Warning] the server does not answer",
                "[Error] a save failed",
            }, File.ReadAllLines(path));
        }
        finally
        {
            // Closes again in case an assertion or call failed earlier, so the file can be
            // deleted.
            Log.CloseFile();
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            (Log.ToConsole, Log.ConsoleLevel) = (oldToConsole, oldLevel);
            File.Delete(path);
        }
    }

    /// <summary>
    /// Trimming removes the "\r" that the platform's line ending may leave after the split.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
