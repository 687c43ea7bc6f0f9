using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Quillmoor.Server.Hosting;

/// <summary>
/// Which address a request comes from, for the limits per client: the connection's own, or behind the load
/// balancers named in the settings the address they forward. Nobody else can pose as another address.
/// </summary>
internal static class ClientAddresses
{
    public static void Use(WebApplication app, GameServerOptions options)
    {
        var proxies = (options.TrustedProxies ?? "").Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (proxies.Length == 0)
        {
            return;
        }
        var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
        // The framework trusts loopback by default; only the configured balancers may speak for a client.
        forwarded.KnownIPNetworks.Clear();
        forwarded.KnownProxies.Clear();
        foreach (var proxy in proxies)
        {
            forwarded.KnownProxies.Add(IPAddress.TryParse(proxy, out var address)
                ? address
                : throw new InvalidOperationException($"TrustedProxies holds \"{proxy}\", which is no IP address"));
        }
        app.UseForwardedHeaders(forwarded);
    }
}
