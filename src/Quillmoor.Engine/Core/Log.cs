namespace Quillmoor.Engine.Core;

/// <summary>
/// The engine's debug log: plain lines to the console and to a log file. The file gets every line; the
/// console only those at <see cref="ConsoleLevel"/> or above, so a host can keep the terminal for what a
/// player reads. Tests and tools can listen to every line through <see cref="LineWritten"/>.
/// </summary>
public static class Log
{
    private static readonly ContextSlot<LogSink> Slot = new(() => new());

    /// <summary>This client's share of the class-wide state.</summary>
    private static LogSink Ctx => Slot.Current;

    private static readonly object Gate = new();
    private static StreamWriter? file;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event Action<LogLevel, string>? LineWritten { add => Ctx.LineWritten += value; remove => Ctx.LineWritten -= value; }

    /// <summary>Whether lines also go to the console (off in tests by default of the host).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The lowest level that reaches the console; the log file takes every level.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Debug;

    /// <summary>Starts writing lines to <paramref name="path"/> as well (appending).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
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
        lock (Gate)
        {
            if (ToConsole && level >= ConsoleLevel)
            {
                (level <= LogLevel.Notice ? Console.Out : Console.Error).WriteLine(line);
            }
            file?.WriteLine(level is LogLevel.Info or LogLevel.Notice ? line : $"[{level}] {line}");
        }
        Ctx.LineWritten?.Invoke(level, line);
    }
}

/// <summary>How much a log line matters, lowest first.</summary>
public enum LogLevel
{
    Debug,
    Info,
    Notice,
    Warning,
    Error,
}

/// <summary>The per-client state behind <see cref="Log"/>'s class-wide members.</summary>
internal sealed class LogSink
{
    public Action<LogLevel, string>? LineWritten;
}
