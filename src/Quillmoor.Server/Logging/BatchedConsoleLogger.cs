using System.Collections.Concurrent;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;
using Microsoft.Extensions.Options;

namespace Quillmoor.Server.Logging;

/// <summary>
/// The console log with the console logger's own lines (its formatter and options, so every line reads as
/// before), written through a <see cref="LineBatchWriter"/>: a request pays for making its line, not for the
/// terminal or file behind standard output.
/// </summary>
[ProviderAlias("Console")]
internal sealed class BatchedConsoleLogger : ILoggerProvider, ISupportExternalScope
{
    /// <summary>Lines waiting beyond this are dropped (and counted in the log) rather than slowing answers.</summary>
    public const int MaxQueuedLines = 20_000;

    [ThreadStatic]
    private static StringWriter? lineText;

    private readonly ConsoleFormatter formatter;
    private readonly LineBatchWriter writer;
    private readonly ConcurrentDictionary<string, CategoryLogger> loggers = new();
    private IExternalScopeProvider? scopes;

    public BatchedConsoleLogger(IEnumerable<ConsoleFormatter> formatters, IOptions<ConsoleLoggerOptions> options, Stream output)
    {
        var name = options.Value.FormatterName ?? ConsoleFormatterNames.Simple;
        formatter = formatters.FirstOrDefault(f => f.Name == name)
            ?? throw new InvalidOperationException($"no console log format named \"{name}\"");
        writer = new LineBatchWriter(output, MaxQueuedLines);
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
            output ?? Console.OpenStandardOutput()));
    }

    private static bool IsConsoleLogger(ServiceDescriptor service) =>
        service.ServiceType == typeof(ILoggerProvider) && service.ImplementationType == typeof(ConsoleLoggerProvider);

    public ILogger CreateLogger(string categoryName) => loggers.GetOrAdd(categoryName, category => new CategoryLogger(this, category));

    public void SetScopeProvider(IExternalScopeProvider scopeProvider) => scopes = scopeProvider;

    public void Dispose() => writer.Dispose();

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

    private sealed class CategoryLogger(BatchedConsoleLogger owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull =>
            owner.scopes?.Push(state);

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                owner.Write(new LogEntry<TState>(logLevel, category, eventId, state, exception, formatter));
            }
        }
    }
}
