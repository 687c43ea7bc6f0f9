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
        var redis = new OwnRedis(FreePort());
        await redis.StartAgainAsync();
        return redis;
    }

    /// <summary>Starts it (again, on the same port) and waits until it takes connections.</summary>
    public async Task StartAgainAsync()
    {
        process = Process.Start(new ProcessStartInfo(Program ?? throw new InvalidOperationException("no redis-server"),
            ["--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until)
        {
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException)
            {
                await Task.Delay(50);
            }
        }
        throw new TimeoutException("redis-server did not start");
    }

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
