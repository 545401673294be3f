namespace SerpentRoad.Ads;

/// <summary>A single-instance handle of the ad components; nothing else reads it.</summary>
internal sealed class AdsManager : Component
{
    // Per thread, like the registries: tests run worlds side by side.
    [ThreadStatic] private static AdsManager? _instance;

    public static AdsManager? Instance => _instance;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        // A newer instance may have taken the place already.
        if (_instance == this) _instance = null;
    }
}
