/*
 * Runs the traders from start to stop: the arguments are parsed, the server is probed, the log is
 * opened, and a host then plays until Ctrl+C, process exit or the time limit cancels one shared
 * token. The exit code is 2 for bad arguments, 1 when the probe reports a problem, and 0 after
 * help or a normal stop.
 */
using System.Globalization;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Traders;
using Quillmoor.Traders;

// Runs computer traders against any game server: how a shared server's operator gives its market traders.
var (command, error) = TraderCommand.Parse(args);
if (command == null)
{
    Console.Error.WriteLine(error);
    return 2;
}
// Must come before the probe, because help is accepted without a server address.
if (command.Help)
{
    Console.WriteLine(TraderCommand.Usage);
    return 0;
}
if (await ServerProbe.ProblemWith(command.ServerUrl) is { } problem)
{
    Console.Error.WriteLine(problem);
    return 1;
}
Log.ToConsole = false;
var folder = command.DataFolder();
Directory.CreateDirectory(folder);
Log.OpenFile(Path.Combine(folder, "traders.log"));
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    // Keeps Ctrl+C from ending the process at once, so the loop can end and the host be disposed.
    e.Cancel = true;
    stop.Cancel();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) =>
{
    try
    {
        stop.Cancel();
    }
    catch (ObjectDisposedException)
    {
        // Stopped already.
    }
};
if (command.Minutes is int minutes)
{
    stop.CancelAfter(TimeSpan.FromMinutes(minutes));
}
Console.WriteLine($"{command.Count} computer traders play {(command.Practice ? "the practice game" : "the current game")} on {command.ServerUrl}; their towns are kept in {folder}. Ctrl+C stops them.");
using (var host = new TraderHost(command.ServerUrl, folder, command.Count, command.Practice))
{
    // The wait returns false after a minute, which prints the tallies, and true as soon as the
    // token is cancelled.
    while (!stop.Token.WaitHandle.WaitOne(TimeSpan.FromMinutes(1)))
    {
        foreach (var trader in host.Traders)
        {
            var t = trader.Tally;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{trader.Role.Name}: {(t.Founded == null ? "founding its town" : "trading")}, {t.CitySales} loads sold to cities, {t.OrdersFilled} players' orders filled, {t.BidsFilled} of {t.BidsPosted} bids filled"));
        }
    }
}
Console.WriteLine("The traders stopped; their towns were saved.");
Log.CloseFile();
return 0;
