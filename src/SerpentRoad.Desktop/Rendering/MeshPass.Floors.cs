namespace SerpentRoad.Desktop.Rendering;

internal sealed partial class MeshPass
{
    /// <summary>An axis-aligned box: a floor's extent.</summary>
    internal struct Box
    {
        public float minX, maxX, minY, maxY, minZ, maxZ;
    }

    /// <summary>
    /// Whether <paramref name="upper"/> hides a band of <paramref name="lower"/>'s top along its whole
    /// length: it stands higher, reaches down past the lower top (so the band lies inside it, unseen from
    /// anywhere above), runs the lower floor's full length and lies inside its width. The road on the
    /// wide ground beside it is the case: without the cut, half the ground's pixels went through the
    /// depth test under the road every frame.
    /// </summary>
    internal static bool Hides(in Box upper, in Box lower)
    {
        const float slack = 0.01f;
        return upper.maxY > lower.maxY && upper.minY <= lower.maxY
            && upper.minZ <= lower.minZ + slack && upper.maxZ >= lower.maxZ - slack
            && upper.minX > lower.minX && upper.maxX < lower.maxX;
    }

    /// <summary>The items that are cuttable floors, gathered once a frame (most items are not).</summary>
    private readonly List<int> _floorItems = new();

    /// <summary>Lower floors hidden under a higher one along their length are drawn as the two strips beside it.</summary>
    private void CutHiddenFloorBands()
    {
        _floorItems.Clear();
        for (int i = 0; i < _items.Count; i++)
            if (IsCuttableFloor(_items[i], out _)) _floorItems.Add(i);
        for (int a = 0; a < _floorItems.Count; a++)
        {
            int lower = _floorItems[a];
            for (int b = 0; b < _floorItems.Count; b++)
            {
                if (b == a || !TryCut(_items[lower], _items[_floorItems[b]], out var left, out var right)) continue;
                _items[lower] = left;
                _items.Add(right);
                break;
            }
        }
    }

    /// <summary>The strips of <paramref name="lower"/> left and right of <paramref name="upper"/>, when <paramref name="upper"/> hides the band between.</summary>
    internal static bool TryCut(in DrawItem lower, in DrawItem upper, out DrawItem left, out DrawItem right)
    {
        left = right = default;
        if (!IsCuttableFloor(lower, out var below) || !IsCuttableFloor(upper, out var above) || !Hides(above, below)) return false;
        left = WithXRange(lower, below.minX, above.minX);
        right = WithXRange(lower, above.maxX, below.maxX);
        return true;
    }

    /// <summary>An opaque floor box placed without a turn, and its extent.</summary>
    internal static bool IsCuttableFloor(in DrawItem item, out Box box)
    {
        box = default;
        if (!item.floor || item.mesh != (int)PrimitiveShape.Cube) return false;
        // The transform is stored transposed: the translation is in the last column.
        var t = item.transform;
        const float turned = 1e-4f;
        if (MathF.Abs(t.M12) > turned || MathF.Abs(t.M13) > turned || MathF.Abs(t.M21) > turned
            || MathF.Abs(t.M23) > turned || MathF.Abs(t.M31) > turned || MathF.Abs(t.M32) > turned) return false;
        float hx = MathF.Abs(t.M11) / 2f, hy = MathF.Abs(t.M22) / 2f, hz = MathF.Abs(t.M33) / 2f;
        box = new Box
        {
            minX = t.M14 - hx, maxX = t.M14 + hx,
            minY = t.M24 - hy, maxY = t.M24 + hy,
            minZ = t.M34 - hz, maxZ = t.M34 + hz,
        };
        return true;
    }

    private static DrawItem WithXRange(DrawItem item, float x0, float x1)
    {
        item.transform.M11 = x1 - x0;
        item.transform.M14 = (x0 + x1) / 2f;
        return item;
    }
}
