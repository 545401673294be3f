/*
 * Turns the parsed JSON of one block into a BlockDesign, or throws a ContentException at the first
 * value that breaks a rule. Block is the way in: it hands nested objects to a method for each
 * shape, which checks for an object, refuses unknown fields and then reads and range-checks the
 * known ones. ContentJsonReader supplies the readers for numbers, vectors, enums and arrays that
 * those methods share. The field's path is passed along with each element, so an error can point
 * at "obstacles[2].at". No state is kept between calls beyond the file name.
 */
using System.Text.Json;

namespace SerpentRoad.Content;

/// <summary>Reads one block file strictly: unknown fields, wrong types and values outside the road are errors.</summary>
internal sealed class BlockJsonReader(string file) : ContentJsonReader(file)
{
    /// <summary>
    /// The names Known lets through, matched with case. A new field has to be listed here as well
    /// as read, or files that use it are refused.
    /// </summary>
    private static readonly string[] BlockFields =
        { "id", "name", "role", "length", "weights", "obstacles", "pits", "apples", "finishEffects", "finishLine", "coinsHeapBase", "coinsHeapDestination" };
    private static readonly string[] WeightFields = { "difficulty", "weight" };
    private static readonly string[] ObstacleFields = { "kind", "at", "size", "isBig", "mirror", "fall", "motion" };
    private static readonly string[] MotionFields = { "kind", "travel", "angle", "axis", "pivot", "period", "phase", "ease", "yoyo" };
    private static readonly string[] FallFields = { "triggerAt", "triggerSize", "towards", "time" };
    private static readonly string[] PitFields = { "at", "size" };
    private static readonly string[] AppleFields = { "at", "mirror" };

    public BlockDesign Block(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Fail("", "the file must hold one JSON object");
        Known(root, BlockFields, "");
        // Role and length are read ahead of the rest: the role decides whether weights are
        // required, and the length bounds z for obstacles, pits, apples and the finish line.
        var role = Optional(root, "role", "") is { } roleValue ? Enum<BlockRole>(roleValue, "role") : BlockRole.Road;
        float length = Number(Required(root, "length", ""), "length", 0.5f, RoadMeasures.MaxLength);
        var design = new BlockDesign
        {
            file = FileName,
            id = WholeNumber(Required(root, "id", ""), "id", 0, 1_000_000),
            name = Optional(root, "name", "") is { } n ? Text(n, "name") : Path.GetFileNameWithoutExtension(FileName),
            role = role,
            length = length,
            weights = role == BlockRole.Road ? Weights(Required(root, "weights", "")) : OptionalWeights(root),
            obstacles = Items(root, "obstacles", (e, p) => Obstacle(e, p, length)),
            pits = Items(root, "pits", (e, p) => Pit(e, p, length)),
            apples = Items(root, "apples", (e, p) => Apple(e, p, length)),
            finishEffects = Items(root, "finishEffects", (e, p) => Vector3(e, p)),
        };
        // The finish line must lie within the block's length, while the two heap positions need
        // only be finite numbers.
        if (role == BlockRole.Finish)
        {
            design.finishLine = Number(Required(root, "finishLine", ""), "finishLine", 0f, length);
            design.coinsHeapBase = Vector3(Required(root, "coinsHeapBase", ""), "coinsHeapBase");
            design.coinsHeapDestination = Vector3(Required(root, "coinsHeapDestination", ""), "coinsHeapDestination");
        }
        return design;
    }

    /// <summary>
    /// Start and finish blocks may leave weights out, which gives an empty array; weights that are
    /// given pass the same checks as a road block's.
    /// </summary>
    private LevelBlockWeightForDifficulty[] OptionalWeights(JsonElement root) =>
        Optional(root, "weights", "") is { } w ? Weights(w) : System.Array.Empty<LevelBlockWeightForDifficulty>();

