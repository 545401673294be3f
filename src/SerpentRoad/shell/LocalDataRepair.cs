using System.Globalization;

namespace Global;

/// <summary>
/// Sets right the values of a read record that no play can produce and that the game cannot run
/// with: a negative balance, skins that do not exist or are owned twice, a selected skin not
/// owned, held missions of no real kind or of one kind twice, negative or fractional counts, and
/// volumes outside 0..100. Each change is reported, so the caller can log what the text held.
/// </summary>
internal static class LocalDataRepair
{
    /// <summary>Above this a 32-bit float no longer counts one level at a time.</summary>
    public const float MaxCompletedLevels = 16777216f;

    public static void Repair(LocalData d, LocalData defaults, List<string> fixes)
    {
        RepairShop(d.shop, defaults.shop, fixes);
        RepairMissions(d.missions, fixes);
        float levels = d.level.completedSessionsCount;
        float sound = Math.Clamp(MathF.Floor(levels), 0f, MaxCompletedLevels);
        if (float.IsNaN(levels)) sound = 0f;
        if (sound != levels) fixes.Add(Fix("level.completedSessionsCount", levels, sound));
        d.level.completedSessionsCount = sound;
        d.audio.trackVolumeInPercent = Volume(d.audio.trackVolumeInPercent, defaults.audio.trackVolumeInPercent, "audio.trackVolumeInPercent", fixes);
        d.audio.soundsVolumeInPercent = Volume(d.audio.soundsVolumeInPercent, defaults.audio.soundsVolumeInPercent, "audio.soundsVolumeInPercent", fixes);
    }

    private static void RepairShop(LocalData.Shop shop, LocalData.Shop defaults, List<string> fixes)
    {
        if (shop.coins < 0)
        {
            fixes.Add(Fix("shop.coins", shop.coins, 0));
            shop.coins = 0;
        }
        var owned = new List<EnumSnakeSkin>(shop.openedSkins.Count);
        foreach (var skin in shop.openedSkins)
            if (skin != EnumSnakeSkin.None && Enum.IsDefined(skin) && !owned.Contains(skin)) owned.Add(skin);
        if (owned.Count == 0)
            foreach (var skin in defaults.openedSkins)
                if (!owned.Contains(skin)) owned.Add(skin);
        if (owned.Count != shop.openedSkins.Count || !SameOrder(owned, shop.openedSkins))
            fixes.Add($"shop.openedSkins [{Join(shop.openedSkins)}] -> [{Join(owned)}]");
        shop.openedSkins = owned;
        if (!owned.Contains(shop.selectedSkin) && owned.Count > 0)
        {
            var pick = owned.Contains(defaults.selectedSkin) ? defaults.selectedSkin : owned[0];
            fixes.Add(Fix("shop.selectedSkin", (int)shop.selectedSkin, (int)pick));
            shop.selectedSkin = pick;
        }
    }

    private static void RepairMissions(MissionsData m, List<string> fixes)
    {
        var kept = new List<MissionProgressData>(m.progresses.Count);
        foreach (var p in m.progresses)
        {
            if (p.type == EnumMission.None || !Enum.IsDefined(p.type) || kept.Exists(k => k.type == p.type))
            {
                fixes.Add($"missions.progresses: dropped a mission of kind {(int)p.type}");
                continue;
            }
            if (p.progress < 0)
            {
                fixes.Add(Fix($"missions progress of {p.type}", p.progress, 0));
                p.progress = 0;
            }
            kept.Add(p);
        }
        m.progresses = kept;
        if (m.lastDayReward < 0)
        {
            fixes.Add(Fix("missions.lastDayReward", m.lastDayReward, 0));
            m.lastDayReward = 0;
        }
        // Ticks before year 1 are no moment at all: no gift was collected then.
        if (m.lastGiftRewardTicks < 0 || m.lastGiftRewardTicks > DateTime.MaxValue.Ticks)
        {
            long sound = m.lastGiftRewardTicks < 0 ? 0 : DateTime.MaxValue.Ticks;
            fixes.Add(Fix("missions.lastGiftRewardTicks", m.lastGiftRewardTicks, sound));
            m.lastGiftRewardTicks = sound;
        }
        // minLevelForGifts, like the two ads fields, is whatever the remote configuration last
        // wrote (any whole number); the operator's value is never "repaired" away.
    }

    private static float Volume(float v, float fallback, string name, List<string> fixes)
    {
        float sound = float.IsNaN(v) ? fallback : Math.Clamp(v, 0f, 100f);
        if (sound != v) fixes.Add(Fix(name, v, sound));
        return sound;
    }

    private static bool SameOrder(List<EnumSnakeSkin> a, List<EnumSnakeSkin> b)
    {
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private static string Join(List<EnumSnakeSkin> skins)
    {
        var parts = new string[skins.Count];
        for (int i = 0; i < skins.Count; i++) parts[i] = ((int)skins[i]).ToString(CultureInfo.InvariantCulture);
        return string.Join(",", parts);
    }

    private static string Fix(string name, double from, double to) =>
        string.Create(CultureInfo.InvariantCulture, $"{name} {from} -> {to}");
}
