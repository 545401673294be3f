using SerpentRoad.Content;
using SerpentRoad.Desktop.Rendering;

namespace SerpentRoad.Tests.Skins;

public sealed class SkinCoatTests
{
    // Catches a skin whose body is plain again, two skins sharing one body material (a selection
    // would dress both), or a coat in a colour its head does not wear.
    [Fact]
    public void Every_skin_dresses_its_body_in_a_coat_of_its_own_that_matches_its_head()
    {
        var world = new World();
        var palette = new SkinPalette();
        var root = world.Create("Heads");
        var table = SkinTable.BuildSnakeSkins(world, root, palette);
        Assert.Equal(12, table.Length);
        Assert.Equal(12, table.Select(s => s.material).Distinct().Count());
        foreach (var entry in table)
        {
            var m = entry.material;
            Assert.True(Material.IsCoat(m.pattern), $"{entry.type}: {m.pattern}");
            Assert.Equal(SkinTable.BodyColour(entry.type), m.colour);
            Assert.NotEqual(m.colour, m.patternColour);
            var headColours = new List<Colour>();
            Collect(entry.head.Node, headColours);
            // A colour of the head's, or a shade of the fur itself (an elephant's folds, a pig's spots).
            float hueGap = MathF.Abs(Hue(m.colour) - Hue(m.patternColour));
            bool shade = MathF.Min(hueGap, 360f - hueGap) < 12f;
            Assert.True(shade || headColours.Contains(m.patternColour), $"{entry.type}: the head wears no {m.patternColour}");
            Assert.Same(m, SkinTable.BodyMaterial(entry.type, palette)); // shared, not made again
        }
    }

    private static float Hue(Colour c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), d = max - MathF.Min(c.r, MathF.Min(c.g, c.b));
        if (d <= 1e-6f) return 0f;
        float h = 60f * (max == c.r ? (c.g - c.b) / d : max == c.g ? 2f + (c.b - c.r) / d : 4f + (c.r - c.g) / d);
        return h < 0f ? h + 360f : h;
    }

    private static void Collect(SceneNode node, List<Colour> into)
    {
        foreach (var c in node.Object.Components)
            if (c is MeshRenderer r && r.sharedMaterial != null) into.Add(r.sharedMaterial.colour);
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), into);
    }

    // Catches a coat drawn as another coat, or a coat laid on a shape it was not made for (a box
    // would show the pattern colour all over).
    [Fact]
    public void Each_coat_has_its_own_shader_pattern_on_round_shapes_only()
    {
        var coats = Enum.GetValues<SurfacePattern>().Where(Material.IsCoat).ToList();
        Assert.Equal(9, coats.Count);
        var numbers = coats.Select(p => SurfaceLooks.ShaderPattern(new Material("m", Colour.White, pattern: p), round: true)).ToList();
        Assert.Equal(coats.Count, numbers.Distinct().Count());
        Assert.All(numbers, n => Assert.True(n >= 2f));
        Assert.All(coats, p => Assert.Equal(0f, SurfaceLooks.ShaderPattern(new Material("m", Colour.White, pattern: p), round: false)));
        Assert.Equal(1f, SurfaceLooks.ShaderPattern(new Material("m", Colour.White, pattern: SurfacePattern.StoneGrain), round: false));
    }
}

// Draws a body part in every skin's coat as the play camera sees it (from behind and above, between
// the parts above and below it in the standing column) and the same part in its body colour alone.
[Collection(Robustness.OneAtATime.Name)]
public sealed class SkinCoatSwatchTests
{
    private const int Size = 96;

    private static int Gap(uint a, uint b)
    {
        int d = 0;
        for (int shift = 8; shift <= 24; shift += 8)
            d = Math.Max(d, Math.Abs((int)(a >> shift & 0xFF) - (int)(b >> shift & 0xFF)));
        return d;
    }