    /// <summary>
    /// Entries keep their file order. An empty array and a weight of 0 are both accepted.
    /// </summary>
    private LevelBlockWeightForDifficulty[] Weights(JsonElement value)
    {
        var list = Array(value, "weights", (e, p) =>
        {
            Object(e, p);
            Known(e, WeightFields, p + ".");
            var d = Enum<EnumDifficulty>(Required(e, "difficulty", p + "."), p + ".difficulty");
            // None is a defined member, so Enum lets it through and it has to be refused here.
            if (d == EnumDifficulty.None) throw Fail(p + ".difficulty", "must be one of Tutorial, Easy, Medium, Hard");
            float w = Number(Required(e, "weight", p + "."), p + ".weight", 0f, 1e6f);
            return new LevelBlockWeightForDifficulty { difficulty = d, weight = w };
        });
        return list;
    }

    private ObstacleDesign Obstacle(JsonElement e, string p, float length)
    {
        Object(e, p);
        Known(e, ObstacleFields, p + ".");
        // Only the centre of the base is held to these bounds, not the box's edges. With a half
        // width of 4 and side room of 4, x may run from -8 to 8.
        var at = OnRoad(Vector3(Required(e, "at", p + "."), p + ".at"), p + ".at", length, RoadMeasures.HalfWidth + RoadMeasures.SideRoom);
        var size = Size3(Required(e, "size", p + "."), p + ".size");
        bool big = Optional(e, "isBig", p + ".") is { } b ? Bool(b, p + ".isBig") : false;
        var fall = Optional(e, "fall", p + ".") is { } f ? Fall(f, p + ".fall", length) : null;
        // The obstacle's position goes along because slides and rises are measured from it, and it
        // is the default pivot of a turn.
        var motion = Optional(e, "motion", p + ".") is { } mo ? Motion(mo, p + ".motion", at, length) : null;
        if (fall != null && motion != null) throw Fail(p + ".motion", "cannot be given to a falling obstacle");
        // The default depends on whether the obstacle falls, so the Mirror helper doesn't fit
        // here. Both defaults pass the two checks below.
        var mirror = Optional(e, "mirror", p + ".") is { } m ? Enum<MirrorMode>(m, p + ".mirror") : fall != null ? MirrorMode.Both : MirrorMode.Position;
        // Negating only its x, or only turning it, would make a mirrored pillar fall away from the road.
        if (fall != null && mirror is MirrorMode.Position or MirrorMode.Rotation)
            throw Fail(p + ".mirror", "must be \"both\" or \"none\" for a falling obstacle");
        // A mirrored moving obstacle moves the other way; turning it as well would undo that.
        if (motion != null && mirror is MirrorMode.Rotation or MirrorMode.Both)
            throw Fail(p + ".mirror", "must be \"position\" or \"none\" for a moving obstacle");
        return new ObstacleDesign(Enum<ObstacleKind>(Required(e, "kind", p + "."), p + ".kind"), at, size, big, mirror, fall, motion);
    }

