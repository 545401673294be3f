using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace SerpentRoad.Platform;

/// <summary>
/// What each upload tells the collector besides its events: the build's ingest key (from the
/// environment, never from a file of the repository, never logged), an anonymous player id and
/// the build. The id is random, made on the first start and kept in <see cref="PlayerIdFileName"/>
/// in the data folder; it carries no personal data.
/// </summary>
internal sealed record CollectorIdentity(string? ingestKey, string player, string build)
{
    public const string PlayerIdFileName = "player-id.txt";
    public const string KeyHeader = "X-SerpentRoad-Ingest-Key";
    public const string PlayerHeader = "X-SerpentRoad-Player";
    public const string BuildHeader = "X-SerpentRoad-Build";

    public static CollectorIdentity Create(string? dataDirectory, string? ingestKey) =>
        new(string.IsNullOrWhiteSpace(ingestKey) ? null : ingestKey.Trim(), LoadOrCreatePlayer(dataDirectory), Build());

    /// <summary>The stored id, or a new one (stored when there is a data folder).</summary>
    public static string LoadOrCreatePlayer(string? dataDirectory)
    {
        string? path = dataDirectory == null ? null : Path.Combine(dataDirectory, PlayerIdFileName);
        try
        {
            if (path != null && DataFiles.Kind(path) == FileKind.Regular)
            {
                var text = DataFiles.ReadText(path, 256).Trim();
                if (IsPlayerId(text)) return text;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException) { }
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        if (path == null) return id;
        try
        {
            Directory.CreateDirectory(dataDirectory!);
            DataFiles.WriteReplacing(path, Encoding.ASCII.GetBytes(id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // a new id next start is all it costs
        return id;
    }

    public static bool IsPlayerId(string s) => s.Length == 32 && s.All(char.IsAsciiHexDigitLower);

    private static string Build()
    {
        var asm = typeof(CollectorIdentity).Assembly;
        var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? asm.GetName().Version?.ToString() ?? "";
        return v.Length > 64 ? v[..64] : v;
    }
}
