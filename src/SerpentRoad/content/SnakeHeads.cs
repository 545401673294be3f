/*
 * Builds the low-poly features that turn a plain snake head into a given animal. Build picks a
 * case by skin and lists its primitives; Pair places a left and right copy, and Part creates each
 * scene object under the head. Positions and angles are local to the head, with x running sideways
 * and the head's middle at x = 0. Nothing is kept between calls except the shared static
 * materials.
 */
namespace SerpentRoad.Content;

/// <summary>The animal features that sit on the snake's head part, a few low-poly primitives each.</summary>
internal static class SnakeHeads
{
    /// <summary>
    /// These four materials are shared by every head built, so changing one at run time would
    /// recolour the matching features on all of them.
    /// </summary>
    private static readonly Material Horn = new("Horn", new Colour(0.93f, 0.88f, 0.76f), gloss: 0.4f);
    private static readonly Material Dark = new("HeadDark", new Colour(0.16f, 0.13f, 0.12f), gloss: 0.2f);
    private static readonly Material Pink = new("HeadPink", new Colour(0.98f, 0.62f, 0.66f), gloss: 0.3f);
    private static readonly Material Mane = new("Mane", new Colour(0.72f, 0.36f, 0.12f), gloss: 0.1f);

    /// <summary>
    /// Adds the features for one skin as children of the head and returns nothing. A skin without a
    /// case gets no features and raises no error, so a new animal needs its own case here. Calling
    /// it twice on one head would stack a second set, because earlier parts are not removed.
    /// </summary>
    public static void Build(World world, SceneObject head, EnumSnakeSkin type, Colour skin)
    {
        // Made anew on each call since it carries the caller's colour; features using it match the
        // skin passed in.
        var skinMat = new Material("HeadSkin" + type, skin, gloss: 0.3f);
        switch (type)
        {
            case EnumSnakeSkin.Deer:
                Pair(world, head, PrimitiveShape.Cylinder, new Vec3(0.2f, 0.55f, -0.05f), new Vec3(0.06f, 0.4f, 0.06f), new Vec3(0, 0, 20), Horn);
                Pair(world, head, PrimitiveShape.Sphere, new Vec3(0.3f, 0.32f, -0.1f), new Vec3(0.22f, 0.1f, 0.14f), default, skinMat);
                break;
            case EnumSnakeSkin.Bear:
            case EnumSnakeSkin.Panda:
                // Bear and panda share their shapes; only the ear material differs, dark for the
                // panda and skin-coloured for the bear.
                Pair(world, head, PrimitiveShape.Sphere, new Vec3(0.28f, 0.36f, -0.05f), new Vec3(0.2f), default, type == EnumSnakeSkin.Panda ? Dark : skinMat);
                Part(world, head, PrimitiveShape.Sphere, new Vec3(0f, -0.02f, 0.42f), new Vec3(0.12f, 0.09f, 0.08f), default, Dark);
                break;
            case EnumSnakeSkin.Cow:
                Pair(world, head, PrimitiveShape.Cone, new Vec3(0.26f, 0.42f, -0.05f), new Vec3(0.1f, 0.24f, 0.1f), new Vec3(0, 0, 25), Horn);
                Part(world, head, PrimitiveShape.Sphere, new Vec3(0f, -0.12f, 0.38f), new Vec3(0.34f, 0.2f, 0.16f), default, Pink);
                break;
            case EnumSnakeSkin.Dog:
                Pair(world, head, PrimitiveShape.Sphere, new Vec3(0.38f, 0.12f, -0.02f), new Vec3(0.12f, 0.34f, 0.18f), new Vec3(0, 0, 15), Mane);
                Part(world, head, PrimitiveShape.Sphere, new Vec3(0f, -0.02f, 0.44f), new Vec3(0.12f, 0.1f, 0.08f), default, Dark);
                break;
            case EnumSnakeSkin.Elephant:
                Pair(world, head, PrimitiveShape.Sphere, new Vec3(0.42f, 0.08f, -0.06f), new Vec3(0.08f, 0.46f, 0.36f), default, skinMat);
                Part(world, head, PrimitiveShape.Cylinder, new Vec3(0f, -0.22f, 0.44f), new Vec3(0.12f, 0.36f, 0.12f), new Vec3(20, 0, 0), skinMat);
                break;
            case EnumSnakeSkin.Giraffe:
                Pair(world, head, PrimitiveShape.Cylinder, new Vec3(0.13f, 0.52f, -0.08f), new Vec3(0.06f, 0.26f, 0.06f), default, Mane);
                // These spheres share x and z with the cylinders above and sit 0.14 higher, so
                // move both pairs together.
                Pair(world, head, PrimitiveShape.Sphere, new Vec3(0.13f, 0.66f, -0.08f), new Vec3(0.1f), default, Mane);
                break;
            case EnumSnakeSkin.Lion:
                Part(world, head, PrimitiveShape.Torus, new Vec3(0f, 0f, -0.1f), new Vec3(1.05f, 1.05f, 0.4f), new Vec3(90, 0, 0), Mane);
                Pair(world, head, PrimitiveShape.Sphere, new Vec3(0.26f, 0.36f, -0.05f), new Vec3(0.14f), default, skinMat);
                break;
            case EnumSnakeSkin.Monkey:
                Pair(world, head, PrimitiveShape.Sphere, new Vec3(0.44f, 0.08f, -0.02f), new Vec3(0.08f, 0.2f, 0.2f), default, Pink);
                Part(world, head, PrimitiveShape.Sphere, new Vec3(0f, -0.1f, 0.36f), new Vec3(0.36f, 0.24f, 0.14f), default, Pink);
                break;
            case EnumSnakeSkin.Pig:
                Pair(world, head, PrimitiveShape.Cone, new Vec3(0.24f, 0.4f, 0f), new Vec3(0.16f, 0.18f, 0.08f), new Vec3(0, 0, 20), Pink);
                Part(world, head, PrimitiveShape.Cylinder, new Vec3(0f, -0.06f, 0.44f), new Vec3(0.2f, 0.08f, 0.2f), new Vec3(90, 0, 0), Pink);
                break;
            case EnumSnakeSkin.Rabbit:
                Pair(world, head, PrimitiveShape.Capsule, new Vec3(0.14f, 0.66f, -0.08f), new Vec3(0.12f, 0.5f, 0.08f), new Vec3(0, 0, 8), Pink);
                Part(world, head, PrimitiveShape.Sphere, new Vec3(0f, -0.04f, 0.43f), new Vec3(0.08f), default, Pink);
                break;
            case EnumSnakeSkin.Tiger:
                Pair(world, head, PrimitiveShape.Sphere, new Vec3(0.28f, 0.36f, -0.05f), new Vec3(0.16f), default, skinMat);
                Part(world, head, PrimitiveShape.Cube, new Vec3(0f, 0.34f, 0.22f), new Vec3(0.08f, 0.05f, 0.2f), new Vec3(30, 0, 0), Dark);
                break;
        }
    }

    /// <summary>
    /// Mirrors a part across the plane x = 0. Such a reflection negates x and the turns about y and
    /// z, but keeps the turn about x. The deer's cylinder at x = 0.2 with a z turn of 20 gets a
    /// twin at x = -0.2 with a z turn of -20. A part at x = 0 would be doubled in place, so central
    /// features call Part directly.
    /// </summary>
    private static void Pair(World world, SceneObject head, PrimitiveShape shape, Vec3 at, Vec3 size, Vec3 euler, Material mat)
    {
        Part(world, head, shape, at, size, euler, mat);
        Part(world, head, shape, new Vec3(-at.X, at.Y, at.Z), size, new Vec3(euler.X, -euler.Y, -euler.Z), mat);
    }

    private static void Part(World world, SceneObject head, PrimitiveShape shape, Vec3 at, Vec3 size, Vec3 euler, Material mat)
    {
        var o = world.Create(shape.ToString(), head);
        o.Node.LocalPosition = at;
        o.Node.LocalEulerAngles = euler;
        // The size goes to the renderer, not to the node's scale, and the part casts no shadow.
        o.Add(new MeshRenderer { shape = shape, size = size, sharedMaterial = mat, castShadow = false });
    }
}
