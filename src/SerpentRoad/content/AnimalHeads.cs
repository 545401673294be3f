namespace SerpentRoad.Content;

/// <summary>
/// The twelve animal heads, built from primitive shapes. A head is one object carrying a
/// renderer per shape, sized for a body part of diameter 1 centred on its parent and facing +Z
/// (along the road); ears, horns and manes stick out so the animal reads from behind and from
/// the side too. The same builder dresses the snake, the shop holders and the gift cells.
/// </summary>
internal static partial class AnimalHeads
{
    /// <summary>Radius of the head's skull sphere; features sit on its surface.</summary>
    internal const float Skull = 0.5f;

    /// <summary>Builds the head of <paramref name="skin"/> under <paramref name="parent"/> (or at the root); null for a value that names no animal.</summary>
    public static SceneObject? Build(World world, EnumSnakeSkin skin, SceneObject? parent, SkinPalette palette)
    {
        var head = world.Create("Head" + skin, parent);
        var k = new HeadKit(head, palette);
        switch (skin)
        {
            case EnumSnakeSkin.Deer: Deer(k); break;
            case EnumSnakeSkin.Bear: Bear(k); break;
            case EnumSnakeSkin.Cow: Cow(k); break;
            case EnumSnakeSkin.Dog: Dog(k); break;
            case EnumSnakeSkin.Elephant: Elephant(k); break;
            case EnumSnakeSkin.Giraffe: Giraffe(k); break;
            case EnumSnakeSkin.Lion: Lion(k); break;
            case EnumSnakeSkin.Monkey: Monkey(k); break;
            case EnumSnakeSkin.Panda: Panda(k); break;
            case EnumSnakeSkin.Pig: Pig(k); break;
            case EnumSnakeSkin.Rabbit: Rabbit(k); break;
            case EnumSnakeSkin.Tiger: Tiger(k); break;
            default:
                world.Log.Warning($"AnimalHeads: no head is made for skin {skin}.");
                world.Destroy(head);
                return null;
        }
        return head;
    }
}

/// <summary>Places the shapes of one head: single shapes, mirrored pairs, patches and stripes on the skull.</summary>
internal readonly struct HeadKit(SceneObject head, SkinPalette palette)
{
    public SkinPalette Palette => palette;

    public Material Paint(Colour colour, float gloss = SkinPalette.MatteGloss) => palette.Get(colour, gloss);

    /// <summary>One shape: centre, size (of the unit shape) and Euler degrees, all in head units.</summary>
    public MeshRenderer Shape(PrimitiveShape shape, Colour colour, Vec3 at, Vec3 size, Vec3 euler = default) =>
        Shape(shape, Paint(colour), at, size, euler);

    public MeshRenderer Shape(PrimitiveShape shape, Material material, Vec3 at, Vec3 size, Vec3 euler = default) =>
        head.Add(new MeshRenderer { shape = shape, offset = at, size = size, rotationOffset = euler, sharedMaterial = material });

    /// <summary>
    /// The shape at <paramref name="at"/> (right side, x &gt; 0) and its mirror image on the left:
    /// x flips, and so do the turns about Y and Z.
    /// </summary>
    public void Pair(PrimitiveShape shape, Colour colour, Vec3 at, Vec3 size, Vec3 euler = default) =>
        Pair(shape, Paint(colour), at, size, euler);

    public void Pair(PrimitiveShape shape, Material material, Vec3 at, Vec3 size, Vec3 euler = default)
    {
        Shape(shape, material, at, size, euler);
        Shape(shape, material, new Vec3(-at.X, at.Y, at.Z), size, new Vec3(euler.X, -euler.Y, -euler.Z));
    }

    /// <summary>The skull: a sphere of <paramref name="size"/> (about 1 across) at <paramref name="at"/>.</summary>
    public void Skull(Colour fur, Vec3 size, Vec3 at = default) => Shape(PrimitiveShape.Sphere, fur, at, size);

    /// <summary>
    /// A round patch of colour on the skull: a sphere sunk into the surface in <paramref name="direction"/>,
    /// so only its cap shows (spots, eye patches).
    /// </summary>
    public void Patch(Colour colour, Vec3 direction, float diameter, float flatten = 1f)
    {
        var n = Vec3.Normalize(direction);
        var at = n * (AnimalHeads.Skull - diameter * 0.28f);
        Shape(PrimitiveShape.Sphere, colour, at, new Vec3(diameter, diameter, diameter * flatten), AlongNormal(n, 0f));
    }

    /// <summary>A thin bar lying on the skull's surface in <paramref name="direction"/>, turned by <paramref name="roll"/> degrees about the normal.</summary>
    public void Stripe(Colour colour, Vec3 direction, float length, float roll, float width = 0.06f)
    {
        var n = Vec3.Normalize(direction);
        Shape(PrimitiveShape.Cube, colour, n * (AnimalHeads.Skull - 0.01f), new Vec3(width, length, 0.04f), AlongNormal(n, roll));
    }

    /// <summary>Round eyes: a white ball and a glossy pupil in front of it, on the skull at (±x, y).</summary>
    public void Eyes(float x, float y, float size = 0.2f, float skull = AnimalHeads.Skull)
    {
        float z = SurfaceZ(x, y, skull);
        Pair(PrimitiveShape.Sphere, Fur.White, new Vec3(x, y, z - size * 0.2f), new Vec3(size));
        Pair(PrimitiveShape.Sphere, Pupil, new Vec3(x, y, z + size * 0.22f), new Vec3(size * 0.55f));
    }

    /// <summary>Small shiny dots for eyes, without whites (bears, pigs).</summary>
    public void BeadEyes(float x, float y, float size, float skull = AnimalHeads.Skull) =>
        Pair(PrimitiveShape.Sphere, Pupil, new Vec3(x, y, SurfaceZ(x, y, skull)), new Vec3(size));

    private Material Pupil => palette.Get(Colour.Rgb(25, 25, 30), SkinPalette.GlossyGloss);

    /// <summary>The z of the skull's front surface at (x, y).</summary>
    public static float SurfaceZ(float x, float y, float skull = AnimalHeads.Skull) =>
        MathF.Sqrt(MathF.Max(0f, skull * skull - x * x - y * y));

    // Euler angles (degrees) that turn a shape's local Z onto the normal, then roll it about the normal.
    private static Vec3 AlongNormal(Vec3 n, float roll)
    {
        const float deg = 180f / MathF.PI;
        float pitch = -MathF.Asin(Math.Clamp(n.Y, -1f, 1f)) * deg;
        float yaw = MathF.Atan2(n.X, n.Z) * deg;
        return new Vec3(pitch, yaw, roll);
    }
}
