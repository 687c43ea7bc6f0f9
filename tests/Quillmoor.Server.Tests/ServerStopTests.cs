using System.Diagnostics;
using System.Net.Sockets;
using System.Text;

namespace Quillmoor.Server.Tests;

/// <summary>How long a server started in a program takes to stop while a connection stays open.</summary>
public sealed class ServerStopTests : ServerTest
{
    [Fact]
    public async Task A_stop_with_a_short_grace_cuts_a_request_that_never_ends()
    {
        // A request whose headers never end holds the host's stop for its whole timeout (30 s) otherwise.
        using var tcp = new TcpClient();
        var address = new Uri(server.Server.BaseUrl);
        await tcp.ConnectAsync(address.Host, address.Port);
        await tcp.GetStream().WriteAsync(Encoding.ASCII.GetBytes("GET /health HTTP/1.1\r\nHost: quillmoor\r\n"));
        await Task.Delay(200);

        var stopping = Stopwatch.StartNew();
        await server.Server.StopAsync(TimeSpan.FromSeconds(1));

        Assert.True(stopping.Elapsed < TimeSpan.FromSeconds(10), $"the server took {stopping.Elapsed.TotalSeconds:0.0} s to stop");
    }
}
