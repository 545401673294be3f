namespace SerpentRoad.Ads;

/// <summary>A single-instance handle of the ad components; nothing else reads it.</summary>
public sealed class AdsManager : Component
{
    // Per thread, like the registries: tests run worlds side by side.
    [ThreadStatic] private static AdsManager? _Instance;

    public static AdsManager? Instance => _Instance;

    protected override void Awake() => _Instance = this;

    protected override void OnDestroy()
    {
        // A newer instance may have taken the place already.
        if (_Instance == this) _Instance = null;
    }
}
