/*
 * Sends the same entries through the server's batched logger and straight through the console
 * library's simple formatter, then compares the two texts. Both come from one service provider, so
 * they share the formatter options, and the test runs with colours off and on. The provider must
 * be disposed before the output is read, because that is what flushes the batched lines.
 */
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;
using Quillmoor.Server.Logging;

namespace Quillmoor.Server.Tests;

/// <summary>The server's console log writes, line for line, what the console logger's own formatter writes.</summary>
public sealed partial class BatchedConsoleLoggerTests
{
    /// <summary>
    /// Multiline lets the anchor match at each line start. Stamps are blanked before comparing,
    /// since the two writes of one entry may fall in different seconds.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d ", RegexOptions.Multiline)]
    private static partial Regex Stamp();

    public static TheoryData<bool> Colours => new() { false, true };

    [Theory]
    [MemberData(nameof(Colours))]
    public void Every_entry_reads_as_the_console_formatter_writes_it(bool colours)
    {
        // The entries cover a repeated category and event, line breaks, non-ASCII text, an
        // exception, and the difference between an empty and a null message.
        var entries = new (LogLevel Level, string Category, int EventId, string? Message, Exception? Fault)[]
        {
            (LogLevel.Information, "Quillmoor.Server.Hosting.RequestLog", 1929160126, "/GetRequests 200 0.1 ms", null),
            (LogLevel.Information, "Quillmoor.Server.Hosting.RequestLog", 1929160126, "/GetRequests 304 0.0 ms", null),
            (LogLevel.Warning, "Quillmoor.Server.Hosting.RequestLog", 77, "/DeleteAllBuyOrders 403 0.2 ms refused: forbidden", null),
            (LogLevel.Information, "Quillmoor.Server.Hosting.RequestLog", 5, "a message\non two lines, ünïcode 🏰", null),
            (LogLevel.Information, "Quillmoor.Server.World", 0, "", null),
            (LogLevel.Information, "Quillmoor.Server.World", 0, null, null),
            (LogLevel.Error, "Quillmoor.Server.Hosting.RequestLog", 9, "/GetUsers failed", new InvalidOperationException("broken\nstore")),
            (LogLevel.Critical, "Quillmoor.Server", 1, "stopping", null),
            (LogLevel.Debug, "Quillmoor.Server", 2, "detail", null),
        };
        var output = new MemoryStream();
        var services = new ServiceCollection();
        services.AddLogging(logging =>
        {
            logging.ClearProviders();
            // The default minimum is Information, which would drop the Debug entry on the logger's
            // side only.
            logging.SetMinimumLevel(LogLevel.Trace);
            BatchedConsoleLogger.Add(logging, output);
            // Option callbacks run in the order they were registered, so this one comes after any
            // that Add registers.
            logging.Services.Configure<SimpleConsoleFormatterOptions>(o => o.ColorBehavior = colours ? LoggerColorBehavior.Enabled : LoggerColorBehavior.Disabled);
        });
        var expected = new StringBuilder();
        using (var provider = services.BuildServiceProvider())
        {
            var formatter = provider.GetServices<ConsoleFormatter>().Single(f => f.Name == ConsoleFormatterNames.Simple);
            var factory = provider.GetRequiredService<ILoggerFactory>();
            foreach (var (level, category, eventId, message, fault) in entries)
            {
                factory.CreateLogger(category).Log(level, eventId, message, fault, (m, _) => m!);
                using var text = new StringWriter();
                formatter.Write(new LogEntry<string?>(level, category, eventId, message, fault, (m, _) => m!), null, text);
                expected.Append(text);
            }
        } // stops the writer: every line is out

        // Read only after the provider is disposed; ToArray works even on a closed MemoryStream.
        var written = Encoding.UTF8.GetString(output.ToArray());
        Assert.Equal(Stamp().Replace(expected.ToString(), "T "), Stamp().Replace(written, "T "));
        // Eight of the nine entries have a message, the empty one included, so eight stamps are
        // due. This also catches two empty texts, which would compare as equal.
        Assert.Equal(entries.Count(e => e.Message is not null), Stamp().Matches(written).Count);
        Assert.Equal(colours, written.Contains('\u001b'));
    }
}
