/*
 * Models four farm animals' heads out of primitive shapes. Build picks one of these methods and
 * hands it a HeadKit, whose calls each add renderers to the one head object. The shapes simply
 * overlap, so what shows depends on position and size, not on call order. Eyes and patches are
 * placed on a plain sphere of radius 0.5 round the origin, so resizing or shifting a skull does
 * not carry them along.
 */
namespace SerpentRoad.Content;

// Cow, dog, pig and rabbit: horns and spots, floppy ears, a snout, long ears.
internal static partial class AnimalHeads
{
    private static void Cow(HeadKit k)
    {
        // Slightly flattened and raised by 0.05, yet close enough to the 0.5 sphere for the eyes
        // and patches to land on it.
        k.Skull(Fur.Cow, new Vec3(1.0f, 0.95f, 0.98f), new Vec3(0, 0.05f, -0.02f));
        k.Shape(PrimitiveShape.Sphere, Fur.CowMuzzle, new Vec3(0, -0.2f, 0.34f), new Vec3(0.74f, 0.44f, 0.44f));
        k.Pair(PrimitiveShape.Sphere, Fur.Nose, new Vec3(0.12f, -0.17f, 0.55f), new Vec3(0.09f, 0.1f, 0.05f));
        // Short curved-out horns and ears held flat to the sides.
        k.Pair(PrimitiveShape.Cone, Fur.Horn, new Vec3(0.34f, 0.5f, -0.05f), new Vec3(0.13f, 0.34f, 0.13f), new Vec3(0, 0, -42));
        k.Pair(PrimitiveShape.Sphere, Fur.CowSpot, new Vec3(0.55f, 0.24f, -0.05f), new Vec3(0.38f, 0.15f, 0.2f), new Vec3(0, 0, -18));
        k.Pair(PrimitiveShape.Sphere, Fur.CowMuzzle, new Vec3(0.57f, 0.24f, -0.01f), new Vec3(0.24f, 0.08f, 0.1f), new Vec3(0, 0, -18));
        k.Eyes(0.2f, 0.15f);
        // The black patches that make it a cow at a glance.
        k.Patch(Fur.CowSpot, new Vec3(-0.42f, 0.4f, 0.8f), 0.36f, 0.6f);
        k.Patch(Fur.CowSpot, new Vec3(0.5f, 0.75f, 0.15f), 0.42f, 0.6f);
        k.Patch(Fur.CowSpot, new Vec3(-0.3f, 0.45f, -0.85f), 0.5f, 0.6f);
        k.Patch(Fur.CowSpot, new Vec3(0.45f, -0.05f, -0.85f), 0.42f, 0.6f);
        k.Patch(Fur.CowSpot, new Vec3(0.75f, -0.1f, -0.4f), 0.3f, 0.6f);
    }

    private static void Dog(HeadKit k)
    {
        k.Skull(Fur.Dog, new Vec3(1.0f, 0.95f, 0.95f), new Vec3(0, 0.05f, -0.02f));
        k.Shape(PrimitiveShape.Sphere, Fur.Cream, new Vec3(0, -0.13f, 0.4f), new Vec3(0.46f, 0.36f, 0.56f));
        // Reaches z 0.74, past the muzzle's front at 0.68, so the nose is not swallowed by it.
        k.Shape(PrimitiveShape.Sphere, Fur.Nose, new Vec3(0, -0.03f, 0.67f), new Vec3(0.2f, 0.15f, 0.14f));
        k.Shape(PrimitiveShape.Sphere, Fur.Tongue, new Vec3(0, -0.31f, 0.5f), new Vec3(0.15f, 0.06f, 0.2f), new Vec3(-20, 0, 0));
        // Floppy ears hanging down the sides, flaring out at the bottom.
        k.Pair(PrimitiveShape.Sphere, Fur.DogEar, new Vec3(0.49f, 0.04f, -0.04f), new Vec3(0.17f, 0.62f, 0.3f), new Vec3(0, 0, 14));
        k.Patch(Fur.DogEar, new Vec3(0.42f, 0.32f, 0.85f), 0.32f, 0.6f);
        k.Eyes(0.19f, 0.15f);
    }

    private static void Pig(HeadKit k)
    {
        k.Skull(Fur.Pig, new Vec3(1.0f, 0.92f, 0.95f));
        // The flat round snout with two nostrils, and pointed ears tipped forward.
        k.Shape(PrimitiveShape.Cylinder, Fur.PigSnout, new Vec3(0, -0.08f, 0.5f), new Vec3(0.4f, 0.2f, 0.3f), new Vec3(90, 0, 0));
        k.Pair(PrimitiveShape.Sphere, Colour.Rgb(160, 70, 92), new Vec3(0.075f, -0.08f, 0.6f), new Vec3(0.07f, 0.11f, 0.04f));
        k.Pair(PrimitiveShape.Cone, Fur.Pig, new Vec3(0.3f, 0.47f, 0.04f), new Vec3(0.3f, 0.32f, 0.1f), new Vec3(28, 0, -26));
        k.Pair(PrimitiveShape.Cone, Fur.PigSnout, new Vec3(0.3f, 0.46f, 0.08f), new Vec3(0.18f, 0.22f, 0.04f), new Vec3(28, 0, -26));
        k.Pair(PrimitiveShape.Sphere, Colour.Rgb(252, 150, 170), new Vec3(0.29f, -0.13f, 0.36f), new Vec3(0.16f, 0.1f, 0.06f));
        k.BeadEyes(0.2f, 0.15f, 0.1f);
    }

    private static void Rabbit(HeadKit k)
    {
        k.Skull(Fur.Rabbit, new Vec3(0.95f, 0.9f, 0.95f));
        // Long upright ears, pink inside, leaning a little back and out.
        k.Pair(PrimitiveShape.Sphere, Fur.Rabbit, new Vec3(0.17f, 0.76f, -0.06f), new Vec3(0.21f, 0.78f, 0.11f), new Vec3(-10, 0, -9));
        // Has the ear's tilt but sits 0.05 further forward, so the pink clears the fur in front;
        // change both lines together.
        k.Pair(PrimitiveShape.Sphere, Fur.Pink, new Vec3(0.17f, 0.74f, -0.01f), new Vec3(0.12f, 0.6f, 0.04f), new Vec3(-10, 0, -9));
        k.Pair(PrimitiveShape.Sphere, Fur.White, new Vec3(0.085f, -0.14f, 0.4f), new Vec3(0.22f, 0.19f, 0.2f));
        k.Shape(PrimitiveShape.Sphere, Fur.Pink, new Vec3(0, -0.05f, 0.48f), new Vec3(0.11f, 0.08f, 0.08f));
        k.Shape(PrimitiveShape.Cube, Fur.White, new Vec3(0, -0.26f, 0.45f), new Vec3(0.11f, 0.11f, 0.03f));
        // Whiskers.
        k.Pair(PrimitiveShape.Cylinder, Fur.Nose, new Vec3(0.25f, -0.12f, 0.44f), new Vec3(0.012f, 0.3f, 0.012f), new Vec3(0, 0, 80));
        k.Eyes(0.2f, 0.13f, 0.19f);
    }
}
