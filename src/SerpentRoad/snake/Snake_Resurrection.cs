namespace SerpentRoad.Snake;

/// <summary>
/// A dead snake falls apart under physics (pushed forward when an obstacle killed it); a
/// resurrection puts the skeleton back on the road, ties the body to it again and gives stone skin.
/// </summary>
internal sealed class Snake_Resurrection : Component
{
    private Snake_Master _master = null!;
    private SnakeRefs _refs = null!;

    protected override void Awake()
    {
        SnakeScene.Resolve(this, out _master, out _refs);
        _master.OnDie += Die;
        _master.OnResurrect += Resurrect;
    }

    public void Die()
    {
        var parts = _master.visualParts;
        bool push = _master.deathReason == EnumDeathReason.DangerZone;
        var impulse = new Vec3(0f, 0f, _refs.settings.deathImpulseZ);
        for (int i = 0; i < parts.Count; i++)
        {
            var body = parts[i].GetComponent<PhysicsBody>();
            if (body != null)
            {
                body.isKinematic = false;
                if (push) body.AddImpulse(impulse);
            }
            var collider = parts[i].GetComponent<SphereCollider>();
            if (collider != null) collider.isTrigger = false;
        }
        if (parts.Count > 0 && _refs.deathPS != null)
        {
            _refs.deathPS.Node.Position = parts[0].Node.Position;
            _refs.deathPS.Play();
        }
        World.Services.haptics.Pulse(HapticPulse.LightImpact);
    }

    public void Resurrect()
    {
        _master.wasResurrected = true;
        var parts = _master.visualParts;
        for (int i = 0; i < parts.Count; i++)
        {
            var body = parts[i].GetComponent<PhysicsBody>();
            if (body != null)
            {
                body.isKinematic = true;
                body.velocity = Vec3.Zero;
            }
            var collider = parts[i].GetComponent<SphereCollider>();
            if (collider != null) collider.isTrigger = true;
        }
        var parent = _refs.physicalPartsParent;
        var p = parent.Position;
        parent.Position = new Vec3(p.X, 0f, p.Z) + _refs.settings.resurrectOffset;
        // A fall into a pit leaves the skeleton with its falling speed; it starts over from rest.
        if (_refs.physicalPartsBody != null) _refs.physicalPartsBody.velocity = Vec3.Zero;
        _master.ChangeStoneSkinState(true);
    }
}
