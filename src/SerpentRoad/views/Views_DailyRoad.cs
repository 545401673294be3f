using System.Globalization;

namespace SerpentRoad.Views;

/// <summary>
/// The end of a daily road, on the result card in the missions' place: this run's distance, the
/// day's best and tries (kept in their own file) and a share line (date, distance, the short code
/// of this run's replay) that anyone can check with <c>--replay FILE --code CODE</c>. The run's
/// replay is written for it off the frame.
/// </summary>
public sealed class Views_DailyRoad : Component
{
    public SceneObject panel = null!;
    public TextLabel? dayTitle, runText;
    public TextLabel bestText = null!;
    public TextLabel shareText = null!;
    public SceneObject? boardPanel;
    public TextLabel? boardTitle, boardText, boardRestText;
    /// <summary>The result card, drawn up by <see cref="boardSpace"/> from its foot while no board is shown.</summary>
    public UiRect? card;
    public float boardSpace;
    private bool _cardShort;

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
        boardPanel?.SetActive(false);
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
        bool newBest = distance > 0f && distance > _record.bestDistance;
        // One try per run, however often the view opens (a continue brings it back after the next death).
        _record.Add(distance, m.level.levelFinished, newTry: !_counted);
        _counted = true;
        _record.Save(services.dataDirectory, World.Log);
        var dayText = DailyRoad.DayText(day);
        // The daily road is no numbered level: its headline names the road instead.
        var view = SceneGame.Refs.Scene.views.nextLevelView;
        if (view.levelCompletedText != null) view.levelCompletedText.text = "Daily road COMPLETED!";
        if (view.levelFailedText != null) view.levelFailedText.text = "Daily road failed!";
        if (dayTitle != null) dayTitle.text = "DAILY ROAD " + dayText;
        if (runText != null) runText.text = string.Create(CultureInfo.InvariantCulture, $"{distance:0.0} m");
        bestText.text = string.Create(CultureInfo.InvariantCulture,
            $"today's best {_record.bestDistance:0.0} m · {_record.tries} {(_record.tries == 1 ? "try" : "tries")}");
        shareText.text = "writing the replay…";
        panel.SetActive(true);
        FitCard(boardShown: false);
        // Missions do not count on the daily road: their card section would only say nothing changed.
        view.view.Object.FindChild("Card")?.FindChild("Missions")?.SetActive(false);
        var leaderboard = services.Find<DailyLeaderboard>();
        leaderboard?.Fetch(day, ShowBoard);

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
            // The day's new best goes to the leaderboard; once queued, the board is asked again after its verification has had time.
            if (newBest && leaderboard != null)
                leaderboard.Submit(written, day, distance, queued => { if (queued && !IsDestroyed) leaderboard.Fetch(day, ShowBoard, TimeSpan.FromSeconds(3)); });
        });
    }

    /// <summary>The board, when the service answered; nothing changes when it did not.</summary>
    internal void ShowBoard(DailyBoard? board)
    {
        if (IsDestroyed || board == null || boardPanel == null || boardTitle == null || boardText == null || !panel.ActiveSelf) return;
        Board = board;
        boardTitle.text = board.You is { } you
            ? string.Create(CultureInfo.InvariantCulture, $"VERIFIED TOP 10 · your place: {you.Place} ({you.Distance:0.0} m)")
            : "VERIFIED TOP 10 · your run is not ranked yet";
        boardText.text = board.Top.Count == 0 ? "no verified run yet today" : BoardLine(board, 0, 5);
        if (boardRestText != null) boardRestText.text = BoardLine(board, 5, 5);
        boardPanel.SetActive(true);
        FitCard(boardShown: true);
    }

    /// <summary>The card ends under the last row shown; its top, and the headline on it, stay put.</summary>
    private void FitCard(bool boardShown)
    {
        if (card == null || _cardShort == !boardShown) return;
        _cardShort = !boardShown;
        float change = boardShown ? boardSpace : -boardSpace;
        card.size = new Vec2(card.size.X, card.size.Y + change);
        card.anchoredPosition = new Vec2(card.anchoredPosition.X, card.anchoredPosition.Y - change * 0.5f);
    }

    /// <summary>The last board shown.</summary>
    public DailyBoard? Board { get; private set; }

    /// <summary>Places <paramref name="first"/>+1 to <paramref name="first"/>+<paramref name="count"/> of the board on one line.</summary>
    public static string BoardLine(DailyBoard board, int first, int count)
    {
        var b = new System.Text.StringBuilder();
        for (int i = first; i < Math.Min(board.Top.Count, first + count); i++)
        {
            var e = board.Top[i];
            if (b.Length > 0) b.Append("  ");
            b.Append(CultureInfo.InvariantCulture, $"{e.Place}. {(e.Player == "you" ? "YOU" : e.Player)} {e.Distance:0}");
        }
        return b.ToString();
    }

    private void HideView(EnumView[] views)
    {
        if (Array.IndexOf(views, EnumView.NextLevel) < 0) return;
        panel.SetActive(false);
        boardPanel?.SetActive(false);
        FitCard(boardShown: true);
    }
}
