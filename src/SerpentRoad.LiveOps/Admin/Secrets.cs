using System.Security.Cryptography;
using System.Text;

namespace SerpentRoad.LiveOps.Admin;

/// <summary>Comparisons of secrets that take the same time whether they match or not, and at which character they differ.</summary>
internal static class Secrets
{
    /// <summary>True when <paramref name="offered"/> equals one of <paramref name="known"/>; every known one is compared.</summary>
    public static bool MatchesAny(string? offered, IReadOnlyList<string> known)
    {
        if (offered == null) return false;
        // Hashing first gives both sides one length, so the length of a secret leaks nothing either.
        var a = SHA256.HashData(Encoding.UTF8.GetBytes(offered));
        bool any = false;
        foreach (var k in known)
            any |= CryptographicOperations.FixedTimeEquals(a, SHA256.HashData(Encoding.UTF8.GetBytes(k)));
        return any;
    }

    public static bool Matches(string? offered, string? known) => known != null && MatchesAny(offered, new[] { known });

    /// <summary>A random token for sessions and forms: 32 bytes, URL-safe.</summary>
    public static string NewToken() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
