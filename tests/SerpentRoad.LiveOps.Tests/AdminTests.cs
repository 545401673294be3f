/*
 * Checks who may read and change the admin side of the service, with each test starting its own
 * server and talking to it over HTTP. Pages answer a visitor without a session by redirecting to
 * the login form, while the dashboard API answers 401. A sign-in yields a session cookie and a
 * form token, and a post that changes something needs both. The tests compare raw status codes and
 * headers, so a redirect is itself the expected answer and is not followed.
 */
using System.Net;

namespace SerpentRoad.LiveOps.Tests;

public sealed class AdminTests
{
    [Fact]
    public async Task Admin_pages_need_the_admin_token()
    {
        // The server must have an admin token configured here, since both the refused and the
        // accepted sign-in below are built from it.
        await using var server = await LiveOpsServer.StartAsync();
        foreach (var path in new[] { "/", "/admin/config" })
        {
            using var anonymous = await server.GetAsync(path);
            Assert.Equal(HttpStatusCode.Redirect, anonymous.StatusCode);
            Assert.Equal("/login", anonymous.Headers.Location?.ToString());
        }
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.GetAsync("/api/dashboard")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.GetAsync("/api/dashboard", bearer: "wrong-token-0123456789")).StatusCode);
        Assert.Equal(HttpStatusCode.Redirect, (await server.GetAsync("/", cookie: "liveops_session=made-up")).StatusCode);

        // One character too many is enough to be refused, so a token that merely begins with the
        // right one does not pass. The refusal must not set a cookie either.
        using var wrong = await server.PostFormAsync("/login", new() { ["who"] = "eve", ["token"] = LiveOpsServer.AdminToken + "x" }, null, server.address);
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        Assert.False(wrong.Headers.Contains("Set-Cookie"));

        using var right = await server.PostFormAsync("/login", new() { ["who"] = "ann", ["token"] = LiveOpsServer.AdminToken }, null, server.address);
        var cookie = right.Headers.GetValues("Set-Cookie").Single();
        Assert.Contains("httponly", cookie.ToLowerInvariant());
        Assert.Contains("samesite=strict", cookie.ToLowerInvariant());
        Assert.DoesNotContain(LiveOpsServer.AdminToken, cookie);
        // Only the name=value pair before the first semicolon goes back to the server; the
        // attributes after it, such as httponly, are instructions to the browser and not part of a
        // Cookie header.
        using var dashboard = await server.GetAsync("/", cookie.Split(';')[0]);
        Assert.Equal(HttpStatusCode.OK, dashboard.StatusCode);
        Assert.Contains("signed in as ann", await dashboard.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Without_a_configured_token_nobody_signs_in()
    {
        // With no token configured, an empty one must not count as equal to it, neither in the
        // login form nor as a bearer.
        await using var server = await LiveOpsServer.StartAsync(adjust: s => s.adminToken = null);
        using var attempt = await server.PostFormAsync("/login", new() { ["who"] = "ann", ["token"] = "" }, null, server.address);
        Assert.Equal(HttpStatusCode.Unauthorized, attempt.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.GetAsync("/api/dashboard", bearer: "")).StatusCode);
    }

    [Fact]
    public async Task The_editor_takes_changes_only_from_its_own_page()
    {
        await using var server = await LiveOpsServer.StartAsync();
        var admin = await server.SignInAsync();
        // The 9 differs from the stored 2, so reading the store later shows whether a post got
        // through.
        var form = new Dictionary<string, string> { ["MinLevelForGifts"] = "9", ["DurationBetweenAds"] = "1", ["MinInterstitialLevel"] = "1" };
        var evil = new Uri("http://evil.example");

        // No form token, a wrong one, another origin, no origin or referer at all, a foreign referer.
        Assert.Equal(HttpStatusCode.Forbidden, (await server.PostFormAsync("/admin/config", form, admin.cookie, server.address)).StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, (await server.PostFormAsync("/admin/config", With(form, "wrong"), admin.cookie, server.address)).StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, (await server.PostFormAsync("/admin/config", With(form, admin.formToken), admin.cookie, evil)).StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, (await server.PostFormAsync("/admin/config", With(form, admin.formToken), admin.cookie, null)).StatusCode);
        // The last argument is the referer, which is consulted when the origin is null: a foreign
        // one is refused here, and the editor's own address is accepted at the end of the test.
        Assert.Equal(HttpStatusCode.Forbidden, (await server.PostFormAsync("/admin/config", With(form, admin.formToken), admin.cookie, null, "http://evil.example/page")).StatusCode);
        // Another session's token does not fit this session.
        var other = await server.SignInAsync("other");
        Assert.Equal(HttpStatusCode.Forbidden, (await server.PostFormAsync("/admin/config", With(form, other.formToken), admin.cookie, server.address)).StatusCode);
        // After six refused posts the stored value is still 2, so a refusal happens before
        // anything is written.
        Assert.Equal(2, (await server.Store.ReadConfigAsync())["MinLevelForGifts"]);

        Assert.Equal(HttpStatusCode.Redirect, (await server.PostFormAsync("/admin/config", With(form, admin.formToken), admin.cookie, null, new Uri(server.address, "/admin/config").ToString())).StatusCode);
        Assert.Equal(9, (await server.Store.ReadConfigAsync())["MinLevelForGifts"]);
    }

    [Fact]
    public async Task Signing_out_ends_the_session()
    {
        await using var server = await LiveOpsServer.StartAsync();
        var admin = await server.SignInAsync();
        // Signing out needs the form token too. This refused post must leave the session alive,
        // because the next line signs out with the same cookie.
        Assert.Equal(HttpStatusCode.Forbidden, (await server.PostFormAsync("/logout", new(), admin.cookie, server.address)).StatusCode);
        Assert.Equal(HttpStatusCode.Redirect, (await server.PostFormAsync("/logout", new() { ["form_token"] = admin.formToken }, admin.cookie, server.address)).StatusCode);
        // The old cookie is sent again on purpose: the session has to end on the server, not just
        // in the browser.
        Assert.Equal("/login", (await server.GetAsync("/", admin.cookie)).Headers.Location?.ToString());
    }

    /// <summary>
    /// Copies the form before adding the token, so the shared one stays without a token and each
    /// case starts from the same fields.
    /// </summary>
    private static Dictionary<string, string> With(Dictionary<string, string> form, string token) => new(form) { ["form_token"] = token };
}
