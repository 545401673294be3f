/*
 * Builds the dashboard, configuration and sign-in pages as complete HTML strings. Each page method
 * starts with Begin, which writes the head and leaves the body open, appends its content to the
 * same StringBuilder and returns through End, which closes it. A session given to Begin adds the
 * menu and the sign-out form; the sign-in page passes null and gets neither. Forms for signed-in
 * users carry the session's form token through FormToken. Numbers are formatted with the invariant
 * culture, so the server's locale can't change a decimal point.
 */
using System.Globalization;
using System.Text;
using SerpentRoad.LiveOps.Admin;
using SerpentRoad.LiveOps.Storage;
using static System.Net.WebUtility;

namespace SerpentRoad.LiveOps.Dashboard;

/// <summary>The service's HTML pages, rendered on the server; every outside text is HTML-encoded.</summary>
internal static class Pages
{
    /// <summary>
    /// Appended as plain text, not interpolated, so the CSS braces stay literal. SvgChart's markup
    /// relies on these class names too: chart, axis, unit, legend and empty.
    /// </summary>
    private const string Style = """
        body{font:14px/1.4 system-ui,sans-serif;margin:0;background:#f6f4ee;color:#222}
        header{background:#2d5a34;color:#fff;padding:10px 20px;display:flex;gap:20px;align-items:center}
        header a{color:#fff} header form{margin-left:auto}
        main{padding:16px 20px;display:flex;flex-wrap:wrap;gap:16px;align-items:flex-start}
        .chart,.panel{background:#fff;border:1px solid #ddd;border-radius:6px;padding:8px 12px;margin:0}
        figcaption,h2{font-weight:600;margin:4px 0 8px;font-size:15px}
        .axis{font-size:10px;fill:#555} .unit,.legend{margin:0;font-size:12px;color:#555}
        .empty{color:#777} .error{color:#a00} .ok{color:#2d5a34}
        table{border-collapse:collapse} td,th{padding:3px 8px;border-bottom:1px solid #eee;text-align:left}
        input[type=text],input[type=password]{width:12em}
        """;

    public static string Dashboard(DashboardData data, AdminSessions.Session session)
    {
        var html = Begin("SerpentRoad live ops", session);
        html.Append("<main>");
        html.Append(CultureInfo.InvariantCulture,
            $"<section class=\"panel\" id=\"totals\"><h2>Totals</h2><p><b data-total=\"events\">{data.events}</b> events, <b data-total=\"players\">{data.players}</b> players, <b data-total=\"flagged\">{data.flaggedEvents}</b> flagged.</p>");
        // With nothing flagged the table is left out whole, header row included, while the totals
        // line stays.
        if (data.flagged.Count > 0)
        {
            html.Append("<table><tr><th>service</th><th>event</th><th>flag</th><th>count</th></tr>");
            foreach (var f in data.flagged)
                html.Append(CultureInfo.InvariantCulture, $"<tr><td>{HtmlEncode(f.service)}</td><td>{HtmlEncode(f.name)}</td><td>{HtmlEncode(f.flag)}</td><td>{f.count}</td></tr>");
            html.Append("</table>");
        }
        html.Append("</section>");
        DailyBoard(html, data.daily);
        foreach (var chart in data.charts) SvgChart.Write(html, chart);
        html.Append("</main>");
        return End(html);
    }

    /// <summary>
    /// Shares its name with the record it draws: C# reads the call as the method and the parameter
    /// as the type. It writes into the caller's builder and closes its own section.
    /// </summary>
    private static void DailyBoard(StringBuilder html, DailyBoard board)
    {
        html.Append(CultureInfo.InvariantCulture,
            $"<section class=\"panel\" id=\"leaderboard\" data-day=\"{HtmlEncode(board.day)}\"><h2>Daily road {HtmlEncode(board.day)}: verified top ten</h2>");
        if (board.top.Count == 0) html.Append("<p class=\"empty\">No verified run yet.</p>");
        else
        {
            html.Append("<table><tr><th>place</th><th>player</th><th>distance (m)</th></tr>");
            // The place comes with the entry, not from the loop's position, so the table shows
            // whatever places the store assigned.
            foreach (var e in board.top)
                html.Append(CultureInfo.InvariantCulture,
                    $"<tr data-place=\"{e.place}\"><td>{e.place}</td><td>{HtmlEncode(e.player)}</td><td>{e.distance:0.00}</td></tr>");
            html.Append("</table>");
        }
        // Shown at 0 as well, unlike the tables, which give way to a short message when empty.
        html.Append(CultureInfo.InvariantCulture, $"<p class=\"unit\"><b data-total=\"queued\">{board.queued}</b> waiting for verification.</p>");
        html.Append("<h2>Latest refusals</h2>");
        if (board.refusals.Count == 0) html.Append("<p class=\"empty\">None.</p>");
        else
        {
            html.Append("<table id=\"refusals\"><tr><th>sent (UTC)</th><th>day</th><th>player</th><th>claimed (m)</th><th>reason</th></tr>");
            foreach (var r in board.refusals)
                html.Append(CultureInfo.InvariantCulture,
                    $"<tr><td>{HtmlEncode(r.submittedAt)}</td><td>{HtmlEncode(r.day)}</td><td>{HtmlEncode(r.player)}</td><td>{r.claimedDistance:0.00}</td><td class=\"reason\">{HtmlEncode(r.reason ?? "")}</td></tr>");
            html.Append("</table>");
        }
        html.Append("</section>");
    }

