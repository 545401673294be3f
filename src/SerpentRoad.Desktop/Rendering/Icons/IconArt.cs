/*
 * Turns an icon name into a painted square canvas by combining signed-distance shapes in an icon
 * space from -1 to 1, y up. Paint makes the canvas and picks the recipe: short ones are inline,
 * longer ones are helpers that draw into the canvas they are handed. Fills land over what is
 * already there, so each recipe runs from back to front and reordering its calls changes the
 * picture.
 */
using static SerpentRoad.Desktop.Rendering.Icons.Shapes;

namespace SerpentRoad.Desktop.Rendering.Icons;

/// <summary>
/// The pictures <see cref="FillImage.sprite"/> can name, drawn from shapes. Full-colour icons
/// (coin, apple, gift, ad, hand) look right untinted; the others are white, for the image's
/// colour to tint. Every icon fills most of its square and keeps clear of its edges.
/// </summary>
internal static class IconArt
{
    /// <summary>
    /// The position here is also the icon's cell in IconAtlas: "gift" is 7, so column 3, row 1 with
    /// four columns. Each name needs a case in Paint, because the atlas uses the canvas without a
    /// null check.
    /// </summary>
    public static readonly string[] Names =
        ["coin", "apple", "star", "lock", "question", "exclamation", "check", "gift", "play", "pause", "ad", "hand", "cross", "heart"];

    private static readonly Colour White = Colour.White;
    private static readonly Colour Ink = Colour.Rgb(40, 44, 60);