    // Catches a skin whose body reads as a plain ball in play: a coat that lies where the camera
    // does not look (under the belly, on the chest), one too faint against its fur, or one that
    // covers the whole part (a plain ball of the other colour).
    [SerpentRoad.Tests.Desktop.WindowFact]
    public void Every_skin_body_shows_its_coat_to_the_play_camera()
    {
        using var window = SerpentRoad.Tests.Desktop.HiddenWindow.Open(Size, Size, "coats");
        using var shader = new LitShader();
        using var meshes = new MeshLibrary();
        var target = Raylib_cs.Raylib.LoadRenderTexture(Size, Size);
        var style = new RenderStyle();
        // The play camera's slope (13 up, 19 back from where it looks), the column's spacing and size.
        var eye = new Vec3(0f, 13f, -19f) * 0.16f;
        float spacing = GameScene.SnakeSlotSpacing, diameter = GameScene.SnakePartRadius * 2f;
        var camera = new Raylib_cs.Camera3D(eye, Vec3.Zero, Vec3.UnitY, 40f, Raylib_cs.CameraProjection.Perspective);
        var palette = new SkinPalette();
        var failures = new List<string>();
        foreach (var skin in SkinTable.Skins)
        {
            var m = SkinTable.BodyMaterial(skin, palette);
            var plain = Draw(m.colour, 0f, 0f);
            var coat = Draw(m.colour, 0f, SurfaceLooks.ShaderPattern(m, round: true));
            // The middle part glowing magenta, a colour no fur has, marks where it shows.
            var shows = Draw(new Colour(1f, 0f, 1f), 1f, 0f);
            // Only the upper rows of where the part shows, the back the camera looks at: a
            // coat that shows only as a rim along its underside still reads as a plain ball.
            int top = Size, bottom = -1;
            for (int i = 0; i < plain.Length; i++)
                if (Gap(plain[i], shows[i]) > 40) { top = Math.Min(top, i / Size); bottom = Math.Max(bottom, i / Size); }
            // (A render texture reads back bottom row first.)
            int rows = (int)(bottom - (bottom - top) * 0.6f), body = 0, differing = 0;
            for (int i = 0; i < plain.Length; i++)
            {
                if (Gap(plain[i], shows[i]) <= 40) continue;
                if (i / Size < rows) continue;
                body++;
                if (Gap(plain[i], coat[i]) > 20) differing++;
            }
            float share = differing / (float)Math.Max(body, 1);
            if (body < 200 || share is < 0.12f or > 0.9f) failures.Add($"{skin}: {share:P0} of the back shows the coat");

            System.Numerics.Matrix4x4 Part(float y) => System.Numerics.Matrix4x4.Transpose(
                System.Numerics.Matrix4x4.CreateScale(diameter) * System.Numerics.Matrix4x4.CreateTranslation(0f, y, 0f));

            uint[] Draw(Colour colour, float emission, float pattern)
            {
                Raylib_cs.Raylib.BeginTextureMode(target);
                Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
                Raylib_cs.Raylib.BeginMode3D(camera);
                shader.SetFrame(style, eye, Colour.White);
                var sphere = meshes.Plain((int)PrimitiveShape.Sphere);
                var material = shader.Surface(instanced: false, colour, m.gloss, emission, pattern, 1f, m.patternColour);
                Raylib_cs.Raylib.DrawMesh(sphere, material, Part(0f));
                // The neighbours in the body colour alone, in both pictures: only the part between them differs.
                material = shader.Surface(instanced: false, m.colour, m.gloss, m.emission);
                Raylib_cs.Raylib.DrawMesh(sphere, material, Part(spacing));
                Raylib_cs.Raylib.DrawMesh(sphere, material, Part(-spacing));
                Raylib_cs.Raylib.EndMode3D();
                Raylib_cs.Raylib.EndTextureMode();
                return SerpentRoad.Tests.Desktop.PngReader.ReadTexture(target);
            }
        }
        Raylib_cs.Raylib.UnloadRenderTexture(target);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
