/*
 * Renders boards and single runs as small HTML pages, for people following a shared link. Map
 * registers the routes; board routes check their path value and hand over to Board, which lists
 * the first entries from RunStore without going through BoardCache. The markup is assembled as
 * strings and wrapped by Page, so text from players has to pass through E on its way in.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Highrise.Server.Storage;

namespace Highrise.Server.Api;

/// <summary>Plain HTML pages for sharing a link to a board or to one run.</summary>
public static class Pages
{
    const string Style = """
        body{margin:0;font:16px/1.4 "DejaVu Sans",sans-serif;background:#1d2b53;color:#fff1e8}
        main{max-width:40rem;margin:0 auto;padding:1.5rem}
        h1{font-size:1.6rem;margin:0 0 1rem;color:#ffec27}
        table{width:100%;border-collapse:collapse;background:#29366f;border-radius:.5rem;overflow:hidden}
        th,td{padding:.45rem .8rem;text-align:left}
        th.n{text-align:right}
        th{background:#3b5dc9;font-weight:bold}
        tr:nth-child(even) td{background:#333c57}
        td.n{text-align:right;font-variant-numeric:tabular-nums}
        nav{margin-top:1rem}
        a{color:#41a6f6}
        dl{display:grid;grid-template-columns:max-content 1fr;gap:.3rem 1rem;background:#29366f;padding:1rem;border-radius:.5rem}
        dt{color:#94b0c2}
        """;

    /// <summary>
    /// The title is encoded here, so callers pass it plain. The body is inserted as it stands:
    /// callers must already have encoded the text inside it, or a name containing "&lt;" would
    /// become markup.
    /// </summary>
    static string Page(string title, string body) =>
        $"<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width\">" +
        $"<title>{E(title)}</title><style>{Style}</style></head><body><main><h1>{E(title)}</h1>{body}</main></body></html>";

    static string E(string s) => WebUtility.HtmlEncode(s);
    /// <summary>
    /// The invariant culture keeps numbers in links and cells the same whatever locale the server
    /// runs under.
    /// </summary>
    static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    public static void Map(WebApplication app)
    {
        app.MapGet("/", () => Results.Redirect("/boards/all"));
        // Fallback routes rank behind the others, so registering this one before the pages below
        // doesn't hide them. Its answer is JSON, as in the API.
        app.MapFallback("{*path}", (HttpContext c) => Endpoints.Error(404, $"no such endpoint: {c.Request.Method} {Endpoints.Clip(c.Request.Path.ToString())}"));
        app.MapGet("/boards/all", (HttpContext c, RunStore s) => Board(c, s, BoardKind.All, "Highrise: all-time board"));
        // Bad values get an HTML page with status 404 here, where the API answers 400 in JSON.
        // Leading zeros are accepted, so "007" shows map page 7.
        app.MapGet("/boards/map/{page}", (string page, HttpContext c, RunStore s) =>
            int.TryParse(page, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is >= 0 and <= 99
                ? Board(c, s, BoardKind.Map(p), $"Highrise: map page {N(p)}")
                : Task.FromResult(Results.Content(Page("Not found", "<p>No such map page.</p>"), "text/html; charset=utf-8", null, 404)));
        app.MapGet("/boards/daily/{date}", (string date, HttpContext c, RunStore s) =>
            DateOnly.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
                ? Board(c, s, BoardKind.Day(d), $"Highrise: daily tower {d:yyyy-MM-dd}")
                : Task.FromResult(Results.Content(Page("Not found", "<p>The date is written yyyy-MM-dd.</p>"), "text/html; charset=utf-8", null, 404)));
        app.MapGet("/runs/{id}", async (string id, HttpContext c, RunStore s) =>
        {
            // Text that isn't a plain number skips the database and ends in the same "Not found"
            // page as an id without a run.
            var run = long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? await s.RunAsync(n, c.RequestAborted) : null;
            if (run is null) return Results.Content(Page("Not found", "<p>No run has that id.</p>"), "text/html; charset=utf-8", null, 404);
            var b = new StringBuilder("<dl>");
            // A null value leaves out its whole row, so a run shows just the fields it has so far.
            // Both label and value are encoded here, so callers pass plain text.
            void Row(string k, string? v) { if (v is not null) b.Append("<dt>").Append(E(k)).Append("</dt><dd>").Append(E(v)).Append("</dd>"); }
            Row("Player", run.Name);
            Row("Status", run.Status);
            Row("Reason", run.Reason);
            Row("Floors", run.Floors?.ToString(CultureInfo.InvariantCulture));
            Row("Best", run.Best?.ToString(CultureInfo.InvariantCulture));
            Row("Coins earned", run.CoinsEarned?.ToString(CultureInfo.InvariantCulture));
            Row("Map page", run.MapPage?.ToString(CultureInfo.InvariantCulture));
            Row("Daily tower", run.DailyDate);
            Row("Played on", run.GameVersion);
            Row("Submitted", run.SubmittedAt.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture));
            b.Append("</dl><nav><a href=\"/boards/all\">All-time board</a></nav>");
            return Results.Content(Page($"Highrise: run {N(run.Id)}", b.ToString()), "text/html; charset=utf-8");
        });
    }

    static async Task<IResult> Board(HttpContext c, RunStore store, BoardKind kind, string title)
    {
        // Offset 0 and the default size give the top 50 at most, while total counts the whole
        // board: with 120 players the table has 50 rows and the footer says "120 players".
        var (entries, total) = await store.BoardAsync(kind, 0, Endpoints.DefaultPageSize, c.RequestAborted);
        var b = new StringBuilder();
        if (entries.Count == 0) b.Append("<p>No verified runs yet.</p>");
        else
        {
            b.Append("<table><thead><tr><th class=\"n\">#</th><th>Player</th><th class=\"n\">Floors</th></tr></thead><tbody>");
            foreach (var e in entries)
                b.Append("<tr><td class=\"n\">").Append(N(e.Rank)).Append("</td><td><a href=\"/runs/").Append(N(e.RunId)).Append("\">")
                    .Append("<bdi>").Append(E(e.Name)).Append("</bdi></a></td><td class=\"n\">").Append(N(e.Floors)).Append("</td></tr>");
            b.Append("</tbody></table>");
        }
        b.Append("<nav>").Append(N(total)).Append(total == 1 ? " player" : " players").Append("</nav>");
        return Results.Content(Page(title, b.ToString()), "text/html; charset=utf-8");
    }
}
