namespace SerpentRoad.Engine;

/// <summary>
/// The transform of one <see cref="SceneObject"/>: local position, rotation and scale under a
/// parent, and the world values derived from them. Y is up, +Z runs along the road, X across it.
/// World values are cached and recomputed only after a change above or at this node.
/// </summary>
public sealed class SceneNode
{
    private Vec3 _localPosition;
    private Quat _localRotation = Quat.Identity;
    private Vec3 _localScale = Vec3.One;
    private SceneNode? _parent;
    internal readonly List<SceneNode> children = new();

    private bool _dirty = true;
    private Vec3 _worldPosition;
    private Quat _worldRotation = Quat.Identity;
    private Vec3 _worldScale = Vec3.One;

    internal SceneNode(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public string name => Object.name;
    public SceneNode? Parent => _parent;
    public int ChildCount => children.Count;
    public SceneNode GetChild(int index) => children[index];

    /// <summary>Bumped on every change of this node's world transform; renderers use it to skip work.</summary>
    public int Version { get; private set; }

    public Vec3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quat LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quat.Normalize(value); MarkDirty(); }
    }

    public Vec3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (X pitch, Y yaw, Z roll; applied Z, X, Y).</summary>
    public Vec3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vec3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            var p = _parent;
            var inv = Quat.Inverse(p.Rotation);
            var local = Vec3.Transform(value - p.Position, inv);
            var s = p.LossyScale;
            LocalPosition = new Vec3(Div(local.X, s.X), Div(local.Y, s.Y), Div(local.Z, s.Z));
        }
    }

    public Quat Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : Quat.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vec3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The world scale, ignoring skew from rotated parents.</summary>
    public Vec3 LossyScale
    {
        get { Refresh(); return _worldScale; }
    }

    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    /// <summary>Turns a point from this node's local space into world space.</summary>
    public Vec3 TransformPoint(Vec3 local)
    {
        Refresh();
        return _worldPosition + Vec3.Transform(local * _worldScale, _worldRotation);
    }

    /// <summary>The world matrix (scale, then rotation, then translation).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return Matrix4x4.CreateScale(_worldScale) * Matrix4x4.CreateFromQuaternion(_worldRotation)
                 * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    /// <summary>Moves this node under a new parent (or to the root), keeping its world pose when asked.</summary>
    public void SetParent(SceneNode? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"{name} cannot be parented under its own child.");
        Vec3 pos = Position; Quat rot = Rotation; Vec3 scale = LossyScale;
        _parent?.children.Remove(this);
        _parent = parent;
        parent?.children.Add(this);
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vec3.One;
            LocalScale = new Vec3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        Object.OnParentChanged();
    }

    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    private void MarkDirty()
    {
        if (_dirty) { Version++; return; }
        _dirty = true;
        Version++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _worldScale = _parent._worldScale * _localScale;
            _worldRotation = Quat.Normalize(_parent._worldRotation * _localRotation);
            _worldPosition = _parent._worldPosition + Vec3.Transform(_localPosition * _parent._worldScale, _parent._worldRotation);
        }
        _dirty = false;
    }

    internal void CopyLocalFrom(SceneNode other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }
}