    /// <summary>
    /// Reads the fields that belong to the motion's kind, then the timing fields common to all
    /// kinds. The position must already have passed OnRoad, since the slide and rise checks test
    /// only where the travel ends.
    /// </summary>
    private MotionDesign Motion(JsonElement e, string p, Vec3 at, float length)
    {
        Object(e, p);
        Known(e, MotionFields, p + ".");
        var kind = Enum<ObstacleMotionKind>(Required(e, "kind", p + "."), p + ".kind");
        bool turn = kind == ObstacleMotionKind.Turn;
        // Each kind takes its own fields: a stray one is an authoring slip, not something to ignore.
        foreach (var (name, turnOnly) in new[] { ("travel", false), ("angle", true), ("axis", true), ("pivot", true) })
            if (turnOnly != turn && Optional(e, name, p + ".") != null)
                throw Fail(p + "." + name, $"is not used by a {kind.ToString().ToLowerInvariant()}");
        // Fields that the kind doesn't use keep these values in the finished design.
        float travel = 0f, angle = 0f;
        var axis = ObstacleTurnAxis.Up;
        var pivot = at;
        float side = RoadMeasures.HalfWidth + RoadMeasures.SideRoom;
        switch (kind)
        {
            case ObstacleMotionKind.Slide:
                // The range of ±16 allows a slide from one outer limit to the other, x -8 to x 8.
                travel = Number(Required(e, "travel", p + "."), p + ".travel", -2f * side, 2f * side);
                if (travel == 0f) throw Fail(p + ".travel", "must not be 0");
                // An obstacle at x 3 with travel 6 would end at x 9, past the limit of 8, though 6
                // is within the range above.
                if (MathF.Abs(at.X + travel) > side) throw Fail(p + ".travel", $"takes the obstacle to x {at.X + travel}, outside ±{side}");
                break;
            case ObstacleMotionKind.Rise:
                travel = Number(Required(e, "travel", p + "."), p + ".travel", -RoadMeasures.MaxHeight, RoadMeasures.MaxHeight);
                if (travel == 0f) throw Fail(p + ".travel", "must not be 0");
                // Lowering is allowed as long as the base stays at or above the road: from y 2, a
                // travel of -2 passes and -3 fails.
                if (at.Y + travel < 0f || at.Y + travel > RoadMeasures.MaxHeight)
                    throw Fail(p + ".travel", $"takes the obstacle to y {at.Y + travel}, outside 0..{RoadMeasures.MaxHeight}");
                break;
            default:
                angle = Number(Required(e, "angle", p + "."), p + ".angle", -360f, 360f);
                if (angle == 0f) throw Fail(p + ".angle", "must not be 0");
                axis = Optional(e, "axis", p + ".") is { } a ? Enum<ObstacleTurnAxis>(a, p + ".axis") : ObstacleTurnAxis.Up;
                // A pivot is given in block coordinates, not relative to the obstacle, so it meets
                // the same bounds as a position. Without one the obstacle turns about its own base
                // centre.
                if (Optional(e, "pivot", p + ".") is { } pv) pivot = OnRoad(Vector3(pv, p + ".pivot"), p + ".pivot", length, side);
                break;
        }
        float period = Number(Required(e, "period", p + "."), p + ".period", 0.5f, 30f);
        // A fraction of the loop, not seconds: 0.5 with a period of 4 starts the motion 2 seconds
        // in.
        float phase = Optional(e, "phase", p + ".") is { } ph ? Number(ph, p + ".phase", 0f, 1f) : 0f;
        var ease = Optional(e, "ease", p + ".") is { } es ? Enum<Ease>(es, p + ".ease") : Ease.InOutSine;
        // An authored curve has no place in a block file.
        if (ease == Ease.Curve) throw Fail(p + ".ease", "must be a named ease such as \"InOutSine\" or \"Linear\"");
        bool yoyo = Optional(e, "yoyo", p + ".") is { } y ? Bool(y, p + ".yoyo") : true;
        return new MotionDesign(kind, travel, angle, axis, pivot, period, phase, ease, yoyo);
    }

    /// <summary>
    /// The trigger's centre must lie over the road itself, x -4 to 4, although the obstacle it sets
    /// off may stand in the side room.
    /// </summary>
    private FallDesign Fall(JsonElement e, string p, float length)
    {
        Object(e, p);
        Known(e, FallFields, p + ".");
        var at = OnRoad(Vector3(Required(e, "triggerAt", p + "."), p + ".triggerAt"), p + ".triggerAt", length, RoadMeasures.HalfWidth);
        var size = Size3(Required(e, "triggerSize", p + "."), p + ".triggerSize");
        float towards = Number(Required(e, "towards", p + "."), p + ".towards", -1f, 1f);
        // The exact comparison works because -1 and 1 have exact float values. The range check
        // above has already refused anything beyond them, so this drops what lies between, such as
        // 0 or 0.5.
        if (towards is not (-1f or 1f)) throw Fail(p + ".towards", "must be -1 (falls towards -x) or 1 (towards +x)");
        float time = Number(Required(e, "time", p + "."), p + ".time", 0.05f, 10f);
        return new FallDesign(at, size, towards, time);
    }

