/*
 * Models four jungle animals' heads out of primitive shapes. Build calls one method per head with
 * a HeadKit that adds each shape to the same object. Features are layered by depth: a shape shows
 * where it reaches further out than the one beneath it, so offsets and sizes have to be changed
 * together. Eyes and stripes are set on an assumed sphere round the origin, 0.5 in radius unless
 * Eyes is given another.
 */
namespace SerpentRoad.Content;

// Lion, tiger, monkey and panda: a mane, stripes, a big-eared face and black patches.
internal static partial class AnimalHeads
{
    private static void Lion(HeadKit k)
    {
        // The mane: a thick ring round the face and a cushion behind it, so it reads from behind too.
        k.Shape(PrimitiveShape.Torus, Fur.Mane, new Vec3(0, 0.02f, -0.06f), new Vec3(1.75f, 2.2f, 1.75f), new Vec3(90, 0, 0));
        k.Shape(PrimitiveShape.Sphere, Fur.Mane, new Vec3(0, 0.02f, -0.24f), new Vec3(1.35f, 1.35f, 0.7f));
        for (int i = 0; i < 6; i++)
        {
            // Six tufts 60 degrees apart, starting at 30, so one sits at the very top and one at
            // the bottom. The first lands at x 0.62, y 0.38; the 0.02 matches the height of the
            // ring's centre.
            float a = (30f + 60f * i) * MathF.PI / 180f;
            k.Shape(PrimitiveShape.Sphere, Fur.Mane, new Vec3(MathF.Cos(a) * 0.72f, MathF.Sin(a) * 0.72f + 0.02f, -0.1f), new Vec3(0.36f));
        }
        k.Skull(Fur.Lion, new Vec3(0.92f, 0.9f, 0.92f), new Vec3(0, 0.02f, 0.06f));
        k.Pair(PrimitiveShape.Sphere, Fur.Lion, new Vec3(0.32f, 0.4f, 0.12f), new Vec3(0.2f, 0.2f, 0.1f));
        k.Pair(PrimitiveShape.Sphere, Fur.Cream, new Vec3(0.1f, -0.15f, 0.45f), new Vec3(0.26f, 0.22f, 0.22f));
        k.Shape(PrimitiveShape.Sphere, Fur.Cream, new Vec3(0, -0.28f, 0.38f), new Vec3(0.24f, 0.14f, 0.2f));
        k.Shape(PrimitiveShape.Sphere, Colour.Rgb(120, 62, 50), new Vec3(0, -0.05f, 0.56f), new Vec3(0.18f, 0.12f, 0.1f));
        // The last argument is the skull's half depth plus its forward shift, 0.46 + 0.06, because
        // the default radius of 0.5 ignores the shift. It puts the eyes at z 0.467; keep it in
        // step with the skull line.
        k.Eyes(0.18f, 0.14f, 0.17f, 0.46f + 0.06f);
    }

    private static void Tiger(HeadKit k)
    {
        // A true unit sphere at the origin, the very surface that Stripe and Eyes measure from.
        k.Skull(Fur.Tiger, new Vec3(1.0f, 1.0f, 1.0f));
        k.Pair(PrimitiveShape.Sphere, Fur.White, new Vec3(0.14f, -0.16f, 0.38f), new Vec3(0.32f, 0.26f, 0.26f));
        k.Shape(PrimitiveShape.Sphere, Fur.White, new Vec3(0, -0.3f, 0.32f), new Vec3(0.26f, 0.16f, 0.2f));
        k.Shape(PrimitiveShape.Sphere, Fur.Pink, new Vec3(0, -0.06f, 0.52f), new Vec3(0.16f, 0.1f, 0.1f));
        k.Pair(PrimitiveShape.Sphere, Fur.Tiger, new Vec3(0.32f, 0.42f, 0.0f), new Vec3(0.24f, 0.24f, 0.1f));
        k.Pair(PrimitiveShape.Sphere, Fur.White, new Vec3(0.32f, 0.41f, 0.04f), new Vec3(0.13f, 0.13f, 0.04f));
        k.Eyes(0.19f, 0.13f, 0.18f);
        // Black stripes: three down the forehead, two across each cheek, two over the back of the head.
        k.Stripe(Fur.Stripe, new Vec3(0, 0.62f, 0.78f), 0.24f, 0);
        k.Stripe(Fur.Stripe, new Vec3(0.2f, 0.58f, 0.78f), 0.2f, 18);
        k.Stripe(Fur.Stripe, new Vec3(-0.2f, 0.58f, 0.78f), 0.2f, -18);
        // Stripe has no mirrored form, so left and right are written out by hand: x and the roll
        // both change sign. Edit a cheek stripe together with its partner.
        k.Stripe(Fur.Stripe, new Vec3(0.85f, 0.2f, 0.45f), 0.26f, 75);
        k.Stripe(Fur.Stripe, new Vec3(0.85f, -0.12f, 0.45f), 0.24f, 70);
        k.Stripe(Fur.Stripe, new Vec3(-0.85f, 0.2f, 0.45f), 0.26f, -75);
        k.Stripe(Fur.Stripe, new Vec3(-0.85f, -0.12f, 0.45f), 0.24f, -70);
        // The back stripes are a little wider than the default 0.06.
        k.Stripe(Fur.Stripe, new Vec3(0.35f, 0.6f, -0.7f), 0.3f, -20, 0.07f);
        k.Stripe(Fur.Stripe, new Vec3(-0.35f, 0.6f, -0.7f), 0.3f, 20, 0.07f);
        k.Stripe(Fur.Stripe, new Vec3(0, 0.35f, -0.93f), 0.3f, 0, 0.07f);
    }

