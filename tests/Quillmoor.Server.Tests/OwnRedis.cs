using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Quillmoor.Server.Tests;

/// <summary>
/// A redis-server of the test's own on a free loopback port, which the test may stop and start again (the
/// shared one of the test command serves every other test and stays up).
/// </summary>
public sealed class OwnRedis : IDisposable
{
    private Process? process;

    private OwnRedis(int port) => Port = port;

    public int Port { get; }

    public string ConnectionString => "127.0.0.1:" + Port;

    /// <summary>Debian's redis-server, where the test command installed it.</summary>
    public static string? Program => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Select(folder => Path.Combine(folder, "redis-server")).FirstOrDefault(File.Exists);

    public static async Task<OwnRedis> StartAsync()
    {
        for (int attempt = 1; ; attempt++)
        {
            var redis = new OwnRedis(FreePort());
            try
            {
                await redis.StartAgainAsync();
                return redis;
            }
            catch (PortTakenException) when (attempt < 5)
            {
                // Another test's server took the free port first: try another.
            }
        }
    }

    /// <summary>
    /// Starts it (again, on the same port) and waits until it says it takes connections. Its own word, not a
    /// connection to the port: a Redis of another test on the same port would answer that, while this one quits.
    /// </summary>
    public async Task StartAgainAsync()
    {
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        process = Process.Start(new ProcessStartInfo(Program ?? throw new InvalidOperationException("no redis-server"),
            ["--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data?.Contains("Ready to accept connections", StringComparison.Ordinal) == true)
            {
                ready.TrySetResult();
            }
        };
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => ready.TrySetException(new PortTakenException(Port));
        process.BeginOutputReadLine();
        if (process.HasExited)
        {
            ready.TrySetException(new PortTakenException(Port));
        }
        if (await Task.WhenAny(ready.Task, Task.Delay(TimeSpan.FromSeconds(10))) != ready.Task)
        {
            throw new TimeoutException("redis-server did not start");
        }
        await ready.Task;
    }

    /// <summary>The redis-server quit as it started: its port was taken.</summary>
    private sealed class PortTakenException(int port) : Exception("redis-server could not take port " + port);

    /// <summary>Kills it, as a Redis that goes away does.</summary>
    public void Stop()
    {
        if (process is { HasExited: false } running)
        {
            running.Kill();
            running.WaitForExit();
        }
        process = null;
    }

    public void Dispose() => Stop();

    /// <summary>A loopback port nothing listens on now.</summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}

/// <summary>A test that stops and starts a Redis of its own under servers sharing a PostgreSQL store; skipped,
/// saying why, without redis-server or PostgreSQL.</summary>
public sealed class OwnRedisFactAttribute : FactAttribute
{
    public OwnRedisFactAttribute()
    {
        if (OwnRedis.Program is null)
        {
            Skip = "No redis-server on the PATH (./test.sh installs Debian's where it can)";
        }
        else if (StoreKind.PostgresAdmin is null)
        {
            Skip = "No PostgreSQL for the tests: Redis joins servers sharing a PostgreSQL store";
        }
    }
}
