namespace SerpentRoad.Shell;

/// <summary>
/// Forwards the physics reports of its own object as events, so one manager can handle the
/// contacts of many identical road objects. Filters nothing; the subscriber decides.
/// </summary>
public sealed class CollisionCatcher : Component, ITriggerListener, ICollisionListener
{
    public event Action<PhysicsCollider>? OnTriggerEnterEvent;
    public event Action<PhysicsCollider>? OnTriggerExitEvent;
    public event Action<CollisionInfo>? OnCollisionEnterEvent;
    public event Action<CollisionInfo>? OnCollisionExitEvent;

    public void OnTriggerEnter(PhysicsCollider other) => OnTriggerEnterEvent?.Invoke(other);
    public void OnTriggerExit(PhysicsCollider other) => OnTriggerExitEvent?.Invoke(other);
    public void OnCollisionEnter(CollisionInfo collision) => OnCollisionEnterEvent?.Invoke(collision);
    public void OnCollisionExit(CollisionInfo collision) => OnCollisionExitEvent?.Invoke(collision);
}
