using System.Numerics;
using SerpentRoad.Desktop.Input;
using SerpentRoad.Desktop.Rendering;

namespace SerpentRoad.Tests.Desktop;

public sealed class RenderingMathTests
{
    // Catches a primitive whose faces wind inwards (culled away, so it vanishes), whose normals point
    // against its faces (lit from the wrong side) or that does not fit the unit box its renderer scales.
    [Theory]
    [InlineData(PrimitiveShape.Cube)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Cone)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Plane)]
    [InlineData(PrimitiveShape.Torus)]
    public void Primitives_face_outwards_and_fit_the_unit_box(PrimitiveShape shape)
    {
        var mesh = Primitives.Build(shape);
        AssertFacesAgreeWithNormals(mesh);
        foreach (var p in mesh.positions)
            Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{shape} vertex {p} is outside the unit box");
        Assert.True(mesh.BoundingRadius() > 0.2f);
    }

    // Catches a named mesh content asks for that winds inwards, is lit from the wrong side or outgrows the unit box.
    [Theory]
    [InlineData(ShapedMesh.Apple)]
    [InlineData(ShapedMesh.Leaf)]
    [InlineData(ShapedMesh.Coin)]
    [InlineData(ShapedMesh.Pit)]
    public void Named_meshes_face_outwards_and_fit_the_unit_box(ShapedMesh name)
    {
        var mesh = ShapedMeshes.Build(name);
        AssertFacesAgreeWithNormals(mesh);
        Assert.Equal(mesh.positions.Count, mesh.colours.Count);
        foreach (var p in mesh.positions)
            Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{name} vertex {p} is outside the unit box");
    }

    // Catches a mesh or particle look content can name that the renderer has nothing for (it would fail at start-up).
    [Fact]
    public void Every_mesh_and_particle_look_content_can_name_is_drawable()
    {
        Assert.Equal(Enum.GetValues<ShapedMesh>().Length - 1, ShapedMeshes.Named.Count());
        foreach (var mesh in ShapedMeshes.Named) Assert.True(ShapedMeshes.Build(mesh).VertexCount > 0, $"{mesh} has no geometry");
        Assert.Equal([ParticleLook.Sparkle, ParticleLook.Aura], Enum.GetValues<ParticleLook>().Where(ParticlePass.Glows));
    }

    // Catches the colour-blind palette reaching the wrong surfaces, or showing while it is off.
    [Theory]
    [InlineData(SurfacePattern.None, false, 0f)]
    [InlineData(SurfacePattern.StoneGrain, false, 1f)]
    [InlineData(SurfacePattern.DangerZone, false, 0f)]
    [InlineData(SurfacePattern.DangerZone, true, 2f)]
    [InlineData(SurfacePattern.Pickup, true, 3f)]
    [InlineData(SurfacePattern.RoadLanes, true, 0f)]
    public void Shader_patterns_follow_the_material_and_the_palette(SurfacePattern pattern, bool colourBlind, float expected)
    {
        bool saved = SurfaceLooks.colourBlindPalette;
        try
        {
            SurfaceLooks.colourBlindPalette = colourBlind;
            Assert.Equal(expected, SurfaceLooks.ShaderPattern(new Material("Any", Colour.White, pattern: pattern)));
        }
        finally { SurfaceLooks.colourBlindPalette = saved; }
    }

    // Catches the coin lying flat (it must stand facing the road, its faces along Z) or the pit losing its dark middle.
    [Fact]
    public void Coin_stands_facing_the_road_and_the_pit_is_dark_inside()
    {
        var coin = ShapedMeshes.BuildCoin();
        float depth = coin.positions.Max(p => MathF.Abs(p.Z)), width = coin.positions.Max(p => MathF.Abs(p.X));
        Assert.True(depth < 0.1f && width > 0.45f, $"coin is {width} wide and {depth} deep");
        var pit = ShapedMeshes.BuildPit();
        int middle = pit.positions.FindIndex(p => p.Y > 0.49f && MathF.Abs(p.X) < 0.4f && MathF.Abs(p.Z) < 0.2f);
        Assert.True(middle >= 0);
        Assert.True((pit.colours[middle] & 0xFF) < 32, "the middle of the hole is not dark");
    }

    // Catches slivers with no area kept in a mesh (a cone's tip, a lathe's ends: drawn for nothing,
    // and a software renderer sets each up on the main thread), or a real face dropped with them.
    [Fact]
    public void Meshes_hold_no_triangle_without_area_and_keep_every_face()
    {
        var meshes = Enum.GetValues<PrimitiveShape>().Select(s => (s.ToString(), Primitives.Build(s)))
            .Concat(ShapedMeshes.Named.Select(m => (m.ToString(), ShapedMeshes.Build(m))))
            .Append(("far sphere", Primitives.Sphere(0.5f, 8, 5))).Append(("far apple", ShapedMeshes.BuildApple(8)));
        foreach (var (name, mesh) in meshes)
            for (int i = 0; i < mesh.indices.Count; i += 3)
            {
                var a = mesh.positions[mesh.indices[i]];
                var area = Vector3.Cross(mesh.positions[mesh.indices[i + 1]] - a, mesh.positions[mesh.indices[i + 2]] - a).LengthSquared();
                Assert.True(area >= MeshBuilder.NoArea, $"{name} triangle {i / 3} has no area");
            }
        // A cone of 8: 8 side faces to the tip and 8 in its base; a cylinder keeps its 16 sides and two caps.
        Assert.Equal(16, Primitives.Cone(8).indices.Count / 3);
        Assert.Equal(32, Primitives.Cylinder(8).indices.Count / 3);
        // The apple of 8 around: its profile's 10 bands, the first and last a ring of single triangles.
        Assert.Equal(8 * (10 * 2 - 2), ShapedMeshes.BuildApple(8).indices.Count / 3);
    }

    // Catches merged geometry whose mirrored parts turn inside out (a mirrored road block would vanish).
    [Fact]
    public void Appending_a_mirrored_part_keeps_it_facing_outwards()
    {
        var merged = new MeshBuilder();
        merged.Append(Primitives.Cube(), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, 0f, 0f));
        merged.Append(Primitives.Cone(8), Matrix4x4.CreateScale(2f, 1f, 1f));

        AssertFacesAgreeWithNormals(merged);
    }

    private static void AssertFacesAgreeWithNormals(MeshBuilder mesh)
    {
        Assert.True(mesh.indices.Count > 0 && mesh.indices.Count % 3 == 0);
        for (int i = 0; i < mesh.indices.Count; i += 3)
        {
            int a = mesh.indices[i], b = mesh.indices[i + 1], c = mesh.indices[i + 2];
            var face = Vector3.Cross(mesh.positions[b] - mesh.positions[a], mesh.positions[c] - mesh.positions[a]);
            var normal = mesh.normals[a] + mesh.normals[b] + mesh.normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"triangle {i / 3} winds against its normals");
        }
        foreach (var n in mesh.normals) Assert.Equal(1f, n.Length(), 3);
    }

    // Catches the input hook failing to find GLFW in the raylib the game ships (quick clicks would be lost again).
    [Fact]
    public void Symbol_table_of_the_shipped_raylib_lists_the_glfw_functions_the_input_hook_needs()
    {
        if (!OperatingSystem.IsLinux()) return;
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var found = ElfSymbols.Find(library, ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "noSuchSymbol"]);

        Assert.Equal(3, found.Count);
        Assert.DoesNotContain("noSuchSymbol", found.Keys);
        var notElf = Path.Combine(AppContext.BaseDirectory, "SerpentRoad.Desktop.runtimeconfig.json");
        Assert.Empty(ElfSymbols.Find(notElf, ["InitWindow"]));
    }

    // Catches a hole in the shadow of a translucent or fading panel, or below a panel whose drop
    // reaches past its (clamped) corners, where the shadow's middle shows.
    [Theory]
    [InlineData(1f, 10f, 40f, 400f, 600f, true)]
    [InlineData(0.95f, 10f, 40f, 400f, 600f, false)]
    [InlineData(1f, 10f, 8f, 400f, 600f, false)]
    [InlineData(1f, 10f, 40f, 400f, 16f, false)]
    [InlineData(1f, 10f, 40f, 400f, 20f, true)]
    public void A_panel_hides_its_shadows_middle_only_when_opaque_and_the_drop_stays_in_its_corners(float alpha, float drop, float radius, float width, float height, bool hidden) =>
        Assert.Equal(hidden, UiPass.ShadowMiddleHidden(alpha, drop, radius, width, height));

    // Catches a backdrop cut where no card covers it (the scene would show undimmed at a card's
    // rounded corners or past its edge), or a hole cut for a card that is too small to pay for it.
    [Theory]
    [InlineData(100f, 200f, 300f, 400f, 40f, true, 113f, 213f, 274f, 374f)]
    [InlineData(100f, 200f, 300f, 400f, 400f, true, 146f, 246f, 208f, 308f)]
    [InlineData(-10f, 200f, 300f, 400f, 0f, false, 0f, 0f, 0f, 0f)]
    [InlineData(100f, 200f, 60f, 60f, 10f, false, 0f, 0f, 0f, 0f)]
    public void A_backdrop_is_cut_only_where_an_opaque_card_surely_covers_it(float x, float y, float w, float h, float radius, bool cut,
        float hx, float hy, float hw, float hh)
    {
        var backdrop = new Vec4Rect(0f, 0f, 540f, 960f);
        Assert.Equal(cut, UiPass.HoleUnder(new Vec4Rect(x, y, w, h), radius, backdrop, out var hole));
        if (cut) Assert.Equal((hx, hy, hw, hh), (hole.x, hole.y, hole.width, hole.height));
    }

    // Catches the font search missing a font below a fonts folder or ignoring the order of preference.
    [Fact]
    public void Font_search_prefers_the_first_name_and_looks_into_subfolders()
    {
        var root = Path.Combine(Path.GetTempPath(), "serpent-road-fonts-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "a", "b"));
            File.WriteAllText(Path.Combine(root, "arial.ttf"), "");
            File.WriteAllText(Path.Combine(root, "a", "b", "DejaVuSans.ttf"), "");

            Assert.Equal(Path.Combine(root, "a", "b", "DejaVuSans.ttf"), FontLocator.Find(["DejaVuSans.ttf", "arial.ttf"], [root]));
            Assert.Null(FontLocator.Find(["missing.ttf"], [root, Path.Combine(root, "no-such-folder")]));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
