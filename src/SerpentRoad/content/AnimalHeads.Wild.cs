/*
 * Models four wild animals' heads out of primitive shapes added to one object through a HeadKit.
 * The long parts, antlers and trunk, are chains of separate shapes. Each is given by its centre
 * and turn, not by its ends, so nothing keeps them joined when one is moved or resized. Eyes and
 * patches follow a sphere of radius 0.5 round the origin, not the skull's own size and shift.
 */
namespace SerpentRoad.Content;

// Deer, bear, elephant and giraffe: antlers, round ears, a trunk and ossicones.
internal static partial class AnimalHeads
{
    private static void Deer(HeadKit k)
    {
        k.Skull(Fur.Deer, new Vec3(1.0f, 0.95f, 1.0f), new Vec3(0, 0.03f, 0));
        k.Shape(PrimitiveShape.Sphere, Fur.DeerLight, new Vec3(0, -0.14f, 0.36f), new Vec3(0.5f, 0.38f, 0.5f));
        k.Shape(PrimitiveShape.Sphere, Fur.Nose, new Vec3(0, -0.06f, 0.61f), new Vec3(0.17f, 0.12f, 0.1f));
        k.Eyes(0.19f, 0.13f);
        // Long ears held out sideways, pale inside.
        k.Pair(PrimitiveShape.Sphere, Fur.Deer, new Vec3(0.44f, 0.3f, -0.04f), new Vec3(0.2f, 0.44f, 0.09f), new Vec3(0, 0, -62));
        // Reaches 0.02 further forward than the ear, which leaves the pale inside showing with a
        // darker rim.
        k.Pair(PrimitiveShape.Sphere, Fur.DeerLight, new Vec3(0.44f, 0.3f, -0.0f), new Vec3(0.12f, 0.3f, 0.05f), new Vec3(0, 0, -62));
        // Antlers: a beam rising out of each side of the crown and three tines off it.
        k.Pair(PrimitiveShape.Cylinder, Fur.Antler, new Vec3(0.2f, 0.72f, -0.08f), new Vec3(0.07f, 0.56f, 0.07f), new Vec3(0, 0, -25));
        // Leans inward; its lower end is at about (0.21, 0.745), right on the beam.
        k.Pair(PrimitiveShape.Cylinder, Fur.Antler, new Vec3(0.15f, 0.86f, -0.06f), new Vec3(0.055f, 0.26f, 0.055f), new Vec3(0, 0, 28));
        k.Pair(PrimitiveShape.Cylinder, Fur.Antler, new Vec3(0.37f, 0.82f, -0.08f), new Vec3(0.055f, 0.28f, 0.055f), new Vec3(0, 0, -72));
        k.Pair(PrimitiveShape.Cylinder, Fur.Antler, new Vec3(0.22f, 0.68f, 0.06f), new Vec3(0.05f, 0.22f, 0.05f), new Vec3(55, 0, 0));
        // The white throat and the pale spots of the coat.
        k.Patch(Fur.DeerLight, new Vec3(0, -0.9f, 0.35f), 0.34f);
        k.Patch(Fur.DeerLight, new Vec3(0.55f, 0.55f, -0.5f), 0.12f);
        k.Patch(Fur.DeerLight, new Vec3(-0.45f, 0.7f, -0.45f), 0.1f);
    }

    private static void Bear(HeadKit k)
    {
        k.Skull(Fur.Bear, new Vec3(1.06f, 1.0f, 1.0f));
        k.Pair(PrimitiveShape.Sphere, Fur.Bear, new Vec3(0.36f, 0.42f, -0.04f), new Vec3(0.32f, 0.32f, 0.17f));
        // Ends at z 0.06 against the ear's 0.045, so the lighter inside is seen from the front
        // only.
        k.Pair(PrimitiveShape.Sphere, Fur.BearMuzzle, new Vec3(0.36f, 0.41f, 0.03f), new Vec3(0.18f, 0.18f, 0.06f));
        k.Shape(PrimitiveShape.Sphere, Fur.BearMuzzle, new Vec3(0, -0.15f, 0.38f), new Vec3(0.5f, 0.38f, 0.38f));
        k.Shape(PrimitiveShape.Sphere, Fur.Nose, new Vec3(0, -0.07f, 0.56f), new Vec3(0.22f, 0.14f, 0.13f));
        k.Shape(PrimitiveShape.Cube, Fur.Nose, new Vec3(0, -0.19f, 0.55f), new Vec3(0.03f, 0.1f, 0.03f));
        k.BeadEyes(0.18f, 0.11f, 0.12f);
    }

