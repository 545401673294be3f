/*
 * Relays attribution calls as events, so callers need no reference to the listeners, and a call
 * with no listener does nothing. OnInit is raised from Start, so a handler has to be attached by
 * then, as AttributionManager_Init does in Awake.
 */
namespace SerpentRoad.Analytics;

/// <summary>The attribution hub of the global objects; on its first frame it raises <see cref="OnInit"/>.</summary>
public sealed class AttributionManager_Master : Component
{
    public event Action? OnInit;
    public event Action? OnInitComplete;
    public event Action<string, Dictionary<string, string>>? OnSendAnalyticsEvent;
    public event Action<string>? OnSendWindowOpenedEvent;
    public event Action<string>? OnBtnClickedEvent;

    public bool IsInitialized { get; private set; }

    protected override void Start() => OnInit?.Invoke();

    /// <summary>
    /// Sets the flag first, so OnInitComplete handlers already read IsInitialized as true.
    /// </summary>
    public void BroadcastInitComplete()
    {
        IsInitialized = true;
        OnInitComplete?.Invoke();
    }

    public void SendAnalyticsEvent(string eventName, Dictionary<string, string> eventData) => OnSendAnalyticsEvent?.Invoke(eventName, eventData);

    public void SendWindowOpenedEvent(string windowName) => OnSendWindowOpenedEvent?.Invoke(windowName);

    public void SendBtnClicked(string btnName) => OnBtnClickedEvent?.Invoke(btnName);
}
