using System.Security.Cryptography;
using System.Text;

namespace SerpentRoad.Platform;

/// <summary>The attribution service: started with the developer key, told the application id and every launch. Nothing is returned.</summary>
internal interface IAttributionService
{
    void Start(string developerKey);
    void SetAppId(string appId);
    void ReportLaunch();
}

/// <summary>
/// Attribution into the outbox: each launch is one line, service "attribution", name "launch",
/// with the application id and a key id (the first 8 hex digits of the key's SHA-256), so
/// launches can be told apart by key without the key itself ever being written. A key that is
/// missing or not 22 letters and digits leaves the service off, and the later calls do nothing.
/// </summary>
internal sealed class OutboxAttribution(Outbox outbox, IClock clock, Logger log) : IAttributionService
{
    public const string Service = "attribution";
    public const int KeyLength = 22;

    private string? _keyId;
    private string _appId = "";

    public bool IsStarted => _keyId != null;

    public static bool IsValidKey(string? key)
    {
        if (key == null || key.Length != KeyLength) return false;
        foreach (char c in key)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    public void Start(string developerKey)
    {
        if (string.IsNullOrEmpty(developerKey))
        {
            log.Info("Attribution: no developer key is configured; attribution stays off.");
            return;
        }
        if (!IsValidKey(developerKey))
        {
            // The key itself is never echoed, not even a malformed one.
            log.Warning($"Attribution: the developer key is not {KeyLength} letters and digits; attribution stays off.");
            return;
        }
        _keyId = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(developerKey)))[..8];
    }

    public void SetAppId(string appId)
    {
        if (IsStarted) _appId = appId ?? "";
    }

    public void ReportLaunch()
    {
        if (!IsStarted) return;
        var parameters = new AnalyticsParameters().Add("appId", _appId).Add("keyId", _keyId!);
        outbox.Append(OutboxLine.Build(Service, "launch", clock.NowTicks, parameters));
    }
}
