namespace SerpentRoad.Content;

/// <summary>
/// The look of the twelve skins: the body colour every visual part wears and the colours of
/// each animal's head. The skin table of the snake and the previews of the shop are built here.
/// </summary>
internal static partial class SkinTable
{
    /// <summary>Every skin that can be selected, in the order of their numbers.</summary>
    public static readonly EnumSnakeSkin[] Skins =
    {
        EnumSnakeSkin.Deer, EnumSnakeSkin.Bear, EnumSnakeSkin.Cow, EnumSnakeSkin.Dog,
        EnumSnakeSkin.Elephant, EnumSnakeSkin.Giraffe, EnumSnakeSkin.Lion, EnumSnakeSkin.Monkey,
        EnumSnakeSkin.Panda, EnumSnakeSkin.Pig, EnumSnakeSkin.Rabbit, EnumSnakeSkin.Tiger,
    };

    /// <summary>The colour of the body parts in a skin (the animal's main fur, or its darker coat).</summary>
    public static Colour BodyColour(EnumSnakeSkin skin) => skin switch
    {
        EnumSnakeSkin.Deer => Fur.Deer,
        EnumSnakeSkin.Bear => Fur.Bear,
        EnumSnakeSkin.Cow => Fur.Cow,
        EnumSnakeSkin.Dog => Fur.Dog,
        EnumSnakeSkin.Elephant => Fur.Elephant,
        EnumSnakeSkin.Giraffe => Fur.Giraffe,
        EnumSnakeSkin.Lion => Fur.Lion,
        EnumSnakeSkin.Monkey => Fur.Monkey,
        // A panda's limbs and shoulders are black; its white head sits on them.
        EnumSnakeSkin.Panda => Fur.PandaBlack,
        EnumSnakeSkin.Pig => Fur.Pig,
        EnumSnakeSkin.Rabbit => Fur.Rabbit,
        EnumSnakeSkin.Tiger => Fur.Tiger,
        _ => Colour.White,
    };

    /// <summary>
    /// How much bigger than a body part the head is drawn: a cartoon head, and a skull that
    /// always wraps the head's own body sphere (a white panda head on a black body).
    /// </summary>
    public const float HeadScale = 1.12f;

    /// <summary>
    /// The snake's skin table: for every skin its body material and its head, built under
    /// <paramref name="headParent"/> (the head's visual part, a body sphere of
    /// <paramref name="partDiameter"/> centred on it) and hidden until the skin changer shows the
    /// selected one.
    /// </summary>
    public static SnakeSkinRefs[] BuildSnakeSkins(World world, SceneObject headParent, SkinPalette palette, float partDiameter = 1f)
    {
        var table = new SnakeSkinRefs[Skins.Length];
        for (int i = 0; i < Skins.Length; i++)
        {
            var skin = Skins[i];
            var head = AnimalHeads.Build(world, skin, headParent, palette)!;
            head.SetActive(false);
            head.Node.LocalScale = new Vec3(partDiameter * HeadScale);
            table[i] = new SnakeSkinRefs { type = skin, material = BodyMaterial(skin, palette), head = head };
        }
        return table;
    }

    /// <summary>
    /// The coat the body parts wear over <see cref="BodyColour"/>, matching the head: the pattern
    /// and its colour.
    /// </summary>
    public static (SurfacePattern pattern, Colour colour) Coat(EnumSnakeSkin skin) => skin switch
    {
        EnumSnakeSkin.Deer => (SurfacePattern.Dots, Fur.DeerLight),
        EnumSnakeSkin.Bear => (SurfacePattern.Shag, Fur.BearMuzzle),
        EnumSnakeSkin.Cow => (SurfacePattern.Spots, Fur.CowSpot),
        EnumSnakeSkin.Dog => (SurfacePattern.Spots, Fur.DogEar),
        EnumSnakeSkin.Elephant => (SurfacePattern.Rings, Fur.ElephantFold),
        EnumSnakeSkin.Giraffe => (SurfacePattern.Patches, Fur.GiraffeSpot),
        EnumSnakeSkin.Lion => (SurfacePattern.Mane, Fur.Mane),
        EnumSnakeSkin.Monkey => (SurfacePattern.Tummy, Fur.MonkeyFace),
        // White over black, like the head on its shoulders.
        EnumSnakeSkin.Panda => (SurfacePattern.Cap, Fur.PandaWhite),
        EnumSnakeSkin.Pig => (SurfacePattern.Spots, Fur.PigSpot),
        EnumSnakeSkin.Rabbit => (SurfacePattern.Spots, Fur.RabbitPatch),
        EnumSnakeSkin.Tiger => (SurfacePattern.Stripes, Fur.Stripe),
        _ => (SurfacePattern.None, Colour.White),
    };

