using SerpentRoad.Content;

namespace SerpentRoad.Tests.Views;

public sealed class HudContrastTests
{
    private static float Luminance(Colour c)
    {
        static float Channel(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Channel(c.r) + 0.7152f * Channel(c.g) + 0.0722f * Channel(c.b);
    }

    private static float Contrast(Colour a, Colour b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static Colour Over(Colour top, Colour under) => Colour.Lerp(under, new Colour(top.r, top.g, top.b, 1f), top.a);

    // Catches the pause button going dark-on-dark on the night city's sky and the grey stone-skin fill
    // lost on its grey bar: on every theme's sky, the top and the horizon, one of the button's rim or
    // face stands out, and the fill's rim stands out from the bar over that sky.
    [Fact]
    public void The_pause_button_and_the_stone_skin_fill_read_on_every_sky()
    {
        foreach (var theme in ThemeFiles.Get().Themes)
            foreach (var sky in new[] { theme.skyTop, theme.fog })
            {
                var rim = Over(PreloadScene.PauseButtonRim, sky);
                var face = Over(PreloadScene.PauseButtonColour, rim);
                Assert.True(MathF.Max(Contrast(rim, sky), Contrast(face, sky)) >= 3f, $"the pause button on {theme.name}'s sky");
                Assert.True(Contrast(face, rim) >= 3f, "the pause button's face against its rim");
                var bar = Over(HudLayout.StoneSkinTrack, sky);
                Assert.True(Contrast(Over(HudLayout.StoneSkinRim, bar), bar) >= 3f, $"the stone-skin fill on {theme.name}'s bar");
            }
    }
}
