/*
 * Draws small worlds through MeshPass in a hidden window and compares the results. One test counts
 * the items drawn after a frame was gathered ahead and then made stale by a world step or another
 * eye. The other draws one scene into an off-screen texture in both floor orders and compares the
 * pixels PngReader reads back. Each world has a fixed seed and is stepped before its first draw.
 */
using SerpentRoad.Desktop.Rendering;

namespace SerpentRoad.Tests.Desktop;

// The host gathers the next frame's meshes while the last one is still being shaded.
[Collection(Robustness.OneAtATime.Name)]
public sealed class MeshPassAheadTests
{
    // Catches a frame drawn from meshes gathered before the world stepped or for another eye: the
    // snake a frame behind, a wall that appeared drawn late, the view of the last window size.
    [WindowFact]
    public void A_frame_gathered_ahead_is_gathered_again_after_a_step_or_for_another_eye()
    {
        // Using declarations dispose in reverse order, so the pass, meshes and shader go before
        // the window they were created in.
        using var window = HiddenWindow.Open(64, 64, "ahead");
        using var shader = new LitShader();
        using var meshes = new MeshLibrary();
        using var pass = new MeshPass(meshes, shader, new RenderStyle());
        var world = new World(new WorldServices { random = new RandomSource(3) });
        var ahead = new CameraView { position = new Vec3(0f, 3f, -8f), target = Vec3.Zero, up = Vec3.UnitY, fieldOfView = 45f, aspect = 1f };
        // Same position, opposite direction: from z = -8 the first eye looks towards the origin
        // and this one towards z = -16, so only the target can explain a different count.
        var away = ahead with { target = new Vec3(0f, 3f, -16f) };
        world.Create("first").AddComponent<MeshRenderer>();
        world.Step(1f / 60f);

        int Drawn(in CameraView eye)
        {
            Raylib_cs.Raylib.BeginDrawing();
            pass.Draw(world, eye);
            Raylib_cs.Raylib.EndDrawing();
            return pass.ItemsDrawn;
        }

        // The baseline comes from a draw with nothing prepared; the later counts are measured
        // against it.
        int one = Drawn(ahead);
        pass.PrepareFrame(world, ahead);
        Assert.Equal(one, Drawn(ahead)); // as gathered

        // Gathered while the world holds one box. If the draw below reused this list after the
        // step, it would count one item too few.
        pass.PrepareFrame(world, ahead);
        world.Create("second").AddComponent<MeshRenderer>();
        world.Step(1f / 60f);
        Assert.Equal(one + 1, Drawn(ahead));

        // Drawn with nothing prepared for this eye, which gives its true count. The check that
        // follows keeps the last comparison meaningful: if both eyes saw equally many items,
        // reusing the wrong list would go unnoticed.
        int lookingAway = Drawn(away);
        Assert.True(lookingAway < one + 1, "the test's second eye sees the boxes too");
        pass.PrepareFrame(world, ahead);
        Assert.Equal(lookingAway, Drawn(away));
    }

    // Catches the hurried order (floors first, handed over at once) drawing a different picture
    // from the usual one: a floor over what stands on it, blobs or see-through things lost with
    // the hand-over's state, or a state left changed for the rest.
    [WindowFact]
    public void Floors_first_draw_the_same_picture_as_floors_last()
    {
        const int size = 96;
        using var window = HiddenWindow.Open(size, size, "floors first");
        using var shader = new LitShader();
        using var meshes = new MeshLibrary();
        var style = new RenderStyle();
        using var pass = new MeshPass(meshes, shader, style);
        var world = new World(new WorldServices { random = new RandomSource(3) });
        // The heights make the drawing order matter: the ground's top is at -0.9 + 0.5 = -0.4, the
        // road's at 0, and the wall reaches down to 0.5 - 0.6 = -0.1, slightly into the road.
        Renderer("ground", PrimitiveShape.Cube, new Vec3(0f, -0.9f, 6f), new Vec3(30f, 1f, 40f), Colour.Rgb(112, 188, 92), shadow: false);
        Renderer("road", PrimitiveShape.Cube, new Vec3(0f, -0.5f, 6f), new Vec3(6f, 1f, 40f), Colour.Rgb(90, 96, 112), shadow: false);
        Renderer("ball", PrimitiveShape.Sphere, new Vec3(0.5f, 0.6f, 3f), Vec3.One, Colour.Rgb(200, 120, 60), shadow: true);
        Renderer("wall", PrimitiveShape.Cube, new Vec3(-1.5f, 0.5f, 6f), new Vec3(2f, 1.2f, 0.5f), Colour.Rgb(200, 70, 60), shadow: true);
        Renderer("glass", PrimitiveShape.Cube, new Vec3(1.5f, 0.4f, 5f), new Vec3(1f, 1f, 1f), Colour.Rgb(120, 160, 255).WithAlpha(0.5f), shadow: true);
        world.Step(1f / 60f);
        var eye = new CameraView { position = new Vec3(0f, 4f, -4f), target = new Vec3(0f, 0f, 5f), up = Vec3.UnitY, fieldOfView = 55f, aspect = 1f };
        var camera = new Raylib_cs.Camera3D(eye.position, eye.target, eye.up, eye.fieldOfView, Raylib_cs.CameraProjection.Perspective);
        var target = Raylib_cs.Raylib.LoadRenderTexture(size, size);

        uint[] Draw(bool floorsFirst)
        {
            pass.floorsFirst = floorsFirst;
            Raylib_cs.Raylib.BeginTextureMode(target);
            // Both draws share the target, so without clearing, the second would start from the
            // first one's picture.
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(230, 240, 250, 255));
            Raylib_cs.Raylib.BeginMode3D(camera);
            shader.SetFrame(style, eye.position, Colour.White);
            CameraRig.ApplyMirror();
            pass.Draw(world, eye);
            Raylib_cs.Raylib.EndMode3D();
            Raylib_cs.Raylib.EndTextureMode();
            // Read only after texture mode has ended, when the queued drawing has reached the
            // target, and before the next call overwrites it.
            return PngReader.ReadTexture(target);
        }

        var last = Draw(floorsFirst: false);
        var first = Draw(floorsFirst: true);
        Raylib_cs.Raylib.UnloadRenderTexture(target);
        // Two empty pictures would also be equal, so these two checks make sure there are shadows
        // and varied colours to compare.
        Assert.True(pass.Shadows.Drawn > 0, "the test's scene casts blobs");
        Assert.True(last.Distinct().Count() > 8, "the test's scene shows something");
        // Compares position by position with no tolerance: one pixel of the 96 x 96 = 9216 that
        // differs in any channel fails the test.
        int differing = last.Zip(first).Count(p => p.First != p.Second);
        Assert.Equal(0, differing);

        void Renderer(string name, PrimitiveShape shape, Vec3 at, Vec3 scale, Colour colour, bool shadow)
        {
            var node = world.Create(name);
            node.Node.LocalPosition = at;
            var r = node.AddComponent<MeshRenderer>();
            r.shape = shape;
            r.size = scale;
            r.sharedMaterial = new Material(name, colour);
            r.castShadow = shadow;
        }
    }
}