    public static bool Has(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Icons with colours of their own (the others are white, for tinting).</summary>
    public static bool IsFullColour(string name) => name is "coin" or "apple" or "gift" or "ad" or "hand";

    /// <summary>Paints the named icon at <paramref name="size"/> pixels square; null for a name that is not an icon.</summary>
    public static IconCanvas? Paint(string name, int size)
    {
        var c = new IconCanvas(size);
        switch (name)
        {
            case "coin": Coin(c); break;
            case "apple": Apple(c); break;
            case "star": c.Fill(Grow(Polygon(StarCorners(new Vec2(0, -0.04f), 5, 0.9f, 0.4f)), 0.04f), White); break;
            case "lock": Lock(c); break;
            case "question": Question(c); break;
            case "exclamation":
                // The stroke's round end reaches down to -0.31 and the dot starts at -0.51, which
                // leaves a gap of 0.2.
                c.Fill(Stroke(0.26f, new Vec2(0, 0.72f), new Vec2(0, -0.18f)), White).Fill(Circle(new Vec2(0, -0.66f), 0.15f), White);
                break;
            case "check": c.Fill(Stroke(0.26f, new Vec2(-0.62f, 0.02f), new Vec2(-0.2f, -0.44f), new Vec2(0.66f, 0.56f)), White); break;
            case "gift": Gift(c); break;
            case "play": c.Fill(Grow(Polygon(new Vec2(-0.42f, 0.62f), new Vec2(-0.42f, -0.62f), new Vec2(0.64f, 0f)), 0.1f), White); break;
            case "pause":
                c.Fill(Box(new Vec2(-0.32f, 0), new Vec2(0.16f, 0.66f), 0.07f), White).Fill(Box(new Vec2(0.32f, 0), new Vec2(0.16f, 0.66f), 0.07f), White);
                break;
            case "ad": Ad(c); break;
            case "hand": Hand(c); break;
            case "cross":
                // One union rather than two fills, so soft edge pixels where the bars cross are
                // not covered twice.
                c.Fill(Union(Stroke(0.26f, new Vec2(-0.58f, -0.58f), new Vec2(0.58f, 0.58f)), Stroke(0.26f, new Vec2(-0.58f, 0.58f), new Vec2(0.58f, -0.58f))), White);
                break;
            case "heart":
                // The polygon's side corners lie just inside the circles (0.389 from the centre,
                // radius 0.4), so the outline has no step. The dip at the top comes from the
                // circles, which meet at about y = 0.49, above the polygon's 0.4.
                c.Fill(Union(Circle(new Vec2(-0.34f, 0.28f), 0.4f), Circle(new Vec2(0.34f, 0.28f), 0.4f),
                    Polygon(new Vec2(-0.71f, 0.16f), new Vec2(0f, -0.78f), new Vec2(0.71f, 0.16f), new Vec2(0f, 0.4f))), White);
                break;
            default: return null;
        }
        return c;
    }

    private static void Coin(IconCanvas c)
    {
        // The face sits 0.04 above the rim's centre, so the dark edge is 0.02 thick at the top and
        // 0.10 at the bottom, like a coin with depth.
        c.Fill(Circle(Vec2.Zero, 0.92f), Colour.Rgb(214, 138, 16))
         .Fill(Circle(new Vec2(0, 0.04f), 0.86f), Colour.Rgb(250, 190, 40))
         .Fill(Circle(new Vec2(0, 0.02f), 0.66f), Colour.Rgb(232, 160, 24))
         .Fill(Circle(new Vec2(0, 0.05f), 0.62f), Colour.Rgb(255, 208, 64))
         .Fill(Grow(Polygon(StarCorners(new Vec2(0, 0.02f), 5, 0.42f, 0.19f)), 0.02f), Colour.Rgb(236, 166, 30))
         .Fill(Stroke(0.09f, Arc(new Vec2(0, 0.04f), 0.75f, 110f, 160f, 8)), new Colour(1f, 1f, 0.9f, 0.7f));
    }

    private static void Apple(IconCanvas c)
    {
        var body = Union(Circle(new Vec2(-0.25f, -0.12f), 0.58f), Circle(new Vec2(0.25f, -0.12f), 0.58f), Circle(new Vec2(0, -0.3f), 0.5f));
        // The stem goes first: its foot at y = 0.3 is hidden by the body, whose dip is at about
        // 0.40.
        c.Fill(Stroke(0.1f, new Vec2(0.02f, 0.3f), new Vec2(0.1f, 0.58f), new Vec2(0.2f, 0.76f)), Colour.Rgb(110, 70, 36))
         .Fill(body, Colour.Rgb(226, 36, 44))
         .Fill(Polygon(new Vec2(0.12f, 0.52f), new Vec2(0.38f, 0.8f), new Vec2(0.72f, 0.82f), new Vec2(0.5f, 0.56f)), Colour.Rgb(76, 184, 64))
         .Fill(Stroke(0.16f, Arc(new Vec2(-0.1f, -0.12f), 0.5f, 120f, 165f, 6)), new Colour(1f, 1f, 1f, 0.45f));
    }

    private static void Lock(IconCanvas c)
    {
        // Only the ring's upper half is kept; the legs carry it down to 0.05, inside the body,
        // whose top is at 0.10.
        var shackle = Union(Above(Ring(new Vec2(0, 0.3f), 0.36f, 0.16f), 0.3f),
            Stroke(0.16f, new Vec2(-0.36f, 0.3f), new Vec2(-0.36f, 0.05f)), Stroke(0.16f, new Vec2(0.36f, 0.3f), new Vec2(0.36f, 0.05f)));
        // The keyhole comes last because Erase only lowers the alpha of what is already painted.
        c.Fill(shackle, White).Fill(Box(new Vec2(0, -0.36f), new Vec2(0.62f, 0.46f), 0.14f), White)
         .Erase(Union(Circle(new Vec2(0, -0.26f), 0.13f), Box(new Vec2(0, -0.46f), new Vec2(0.06f, 0.17f))));
    }

    private static void Question(IconCanvas c)
    {
        // Going from 165 down to -60 degrees runs clockwise over the top. The 14 steps give 15
        // points, and the extra one appended below draws the tail down to the centre line.
        var hook = Arc(new Vec2(0, 0.34f), 0.38f, 165f, -60f, 14);
        var path = new Vec2[hook.Length + 1];
        hook.CopyTo(path, 0);
        path[^1] = new Vec2(0f, -0.22f);
        c.Fill(Stroke(0.24f, path), White).Fill(Circle(new Vec2(0, -0.66f), 0.15f), White);
    }

    private static void Gift(IconCanvas c)
    {
        var red = Colour.Rgb(232, 72, 92);
        var ribbon = Colour.Rgb(255, 214, 70);
        // The loops go first so that the lid, whose top is at 0.42, covers their lower ends at
        // about 0.35.
        c.Fill(Ring(new Vec2(-0.24f, 0.6f), 0.2f, 0.11f), ribbon).Fill(Ring(new Vec2(0.24f, 0.6f), 0.2f, 0.11f), ribbon)
         .Fill(Box(new Vec2(0, -0.34f), new Vec2(0.7f, 0.5f), 0.08f), red)
         .Fill(Box(new Vec2(0, 0.26f), new Vec2(0.82f, 0.16f), 0.07f), Colour.Rgb(204, 52, 74))
         .Fill(Box(new Vec2(0, -0.12f), new Vec2(0.13f, 0.56f)), ribbon)
         .Fill(Circle(new Vec2(0, 0.44f), 0.11f), ribbon);
    }

    private static void Ad(IconCanvas c)
    {
        c.Fill(Box(new Vec2(0, 0), new Vec2(0.9f, 0.62f), 0.2f), Colour.Rgb(255, 150, 30))
         .Fill(Box(new Vec2(0, 0.04f), new Vec2(0.84f, 0.54f), 0.16f), Colour.Rgb(255, 178, 60))
         .Fill(Grow(Polygon(new Vec2(-0.22f, 0.32f), new Vec2(-0.22f, -0.32f), new Vec2(0.34f, 0f)), 0.06f), White);
    }

    private static void Hand(IconCanvas c)
    {
        // Joined into one shape before outlining, so the rim follows the whole silhouette instead
        // of circling each finger.
        var hand = Union(
            Stroke(0.3f, new Vec2(-0.1f, -0.1f), new Vec2(-0.1f, 0.62f)),              // pointing finger
            Box(new Vec2(0.08f, -0.44f), new Vec2(0.42f, 0.36f), 0.22f),               // palm
            Stroke(0.26f, new Vec2(0.16f, -0.06f), new Vec2(0.18f, 0.16f)),
            Stroke(0.26f, new Vec2(0.4f, -0.12f), new Vec2(0.42f, 0.06f)),
            Stroke(0.24f, new Vec2(-0.3f, -0.42f), new Vec2(-0.56f, -0.08f)));          // thumb
        c.Outlined(hand, White, Ink, 0.08f);
    }
}