    /// <summary>The material of the body parts in <paramref name="skin"/>, one per skin, shared through <paramref name="palette"/>.</summary>
    public static Material BodyMaterial(EnumSnakeSkin skin, SkinPalette palette)
    {
        var (pattern, colour) = Coat(skin);
        return palette.Coat("Skin" + skin, BodyColour(skin), pattern, colour);
    }
}

/// <summary>The colours of the animals, shared by the body materials and the heads.</summary>
public static class Fur
{
    public static readonly Colour Deer = Colour.Rgb(186, 116, 58);
    public static readonly Colour DeerLight = Colour.Rgb(240, 212, 170);
    public static readonly Colour Antler = Colour.Rgb(110, 78, 48);
    public static readonly Colour Bear = Colour.Rgb(112, 72, 44);
    public static readonly Colour BearMuzzle = Colour.Rgb(206, 164, 118);
    public static readonly Colour Cow = Colour.Rgb(246, 246, 240);
    public static readonly Colour CowSpot = Colour.Rgb(38, 36, 36);
    public static readonly Colour CowMuzzle = Colour.Rgb(246, 176, 176);
    public static readonly Colour Horn = Colour.Rgb(240, 226, 190);
    public static readonly Colour Dog = Colour.Rgb(224, 172, 102);
    public static readonly Colour DogEar = Colour.Rgb(136, 86, 48);
    public static readonly Colour Cream = Colour.Rgb(248, 230, 196);
    public static readonly Colour Elephant = Colour.Rgb(150, 158, 174);
    public static readonly Colour ElephantEar = Colour.Rgb(170, 176, 192);
    /// <summary>The folds of an elephant's hide: a darker shade of its grey.</summary>
    public static readonly Colour ElephantFold = Colour.Rgb(104, 110, 126);
    public static readonly Colour Ivory = Colour.Rgb(252, 248, 232);
    public static readonly Colour Giraffe = Colour.Rgb(244, 196, 84);
    public static readonly Colour GiraffeSpot = Colour.Rgb(150, 88, 38);
    public static readonly Colour Lion = Colour.Rgb(236, 182, 86);
    public static readonly Colour Mane = Colour.Rgb(178, 94, 34);
    public static readonly Colour Monkey = Colour.Rgb(128, 84, 54);
    public static readonly Colour MonkeyFace = Colour.Rgb(240, 198, 158);
    public static readonly Colour PandaWhite = Colour.Rgb(246, 246, 246);
    public static readonly Colour PandaBlack = Colour.Rgb(38, 38, 44);
    public static readonly Colour Pig = Colour.Rgb(250, 178, 188);
    public static readonly Colour PigSnout = Colour.Rgb(238, 138, 160);
    /// <summary>The spots on a pig's back: a deeper shade of its pink.</summary>
    public static readonly Colour PigSpot = Colour.Rgb(210, 108, 132);
    public static readonly Colour Rabbit = Colour.Rgb(204, 204, 214);
    /// <summary>The soft patches on a rabbit's back: a deeper shade of its grey.</summary>
    public static readonly Colour RabbitPatch = Colour.Rgb(138, 136, 154);
    public static readonly Colour Tiger = Colour.Rgb(246, 136, 34);
    public static readonly Colour Stripe = Colour.Rgb(32, 26, 24);
    public static readonly Colour White = Colour.Rgb(252, 252, 248);
    public static readonly Colour Nose = Colour.Rgb(36, 28, 28);
    public static readonly Colour Pink = Colour.Rgb(244, 150, 168);
    public static readonly Colour Tongue = Colour.Rgb(236, 96, 118);
}

/// <summary>
/// The materials of one scene's skins and heads, one per colour and gloss, so shapes of the same
/// colour share a material (and the renderer draws them in one batch). Made afresh with each
/// scene, so a material changed at run time never leaks into another world.
/// </summary>
internal sealed class SkinPalette
{
    public const float MatteGloss = 0.2f;
    public const float GlossyGloss = 0.85f;
    internal const string UnnamedMaterial = "Fur";

    private readonly Dictionary<(Colour, float), Material> _materials = new();

    public Material Get(Colour colour, float gloss = MatteGloss)
    {
        if (!_materials.TryGetValue((colour, gloss), out var m))
        {
            m = new Material(UnnamedMaterial, colour, gloss);
            _materials[(colour, gloss)] = m;
        }
        return m;
    }

    private readonly Dictionary<string, Material> _coats = new();

    /// <summary>The body material named <paramref name="name"/>: its own, not shared with heads of the same colour.</summary>
    public Material Coat(string name, Colour colour, SurfacePattern pattern, Colour patternColour)
    {
        if (!_coats.TryGetValue(name, out var m))
        {
            m = new Material(name, colour, MatteGloss, pattern: pattern) { patternColour = patternColour };
            _coats[name] = m;
        }
        return m;
    }

    public int Count => _materials.Count + _coats.Count;
}
