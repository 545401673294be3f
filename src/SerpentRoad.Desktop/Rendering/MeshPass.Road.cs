namespace SerpentRoad.Desktop.Rendering;
using SerpentRoad.Content;

internal sealed partial class MeshPass
{
    /// <summary>
    /// Dashed lines between the lanes and solid lines along the edges, laid on a road piece's top
    /// in world coordinates, so dashes run on unbroken from one piece to the next. Only the part
    /// of the piece near the eye gets marks. Marks are one mesh in one colour: one instanced call.
    /// </summary>
    private void AddLaneMarks(in BlobShadows.Floor floor, in CameraView eye)
    {
        float z0 = MathF.Max(floor.minZ, eye.position.Z - 12f);
        float z1 = MathF.Min(floor.maxZ, eye.position.Z + _style.laneMarkDistance);
        if (z1 <= z0) return;
        float y = floor.top + 0.006f, w = _style.laneMarkWidth;
        const float half = RoadMeasures.HalfWidth, lane = 2f * half / RoadMeasures.LaneCount;
        for (int i = 1; i < RoadMeasures.LaneCount; i++)
        {
            float x = -half + i * lane;
            if (x - w < floor.minX || x + w > floor.maxX) continue;
            float period = MathF.Max(_style.dashPeriod, 0.1f);
            for (float start = MathF.Floor(z0 / period) * period; start < z1; start += period)
            {
                float a = MathF.Max(start, z0), b = MathF.Min(start + _style.dashLength, z1);
                if (b - a > 0.05f) AddMark(x, y, a, b, w);
            }
        }
        float edge = half - _style.edgeLineInset;
        if (-edge - w >= floor.minX - 0.01f && -edge + w <= floor.maxX) AddMark(-edge, y, z0, z1, w);
        if (edge - w >= floor.minX && edge + w <= floor.maxX + 0.01f) AddMark(edge, y, z0, z1, w);
    }

    private void AddMark(float x, float y, float z0, float z1, float width)
    {
        var world4 = Matrix4x4.CreateScale(width, 1f, z1 - z0) * Matrix4x4.CreateTranslation(x, y, (z0 + z1) / 2f);
        _items.Add(new DrawItem
        {
            mesh = _meshes.LaneMark,
            colour = _style.laneMarkColour,
            gloss = 0.1f,
            transform = Matrix4x4.Transpose(world4),
        });
    }
}
