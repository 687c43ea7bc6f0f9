using System.Collections.Immutable;
namespace Quillmoor.Engine.Core;

/// <summary>
/// Keeps every line one client logs from now on, with its level: what a test reads back, and a game client's
/// own record across its restarts (<see cref="Follow"/> adds the context of each start). Lines logged on worker
/// threads (a save writer, a web answer) are kept too; reading is safe while they come.
/// </summary>
public sealed class LogRecorder : IDisposable
{
    private readonly List<(LogLevel Level, string Line)> lines = new();
    // The texts alone, as a list that is never changed once read: tests ask for it every frame, so it is taken
    // as it stands instead of copied.
    private ImmutableList<string> texts = ImmutableList<string>.Empty;
    // Weakly: a client started again leaves its old context behind, which must not live on for this list.
    private readonly List<WeakReference<EngineContext>> followed = new();

    /// <summary>Records the current client's lines.</summary>
    public LogRecorder()
        : this(EngineContext.Current)
    {
    }

    public LogRecorder(EngineContext client) => Follow(client);

    /// <summary>Every line so far, oldest first (lines logged later do not change it).</summary>
    public IReadOnlyList<string> Lines => Volatile.Read(ref texts);

    public List<string> Errors => At(LogLevel.Error);

    public List<string> Warnings => At(LogLevel.Warning);

    /// <summary>The lines logged at <paramref name="level"/>.</summary>
    public List<string> At(LogLevel level)
    {
        lock (lines)
        {
            return lines.Where(l => l.Level == level).Select(l => l.Line).ToList();
        }
    }

    /// <summary>The lines logged at <paramref name="level"/> or above (every warning and error, say).</summary>
    public List<string> AtLeast(LogLevel level)
    {
        lock (lines)
        {
            return lines.Where(l => l.Level >= level).Select(l => l.Line).ToList();
        }
    }

    /// <summary>How often exactly <paramref name="line"/> was logged.</summary>
    public int Count(string line)
    {
        lock (lines)
        {
            return lines.Count(l => l.Line == line);
        }
    }

    /// <summary>Also records the lines of <paramref name="client"/> (the same player started again on a new context).</summary>
    public void Follow(EngineContext client)
    {
        lock (lines)
        {
            followed.RemoveAll(f => !f.TryGetTarget(out _));
            followed.Add(new WeakReference<EngineContext>(client));
        }
        Log.Listeners(client).LineWritten += Record;
    }

    /// <summary>Stops recording.</summary>
    public void Dispose()
    {
        List<EngineContext> all;
        lock (lines)
        {
            all = followed.Select(f => f.TryGetTarget(out var client) ? client : null).OfType<EngineContext>().ToList();
            followed.Clear();
        }
        all.ForEach(client => Log.Listeners(client).LineWritten -= Record);
    }

    private void Record(LogLevel level, string line)
    {
        lock (lines)
        {
            lines.Add((level, line));
            Volatile.Write(ref texts, texts.Add(line));
        }
    }
}
