using System.Collections.Concurrent;

namespace SerpentRoad.LiveOps.Admin;

/// <summary>
/// Signed-in administrators. Signing in takes the admin token once; the browser then holds only
/// a random session id in an HttpOnly, SameSite=Strict cookie, never the token. Each session has
/// its own form token, which every change must carry back. Scripts may instead send the admin
/// token as a bearer token on each request; browsers never add that header by themselves.
/// </summary>
internal sealed class AdminSessions(LiveOpsSettings settings)
{
    public const string CookieName = "liveops_session";
    public const string FormTokenField = "form_token";
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(8);

    public sealed record Session(string who, string formToken, DateTimeOffset expires, bool fromBearer);

    private readonly ConcurrentDictionary<string, Session> _sessions = new();

    public bool Enabled => settings.adminToken != null;

    /// <summary>A new session id when the token is right, else null.</summary>
    public string? SignIn(string? token, string who)
    {
        if (!Enabled || !Secrets.Matches(token, settings.adminToken)) return null;
        var now = DateTimeOffset.UtcNow;
        foreach (var (key, s) in _sessions)
            if (s.expires <= now) _sessions.TryRemove(key, out _);
        var id = Secrets.NewToken();
        _sessions[id] = new Session(who, Secrets.NewToken(), now + Lifetime, false);
        return id;
    }

    public void SignOut(HttpContext context)
    {
        if (context.Request.Cookies.TryGetValue(CookieName, out var id) && id != null) _sessions.TryRemove(id, out _);
        context.Response.Cookies.Delete(CookieName);
    }

    public Session? Find(HttpContext context)
    {
        if (!Enabled) return null;
        var auth = context.Request.Headers.Authorization.ToString();
        if (auth.StartsWith("Bearer ", StringComparison.Ordinal))
            return Secrets.Matches(auth["Bearer ".Length..].Trim(), settings.adminToken)
                ? new Session("api", "", DateTimeOffset.UtcNow + Lifetime, true) : null;
        if (!context.Request.Cookies.TryGetValue(CookieName, out var id) || id == null) return null;
        if (!_sessions.TryGetValue(id, out var session)) return null;
        if (session.expires > DateTimeOffset.UtcNow) return session;
        _sessions.TryRemove(id, out _);
        return null;
    }

    public static CookieOptions CookieOptions(HttpContext context) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Secure = context.Request.IsHttps,
        Path = "/",
        MaxAge = Lifetime,
    };

    /// <summary>
    /// A change request must come from this site's own pages: the Origin (or, lacking it, the
    /// Referer) must be this host, and a cookie session must echo its form token.
    /// </summary>
    public static bool IsSameSite(HttpRequest request)
    {
        string self = $"{request.Scheme}://{request.Host}";
        var origin = request.Headers.Origin.ToString();
        if (origin.Length > 0) return string.Equals(origin, self, StringComparison.OrdinalIgnoreCase);
        var referer = request.Headers.Referer.ToString();
        return Uri.TryCreate(referer, UriKind.Absolute, out var r) &&
               string.Equals($"{r.Scheme}://{r.Authority}", self, StringComparison.OrdinalIgnoreCase);
    }

    public static bool FormTokenMatches(Session session, IFormCollection form) =>
        session.fromBearer || Secrets.Matches(form[FormTokenField].ToString(), session.formToken);
}