    /// <summary>
    /// Tests the pit's edges rather than its centre, as a hole must lie wholly within the road
    /// surface. The second component of both vectors runs along z.
    /// </summary>
    private PitDesign Pit(JsonElement e, string p, float length)
    {
        Object(e, p);
        Known(e, PitFields, p + ".");
        var at = Vector2(Required(e, "at", p + "."), p + ".at");
        var size = Vector2(Required(e, "size", p + "."), p + ".size");
        if (size.X <= 0f || size.Y <= 0f) throw Fail(p + ".size", "must be positive");
        // Lets a pit lie flush with an edge despite float rounding. At x 3 a width of 2 reaches
        // exactly 4 and passes; a width of 2.5 reaches 4.25 and fails.
        const float slack = 1e-3f;
        if (MathF.Abs(at.X) + size.X / 2f > RoadMeasures.HalfWidth + slack) throw Fail(p, "reaches past the side of the road");
        if (at.Y - size.Y / 2f < -slack || at.Y + size.Y / 2f > length + slack) throw Fail(p, "reaches past the ends of the block");
        return new PitDesign(at, size);
    }

    private AppleDesign Apple(JsonElement e, string p, float length)
    {
        Object(e, p);
        Known(e, AppleFields, p + ".");
        var at = OnRoad(Vector3(Required(e, "at", p + "."), p + ".at"), p + ".at", length, RoadMeasures.HalfWidth);
        return new AppleDesign(at, Mirror(e, p));
    }

    private MirrorMode Mirror(JsonElement e, string p) =>
        Optional(e, "mirror", p + ".") is { } m ? Enum<MirrorMode>(m, p + ".mirror") : MirrorMode.Position;

    /// <summary>
    /// Returns the point unchanged so that a call can wrap the read. The limits are inclusive. The
    /// comparisons would let NaN through, so they rely on Floats having refused it.
    /// </summary>
    private Vec3 OnRoad(Vec3 v, string path, float length, float halfWidth)
    {
        if (MathF.Abs(v.X) > halfWidth) throw Fail(path, $"has x {v.X}, outside ±{halfWidth}");
        if (v.Y < 0f || v.Y > RoadMeasures.MaxHeight) throw Fail(path, $"has y {v.Y}, outside 0..{RoadMeasures.MaxHeight}");
        if (v.Z < 0f || v.Z > length) throw Fail(path, $"has z {v.Z}, outside the block's 0..{length}");
        return v;
    }

    /// <summary>
    /// Zero is refused along with negative values, so no box is flat on any axis.
    /// </summary>
    private Vec3 Size3(JsonElement e, string path)
    {
        var v = Vector3(e, path);
        if (v.X <= 0f || v.Y <= 0f || v.Z <= 0f) throw Fail(path, "must be positive on every axis");
        return v;
    }
}

/// <summary>Strict readers of content files: every value checked, every error naming the file and the field.</summary>
internal abstract class ContentJsonReader(string file)
{
    /// <summary>
    /// Derived readers use this instead of their own constructor parameter, which would otherwise
    /// be stored a second time.
    /// </summary>
    protected string FileName => file;


    /// <summary>
    /// For lists at the top level only: the path starts at the field's name, with no parent before
    /// it. A missing or null list gives an empty array, so callers need no null check.
    /// </summary>
    protected T[] Items<T>(JsonElement root, string name, Func<JsonElement, string, T> read) =>
        Optional(root, name, "") is { } v ? Array(v, name, read) : System.Array.Empty<T>();

