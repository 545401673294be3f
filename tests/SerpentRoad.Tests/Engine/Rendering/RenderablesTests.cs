namespace SerpentRoad.Tests.Engine.Rendering;

public sealed class RenderablesTests
{
    // Catches a renderer the registry misses (drawn nowhere), a template that is drawn, or a destroyed one still listed.
    [Fact]
    public void Renderers_and_effects_join_when_awake_and_leave_when_destroyed()
    {
        var world = new World();
        var template = world.CreateTemplate("T");
        template.Add(new MeshRenderer());
        template.Add(new ParticleEffect());
        var list = world.Renderables;
        Assert.Empty(list.Meshes);
        Assert.Empty(list.Effects);

        SceneObject copy;
        using (world.Build())
        {
            copy = world.Instantiate(template, Vec3.Zero);
            world.Create("Plain").Add(new MeshRenderer());
            Assert.Empty(list.Meshes); // joins on Awake, when the build ends
        }
        Assert.Equal(2, list.Meshes.Count);
        Assert.Same(copy.GetComponent<ParticleEffect>(), Assert.Single(list.Effects));
        int version = list.Meshes.Version;

        world.Destroy(copy);
        Assert.Equal("Plain", Assert.Single(list.Meshes).Object.name);
        Assert.Empty(list.Effects);
        Assert.NotEqual(version, list.Meshes.Version);
    }

    // Catches a cached world matrix that misses a move of a parent, or a change of the shape's own size or offset.
    [Fact]
    public void World_matrix_follows_the_parent_and_the_shape_fields()
    {
        var world = new World();
        var parent = world.Create("Parent");
        var child = world.Create("Child", parent);
        var r = child.Add(new MeshRenderer { size = new Vec3(2f), offset = new Vec3(0f, 1f, 0f) });
        Assert.Equal(new Vec3(0f, 1f, 0f), r.WorldMatrix.Translation);

        parent.Node.LocalPosition = new Vec3(5f, 0f, 0f);
        Assert.Equal(new Vec3(5f, 1f, 0f), r.WorldMatrix.Translation);
        parent.Node.LocalScale = new Vec3(3f);
        Assert.Equal(new Vec3(5f, 3f, 0f), r.WorldMatrix.Translation);

        r.offset = new Vec3(1f, 0f, 0f);
        Assert.Equal(new Vec3(8f, 0f, 0f), r.WorldMatrix.Translation);
        r.size = new Vec3(4f);
        Assert.Equal(12f, r.WorldMatrix.M11, 3);
        child.Node.LocalEulerAngles = new Vec3(0f, 90f, 0f);
        Assert.Equal(-12f, r.WorldMatrix.M13, 3);
    }
}
