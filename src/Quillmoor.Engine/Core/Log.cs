using System.Runtime.CompilerServices;

namespace Quillmoor.Engine.Core;

/// <summary>
/// The engine's debug log: plain lines to the console and to the program's log file, each line of a named
/// client (one of several in a process) marked with its name there. Tests and tools listen to every line of
/// the current client through <see cref="LineWritten"/>.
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

    private static readonly object Gate = new();
    private static StreamWriter? file;

    /// <summary>Raised for every line of the current client, on the thread that wrote it.</summary>
    public static event Action<LogLevel, string>? LineWritten { add => Ctx.LineWritten += value; remove => Ctx.LineWritten -= value; }

    /// <summary>Whether lines also go to the console (off in tests by default of the host).</summary>
    public static bool ToConsole { get; set; } = true;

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

    public static void Info(string line) => Write(LogLevel.Info, line);

    public static void Warning(string line) => Write(LogLevel.Warning, line);

    public static void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>Logs an exception that a frame step caught, with its stack for the log file.</summary>
    public static void Exception(Exception ex, string context) => Write(LogLevel.Error, $"{context}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    public static void Write(LogLevel level, string line)
    {
        var client = EngineContext.Origin;
        var shown = client.Name == "" || client == EngineContext.Default ? line : $"[{client.Name}] {line}";
        lock (Gate)
        {
            if (ToConsole)
            {
                (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(shown);
            }
            file?.WriteLine(level == LogLevel.Info ? shown : $"[{level}] {shown}");
        }
        Slot.In(client).LineWritten?.Invoke(level, line);
    }
}

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The per-client state behind <see cref="Log"/>'s class-wide members.</summary>
internal sealed class LogSink
{
    public Action<LogLevel, string>? LineWritten;
}