    /// <summary>
    /// Adds the index to the path given to the callback, so the third obstacle is reported as
    /// "obstacles[2]".
    /// </summary>
    protected T[] Array<T>(JsonElement value, string path, Func<JsonElement, string, T> read)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Fail(path, "must be an array");
        var items = new T[value.GetArrayLength()];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            items[i] = read(item, $"{path}[{i}]");
            i++;
        }
        return items;
    }

    protected Vec3 Vector3(JsonElement e, string path)
    {
        var f = Floats(e, path, 3);
        return new Vec3(f.x, f.y, f.z);
    }

    protected Vec2 Vector2(JsonElement e, string path)
    {
        var f = Floats(e, path, 2);
        return new Vec2(f.x, f.y);
    }

    /// <summary>
    /// Serves both vector sizes. The buffer has three slots, so count must not exceed 3; with a
    /// count of 2 only x and y are meaningful.
    /// </summary>
    protected (float x, float y, float z) Floats(JsonElement e, string path, int count)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) throw Fail(path, $"must be an array of {count} numbers");
        Span<float> v = stackalloc float[3];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The kind is tested first because GetSingle throws its own exception for anything but
            // a number. A number too large for a float comes back as infinity, which IsFinite
            // catches.
            if (item.ValueKind != JsonValueKind.Number || !float.IsFinite(item.GetSingle())) throw Fail(path, $"must be an array of {count} numbers");
            v[i++] = item.GetSingle();
        }
        return (v[0], v[1], v[2]);
    }

    protected float Number(JsonElement e, string path, float min, float max)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Fail(path, "must be a number");
        float f = e.GetSingle();
        // Both limits are allowed. The message quotes the raw text, so the author sees the number
        // as written in the file, not its float rounding.
        if (!float.IsFinite(f) || f < min || f > max) throw Fail(path, $"is {e.GetRawText()}, outside {min}..{max}");
        return f;
    }

    protected int WholeNumber(JsonElement e, string path, int min, int max)
    {
        // TryGetInt32 fails on fractions such as 1.5 and also on values beyond the int range, so
        // both get this message.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int n)) throw Fail(path, "must be a whole number");
        if (n < min || n > max) throw Fail(path, $"is {n}, outside {min}..{max}");
        return n;
    }

    /// <summary>A colour written "#RRGGBB" (opaque) or "#RRGGBBAA".</summary>
    protected Colour Colour(JsonElement e, string path)
    {
        string? s = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        // Length is tested before the first character, so an empty text can't be indexed. At most
        // eight hex digits remain after the '#', which fit a uint.
        if (s == null || s.Length is not (7 or 9) || s[0] != '#'
            || !uint.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.AllowHexSpecifier, null, out uint hex))
            throw Fail(path, "must be a colour like \"#RRGGBB\"");
        // Moves the colour up a byte and fills in full alpha, so both forms share one layout:
        // "#FF8000" becomes FF8000FF.
        if (s.Length == 7) hex = (hex << 8) | 0xFF;
        // Red is in the top byte and alpha in the lowest. Engine is spelled out because this
        // method hides the type's name.
        return Engine.Colour.Rgb((int)(hex >> 24), (int)((hex >> 16) & 0xFF), (int)((hex >> 8) & 0xFF), (int)(hex & 0xFF));
    }

    protected bool Bool(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(path, "must be true or false"),
    };

    protected string Text(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(path, "must be a text");

    /// <summary>
    /// Names match in any case. TryParse also takes numbers in text form, so IsDefined drops values
    /// with no member and the digit test stops "0" from passing as the first obstacle kind. Empty
    /// text fails in TryParse, before its first character is looked at.
    /// </summary>
    protected T Enum<T>(JsonElement e, string path) where T : struct, Enum
    {
        if (e.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(e.GetString(), ignoreCase: true, out var v)
            && System.Enum.IsDefined(v) && !char.IsDigit(e.GetString()![0]))
            return v;
        throw Fail(path, $"must be one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    /// <summary>
    /// Has to run before Known, Required or Optional, which throw a plain InvalidOperationException
    /// on an element that isn't an object.
    /// </summary>
    protected void Object(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, "must be an object");
    }

    /// <summary>
    /// The prefix is empty at the top level and ends in a dot below it, as in "obstacles[0].", so
    /// that joining it to a name gives the full path.
    /// </summary>
    protected void Known(JsonElement e, string[] fields, string prefix)
    {
        foreach (var property in e.EnumerateObject())
            if (System.Array.IndexOf(fields, property.Name) < 0) throw Fail(prefix + property.Name, "is not a known field");
    }

    /// <summary>
    /// An explicit null counts as present here; the typed reader that receives it then refuses it
    /// as the wrong type.
    /// </summary>
    protected JsonElement Required(JsonElement e, string name, string prefix) =>
        e.TryGetProperty(name, out var v) ? v : throw Fail(prefix + name, "is missing");

    /// <summary>
    /// An explicit null is treated like a missing field, so the caller's default applies.
    /// </summary>
    protected static JsonElement? Optional(JsonElement e, string name, string prefix) =>
        e.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can write "throw Fail(...)" inside
    /// expressions and the compiler knows the path ends there. An empty path stands for the whole
    /// file.
    /// </summary>
    protected ContentException Fail(string path, string what) =>
        new(path.Length == 0 ? $"{file}: {what}." : $"{file}: field '{path}' {what}.");
}
