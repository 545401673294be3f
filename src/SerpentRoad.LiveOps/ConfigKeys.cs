using System.Globalization;

namespace SerpentRoad.LiveOps;

/// <summary>
/// The three keys the game reads, with the type it reads each as and the range a play can reach:
/// the same bounds the game puts on the settings these values replace.
/// </summary>
internal static class ConfigKeys
{
    public sealed record Key(string name, bool integer, double min, double max, string meaning);

    public static readonly Key[] All =
    {
        new("MinLevelForGifts", true, 0, 1000, "completed runs before daily gifts appear"),
        new("DurationBetweenAds", false, 0, 86400, "seconds between two interstitial ads"),
        new("MinInterstitialLevel", true, 0, 100000, "completed runs before interstitial ads may show"),
    };

    /// <summary>Reads one submitted value; null with the reason when it is out of type or range.</summary>
    public static double? Parse(Key key, string? text, out string? problem)
    {
        problem = null;
        text = text?.Trim() ?? "";
        if (!double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double v) ||
            !double.IsFinite(v))
        {
            problem = $"{key.name} must be a number.";
            return null;
        }
        if (key.integer && v != Math.Floor(v)) { problem = $"{key.name} must be a whole number."; return null; }
        if (v < key.min || v > key.max) { problem = $"{key.name} must be between {Format(key.min)} and {Format(key.max)}."; return null; }
        return v;
    }

    public static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