    private static void Monkey(HeadKit k)
    {
        k.Skull(Fur.Monkey, new Vec3(0.96f, 0.96f, 0.94f));
        // The pale heart-shaped face: two brows over a round muzzle.
        k.Shape(PrimitiveShape.Sphere, Fur.MonkeyFace, new Vec3(0, -0.02f, 0.33f), new Vec3(0.72f, 0.62f, 0.34f));
        k.Pair(PrimitiveShape.Sphere, Fur.MonkeyFace, new Vec3(0.14f, 0.12f, 0.37f), new Vec3(0.36f, 0.34f, 0.22f));
        k.Shape(PrimitiveShape.Sphere, Fur.MonkeyFace, new Vec3(0, -0.17f, 0.43f), new Vec3(0.48f, 0.3f, 0.3f));
        k.Pair(PrimitiveShape.Sphere, Fur.Nose, new Vec3(0.045f, -0.1f, 0.58f), new Vec3(0.05f, 0.04f, 0.03f));
        k.Shape(PrimitiveShape.Cube, Colour.Rgb(120, 60, 50), new Vec3(0, -0.23f, 0.57f), new Vec3(0.2f, 0.025f, 0.03f));
        // Round ears standing off the sides.
        k.Pair(PrimitiveShape.Sphere, Fur.Monkey, new Vec3(0.52f, 0.06f, 0), new Vec3(0.12f, 0.36f, 0.36f));
        // The ears are flat across X, so the pale inside faces sideways. It reaches x 0.59 against
        // the ear's 0.58, and that 0.01 is what makes it visible.
        k.Pair(PrimitiveShape.Sphere, Fur.MonkeyFace, new Vec3(0.57f, 0.06f, 0.01f), new Vec3(0.04f, 0.24f, 0.24f));
        k.Shape(PrimitiveShape.Sphere, Fur.Monkey, new Vec3(0, 0.5f, -0.02f), new Vec3(0.2f, 0.14f, 0.2f), new Vec3(0, 0, 20));
        // The pale face bulges to about z 0.48 here, in front of the plain skull. A radius of 0.54
        // moves the eyes out to 0.505, where the default would give 0.462.
        k.Eyes(0.14f, 0.13f, 0.17f, 0.54f);
    }

    private static void Panda(HeadKit k)
    {
        k.Skull(Fur.PandaWhite, new Vec3(1.04f, 1.0f, 1.0f));
        k.Pair(PrimitiveShape.Sphere, Fur.PandaBlack, new Vec3(0.36f, 0.42f, -0.03f), new Vec3(0.31f, 0.31f, 0.17f));
        // Slanting black eye patches with small eyes in them.
        k.Pair(PrimitiveShape.Sphere, Fur.PandaBlack, new Vec3(0.19f, 0.09f, 0.41f), new Vec3(0.23f, 0.32f, 0.13f), new Vec3(0, 0, 30));
        k.Pair(PrimitiveShape.Sphere, Fur.White, new Vec3(0.19f, 0.12f, 0.47f), new Vec3(0.1f));
        k.Pair(PrimitiveShape.Sphere, Fur.Nose, new Vec3(0.19f, 0.12f, 0.51f), new Vec3(0.055f));
        k.Shape(PrimitiveShape.Sphere, Fur.PandaWhite, new Vec3(0, -0.16f, 0.38f), new Vec3(0.4f, 0.28f, 0.3f));
        k.Shape(PrimitiveShape.Sphere, Fur.Nose, new Vec3(0, -0.08f, 0.53f), new Vec3(0.15f, 0.09f, 0.08f));
        k.Shape(PrimitiveShape.Cube, Fur.Nose, new Vec3(0, -0.18f, 0.52f), new Vec3(0.025f, 0.09f, 0.025f));
    }
}
