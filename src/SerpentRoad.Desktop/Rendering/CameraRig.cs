using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>Where the eye is this frame, in the game's coordinates (y up, +z along the road).</summary>
internal struct CameraView
{
    public Vec3 position, target, up;
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView;
    /// <summary>The window's width over its height.</summary>
    public float aspect;

    public readonly Vec3 Forward => Vector3.Normalize(target - position);

    /// <summary>The same eye (compared field by field: the struct's own Equals boxes).</summary>
    public readonly bool Same(in CameraView other) =>
        position == other.position && target == other.target && up == other.up
        && fieldOfView == other.fieldOfView && aspect == other.aspect;
}

/// <summary>
/// Chooses the eye for the frame and hands raylib a matching camera. The game's world is
/// left-handed as its design assumes (looking along +z, +x is on the right), raylib's is
/// right-handed; the rig therefore mirrors x in the view, so the scene keeps its own coordinates
/// for lighting and only the projection flips (the mesh pass culls front faces to match).
/// </summary>
internal sealed class CameraRig
{
    private readonly RenderStyle _style;

    public CameraRig(RenderStyle style) => _style = style;

    public CameraView View { get; private set; }

    /// <summary>
    /// The live virtual camera as the engine's brain blends it (the style's default view when the
    /// scene has none), for a window of <paramref name="width"/> × <paramref name="height"/>.
    /// </summary>
    public void Update(World world, int width, int height)
    {
        var brain = world.Cameras;
        var view = brain.HasCamera
            ? new CameraView { position = brain.Position, target = brain.Target, up = Vec3.UnitY, fieldOfView = brain.FieldOfView }
            : new CameraView
            {
                position = _style.defaultCameraPosition,
                target = _style.defaultCameraTarget,
                up = Vec3.UnitY,
                fieldOfView = _style.defaultFieldOfView,
            };
        view.fieldOfView = WindowFieldOfView(view.fieldOfView, width, height);
        view.aspect = height > 0 ? width / (float)height : 1f;
        View = view;
    }

    /// <summary>
    /// The vertical field of view for the whole window that gives the portrait frame (the UI's
    /// letterboxed 1080×1920 rectangle) exactly the camera's own field of view: a wider window
    /// shows more scenery at the sides, a taller one more above and below, and the road in the
    /// frame always looks as designed.
    /// </summary>
    public static float WindowFieldOfView(float fieldOfView, int width, int height)
    {
        if (width <= 0 || height <= 0) return fieldOfView;
        float scale = MathF.Min(width / UiSystem.ReferenceWidth, height / UiSystem.ReferenceHeight);
        float frameHeight = UiSystem.ReferenceHeight * scale;
        if (frameHeight >= height - 0.5f) return fieldOfView;
        float half = MathF.Atan(MathF.Tan(fieldOfView * MathF.PI / 360f) * height / frameHeight);
        return MathF.Min(half * 360f / MathF.PI, 150f);
    }

    /// <summary>The raylib camera for <see cref="View"/>, mirrored in x (see the class note).</summary>
    public Camera3D ToRaylib()
    {
        var v = View;
        return new Camera3D
        {
            Position = Mirror(v.position),
            Target = Mirror(v.target),
            Up = Mirror(v.up),
            FovY = v.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>Applied to the model-view after BeginMode3D: game coordinates in, mirrored view out.</summary>
    public static void ApplyMirror() => Rlgl.Scalef(-1f, 1f, 1f);

    private static Vec3 Mirror(Vec3 v) => new(-v.X, v.Y, v.Z);
}