    public static string ConfigEditor(SortedDictionary<string, double> values, IReadOnlyList<ConfigChange> history,
        AdminSessions.Session session, IReadOnlyList<string> errors, string? notice, IReadOnlyDictionary<string, string>? submitted = null)
    {
        var html = Begin("Configuration", session);
        html.Append("<main><section class=\"panel\"><h2>Configuration the game fetches</h2>");
        foreach (var e in errors) html.Append("<p class=\"error\">").Append(HtmlEncode(e)).Append("</p>");
        if (notice != null) html.Append("<p class=\"ok\">").Append(HtmlEncode(notice)).Append("</p>");
        html.Append("<form method=\"post\" action=\"/admin/config\"><table>");
        foreach (var key in ConfigKeys.All)
        {
            // Submitted text wins, then the stored value, then a blank. If 30 is stored and "abc"
            // was submitted, the field shows abc again, so it can be corrected beside the error; a
            // key missing from the submitted values falls back to 30. Submitted text is unparsed,
            // hence the encoding below.
            string value = submitted != null && submitted.TryGetValue(key.name, out var s) ? s
                : values.TryGetValue(key.name, out var v) ? ConfigKeys.Format(v) : "";
            // The input's name is the key's own, so a posted field can be matched to its
            // ConfigKeys entry; the range shown is the one ConfigKeys.Parse enforces.
            html.Append(CultureInfo.InvariantCulture,
                $"<tr><th><label for=\"{key.name}\">{key.name}</label></th><td><input type=\"text\" id=\"{key.name}\" name=\"{key.name}\" value=\"{HtmlEncode(value)}\" inputmode=\"decimal\"></td>" +
                $"<td>{HtmlEncode(key.meaning)}; {(key.integer ? "whole number" : "number")}, {ConfigKeys.Format(key.min)} to {ConfigKeys.Format(key.max)}</td></tr>");
        }
        html.Append("</table>");
        // Must stay inside the form: for a cookie session AdminSessions.FormTokenMatches compares
        // the posted field with the session's token, and a form without it would not match.
        FormToken(html, session);
        html.Append("<p><button type=\"submit\">Save</button></p></form></section>");
        html.Append("<section class=\"panel\" id=\"history\"><h2>History of changes</h2><table><tr><th>when (UTC)</th><th>who</th><th>key</th><th>old</th><th>new</th></tr>");
        // Times are converted to UTC to agree with the heading. A change with no old value leaves
        // that cell blank, while an old value of 0 prints 0.
        foreach (var c in history)
            html.Append(CultureInfo.InvariantCulture,
                $"<tr><td>{c.at.UtcDateTime:yyyy-MM-dd HH:mm:ss}</td><td>{HtmlEncode(c.who)}</td><td>{HtmlEncode(c.key)}</td><td>{(c.oldValue is double o ? ConfigKeys.Format(o) : "")}</td><td>{ConfigKeys.Format(c.newValue)}</td></tr>");
        html.Append("</table></section></main>");
        return End(html);
    }

    /// <summary>
    /// Both messages can show together, and the form is drawn even when sign-in is disabled, though
    /// AdminSessions.SignIn then returns null whatever is entered.
    /// </summary>
    public static string Login(string? error, bool enabled)
    {
        var html = Begin("Sign in", null);
        html.Append("<main><section class=\"panel\"><h2>Sign in</h2>");
        if (!enabled) html.Append("<p class=\"error\">No admin token is configured on this server (").Append(LiveOpsSettings.AdminTokenVariable).Append("); nobody can sign in.</p>");
        if (error != null) html.Append("<p class=\"error\">").Append(HtmlEncode(error)).Append("</p>");
        // No session exists yet, so this form has no form token to carry.
        html.Append("""
            <form method="post" action="/login"><table>
            <tr><th><label for="who">Your name</label></th><td><input type="text" id="who" name="who" maxlength="40" autocomplete="username"></td></tr>
            <tr><th><label for="token">Admin token</label></th><td><input type="password" id="token" name="token" autocomplete="current-password"></td></tr>
            </table><p><button type="submit">Sign in</button></p></form></section></main>
            """);
        return End(html);
    }

    /// <summary>
    /// Call it only between a form's opening and closing tags. Bearer sessions pass
    /// FormTokenMatches without this field being compared.
    /// </summary>
    private static void FormToken(StringBuilder html, AdminSessions.Session session) =>
        html.Append("<input type=\"hidden\" name=\"").Append(AdminSessions.FormTokenField).Append("\" value=\"").Append(HtmlEncode(session.formToken)).Append("\">");

    private static StringBuilder Begin(string title, AdminSessions.Session? session)
    {
        // The capacity is only a starting size that spares early regrowth; a longer page still
        // fits.
        var html = new StringBuilder(16384);
        html.Append("<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>").Append(HtmlEncode(title))
            .Append("</title><style>").Append(Style).Append("</style></head><body><header><b>SerpentRoad live ops</b>");
        if (session != null)
        {
            html.Append("<a href=\"/\">Dashboard</a><a href=\"/admin/config\">Configuration</a><span>signed in as ").Append(HtmlEncode(session.who)).Append("</span>");
            // Signing out changes state, so it is a POST with the form token and not a plain link.
            html.Append("<form method=\"post\" action=\"/logout\">");
            FormToken(html, session);
            html.Append("<button type=\"submit\">Sign out</button></form>");
        }
        return html.Append("</header>");
    }

    private static string End(StringBuilder html) => html.Append("</body></html>").ToString();
}
