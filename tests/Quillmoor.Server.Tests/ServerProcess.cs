/*
 * Runs the built server under `dotnet` as a child process, so that a test can read what it prints,
 * stop it by signal or by force, and see its exit code. StartOn launches it and sends both output
 * streams to Heard, which stores each line and completes the `listening` task when the address
 * line appears. A test awaits ListeningAsync before it sends requests, since the port is known
 * only then. Terminate is followed by ExitAsync, while Kill waits by itself; Dispose ends whatever
 * still runs.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Quillmoor.Server.Tests;

/// <summary>The built server in a process of its own, its lines kept.</summary>
internal sealed partial class ServerProcess : IDisposable
{
    private readonly Process process;
    /// <summary>
    /// Heard completes this from a stream-reading callback; asynchronous continuations keep the
    /// awaiting test's code from running inside that callback and holding up the lines after it.
    /// </summary>
    private readonly TaskCompletionSource<string> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<string> output = new();
    private readonly List<string> errors = new();

    private ServerProcess(Process process)
    {
        this.process = process;
    }

    public IReadOnlyList<string> Output
    {
        get
        {
            // Heard may add a line while a test reads, so the caller gets a copy taken under the
            // lock; enumerating the live list would throw as soon as it changed.
            lock (output)
            {
                return output.ToList();
            }
        }
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToList();
            }
        }
    }

    public static ServerProcess Start(string outputFolder, string workFolder, params string[] settings) =>
        StartOn(outputFolder, workFolder, Path.Combine(workFolder, "server-" + Guid.NewGuid().ToString("N") + ".db"), settings);

    /// <summary>The server on the SQLite file given, so that a server started again finds what the last one stored.</summary>
    public static ServerProcess StartOn(string outputFolder, string workFolder, string databaseFile, params string[] settings)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        // Port 0 lets the system pick a free port, so servers running side by side never collide.
        foreach (var arg in new[] { Path.Combine(outputFolder, "Quillmoor.Server.dll"), "--urls", "http://127.0.0.1:0",
                     "--Server:ConnectionString=Data Source=" + databaseFile }
                     .Concat(settings))
        {
            start.ArgumentList.Add(arg);
        }
        var server = new ServerProcess(new Process { StartInfo = start });
        // The handlers are attached before reading begins, so no line is missed. Both streams must
        // be drained: a child whose pipe fills up would block on its next write.
        server.process.OutputDataReceived += (_, line) => server.Heard(line.Data, server.output);
        server.process.ErrorDataReceived += (_, line) => server.Heard(line.Data, server.errors);
        server.process.Start();
        server.process.BeginOutputReadLine();
        server.process.BeginErrorReadLine();
        return server;
    }

    /// <summary>The address the server answers at, once it says so.</summary>
    public async Task<string> ListeningAsync()
    {
        // Whichever comes first decides: the address, an early exit or 60 seconds. The last two
        // fail the test with the printed lines, and Result below cannot block because its task has
        // completed.
        var done = await Task.WhenAny(listening.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.True(done == listening.Task, "the server did not start: " + string.Join("\n", Output.Concat(Errors)));
        return listening.Task.Result;
    }

    public async Task<int> ExitAsync()
    {
        // After 60 seconds the wait throws OperationCanceledException, but the server keeps
        // running until Dispose kills it.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(patience.Token);
        return process.ExitCode;
    }

    private void Heard(string? line, List<string> lines)
    {
        // A null line marks the end of the stream, not an empty line.
        if (line is null)
        {
            return;
        }
        lock (lines)
        {
            lines.Add(line);
        }
        if (AnsweringAt().Match(line) is { Success: true } said)
        {
            listening.TrySetResult(said.Groups[1].Value);
        }
    }

    /// <summary>Tells the server to stop (SIGTERM), as an operator's service manager does, and answers at once.</summary>
    public void Terminate()
    {
        // `kill` comes from libc, so this works on Unix-like systems only. It returns 0 on
        // success; the error number is readable afterwards because the import sets SetLastError.
        if (Kill(process.Id, 15) != 0)
        {
            throw new InvalidOperationException("SIGTERM could not be sent: error " + Marshal.GetLastPInvokeError());
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>Kills the server at once, as a crash or a power cut would stop it.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        // Disposing a Process object does not end the process itself, so a server left over from a
        // failed test is killed first.
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }

    [GeneratedRegex(@"Game server answering at (http://\S+)")]
    private static partial Regex AnsweringAt();
}
