/*
 * Wires the status page, the health figures and the metrics into the host in two steps:
 * AddServerTelemetry registers the services before the app is built, and MapServerTelemetry then
 * adds the routes and hooks up the store's timings.
 */
using OpenTelemetry.Metrics;
using Quillmoor.Server.Storage;

namespace Quillmoor.Server.Status;

/// <summary>What operators watch: the status page, and OpenTelemetry metrics exported for Prometheus at /metrics.</summary>
internal static class ServerTelemetry
{
    public const string MetricsPath = "/metrics";

    public static void AddServerTelemetry(this IServiceCollection services, bool exportMetrics)
    {
        services.AddSingleton<ServerActivity>();
        services.AddSingleton<StatusFigures>();
        services.AddSingleton<StoreHealth>();
        // Taken once, because each call to NextName counts up and the exporter must listen to the
        // same name ServerMetrics gives its meter.
        var meterName = ServerMetrics.NextName();
        services.AddSingleton(sp => new ServerMetrics(
            sp.GetRequiredService<System.Diagnostics.Metrics.IMeterFactory>(), sp.GetRequiredService<StatusFigures>(), meterName));
        // MapServerTelemetry goes by GameServerOptions.ExportMetrics, so the two must agree: the
        // endpoint mapped there needs this exporter.
        if (exportMetrics)
        {
            services.AddOpenTelemetry().WithMetrics(metrics => metrics
                .AddMeter(meterName)
                .AddAspNetCoreInstrumentation()
                .AddPrometheusExporter());
        }
    }

    public static void MapServerTelemetry(this WebApplication app)
    {
        StatusPage.Map(app);
        if (app.Services.GetRequiredService<GameServerOptions>().ExportMetrics)
        {
            app.MapPrometheusScrapingEndpoint(MetricsPath);
        }
        // The store reports its round trips to the metrics once both exist.
        if (app.Services.GetRequiredService<IGameStore>() is SqlGameStore sql)
        {
            sql.RoundTrip = app.Services.GetRequiredService<ServerMetrics>().Stored;
        }
    }
}
