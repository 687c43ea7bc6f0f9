/*
 * Builds the status page as one HTML string from a StatusSnapshot. Map answers a request by
 * awaiting StatusFigures.ReadAsync, which may hand back a reading a few seconds old, and gives it
 * to Render. Render and its helpers append to one shared StringBuilder, nearly all of it through
 * Row, so the order of the calls is the order on the page.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Quillmoor.Wire.Records;

namespace Quillmoor.Server.Status;

/// <summary>
/// The operators' page at /status: plain HTML rendered on the server, readable without scripts, that
/// reloads itself every few seconds. It shows counts and states only: no player names, ids, hosts or keys.
/// </summary>
internal static class StatusPage
{
    public const string Path = "/status";

    /// <summary>
    /// Longer than StatusFigures.Freshness (5 s), so a reload finds a newer reading than the one it
    /// replaces.
    /// </summary>
    public const int RefreshSeconds = 10;

    public static void Map(IEndpointRouteBuilder app) =>
        app.MapGet(Path, async (StatusFigures figures) => Results.Content(Render(await figures.ReadAsync()), "text/html; charset=utf-8"));

    /// <summary>
    /// Needs no store or clock, since every figure comes from the snapshot, so a hand-made snapshot
    /// can be rendered without a running server.
    /// </summary>
    public static string Render(StatusSnapshot s)
    {
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Append("<meta http-equiv=\"refresh\" content=\"").Append(RefreshSeconds).Append("\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>Quillmoor server status</title><style>")
            .Append("body{font-family:sans-serif;background:#f4f1e8;color:#2d2a24;margin:2em}")
            .Append("h1{color:#4d7c2f}table{border-collapse:collapse;background:#fffdf7;box-shadow:0 2px 6px #0002}")
            .Append("th,td{padding:.5em 1.2em;text-align:left;border-bottom:1px solid #e4dfd2}th{color:#6b6254;font-weight:normal}")
            .Append("td{font-weight:bold}.ok{color:#3c7a2a}.bad{color:#b3261e}small{color:#6b6254}")
            .Append("</style></head><body><h1>Quillmoor server</h1><table>");
        // Each branch of the choice finishes the class attribute, closes the tag and adds the
        // word, so both must keep that shape. The value carries tags, hence raw. The invariant
        // culture keeps the decimal mark a point, as in 3.4 ms.
        Row(html, "Store", $"{s.StoreKind}, <span class=\"{(s.StoreHealthy ? "ok\">healthy" : "bad\">unhealthy (see /health)")}</span> "
            + $"<small>({s.StorePingMs.ToString("0.0", CultureInfo.InvariantCulture)} ms)</small>", raw: true);
        Row(html, "Current game", Game(s.Current));
        Row(html, "Next game", Game(s.Next));
        Row(html, "Players online (last 5 minutes)", Count(s.PlayersOnline), id: "players-online");
        Row(html, "Towns in the running game", Count(s.Towns), id: "towns");
        Row(html, "Open buy orders", Count(s.OpenBuyOrders), id: "buy-orders");
        Row(html, "Deliveries on the road", Count(s.ActiveOrders), id: "active-orders");
        Row(html, "Sales in the last minute", Count(s.TradesPerMinute), id: "trades-per-minute");
        Row(html, "Postcards in the last minute", Count(s.MessagesPerMinute), id: "messages-per-minute");
        Judged(html, s);
        // Null when StatusFigures has no roster of instances; the page then shows this instance's
        // figures alone.
        if (s.Cluster is { } cluster)
        {
            Instances(html, cluster);
        }
        // The time is that of the reading, not of the rendering, so it can lie some seconds before
        // the request.
        html.Append("</table><p><small>Read at ")
            .Append(s.ReadAt.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))
            .Append(" UTC; this page reloads every ").Append(RefreshSeconds).Append(" s.</small></p></body></html>");
        return html.ToString();
    }

    /// <summary>The world behind the balancer: how many instances serve, which are healthy, and its own figures.</summary>
    private static void Instances(StringBuilder html, Cluster.ClusterView cluster)
    {
        // Ends the table Render left open and starts one that Render's closing text will end. A
        // row for this instance alone must therefore be added before this call.
        html.Append("</table><h2>All instances</h2><table>");
        Row(html, "Instances serving", $"{Count(cluster.Serving)}, {Count(cluster.Healthy)} healthy", id: "instances");
        Row(html, "Players online (last 5 minutes)", Count(cluster.PlayersOnline), id: "all-players-online");
        Row(html, "Sales in the last minute", Count(cluster.TradesPerMinute), id: "all-trades-per-minute");
        Row(html, "Postcards in the last minute", Count(cluster.MessagesPerMinute), id: "all-messages-per-minute");
        foreach (var instance in cluster.Instances)
        {
            // Silence is tested first, so an instance no longer heard shows how long it has been
            // silent, whatever its last known health.
            var state = !instance.Serving ? $"<span class=\"bad\">silent for {instance.SilentSeconds} s</span>"
                : instance.Healthy ? "<span class=\"ok\">healthy</span>" : "<span class=\"bad\">store unavailable</span>";
            // Only the value is raw here; Row still encodes the label, which holds the instance's
            // name.
            Row(html, instance.Name + (instance.This ? " (this page)" : ""),
                state + $" <small>({Count(instance.PlayersOnline)} players online)</small>", raw: true);
        }
    }

    /// <summary>What this instance refused or flagged of towns' uploads and sales, by reason, and the towns growing far faster than the rest.</summary>
    private static void Judged(StringBuilder html, StatusSnapshot s)
    {
        // A snapshot without counts is treated as an empty list, so the three rows below show 0
        // instead of disappearing.
        var judged = s.Judged ?? [];
        Row(html, "Town uploads refused", Reasons(judged, Towns.TownJudgeCounts.UploadsRefused), id: "uploads-refused");
        Row(html, "Town uploads flagged", Reasons(judged, Towns.TownJudgeCounts.UploadsFlagged), id: "uploads-flagged");
        Row(html, "Sales refused against the town", Reasons(judged, Towns.TownJudgeCounts.SalesRefused), id: "sales-refused");
        Row(html, "Towns growing far faster than the rest", Count(s.GrowthOutliers), id: "growth-outliers");
    }

    /// <summary>
    /// Gives the total for one kind, then each reason's share: counts of 3 for reason A and 1200
    /// for reason B become "1,203 (A: 3, B: 1,200)". With no entry of that kind the result is a
    /// bare 0.
    /// </summary>
    private static string Reasons(IReadOnlyList<Towns.JudgedCount> judged, string what)
    {
        var of = judged.Where(c => c.What == what).ToList();
        // The total is capped at int.MaxValue before the cast, as a larger one would not fit the
        // int that Count takes.
        return of.Count == 0 ? "0" : Count((int)Math.Min(int.MaxValue, of.Sum(c => c.Count)))
            + " (" + string.Join(", ", of.Select(c => c.Reason + ": " + c.Count.ToString("n0", CultureInfo.InvariantCulture))) + ")";
    }

    /// <summary>
    /// Groups thousands with commas whatever the machine's culture, so 12345 shows as 12,345.
    /// </summary>
    private static string Count(int value) => value.ToString("n0", CultureInfo.InvariantCulture);

    private static string Game(GamesResponse? game)
    {
        if (game is null)
        {
            return "none";
        }
        // A game past its end counts as 0 left, not a negative time. For 93784 seconds the running
        // text below reads 1d 2h 3m, with the last 4 seconds dropped.
        var left = TimeSpan.FromSeconds(Math.Max(0, game.secondsRemaining));
        var start = DateTimeOffset.FromUnixTimeSeconds(game.gameStart).UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        // A status that is neither active nor scheduled is shown as finished.
        return game.status switch
        {
            GamesResponse.Active => $"game {game.gameID}, running, {(int)left.TotalDays}d {left.Hours}h {left.Minutes}m left",
            GamesResponse.Scheduled => $"game {game.gameID}, starts {start} UTC",
            _ => $"game {game.gameID}, finished",
        };
    }

    /// <summary>
    /// The label is encoded in every case, the value only when raw is false. The id is written into
    /// the attribute as given, and the callers here pass fixed words.
    /// </summary>
    private static void Row(StringBuilder html, string label, string value, string? id = null, bool raw = false)
    {
        html.Append("<tr><th>").Append(WebUtility.HtmlEncode(label)).Append("</th><td");
        if (id is not null)
        {
            html.Append(" id=\"").Append(id).Append('"');
        }
        html.Append('>').Append(raw ? value : WebUtility.HtmlEncode(value)).Append("</td></tr>");
    }
}
