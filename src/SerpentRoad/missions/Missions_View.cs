using System.Globalization;

namespace SerpentRoad.Missions;

/// <summary>
/// The missions rows. At the start of the run it fills them and keeps a snapshot of the held
/// missions; each time the level result view opens it plays the run's progress row by row, pays
/// every completed mission as a stream of coins, replaces it in place, and then tells the result
/// view it is done. Any caller's coin flight (the doubled finish reward too) is carried out here.
/// </summary>
internal sealed partial class Missions_View : Component
{
    private readonly List<MissionProgressData> _lastProgresses = new();
    private SceneGame.Refs? _refs;

    protected override void Awake()
    {
        _refs = SceneGame.Refs.Instance;
        if (_refs == null)
        {
            World.Log.Error("Missions_View: the game scene's registry is missing.");
            return;
        }
        var m = _refs.masters;
        m.sceneController.OnInitViews += Init;
        m.views.OnUpdateViews += UpdateView;
        m.views.OnShowViews += ShowViewOnFinish;
        m.missions.OnShowCoinsAnimation += StartCoinsAnimation;
        m.missions.OnCoinFinishedMoving += CoinFinishedMoving;
    }

    private MissionsRefs Refs => _refs!.scene.missions;
    private MissionsSettings Settings => _refs!.scene.missions.settings;
    private static List<MissionProgressData> Held => Global.Refs.LocalData.missions.progresses;

    /// <summary>The snapshot of the held missions taken at the start of the run.</summary>
    public IReadOnlyList<MissionProgressData> LastProgresses => _lastProgresses;

    /// <summary>No panel belongs to this identifier; opening it only routes the one refresh of the run here.</summary>
    public void Init()
    {
        var views = _refs!.masters.views;
        views.ShowViews(ViewIds.MissionsProgress);
        views.UpdateViews(ViewIds.MissionsProgress);
    }

    public void UpdateView(EnumView[] views)
    {
        if (!ViewIds.Has(views, EnumView.MissionsProgress)) return;
        var held = Held;
        var rows = Refs.missionsProgresses;
        _lastProgresses.Clear();
        for (int i = 0; i < held.Count; i++)
        {
            _lastProgresses.Add(held[i].Copy());
            if (!HasRow(i)) continue;
            rows[i].Object.SetActive(true);
            UpdateMissionProgressView(rows[i], held[i]);
        }
        for (int i = held.Count; i < Settings.maxMissionsCount && i < rows.Length; i++) rows[i].Object.SetActive(false);
    }

    /// <summary>Fills one row from a held mission; the count is shown as it is (12/10), the bar stops at full.</summary>
    public void UpdateMissionProgressView(MissionProgressViewRefs view, MissionProgressData progress)
    {
        var s = SettingsFor(progress.type);
        if (s == null) return;
        view.descriptionText.text = Describe(s);
        view.rewardInCoinsText.text = string.Format(CultureInfo.InvariantCulture, "+{0}", s.rewardInCoins);
        view.progressText.text = CountText(progress.progress, s.maxProgress);
        view.fillImage.fillAmount = Math.Clamp(progress.progress / (float)s.maxProgress, 0f, 1f);
    }

    public void ShowViewOnFinish(EnumView[] views)
    {
        if (ViewIds.Has(views, EnumView.NextLevel)) StartRoutine(WaitAndShowProgress());
    }

    private IEnumerator<Wait> WaitAndShowProgress()
    {
        var settings = Settings;
        if (settings.showingProgressDelay > 0f) yield return Wait.Seconds(settings.showingProgressDelay);
        var held = Held;
        for (int i = 0; i < held.Count; i++)
        {
            var mission = held[i];
            var s = SettingsFor(mission.type);
            if (s == null || !HasRow(i)) continue;
            var row = Refs.missionsProgresses[i];
            int old = i < _lastProgresses.Count ? _lastProgresses[i].progress : 0;
            int target = s.maxProgress;
            int current = Math.Min(mission.progress, target);
            // A whole bar takes 1 / progressViewFillSpeed seconds.
            float duration = 1f / settings.progressViewFillSpeed * (current - old) / target;
            AnimateRow(row, old, current, target, duration);
            float pause = duration + settings.nextProgressViewFillDelay;
            if (pause > 0f) yield return Wait.Seconds(pause);
            if (current == target) StartRoutine(WaitAndCollectReward(row, mission, s.rewardInCoins));
        }
        StartRoutine(WaitAndFinishMissionUpdating());
    }

    private void AnimateRow(MissionProgressViewRefs row, int old, int current, int target, float duration)
    {
        var label = row.progressText;
        int shown = old;
        int written = int.MinValue;
        // The count is written only when it changes, so the animation makes a string per step, not per frame.
        World.Tweens.To(() => shown, value => shown = value, current, duration)
            .SetTarget(label)
            .OnUpdate(() =>
            {
                if (shown == written) return;
                written = shown;
                label.text = CountText(shown, target);
            });
        row.fillImage.DoFillAmount(current / (float)target, duration);
    }

    private IEnumerator<Wait> WaitAndCollectReward(MissionProgressViewRefs view, MissionProgressData progress, int rewardInCoins)
    {
        var s = Settings;
        if (s.coinsPrefabsDelayBeforeSpawn > 0f) yield return Wait.Seconds(s.coinsPrefabsDelayBeforeSpawn);
        _refs!.masters.missions.ShowCoinsAnimation(view.coinsEffectGenerationZone, s.coinsPrefabsCount, rewardInCoins);
        if (s.delayBeforeUpdatingCompletedMission > 0f) yield return Wait.Seconds(s.delayBeforeUpdatingCompletedMission);
        view.Node.DoScaleY(0f, s.viewScaleDownTime);
        // The generator rewrites this very entry, so the row now shows the replacement.
        _refs.masters.missions.RegenerateMission(progress.type);
        UpdateMissionProgressView(view, progress);
        view.Node.DoScaleY(1f, s.viewScaleDownTime).SetDelay(s.viewScaleDownTime);
    }

    private IEnumerator<Wait> WaitAndFinishMissionUpdating()
    {
        float delay = Settings.delayBeforeFinishMissionUpdating;
        if (delay > 0f) yield return Wait.Seconds(delay);
        _refs!.masters.missions.FinishMissionUpdating();
    }

    private MissionSettings? SettingsFor(EnumMission type)
    {
        var s = Settings.For(type);
        if (s == null) World.Log.Error($"Missions_View: the missions settings have no entry for {type}; its row is skipped.");
        return s;
    }

    private bool HasRow(int index)
    {
        if (index < Refs.missionsProgresses.Length) return true;
        World.Log.Error($"Missions_View: no row for held mission {index}; the settings hold more missions than the view has rows.");
        return false;
    }

    private string Describe(MissionSettings s)
    {
        try { return string.Format(CultureInfo.InvariantCulture, s.description, s.maxProgress); }
        catch (FormatException)
        {
            World.Log.Error($"Missions_View: the description of {s.type} is not a valid format text: \"{s.description}\".");
            return s.description;
        }
    }

    private static string CountText(int progress, int target) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress, target);
}