    private static void Elephant(HeadKit k)
    {
        k.Skull(Fur.Elephant, new Vec3(1.0f, 0.96f, 0.96f), new Vec3(0, 0.04f, 0));
        // Great fan ears, their faces turned forward and out.
        k.Pair(PrimitiveShape.Sphere, Fur.Elephant, new Vec3(0.56f, 0.02f, -0.1f), new Vec3(0.12f, 0.9f, 0.78f), new Vec3(0, 50, 0));
        // Shifted from the ear by -0.03 in x and 0.035 in z, which is along the turned ear's flat
        // side. If the 50 degrees change, this shift has to turn with them.
        k.Pair(PrimitiveShape.Sphere, Fur.Pink, new Vec3(0.53f, 0.0f, -0.065f), new Vec3(0.06f, 0.62f, 0.52f), new Vec3(0, 50, 0));
        // The trunk: out of the face, then drooping down, with rounded joints.
        k.Shape(PrimitiveShape.Cylinder, Fur.Elephant, new Vec3(0, -0.15f, 0.6f), new Vec3(0.27f, 0.42f, 0.27f), new Vec3(100, 0, 0));
        k.Shape(PrimitiveShape.Sphere, Fur.Elephant, new Vec3(0, -0.19f, 0.8f), new Vec3(0.25f));
        // Runs from the first ball to the second, about y -0.52, z 0.985. Moving this segment
        // opens a gap unless its neighbours move too.
        k.Shape(PrimitiveShape.Cylinder, Fur.Elephant, new Vec3(0, -0.36f, 0.89f), new Vec3(0.23f, 0.38f, 0.23f), new Vec3(150, 0, 0));
        k.Shape(PrimitiveShape.Sphere, Fur.Elephant, new Vec3(0, -0.53f, 0.98f), new Vec3(0.22f));
        // Past 180 degrees the turn points back, so the tip curls toward the face.
        k.Shape(PrimitiveShape.Cylinder, Fur.Elephant, new Vec3(0, -0.63f, 0.95f), new Vec3(0.21f, 0.2f, 0.21f), new Vec3(195, 0, 0));
        k.Pair(PrimitiveShape.Cone, Fur.Ivory, new Vec3(0.17f, -0.3f, 0.5f), new Vec3(0.1f, 0.32f, 0.1f), new Vec3(112, 0, -8));
        k.BeadEyes(0.23f, 0.14f, 0.1f);
    }

    private static void Giraffe(HeadKit k)
    {
        k.Skull(Fur.Giraffe, new Vec3(0.92f, 0.92f, 0.96f), new Vec3(0, 0.07f, -0.04f));
        k.Shape(PrimitiveShape.Sphere, Fur.Cream, new Vec3(0, -0.13f, 0.34f), new Vec3(0.56f, 0.48f, 0.64f));
        k.Pair(PrimitiveShape.Sphere, Fur.Nose, new Vec3(0.1f, -0.06f, 0.64f), new Vec3(0.07f, 0.05f, 0.05f));
        // Ossicones: two short horns with dark knobs, and small ears under them.
        k.Pair(PrimitiveShape.Cylinder, Fur.Giraffe, new Vec3(0.14f, 0.62f, -0.1f), new Vec3(0.08f, 0.3f, 0.08f), new Vec3(0, 0, -8));
        // Sits on the upper end of the tilted horn, about (0.16, 0.77), so it depends on the
        // horn's length and angle.
        k.Pair(PrimitiveShape.Sphere, Fur.GiraffeSpot, new Vec3(0.16f, 0.78f, -0.1f), new Vec3(0.14f));
        k.Pair(PrimitiveShape.Sphere, Fur.Giraffe, new Vec3(0.45f, 0.36f, -0.12f), new Vec3(0.34f, 0.12f, 0.15f), new Vec3(0, 0, -25));
        k.Eyes(0.22f, 0.16f, 0.18f);
        // Directions are normalized by Patch, so only their proportions count. A flatten of 0.7
        // raises a spot 0.07 of its diameter above the 0.5 sphere: 0.26 across ends at 0.518.
        k.Patch(Fur.GiraffeSpot, new Vec3(0.62f, 0.42f, -0.35f), 0.26f, 0.7f);
        k.Patch(Fur.GiraffeSpot, new Vec3(-0.6f, 0.35f, -0.45f), 0.24f, 0.7f);
        k.Patch(Fur.GiraffeSpot, new Vec3(0.05f, 0.75f, -0.65f), 0.26f, 0.7f);
        k.Patch(Fur.GiraffeSpot, new Vec3(0.4f, -0.2f, -0.85f), 0.22f, 0.7f);
        k.Patch(Fur.GiraffeSpot, new Vec3(-0.75f, -0.15f, 0.1f), 0.2f, 0.7f);
    }
}
