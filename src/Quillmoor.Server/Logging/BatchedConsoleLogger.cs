using System.Collections.Concurrent;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;
using Microsoft.Extensions.Options;

namespace Quillmoor.Server.Logging;

/// <summary>
/// The console log with the console logger's own lines (its formatter and options, so every line reads as
/// before), written through a <see cref="LineBatchWriter"/>: a request pays for making its line, not for the
/// terminal or file behind standard output. In the single-line form the part before the message (time, level,
/// category, event id) is the same for every entry of one second, so the formatter makes it once a second and
/// an entry adds only its message; the writer joins the two.
/// </summary>
[ProviderAlias("Console")]
internal sealed class BatchedConsoleLogger : ILoggerProvider, ISupportExternalScope
{
    /// <summary>Lines waiting beyond this are dropped (and counted in the log) rather than slowing answers.</summary>
    public const int MaxQueuedLines = 20_000;

    [ThreadStatic]
    private static StringWriter? lineText;

    private readonly ConsoleFormatter formatter;
    private readonly IOptionsMonitor<SimpleConsoleFormatterOptions> simpleOptions;
    private readonly LineBatchWriter writer;
    private readonly ConcurrentDictionary<string, CategoryLogger> loggers = new();
    private readonly IDisposable? optionsWatch;
    private IExternalScopeProvider? scopes;

    // Worked out when the options are read or change, not for every entry.
    private volatile bool headsRepeat;

    public BatchedConsoleLogger(
        IEnumerable<ConsoleFormatter> formatters, IOptions<ConsoleLoggerOptions> options,
        IOptionsMonitor<SimpleConsoleFormatterOptions> simpleOptions, Stream output)
    {
        this.simpleOptions = simpleOptions;
        var name = options.Value.FormatterName ?? ConsoleFormatterNames.Simple;
        formatter = formatters.FirstOrDefault(f => f.Name == name)
            ?? throw new InvalidOperationException($"no console log format named \"{name}\"");
        writer = new LineBatchWriter(output, MaxQueuedLines);
        headsRepeat = HeadsRepeat();
        optionsWatch = simpleOptions.OnChange(_ => headsRepeat = HeadsRepeat());
    }

    /// <summary>
    /// Logs to <paramref name="output"/> (standard output when not given) in place of the console logger, one
    /// line per entry in the console's simple form with the time in UTC: "2026-06-01 12:00:00 info: Category[id] text".
    /// </summary>
    public static void Add(ILoggingBuilder logging, Stream? output = null)
    {
        // The console logger brings its formatters and their options; only its writing is replaced.
        logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.TimestampFormat = "yyyy-MM-dd HH:mm:ss ";
            console.UseUtcTimestamp = true;
        });
        foreach (var console in logging.Services.Where(IsConsoleLogger).ToList())
        {
            logging.Services.Remove(console);
        }
        logging.Services.AddSingleton<ILoggerProvider>(services => new BatchedConsoleLogger(
            services.GetServices<ConsoleFormatter>(), services.GetRequiredService<IOptions<ConsoleLoggerOptions>>(),
            services.GetRequiredService<IOptionsMonitor<SimpleConsoleFormatterOptions>>(), output ?? Console.OpenStandardOutput()));
    }

    private static bool IsConsoleLogger(ServiceDescriptor service) =>
        service.ServiceType == typeof(ILoggerProvider) && service.ImplementationType == typeof(ConsoleLoggerProvider);

    public ILogger CreateLogger(string categoryName) => loggers.GetOrAdd(categoryName, category => new CategoryLogger(this, category));

    public void SetScopeProvider(IExternalScopeProvider scopeProvider) => scopes = scopeProvider;

    public void Dispose()
    {
        optionsWatch?.Dispose();
        writer.Dispose();
    }

    /// <summary>
    /// Whether entries may take the made-once head: the simple formatter on one line, without scopes, with a
    /// time of whole seconds (or none).
    /// </summary>
    private bool HeadsRepeat()
    {
        if (formatter.Name != ConsoleFormatterNames.Simple)
        {
            return false;
        }
        var simple = simpleOptions.CurrentValue;
        return simple.SingleLine && !simple.IncludeScopes && simple.TimestampFormat?.IndexOfAny(['f', 'F']) is null or < 0;
    }

    private void Write<TState>(in LogEntry<TState> entry)
    {
        var text = lineText ??= new StringWriter();
        formatter.Write(in entry, scopes, text);
        var built = text.GetStringBuilder();
        if (built.Length == 0)
        {
            return;
        }
        var line = built.ToString();
        built.Clear();
        if (built.Capacity > 1024)
        {
            built.Capacity = 1024;
        }
        writer.Write(line);
    }

    /// <summary>The line's head as the formatter writes it for an entry with an empty message, without its line end.</summary>
    private string HeadOf(LogLevel level, string category, EventId eventId)
    {
        var text = lineText ??= new StringWriter();
        formatter.Write(new LogEntry<string>(level, category, eventId, "", null, (message, _) => message), null, text);
        var built = text.GetStringBuilder();
        var newLine = Environment.NewLine.Length;
        var head = built.Length >= newLine ? built.ToString(0, built.Length - newLine) : built.ToString();
        built.Clear();
        return head;
    }

    private sealed class CategoryLogger(BatchedConsoleLogger owner, string category) : ILogger
    {
        /// <summary>The latest head of each level, with the second and event id it was made for.</summary>
        private readonly Head?[] heads = new Head?[(int)LogLevel.None];

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull =>
            owner.scopes?.Push(state);

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }
            if (exception is not null || !owner.headsRepeat)
            {
                owner.Write(new LogEntry<TState>(logLevel, category, eventId, state, exception, formatter));
                return;
            }
            var message = formatter(state, null);
            if (message is null)
            {
                return; // the formatter writes nothing for it either
            }
            var head = HeadFor(logLevel, eventId);
            if (message.Length == 0)
            {
                owner.writer.Write(head + Environment.NewLine);
                return;
            }
            // On one line, as the formatter puts it: the message's own line ends become spaces.
            owner.writer.Write(head, message.Contains(Environment.NewLine) ? message.Replace(Environment.NewLine, " ") : message);
        }

        private string HeadFor(LogLevel level, EventId eventId)
        {
            var second = DateTime.UtcNow.Ticks / TimeSpan.TicksPerSecond;
            if (heads[(int)level] is { } kept && kept.Second == second && kept.EventId == eventId.Id)
            {
                return kept.Text;
            }
            // The formatter reads the clock itself: a head made across a second's end is made again.
            while (true)
            {
                var text = owner.HeadOf(level, category, eventId);
                var after = DateTime.UtcNow.Ticks / TimeSpan.TicksPerSecond;
                if (after == second)
                {
                    heads[(int)level] = new Head(second, eventId.Id, text);
                    return text;
                }
                second = after;
            }
        }

        private sealed record Head(long Second, int EventId, string Text);
    }
}
