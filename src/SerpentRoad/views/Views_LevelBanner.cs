namespace SerpentRoad.Views;

/// <summary>
/// "Level N" and the theme's name across the upper screen as a level loads: fades in, holds and
/// fades out over the first seconds of the run, then leaves.
/// </summary>
public sealed class Views_LevelBanner : Component
{
    public TextLabel? title, subtitle;
    public float fadeIn = 0.3f, hold = 1.8f, fadeOut = 0.5f;


    internal void Wear((SceneObject Object, TextLabel title, TextLabel subtitle) banner)
    {
        title = banner.title;
        subtitle = banner.subtitle;
    }

    protected override void Start()
    {
        if (title == null || subtitle == null) return;
        // The daily road counts towards no level: the banner names the road and its day.
        if (DailyRoad.IsActive(World.Services))
        {
            title.text = "Daily road";
            subtitle.text = DailyRoad.DayText(DailyRoad.Day(World.Services));
        }
        title.colour = title.colour.WithAlpha(0f);
        subtitle.colour = subtitle.colour.WithAlpha(0f);
        World.Tweens.Sequence()
            .Append(title.DoFade(1f, fadeIn)).Join(subtitle.DoFade(1f, fadeIn))
            .AppendInterval(hold)
            .Append(title.DoFade(0f, fadeOut)).Join(subtitle.DoFade(0f, fadeOut))
            .AppendCallback(() => Object.SetActive(false))
            .SetTarget(this);
    }

    /// <summary>The banner's first line for the level after <paramref name="completedLevels"/>.</summary>
    public static string Title(float completedLevels) => "Level " + (Views_LevelProgress.WholeLevels(completedLevels) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
