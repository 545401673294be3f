namespace Global;

/// <summary>
/// Everything the player owns or has reached, held in memory by the save manager and stored as
/// one JSON object under "LocalData". Every field has one writer (see each subsystem).
/// </summary>
[Serializable]
public sealed class LocalData
{
    public float dataVersion;
    public Audio audio = new();
    public Level level = new();
    public Shop shop = new();
    public MissionsData missions = new();
    public AdsData ads = new();

    [Serializable]
    public sealed class Audio
    {
        /// <summary>Music volume, 100 = full.</summary>
        public float trackVolumeInPercent = 100f;
        /// <summary>Sound-effect volume, 100 = full.</summary>
        public float soundsVolumeInPercent = 100f;
    }

    [Serializable]
    public sealed class Level
    {
        /// <summary>Levels finished so far; drives the difficulty.</summary>
        public float completedSessionsCount;
    }

    [Serializable]
    public sealed class Shop
    {
        /// <summary>Owned skins in the order they were opened.</summary>
        public List<EnumSnakeSkin> openedSkins = new();
        public EnumSnakeSkin selectedSkin;
        public int coins;
    }

    /// <summary>A deep copy (the authored default record is copied, never shared).</summary>
    public LocalData Copy() => new()
    {
        dataVersion = dataVersion,
        audio = new Audio { trackVolumeInPercent = audio.trackVolumeInPercent, soundsVolumeInPercent = audio.soundsVolumeInPercent },
        level = new Level { completedSessionsCount = level.completedSessionsCount },
        shop = new Shop { openedSkins = new List<EnumSnakeSkin>(shop.openedSkins), selectedSkin = shop.selectedSkin, coins = shop.coins },
        missions = missions.Copy(),
        ads = ads.Copy(),
    };
}

/// <summary>Reserved for server-side data; nothing fills, loads or stores it.</summary>
[Serializable]
public sealed class ServerData
{
    public float dataVersion;
}

/// <summary>Developer switches (assets/settings/DevSettings.json).</summary>
public sealed record DevSettings
{
    /// <summary>Stamped into the record at every save.</summary>
    public float dataVersion { get; init; }
    /// <summary>The oldest stored version still accepted at load.</summary>
    public float lastValidDataVersion { get; init; }
    public bool loadOnLaunch { get; init; }
    public bool saveOnQuit { get; init; }
    /// <summary>Not read by any operation.</summary>
    public bool rewardedAdReady { get; init; }
    /// <summary>Not read by any operation.</summary>
    public bool interstitialAdReady { get; init; }
    /// <summary>Forces the level difficulty when not None.</summary>
    public EnumDifficulty difficulty { get; init; }
}
