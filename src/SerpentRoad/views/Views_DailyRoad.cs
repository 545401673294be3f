using System.Globalization;

namespace SerpentRoad.Views;

/// <summary>
/// The end of a daily road: with the result view, the day's best and tries (kept in their own
/// file) and a share line (date, distance, the short code of this run's replay) that anyone can
/// check with <c>--replay FILE --code CODE</c>. The run's replay is written for it off the frame.
/// </summary>
public sealed class Views_DailyRoad : Component
{
    public SceneObject panel = null!;
    public TextLabel bestText = null!;
    public TextLabel shareText = null!;

    private bool _counted;
    private DailyRoadRecord? _record;

    /// <summary>The share line once the replay is written, else null.</summary>
    public string? ShareLine { get; private set; }
    /// <summary>The replay file the share line names.</summary>
    public string? SharedReplay { get; private set; }

    protected override void Awake()
    {
        var refs = SceneGame.Refs.Instance;
        if (refs == null || panel == null) return;
        panel.SetActive(false);
        if (!DailyRoad.IsActive(World.Services)) return;
        refs.masters.views.OnShowViews += ShowView;
        refs.masters.views.OnHideViews += HideView;
    }

    private void ShowView(EnumView[] views)
    {
        if (Array.IndexOf(views, EnumView.NextLevel) < 0) return;
        var services = World.Services;
        var m = SceneGame.Refs.Masters;
        var day = DailyRoad.Day(services);
        _record ??= DailyRoadRecord.Load(services.dataDirectory, day, World.Log);
        float distance = m.snake.snakePositionZ;
        // One try per run, however often the view opens (a continue brings it back after the next death).
        _record.Add(distance, m.level.levelFinished, newTry: !_counted);
        _counted = true;
        _record.Save(services.dataDirectory, World.Log);
        var dayText = DailyRoad.DayText(day);
        // The daily road is no numbered level: its headline names the road instead.
        var view = SceneGame.Refs.Scene.views.nextLevelView;
        if (view.levelCompletedText != null) view.levelCompletedText.text = "Daily road COMPLETED!";
        if (view.levelFailedText != null) view.levelFailedText.text = "Daily road failed!";
        bestText.text = string.Create(CultureInfo.InvariantCulture,
            $"DAILY ROAD {dayText} · today's best {_record.bestDistance:0.0} m · {_record.tries} {(_record.tries == 1 ? "try" : "tries")}");
        shareText.text = "writing the replay…";
        panel.SetActive(true);
        // Missions do not count on the daily road: their card section would only say nothing changed.
        view.view.Object.FindChild("Card")?.FindChild("Missions")?.SetActive(false);

        var recorder = Replay_Recorder.Find(services);
        if (recorder?.store == null)
        {
            shareText.text = string.Create(CultureInfo.InvariantCulture, $"SerpentRoad daily {dayText} · {distance:0.0} m");
            return;
        }
        var path = Path.Combine(recorder.store.Folder, "daily", $"{dayText}-try{_record.tries}{ReplayFile.Extension}");
        recorder.SaveCurrentRun(path, (written, code) =>
        {
            if (IsDestroyed) return;
            ShareLine = string.Create(CultureInfo.InvariantCulture, $"SerpentRoad daily {dayText} · {distance:0.0} m · #{code}");
            SharedReplay = written;
            shareText.text = ShareLine;
            World.Log.Info($"Daily road share line: {ShareLine} (replay {written})");
        });
    }

    private void HideView(EnumView[] views)
    {
        if (Array.IndexOf(views, EnumView.NextLevel) >= 0) panel.SetActive(false);
    }
}
