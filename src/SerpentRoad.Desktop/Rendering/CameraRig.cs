using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>Where the eye is this frame, in the game's coordinates (y up, +z along the road).</summary>
public struct CameraView
{
    public Vec3 position, target, up;
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView;

    public readonly Vec3 Forward => Vector3.Normalize(target - position);
}

/// <summary>
/// Chooses the eye for the frame and hands raylib a matching camera. The game's world is
/// left-handed as its design assumes (looking along +z, +x is on the right), raylib's is
/// right-handed; the rig therefore mirrors x in the view, so the scene keeps its own coordinates
/// for lighting and only the projection flips (the mesh pass culls front faces to match).
/// </summary>
public sealed class CameraRig
{
    private readonly RenderStyle _style;

    public CameraRig(RenderStyle style) => _style = style;

    public CameraView View { get; private set; }

    /// <summary>The live virtual camera as the engine's brain blends it; the style's default view when the scene has none.</summary>
    public void Update(World world)
    {
        var brain = world.Cameras;
        View = brain.HasCamera
            ? new CameraView { position = brain.Position, target = brain.Target, up = Vec3.UnitY, fieldOfView = brain.FieldOfView }
            : new CameraView
            {
                position = _style.defaultCameraPosition,
                target = _style.defaultCameraTarget,
                up = Vec3.UnitY,
                fieldOfView = _style.defaultFieldOfView,
            };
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
