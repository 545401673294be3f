using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Draws the model tree of a <see cref="UiModelView"/> inside its rectangle with a small
/// perspective of its own: the eye on +Z looks back at the model's origin, so a model facing +Z
/// (as heads do along the road) shows its face; the rectangle's centre is the model's origin and,
/// at a <see cref="UiModelView.modelScale"/> of 1, one unit spans the rectangle's height. The
/// model is turned by <see cref="UiModelView.modelEuler"/> and lit from the front, without fog.
/// Its root may be inactive (that keeps it out of the world); inactive children are skipped.
/// </summary>
internal sealed class ModelViewPass
{
    private const float FieldOfView = 24f;
    private static readonly Vec3 FrontLight = Vector3.Normalize(new Vec3(0.45f, -0.7f, -0.8f));

    private readonly MeshLibrary _meshes;
    private readonly LitShader _shader;
    private readonly RenderStyle _style;
    private readonly List<(MeshRenderer renderer, Matrix4x4 node)> _found = new();

    public ModelViewPass(MeshLibrary meshes, LitShader shader, RenderStyle style)
    {
        _meshes = meshes;
        _shader = shader;
        _style = style;
    }

    public int ModelsDrawn { get; private set; }

    /// <summary>Counting starts again each frame.</summary>
    public void BeginFrame() => ModelsDrawn = 0;

    public void Draw(UiModelView view, Rectangle box, float alpha)
    {
        var root = view.model;
        if (!root.IsAlive() || box.Width < 2f || box.Height < 2f || alpha <= 0.01f) return;
        _found.Clear();
        Matrix4x4.Invert(root!.Node.WorldMatrix, out var toModel);
        var turn = Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(view.modelEuler)) * Matrix4x4.CreateScale(view.modelScale);
        Gather(root.Node, toModel * turn, isRoot: true);
        if (_found.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        int x = (int)box.X, y = (int)box.Y, w = (int)MathF.Ceiling(box.Width), h = (int)MathF.Ceiling(box.Height);
        Raylib.BeginScissorMode(x, y, w, h);
        // A depth buffer of its own: clear depth (not colour) inside the rectangle.
        Rlgl.ColorMask(false, false, false, false);
        GlInfo.ClearWithStencil();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.Viewport(x, Raylib.GetRenderHeight() - y - h, w, h);

        float distance = 0.5f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        var eye = new Vec3(0f, 0f, distance);
        Raylib.BeginMode3D(new Camera3D
        {
            Position = new Vec3(-eye.X, eye.Y, eye.Z), Target = Vec3.Zero, Up = Vec3.UnitY,
            FovY = FieldOfView, Projection = CameraProjection.Perspective,
        });
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(FieldOfView * MathF.PI / 180f, (double)w / h, 0.05, 50.0));
        CameraRig.ApplyMirror();
        // The style's own light, not the scene's (a night level must not darken the shop's models).
        _shader.SetFrame(_style, eye, _style.skyHorizon);
        _shader.SetLight(_style, FrontLight);
        _shader.SetEye(eye, 1e4f, 2e4f);
        Rlgl.SetCullFace(0);
        for (int i = 0; i < _found.Count; i++)
        {
            var (r, node) = _found[i];
            var m = r.sharedMaterial;
            var colour = m?.colour ?? Colour.White;
            if (colour.a <= 0f) continue;
            int mesh = _meshes.Resolve(r);
            var local = Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(r.rotationOffset))
                      * Matrix4x4.CreateTranslation(r.offset);
            var material = _shader.Surface(instanced: false, colour.WithAlpha(colour.a * alpha), m?.gloss ?? 0f, m?.emission ?? 0f,
                SurfaceLooks.ShaderPattern(m, _meshes.IsRound(mesh)), 1f, m?.patternColour ?? default);
            Raylib.DrawMesh(_meshes.Plain(mesh), material, Matrix4x4.Transpose(local * node));
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        _shader.SetLight(_style, _style.lightDirection);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.EndScissorMode();
        ModelsDrawn++;
    }

    private void Gather(SceneNode node, in Matrix4x4 toView, bool isRoot)
    {
        var o = node.Object;
        if (o.IsDestroyed || (!isRoot && !o.ActiveSelf)) return;
        var components = o.Components;
        Matrix4x4 placed = node.WorldMatrix * toView;
        for (int c = 0; c < components.Count; c++)
            if (components[c] is MeshRenderer r && r.enabled && r.visible && !r.IsDestroyed) _found.Add((r, placed));
        for (int i = 0; i < node.ChildCount; i++) Gather(node.GetChild(i), toView, isRoot: false);
    }
}
