/*
 * Parses command lines with LaunchOptions, then asks TradersToStart for the count, given the
 * setting's text. Bad input is treated by where it came from: a bad option stops the parse with a
 * message, a bad setting is passed over.
 */
using Quillmoor.Desktop;

namespace Quillmoor.Window.Tests;

/// <summary>How many computer traders the desktop program starts beside its embedded server.</summary>
public sealed class TraderOptionTests
{
    /// <summary>
    /// The setting "99" falls back to the default, and "3" counts for nothing beside --server,
    /// which gives 0.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, LaunchOptions.DefaultTraders)]
    [InlineData(new[] { "--practice" }, null, LaunchOptions.DefaultTraders)]
    [InlineData(new[] { "--traders", "0" }, null, 0)]
    [InlineData(new[] { "--traders", "5" }, "1", 5)]
    [InlineData(new string[0], "0", 0)]
    [InlineData(new string[0], "3", 3)]
    [InlineData(new string[0], "lots", LaunchOptions.DefaultTraders)]
    [InlineData(new string[0], "99", LaunchOptions.DefaultTraders)]
    [InlineData(new[] { "--server", "http://example.org" }, "3", 0)]
    [InlineData(new[] { "--server", "http://example.org", "--traders", "0" }, null, 0)]
    public void The_embedded_server_gets_the_traders_asked_for_or_the_setting_or_two_and_a_shared_server_none(string[] args, string? setting, int started)
    {
        var (options, error) = LaunchOptions.Parse(args);
        Assert.Null(error);
        Assert.Equal(started, options!.TradersToStart(setting));
    }

    /// <summary>
    /// With --server, asking for 2 is refused, though the explicit 0 above is accepted.
    /// </summary>
    [Theory]
    [InlineData("--traders")]
    [InlineData("--traders", "-1")]
    [InlineData("--traders", "9")]
    [InlineData("--traders", "two")]
    [InlineData("--server", "http://example.org", "--traders", "2")]
    public void A_bad_number_of_traders_or_traders_on_a_shared_server_is_refused_with_a_message(params string[] args)
    {
        var (options, error) = LaunchOptions.Parse(args);
        Assert.Null(options);
        Assert.Contains("--traders", error);
    }
}
