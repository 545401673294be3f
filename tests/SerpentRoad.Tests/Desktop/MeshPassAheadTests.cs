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
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.InitWindow(64, 64, "ahead");
        try
        {
            using var shader = new LitShader();
            using var meshes = new MeshLibrary();
            using var pass = new MeshPass(meshes, shader, new RenderStyle());
            var world = new World(new WorldServices { random = new RandomSource(3) });
            var ahead = new CameraView { position = new Vec3(0f, 3f, -8f), target = Vec3.Zero, up = Vec3.UnitY, fieldOfView = 45f, aspect = 1f };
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

            int one = Drawn(ahead);
            pass.PrepareFrame(world, ahead);
            Assert.Equal(one, Drawn(ahead)); // as gathered

            pass.PrepareFrame(world, ahead);
            world.Create("second").AddComponent<MeshRenderer>();
            world.Step(1f / 60f);
            Assert.Equal(one + 1, Drawn(ahead));

            int lookingAway = Drawn(away);
            Assert.True(lookingAway < one + 1, "the test's second eye sees the boxes too");
            pass.PrepareFrame(world, ahead);
            Assert.Equal(lookingAway, Drawn(away));
        }
        finally
        {
            GlInfo.CloseWindowWhenIdle();
        }
    }
}
