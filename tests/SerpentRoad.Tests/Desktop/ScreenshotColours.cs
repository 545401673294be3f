/*
 * Shares sorts each pixel by brightness, saturation and the angle that Hue returns, then divides
 * both counts by the pixel total.
 */
namespace SerpentRoad.Tests.Desktop;

/// <summary>Shares of a screenshot's pixels that read as the road's grey-blue asphalt and as the snake's default (deer) fur.</summary>
internal static class ScreenshotColours
{
    public static (float road, float fur) Shares(uint[] pixels)
    {
        int road = 0, fur = 0;
        foreach (var p in pixels)
        {
            // Pixels are packed 0xRRGGBBAA; the alpha byte is ignored.
            float r = (p >> 24 & 0xFF) / 255f, g = (p >> 16 & 0xFF) / 255f, b = (p >> 8 & 0xFF) / 255f;
            float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
            float s = max <= 0f ? 0f : (max - min) / max;
            float hue = Hue(r, g, b, max, min);
            // For example, 0x5A6478FF has max 0.47, s 0.25 and hue 220, so it counts as road.
            if (max is > 0.2f and < 0.7f && (s < 0.08f || (s < 0.32f && hue is > 200f and < 250f))) road++;
            if (s > 0.45f && max is > 0.25f and < 0.95f && hue is > 18f and < 36f) fur++;
        }
        // An empty array gives NaN for both shares, not an exception.
        return (road / (float)pixels.Length, fur / (float)pixels.Length);
    }

    private static float Hue(float r, float g, float b, float max, float min)
    {
        float d = max - min;
        if (d <= 1e-6f) return 0f;
        float h = max == r ? (g - b) / d : max == g ? 2f + (b - r) / d : 4f + (r - g) / d;
        h *= 60f;
        // Red-led colours with more blue than green come out negative: -30 becomes 330.
        return h < 0f ? h + 360f : h;
    }
}
