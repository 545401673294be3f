namespace SerpentRoad.Missions;

/// <summary>Fills the held missions at the start of a run and replaces completed ones in place.</summary>
internal sealed class Missions_Generator : Component
{
    protected override void Awake()
    {
        var hub = SceneGame.Refs.Masters.missions;
        hub.OnInit += GenerateMissions;
        hub.OnRegenerateMission += RegenerateMission;
    }

    private static MissionsSettings Settings => SceneGame.Refs.Scene.missions.settings;
    private static List<MissionProgressData> Progresses => Global.Refs.LocalData.missions.progresses;

    public void GenerateMissions()
    {
        var list = Progresses;
        int max = Settings.maxMissionsCount;
        if (list.Count > Math.Max(0, max)) list.RemoveRange(Math.Max(0, max), list.Count - Math.Max(0, max));
        int n = Math.Min(FreeKinds().Length, max - list.Count);
        for (int i = 0; i < n; i++) list.Add(new MissionProgressData { type = GenerateNewMissionType(), progress = 0 });
    }

    public void RegenerateMission(EnumMission mission)
    {
        var next = GenerateNewMissionType();
        if (next == EnumMission.None) next = mission;
        foreach (var p in Progresses)
        {
            if (p.type != mission) continue;
            p.type = next;
            p.progress = 0;
            return;
        }
    }

    /// <summary>A kind offered for generation that no held mission has, or None.</summary>
    public EnumMission GenerateNewMissionType()
    {
        var free = FreeKinds();
        return free.Length == 0 ? EnumMission.None : Global.Refs.Random.RandomElement(free);
    }

    private static EnumMission[] FreeKinds()
    {
        var free = new List<EnumMission>();
        var held = Progresses;
        foreach (var kind in Settings.missionsForGeneration)
        {
            if (free.Contains(kind)) continue;
            bool isHeld = false;
            foreach (var p in held) if (p.type == kind) { isHeld = true; break; }
            if (!isHeld) free.Add(kind);
        }
        return free.ToArray();
    }
}

/// <summary>Counts the run's events into the held missions (no upper bound; the view clamps).</summary>
internal sealed class Missions_ProgressCalculator : Component
{
    protected override void Awake()
    {
        var m = SceneGame.Refs.Masters;
        m.snake.OnAppleEated += () => AddProgress(EnumMission.CollectApples);
        m.snake.OnLowerPartsCutted += () => AddProgress(EnumMission.CutSnake);
        m.level.OnLevelFinished += () => AddProgress(EnumMission.CompleteLevels);
        m.level.OnBreakDangerZone += _ => AddProgress(EnumMission.BreakDangerZones);
        m.snake.OnChangeStoneSkinState += StoneSkinStateChanged;
    }

    public void AddProgress(EnumMission missionType)
    {
        // Missions count levels; the daily road is not one.
        if (Level.DailyRoad.IsActive(World.Services)) return;
        foreach (var p in Global.Refs.LocalData.missions.progresses)
        {
            if (p.type != missionType) continue;
            // A stored count at the top of the range stays there rather than wrapping to negative.
            if (p.progress < int.MaxValue) p.progress++;
            return;
        }
    }

    public void StoneSkinStateChanged()
    {
        if (SceneGame.Refs.Masters.snake.hasStoneSkin) AddProgress(EnumMission.GetStoneSkins);
    }
}
