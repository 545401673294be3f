namespace SerpentRoad.Engine;

public sealed partial class UiSystem
{
    /// <summary>Where a laid-out rectangle sits; its children are placed from it.</summary>
    private struct Placement
    {
        public Vec2 boxMin, boxSize;  // unscaled box, relative to the pivot
        public Vec2 pivot;            // in reference units
        public Vec2 scale;            // product of the local scales down to here
        public float angle, cos, sin; // accumulated turn about the screen axis, radians
        public float alpha;
        public int layer;
        public bool receives;
        public UiButton? button;
    }

    /// <summary>
    /// Lays out every active canvas and refills <see cref="DrawList"/>. Runs each frame after
    /// LateUpdate (and before pointer routing when input is queued).
    /// </summary>
    internal void Layout()
    {
        _drawList.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.Root.IsAlive()) continue;
            int first = _drawList.Count;
            _layered = false;
            LayoutCanvas(canvas);
            if (_layered) SortByLayer(first);
        }
    }

    private void LayoutCanvas(UiCanvas canvas)
    {
        var rect = canvas.Root;
        var node = canvas.Node;
        rect.size = ReferenceSize;
        var position = node.Position;
        var scale = node.LossyScale;
        float angle = TwistAboutScreenAxis(node.Rotation);
        var root = new Placement
        {
            boxMin = Vec2.Zero, boxSize = ReferenceSize,
            pivot = new Vec2(position.X, position.Y), scale = new Vec2(scale.X, scale.Y),
            angle = angle, cos = MathF.Cos(angle), sin = MathF.Sin(angle),
            alpha = 1f, layer = rect.layer, receives = true,
        };
        ApplyGroup(rect, ref root);
        Publish(rect, in root);
        Visit(node, in root);
    }

    private void Visit(SceneNode node, in Placement parent)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i).Object;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            // A subtree without a rectangle is not UI (a 3D model shown in a widget, say).
            var rect = child.GetComponent<UiRect>();
            if (rect == null || child.GetComponent<UiCanvas>() != null) continue;
            var placement = Place(rect, in parent);
            Visit(child.Node, in placement);
        }
    }

    private Placement Place(UiRect r, in Placement parent)
    {
        var aMin = parent.boxMin + r.anchorMin * parent.boxSize;
        var aMax = parent.boxMin + r.anchorMax * parent.boxSize;
        var size = aMax - aMin + r.size;
        var anchorPoint = aMin + (aMax - aMin) * r.pivot;
        var local = SyncLocalPosition(r, anchorPoint);

        var node = r.Node;
        var ls = node.LocalScale;
        float turn = TwistAboutScreenAxis(node.LocalRotation);
        var offset = parent.scale * local;
        var p = new Placement
        {
            boxMin = -r.pivot * size, boxSize = size,
            pivot = parent.pivot + new Vec2(offset.X * parent.cos - offset.Y * parent.sin, offset.X * parent.sin + offset.Y * parent.cos),
            scale = parent.scale * new Vec2(ls.X, ls.Y),
            angle = parent.angle + turn, cos = parent.cos, sin = parent.sin,
            alpha = parent.alpha, layer = Math.Max(parent.layer, r.layer), receives = parent.receives, button = parent.button,
        };
        if (turn != 0f) { p.cos = MathF.Cos(p.angle); p.sin = MathF.Sin(p.angle); }
        ApplyGroup(r, ref p);
        Publish(r, in p);
        return p;
    }

    /// <summary>
    /// Keeps the node's local position at the pivot. A node moved since the last layout (a tween,
    /// a shake, a placed copy) wins, and the anchored position is taken from it.
    /// </summary>
    private static Vec2 SyncLocalPosition(UiRect r, Vec2 anchorPoint)
    {
        var node = r.Node;
        var lp = node.LocalPosition;
        Vec2 local;
        if (lp.X != r.laidLocal.X || lp.Y != r.laidLocal.Y)
        {
            local = new Vec2(lp.X, lp.Y);
            r.anchoredPosition = local - anchorPoint;
        }
        else
        {
            local = anchorPoint + r.anchoredPosition;
            if (local.X != lp.X || local.Y != lp.Y) node.LocalPosition = new Vec3(local.X, local.Y, lp.Z);
        }
        r.laidLocal = local;
        return local;
    }

    private static void ApplyGroup(UiRect r, ref Placement p)
    {
        if (r.Button != null && r.Button.enabled) p.button = r.Button;
        var group = r.Group;
        if (group == null || !group.enabled) return;
        p.alpha *= Math.Clamp(group.alpha, 0f, 1f);
        if (!group.blocksRaycasts) p.receives = false;
    }

    private void Publish(UiRect r, in Placement p)
    {
        var min = p.pivot + p.boxMin * p.scale;
        var size = p.boxSize * p.scale;
        // A mirroring scale flips the box; keep the rectangle's width and height positive.
        if (size.X < 0f) { min.X += size.X; size.X = -size.X; }
        if (size.Y < 0f) { min.Y += size.Y; size.Y = -size.Y; }
        r.Rect = new Vec4Rect(min.X, min.Y, size.X, size.Y);
        r.PivotPoint = p.pivot;
        float degrees = p.angle * (180f / MathF.PI);
        r.Rotation = degrees == 0f ? 0f : degrees - 360f * MathF.Round(degrees / 360f);
        r.DrawAlpha = p.alpha;
        r.ReceivesPointer = p.receives;
        r.DrawLayer = p.layer;
        r.DrawButton = p.button;
        if (!r.enabled) return;
        if (p.layer != 0) _layered = true;
        _drawList.Add(r);
    }

    /// <summary>The part of a rotation that turns about the screen axis (z), radians.</summary>
    private static float TwistAboutScreenAxis(Quat q) => q.Z == 0f ? 0f : 2f * MathF.Atan2(q.Z, q.W);

    private void SortByLayer(int first)
    {
        // Stable: equal layers keep depth-first order.
        for (int i = first + 1; i < _drawList.Count; i++)
        {
            var r = _drawList[i];
            int j = i - 1;
            while (j >= first && _drawList[j].DrawLayer > r.DrawLayer) { _drawList[j + 1] = _drawList[j]; j--; }
            _drawList[j + 1] = r;
        }
    }
}
