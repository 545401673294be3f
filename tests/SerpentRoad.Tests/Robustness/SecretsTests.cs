using System.Security.Cryptography;
using SerpentRoad.Platform;
using System.Text.RegularExpressions;
using SerpentRoad.Content;

namespace SerpentRoad.Tests.Robustness;

/// <summary>The real game with real-looking keys in its environment: none of them, nor the social token, is ever written.</summary>
[Collection(OneAtATime.Name)]
public sealed partial class SecretsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("serpent-secrets-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The social token is 32 random bytes in hex: any run of 64 hex digits written anywhere would be it.</summary>
    [GeneratedRegex("[0-9a-fA-F]{64}")]
    private static partial Regex TokenLike();

    // Catches the attribution key, the ad service key or the social access token written to the
    // console, the log, the outbox, the saved record or any other file of the data folder.
    [Fact]
    public void Keys_and_token_never_reach_the_console_or_any_file()
    {
        // A key of the attribution service's own form (22 letters and digits), so the service starts with it.
        string devKey = Convert.ToHexString(RandomNumberGenerator.GetBytes(11));
        string adsKey = "ads-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(12));
        var env = new Dictionary<string, string>
        {
            [PreloadScene.AttributionDevKeyVariable] = devKey,
            [PreloadScene.AdsSdkKeyVariable] = adsKey,
        };

        var (code, output) = DesktopProcess.Run(
            ["--headless", "--autoplay", "--frames", "9000", "--save-interval", "0.5", "--data-dir", _dir, "--seed", "5"],
            TimeSpan.FromMinutes(2), env);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.Equal(OutboxAttribution.KeyLength, devKey.Length);
        var texts = new List<(string where, string text)> { ("console", output) };
        foreach (var file in Directory.GetFiles(_dir, "*", SearchOption.AllDirectories)) texts.Add((Path.GetFileName(file), File.ReadAllText(file)));
        Assert.Contains(texts, t => t.where == "serpent-road.log");
        Assert.Contains(texts, t => t.text.Contains("\"launch\"")); // the attribution start reached the outbox
        foreach (var (where, text) in texts)
        {
            Assert.False(text.Contains(devKey), $"the attribution key is in {where}");
            Assert.False(text.Contains(adsKey), $"the ad service key is in {where}");
            Assert.False(TokenLike().IsMatch(text), $"something like the access token is in {where}: {TokenLike().Match(text).Value}");
        }
    }
}
