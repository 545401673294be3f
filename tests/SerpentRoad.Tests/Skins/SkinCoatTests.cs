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

    // Catches a coat mask that comes out all one colour (a pattern lost), or one pattern drawn as another.
    [Fact]
    public void Each_coat_mask_shows_both_colours_in_its_own_layout()
    {
        var layouts = new List<string>();
        foreach (var pattern in Enum.GetValues<SurfacePattern>().Where(Material.IsCoat))
        {
            var sphere = CoatMeshes.Sphere(pattern);
            int patterned = 0;
            var bits = new System.Text.StringBuilder();
            for (int i = 0; i < sphere.VertexCount; i++)
            {
                bool on = (sphere.colours[i] & 0xFF) > 127;
                if (on) patterned++;
                bits.Append(on ? '1' : '0');
            }
            float share = patterned / (float)sphere.VertexCount;
            Assert.InRange(share, 0.04f, 0.85f);
            layouts.Add(bits.ToString());
        }
        Assert.Equal(layouts.Count, layouts.Distinct().Count());
    }
}
