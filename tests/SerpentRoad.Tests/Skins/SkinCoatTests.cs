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
            // A colour of the head's, or a shade of the fur itself (an elephant's folds).
            bool shade = MathF.Max(MathF.Abs(m.colour.r - m.patternColour.r), MathF.Max(MathF.Abs(m.colour.g - m.patternColour.g), MathF.Abs(m.colour.b - m.patternColour.b))) < 0.12f;
            Assert.True(shade || headColours.Contains(m.patternColour), $"{entry.type}: the head wears no {m.patternColour}");
            Assert.Same(m, SkinTable.BodyMaterial(entry.type, palette)); // shared, not made again
        }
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
        Assert.Equal(7, coats.Count);
        var numbers = coats.Select(p => SurfaceLooks.ShaderPattern(new Material("m", Colour.White, pattern: p), round: true)).ToList();
        Assert.Equal(coats.Count, numbers.Distinct().Count());
        Assert.All(numbers, n => Assert.True(n >= 2f));
        Assert.All(coats, p => Assert.Equal(0f, SurfaceLooks.ShaderPattern(new Material("m", Colour.White, pattern: p), round: false)));
        Assert.Equal(1f, SurfaceLooks.ShaderPattern(new Material("m", Colour.White, pattern: SurfacePattern.StoneGrain), round: false));
    }
}
