using System.Globalization;
using System.Security.Cryptography;

namespace SerpentRoad.Platform;

/// <summary>
/// An access token of the social service. The token text is for the service's own requests only;
/// <see cref="Describe"/> and <see cref="ToString"/> never include it.
/// </summary>
internal sealed class SocialAccessToken(string token, string userId, long expiresTicks)
{
    internal string Token { get; } = token;
    public string UserId { get; } = userId;
    /// <summary>Local time in ticks.</summary>
    public long ExpiresTicks { get; } = expiresTicks;

    /// <summary>The service's short description: whose token and until when.</summary>
    public string Describe() =>
        $"access token of user {UserId}, expires {new DateTime(ExpiresTicks).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}";

    public override string ToString() => Describe();
}

/// <summary>The social service: initialised once, calling back later on the main thread.</summary>
internal interface ISocialService
{
    /// <summary>Starts the initialisation; <paramref name="initComplete"/> follows on the main thread, never from inside this call.</summary>
    /// <param name="hideGame">Called with false when the service's own screens cover the game, true when they give it back.</param>
    /// <param name="authResponse">Called after a sign-in the service asked for; may be null.</param>
    void Init(Action initComplete, Action<bool> hideGame, Action? authResponse = null);
    bool IsLoggedIn { get; }
    bool IsInitialized { get; }
    /// <summary>The token of the signed-in user, or null.</summary>
    SocialAccessToken? CurrentAccessToken { get; }
    /// <summary>The application id the service was configured with.</summary>
    string AppId { get; }
}

/// <summary>
/// The local social service of the desktop build: it has no screens of its own (so it never
/// hides the game) and signs in the configured local player, if any, with a fresh random token
/// for one hour. Its callbacks go through the main-thread dispatcher.
/// </summary>
internal sealed class LocalSocialService(string appId, string localUser, IClock clock, MainThreadDispatcher dispatcher) : ISocialService
{
    private static readonly long TokenLifetimeTicks = TimeSpan.FromHours(1).Ticks;

    public string AppId { get; } = appId;
    public bool IsLoggedIn { get; private set; }
    public bool IsInitialized { get; private set; }
    public SocialAccessToken? CurrentAccessToken { get; private set; }

    public void Init(Action initComplete, Action<bool> hideGame, Action? authResponse = null)
    {
        dispatcher.Post(() =>
        {
            if (!IsInitialized && localUser.Length > 0)
            {
                CurrentAccessToken = new SocialAccessToken(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32)), localUser,
                    clock.NowTicks + TokenLifetimeTicks);
                IsLoggedIn = true;
            }
            IsInitialized = true;
            initComplete();
        });
    }
}
