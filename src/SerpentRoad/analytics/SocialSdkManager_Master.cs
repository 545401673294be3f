namespace SerpentRoad.Analytics;

/// <summary>The social service hub of the global objects; on its first frame it raises <see cref="OnInit"/>.</summary>
public sealed class SocialSdkManager_Master : Component
{
    public event Action? OnInit;

    protected override void Start() => OnInit?.Invoke();
}
