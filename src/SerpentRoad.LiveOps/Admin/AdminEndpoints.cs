/*
 * Registers the sign-in, dashboard and configuration routes on the web application. Signing in
 * with a name and the admin token yields a session id kept in a cookie, and the handlers behind it
 * look the session up again on every request before they touch the store. Pages without a session
 * redirect to the login page, while the JSON route and the configuration save answer 401. A save
 * parses the whole form first, writes through LiveOpsStore under the session's name, then
 * redirects back to the editor.
 */
using SerpentRoad.LiveOps.Admin;
using SerpentRoad.LiveOps.Dashboard;
using SerpentRoad.LiveOps.Storage;

namespace SerpentRoad.LiveOps;

/// <summary>The signed-in pages: the dashboard at "/", the configuration editor, signing in and out.</summary>
internal static class AdminEndpoints
{
    /// <summary>
    /// Used both when the editor is opened and when a rejected save shows it again, so the two
    /// views list the same length of history.
    /// </summary>
    public const int HistoryRows = 50;

    public static void Map(WebApplication app)
    {
        app.MapGet("/login", (AdminSessions sessions) => Html(Pages.Login(null, sessions.Enabled)));

        app.MapPost("/login", async (HttpContext context, AdminSessions sessions) =>
        {
            // Checked before the form is read, so a refused request costs no body parsing.
            if (!AdminSessions.IsSameSite(context.Request)) return Forbidden();
            var form = await context.Request.ReadFormAsync();
            string who = form["who"].ToString().Trim();
            // The length is taken after trimming: a missing or all-blank name counts as 0 and a
            // name of 41 characters is refused, both with 400 and before the token is tried.
            if (who.Length is 0 or > 40 || who.Any(char.IsControl))
                return Html(Pages.Login("Give your name (up to 40 characters): it is written into the history of changes.", sessions.Enabled), 400);
            var id = sessions.SignIn(form["token"].ToString(), who);
            if (id == null)
            {
                app.Logger.LogWarning("Live ops: a sign-in with a wrong admin token from {Address}.", context.Connection.RemoteIpAddress);
                return Html(Pages.Login("Wrong admin token.", sessions.Enabled), 401);
            }
            context.Response.Cookies.Append(AdminSessions.CookieName, id, AdminSessions.CookieOptions(context));
            return Results.Redirect("/");
        });

        app.MapPost("/logout", async (HttpContext context, AdminSessions sessions) =>
        {
            var session = sessions.Find(context);
            if (session == null) return Results.Redirect("/login");
            // The form is read only once the same-site check has passed, and its token must match
            // this session, so another page cannot sign the user out.
            if (!AdminSessions.IsSameSite(context.Request) || !AdminSessions.FormTokenMatches(session, await context.Request.ReadFormAsync())) return Forbidden();
            sessions.SignOut(context);
            return Results.Redirect("/login");
        });

        app.MapGet("/", async (HttpContext context, AdminSessions sessions, LiveOpsStore store) =>
        {
            var session = sessions.Find(context);
            if (session == null) return SignInFirst(context);
            return Html(Pages.Dashboard(await DashboardData.LoadAsync(store), session));
        });

        app.MapGet("/api/dashboard", async (HttpContext context, AdminSessions sessions, LiveOpsStore store) =>
        {
            if (sessions.Find(context) == null) return Results.Unauthorized();
            var data = await DashboardData.LoadAsync(store);
            // The JSON names come from the members listed here: renaming one changes the response,
            // and a new member stays out of it until it is added.
            return Results.Json(new
            {
                data.events, data.flaggedEvents, data.players,
                charts = data.charts.Select(c => new { c.id, c.title, c.labels, series = c.series.Select(s => new { s.name, s.values }) }),
                daily = new
                {
                    data.daily.day, data.daily.queued,
                    top = data.daily.top.Select(e => new { e.place, e.player, e.distance }),
                    refusals = data.daily.refusals.Select(r => new { r.id, r.day, r.player, r.claimedDistance, r.reason, r.submittedAt }),
                },
            });
        });

        app.MapGet("/admin/config", async (HttpContext context, AdminSessions sessions, LiveOpsStore store, string? saved) =>
        {
            var session = sessions.Find(context);
            if (session == null) return SignInFirst(context);
            return Html(Pages.ConfigEditor(await store.ReadConfigAsync(), await store.ReadHistoryAsync(HistoryRows), session,
                Array.Empty<string>(), saved == null ? null : $"Saved: {saved} changed."));
        });

        app.MapPost("/admin/config", async (HttpContext context, AdminSessions sessions, LiveOpsStore store) =>
        {
            var session = sessions.Find(context);
            if (session == null) return Results.Unauthorized();
            var form = await context.Request.ReadFormAsync();
            // A session marked fromBearer skips both checks; any other must pass the same-site
            // check and carry its own form token.
            if (!session.fromBearer && (!AdminSessions.IsSameSite(context.Request) || !AdminSessions.FormTokenMatches(session, form))) return Forbidden();

            var errors = new List<string>();
            var values = new Dictionary<string, double>();
            var submitted = new Dictionary<string, string>();
            foreach (var key in ConfigKeys.All)
            {
                string text = form[key.name].ToString();
                submitted[key.name] = text;
                // A null result means the text was refused, and problem must then hold the
                // message. Parsing goes on after a failure, so one reply reports every bad key.
                var v = ConfigKeys.Parse(key, text, out var problem);
                if (v is double d) values[key.name] = d;
                else errors.Add(problem!);
            }
            // All or nothing: a single bad value leaves the store unchanged, and the submitted
            // texts go back to the editor so the typing is not lost.
            if (errors.Count > 0)
                return Html(Pages.ConfigEditor(await store.ReadConfigAsync(), await store.ReadHistoryAsync(HistoryRows), session, errors, null, submitted), 400);
            var changes = await store.ChangeConfigAsync(values, session.who);
            foreach (var c in changes)
                app.Logger.LogInformation("Live ops: {Who} set {Key} from {Old} to {New}.", c.who, c.key, c.oldValue, c.newValue);
            // Post, redirect, get: reloading the page does not send the form again.
            return Results.Redirect("/admin/config?saved=" + changes.Count);
        });
    }

    private static IResult SignInFirst(HttpContext context) => Results.Redirect("/login");

    private static IResult Forbidden() =>
        Results.Text("This request did not come from this site's own page.", "text/plain", statusCode: StatusCodes.Status403Forbidden);

    /// <summary>
    /// The encoding argument is null because the content type already names the charset.
    /// </summary>
    private static IResult Html(string html, int status = 200) => Results.Content(html, "text/html; charset=utf-8", null, status);
}
