namespace SerpentRoad.Snake;

/// <summary>Only the slots that carry a visual part have live colliders; refreshed whenever the head's slot is set.</summary>
internal sealed class Snake_CollidersActivator : Component
{
    private Snake_Master _master = null!;
    private SnakeRefs _refs = null!;

    protected override void Awake()
    {
        SnakeScene.Resolve(this, out _master, out _refs);
        _master.OnPhysicalPartIdForFirstVisualPartChanged += ActivateDeactivateSnakePartsColliders;
    }

    public void ActivateDeactivateSnakePartsColliders()
    {
        int f = _master.physicalPartIdForFirstVisualPart;
        int end = f + _master.visualParts.Count;
        var slots = _refs.physicalParts;
        for (int i = 0; i < slots.Length; i++)
        {
            var collider = slots[i].Object.GetComponent<PhysicsCollider>();
            if (collider != null) collider.enabled = i >= f && i < end;
        }
    }
}
