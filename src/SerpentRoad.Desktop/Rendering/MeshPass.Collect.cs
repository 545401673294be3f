namespace SerpentRoad.Desktop.Rendering;

internal sealed partial class MeshPass
{
    private readonly int _coinMesh, _pitMesh;

    private void Collect(World world, in CameraView eye)
    {
        _items.Clear();
        var shadows = Shadows.Blobs;
        shadows.Clear();
        shadows.strength = _style.shadowStrength;
        shadows.fadeHeight = _style.shadowFadeHeight;
        shadows.lift = _style.shadowLift;
        float time = (float)world.Time.time;
        var renderers = world.Renderables.Meshes;
        var frustum = new ViewFrustum(eye, _style.nearClip);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.enabled || !r.visible || r.IsDestroyed || !r.Object.ActiveInHierarchy) continue;
            CollectOne(r, eye, frustum, time);
        }
        shadows.Solve();
        CutHiddenFloorBands();
        AddBackdrop(eye);
    }

    /// <summary>
    /// A wide ground under the world where the level has none in view (behind the start, past
    /// the finish), so the window never shows sky below the horizon. Only the stretches along
    /// the road that no wide floor covers get it: a plane under everything would cost its
    /// pixels' depth tests every frame. Beside the floors (which a wide window sees past) it
    /// reaches out to the fog, so the ground meets the horizon in every window shape.
    /// </summary>
    private void AddBackdrop(in CameraView eye)
    {
        if (_style.groundColour.a <= 0f) return;
        float from = eye.position.Z - _style.fogEnd, to = eye.position.Z + _style.fogEnd;
        float left = eye.position.X - _style.fogEnd * 2f, right = eye.position.X + _style.fogEnd * 2f;
        if (!CoveredAlongRoad(from, to, out float coveredFrom, out float coveredTo, out float coveredLeft, out float coveredRight))
        {
            AddBackdropStrip(left, right, from, to);
            return;
        }
        const float overlap = 1f;
        if (coveredFrom > from) AddBackdropStrip(left, right, from, coveredFrom + overlap);
        if (coveredTo < to) AddBackdropStrip(left, right, coveredTo - overlap, to);
        float z0 = MathF.Max(coveredFrom, from), z1 = MathF.Min(coveredTo, to);
        if (coveredLeft > left) AddBackdropStrip(left, coveredLeft + overlap, z0, z1);
        if (coveredRight < right) AddBackdropStrip(coveredRight - overlap, right, z0, z1);
    }

    /// <summary>The stretch along the road that wide floors (ground, not just road pieces) cover without a gap.</summary>
    /// <remarks>The sideways reach is the narrowest of those floors, so the strips beside them leave no gap.</remarks>
    private bool CoveredAlongRoad(float from, float to, out float coveredFrom, out float coveredTo, out float coveredLeft, out float coveredRight)
    {
        coveredFrom = float.MaxValue;
        coveredTo = float.MinValue;
        coveredLeft = float.MinValue;
        coveredRight = float.MaxValue;
        var floors = Shadows.Blobs.floors;
        for (int i = 0; i < floors.Count; i++)
        {
            var f = floors[i];
            if (f.maxX - f.minX < _style.backdropMinFloorWidth || f.maxZ < from || f.minZ > to) continue;
            coveredFrom = MathF.Min(coveredFrom, f.minZ);
            coveredTo = MathF.Max(coveredTo, f.maxZ);
            coveredLeft = MathF.Max(coveredLeft, f.minX);
            coveredRight = MathF.Min(coveredRight, f.maxX);
        }
        return coveredFrom < coveredTo;
    }

    private void AddBackdropStrip(float x0, float x1, float z0, float z1)
    {
        if (z1 <= z0 || x1 <= x0) return;
        var world4 = Matrix4x4.CreateScale(x1 - x0, 1f, z1 - z0)
                   * Matrix4x4.CreateTranslation((x0 + x1) / 2f, _style.groundLevel, (z0 + z1) / 2f);
        _items.Add(new DrawItem { mesh = _meshes.Backdrop, colour = _style.groundColour, transform = Matrix4x4.Transpose(world4), distance = _style.fogEnd, floor = true, top = _style.groundLevel });
    }

    /// <summary>
    /// Whether a round shape this far away and this large is drawn with its far mesh's fewer
    /// segments: beyond the detail distance, and small shapes (the noses and eyes of the snake's
    /// head, apples' stems) from nearer in proportion to their size, where a few pixels across
    /// cannot show their facets. Large shapes keep the plain distance.
    /// </summary>
    internal static bool DrawnCoarse(float distance, float radius, RenderStyle style) =>
        distance > style.detailDistance * MathF.Min(1f, radius / style.detailRadius);

    private void CollectOne(MeshRenderer r, in CameraView eye, in ViewFrustum frustum, float time)
    {
        var m = r.sharedMaterial;
        var colour = m?.colour ?? Colour.White;
        if (colour.a <= 0f) return;
        int mesh = _meshes.Resolve(r);
        var world4 = mesh == _coinMesh ? SpinningCoin(r, time) : r.WorldMatrix;
        var centre = world4.Translation;
        float distance = Vector3.Distance(centre, eye.position);
        float radius = _meshes.Radius(mesh) * MaxScale(world4);
        if (distance - radius > _style.fogEnd) return;
        if (DrawnCoarse(distance, radius, _style)) mesh = _meshes.Distant(mesh);
        // A pit carries its own colours; its material only says how see-through it is.
        if (mesh == _pitMesh) colour = Colour.White.WithAlpha(colour.a);
        bool transparent = colour.a < 0.999f;
        bool box = mesh == (int)PrimitiveShape.Cube || mesh == _pitMesh;
        bool level = box && mesh != _pitMesh && !r.castShadow && BlobShadows.IsLevel(world4);
        var half = level ? BlobShadows.HalfExtents(world4) : default;
        // Flat and level: seen from above, it covers what lies lower and hides nothing standing on it.
        bool floor = level && half.Y <= MathF.Min(half.X, half.Z);
        // Out of view it is not drawn, but it may still cast a blob or be a floor for one in view.
        if (frustum.Sees(centre, radius)) _items.Add(new DrawItem
        {
            rim = box && !r.castShadow ? 0f : 1f,
            mesh = mesh,
            colour = colour,
            gloss = m?.gloss ?? 0f,
            emission = m?.emission ?? 0f,
            pattern = SurfaceLooks.ShaderPattern(m, _meshes.IsRound(mesh)),
            patternColour = m?.patternColour ?? default,
            distance = distance,
            transparent = transparent,
            floor = floor && !transparent,
            top = floor ? centre.Y + half.Y : 0f,
            transform = Matrix4x4.Transpose(world4),
        });
        if (distance - radius > _style.shadowDistance) return;
        if (r.castShadow)
        {
            if (!transparent || colour.a > 0.5f) AddCaster(world4, box);
        }
        else if (level) AddFloor(world4, SurfaceLooks.HasLanes(m), eye);
    }

    /// <summary>Coins spin about their own upright axis, each a little out of step with its neighbours.</summary>
    private Matrix4x4 SpinningCoin(MeshRenderer r, float time)
    {
        var node = r.Node.WorldMatrix;
        var p = node.Translation;
        float angle = time * _style.coinSpinSpeed * (MathF.PI / 180f) + p.X * 0.9f + p.Z * 0.37f;
        var rotation = Matrix4x4.CreateRotationY(angle) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(r.rotationOffset));
        return Matrix4x4.CreateScale(r.size) * rotation * Matrix4x4.CreateTranslation(r.offset) * node;
    }

    private void AddCaster(in Matrix4x4 world4, bool box)
    {
        var half = BlobShadows.HalfExtents(world4);
        var centre = world4.Translation;
        Shadows.Blobs.casters.Add(new BlobShadows.Caster
        {
            x = centre.X, z = centre.Z, bottom = centre.Y - half.Y,
            halfX = half.X * 1.05f + 0.06f, halfZ = half.Z * 1.05f + 0.06f, square = box,
        });
    }

    private void AddFloor(in Matrix4x4 world4, bool road, in CameraView eye)
    {
        var half = BlobShadows.HalfExtents(world4);
        var c = world4.Translation;
        var floor = new BlobShadows.Floor { minX = c.X - half.X, maxX = c.X + half.X, minZ = c.Z - half.Z, maxZ = c.Z + half.Z, top = c.Y + half.Y };
        Shadows.Blobs.floors.Add(floor);
        if (road) AddLaneMarks(floor, eye);
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vec3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vec3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vec3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
