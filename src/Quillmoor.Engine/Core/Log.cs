using System.Runtime.CompilerServices;
using System.Text;

namespace Quillmoor.Engine.Core;

/// <summary>
/// The engine's debug log: plain lines to the console and to a log file. The file gets every line; the
/// console only those at <see cref="ConsoleLevel"/> or above, so a host can keep the terminal for what a
/// player reads. A line of a named client (one of several in a process) is marked with its name there. Tests
/// and tools listen to every line of the current client through <see cref="LineWritten"/>. Writing a line
/// never fails: a line the console or the file cannot take (a full disk, a closed pipe) is dropped, and the
/// file says how many were lost once it takes lines again.
/// </summary>
public static class Log
{
    private static readonly ContextSlot<LogSink> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static LogSink Ctx
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Slot.Current;
    }

    /// <summary>The listeners of <paramref name="client"/>'s lines, on whichever thread asks.</summary>
    internal static LogSink Listeners(EngineContext client) => Slot.In(client);

    private static readonly object Gate = new();
    private static TextWriter? file;
    private static int droppedLines;
    private static string dropReason = "";

    /// <summary>Raised for every line of the current client, on the thread that wrote it.</summary>
    public static event Action<LogLevel, string>? LineWritten { add => Ctx.LineWritten += value; remove => Ctx.LineWritten -= value; }

    /// <summary>Whether lines also go to the console (off in tests by default of the host).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The lowest level that reaches the console; the log file takes every level.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Debug;

    /// <summary>
    /// Starts writing lines to <paramref name="path"/> as well (appending). A file that cannot be opened is
    /// reported on the console and the game goes on without it.
    /// </summary>
    public static void OpenFile(string path)
    {
        TextWriter opened;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Unbuffered below the writer, so a line that fails is gone whole instead of waiting in a buffer
            // to be written half later.
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            opened = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Write(LogLevel.Warning, "The log file " + path + " cannot be opened, logging to the console only: " + ex.Message);
            return;
        }
        OpenWriter(opened);
    }

    /// <summary>Sends the file's lines to <paramref name="writer"/> instead (the log takes it over and disposes it).</summary>
    public static void OpenWriter(TextWriter writer)
    {
        lock (Gate)
        {
            DisposeFile();
            file = writer;
            droppedLines = 0;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            DisposeFile();
        }
    }

    /// <summary>A detail for whoever reads the log file (every server request, for instance).</summary>
    public static void Debug(string line) => Write(LogLevel.Debug, line);

    public static void Info(string line) => Write(LogLevel.Info, line);

    /// <summary>One of the few lines a player needs on the terminal: where the game plays, where its files are.</summary>
    public static void Notice(string line) => Write(LogLevel.Notice, line);

    public static void Warning(string line) => Write(LogLevel.Warning, line);

    public static void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>Logs an exception that a frame step caught, with its stack for the log file.</summary>
    public static void Exception(Exception ex, string context) => Write(LogLevel.Error, $"{context}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    public static void Write(LogLevel level, string line)
    {
        var client = EngineContext.LogOwner;
        var shown = client.Name == "" || client == EngineContext.Default ? line : $"[{client.Name}] {line}";
        lock (Gate)
        {
            if (ToConsole && level >= ConsoleLevel)
            {
                try
                {
                    (level <= LogLevel.Notice ? Console.Out : Console.Error).WriteLine(shown);
                }
                catch (IOException)
                {
                    // A console that cannot take the line (closed pipe, full disk behind it) costs only the line.
                }
            }
            if (file != null)
            {
                WriteToFile(level is LogLevel.Info or LogLevel.Notice ? shown : $"[{level}] {shown}");
            }
        }
        Slot.In(client).LineWritten?.Invoke(level, line);
    }

    private static void WriteToFile(string text)
    {
        try
        {
            if (droppedLines > 0)
            {
                file!.WriteLine($"[{LogLevel.Warning}] {droppedLines} log line(s) could not be written: {dropReason}");
                droppedLines = 0;
            }
            file!.WriteLine(text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            droppedLines++;
            dropReason = ex.Message;
        }
    }

    private static void DisposeFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Lines that never reached a full disk stay lost; closing must not stop the game either.
        }
        file = null;
    }
}

/// <summary>
/// How much a log line matters, lowest first. Pick by what happened, not by where: the same kind of fault
/// (a missing template, row or component) is logged at the same level everywhere.
/// </summary>
public enum LogLevel
{
    /// <summary>A detail only someone reading the log file wants: every server request and its answer, a timing.</summary>
    Debug,

    /// <summary>What the game does as it goes (the diagnostic lines of the game's own components); nothing is wrong.</summary>
    Info,

    /// <summary>One of the few lines a player needs on the terminal: where the game plays, where its files are.</summary>
    Notice,

    /// <summary>
    /// Something is not as it should be and the game went on without it: a missing template, row or component
    /// skipped, a backup loaded in place of a damaged file, a server refusal or outage that the next poll retries.
    /// Nothing the player owns was lost.
    /// </summary>
    Warning,

    /// <summary>
    /// A step failed or something may be lost: a frame callback threw, a save or a file could not be written or
    /// read, data the game ships with is broken. Someone should look at every one.
    /// </summary>
    Error,
}

/// <summary>The per-client state behind <see cref="Log"/>'s class-wide members.</summary>
internal sealed class LogSink
{
    public Action<LogLevel, string>? LineWritten;
}
